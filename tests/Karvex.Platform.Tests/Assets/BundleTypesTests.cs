/*
 * Checks the registry that ties type names in a bundle to types, in both directions. Marked types
 * are found without being registered by hand, while other types are admitted only through
 * Register, which has limits of its own.
 */
using Karvex.Platform.Assets;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Assets;

public sealed class BundleTypesTests
{
    [Fact]
    public void MarkedTypesOfOurAssembliesResolveByTheirBundleName()
    {
        Assert.Equal(typeof(Spinner), BundleTypes.Find("Tests.Spinner"));
        Assert.Equal("Tests.TrackSettings", BundleTypes.NameOf(typeof(TrackSettings)));
        // Waypoint's mark gives no name, so its full type name serves instead.
        Assert.Equal(typeof(Waypoint), BundleTypes.Find(typeof(Waypoint).FullName!));
        Assert.Equal(typeof(Transform), BundleTypes.Find("Transform"));
    }

    [Theory]
    [InlineData("System.Diagnostics.Process")]
    [InlineData("Karvex.Platform.Tests.Assets.Stowaway")]
    [InlineData("")]
    public void UnknownOrUnmarkedNamesAreRefused(string name)
    {
        // Find answers an unknown name with null, while Resolve throws and names it. Stowaway
        // shows that a type which exists but lacks the mark is treated like an unknown one.
        Assert.Null(BundleTypes.Find(name));
        var e = Assert.Throws<BundleFormatException>(() => BundleTypes.Resolve(name));
        Assert.Contains($"'{name}' is not registered for bundles", e.Message);
    }

    [Theory]
    [InlineData(typeof(System.Diagnostics.Process), "only types of our own assemblies")]
    [InlineData(typeof(System.Text.StringBuilder), "only types of our own assemblies")]
    [InlineData(typeof(TestClip), "assets go into bundles through their codec")]
    [InlineData(typeof(Behaviour), "abstract")]
    public void ForeignAssetAndAbstractTypesCannotBeRegistered(Type type, string reason)
    {
        var e = Assert.Throws<ArgumentException>(() => BundleTypes.Register(type));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void ExplicitRegistrationAdmitsAnUnmarkedTypeOfOurOwnAndANameBelongsToOneType()
    {
        // Registration goes through a static call and is not undone here, so the test uses a
        // private type that no other test can have registered.
        Assert.False(BundleTypes.IsRegistered(typeof(Unmarked)));
        BundleTypes.Register(typeof(Unmarked), "Tests.Unmarked");
        Assert.Equal(typeof(Unmarked), BundleTypes.Resolve("Tests.Unmarked"));
        // The name is taken, so this must fail. Stowaway also has to stay unregistered, because
        // other tests rely on its being refused.
        Assert.Throws<ArgumentException>(() => BundleTypes.Register(typeof(Stowaway), "Tests.Unmarked"));
    }

    private sealed class Unmarked : Component
    {
    }
}
