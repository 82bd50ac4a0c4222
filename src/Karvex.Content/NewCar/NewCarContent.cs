using Karvex.Content.Cars;
using Karvex.Module.Host;
using Karvex.Module.NewCar;
using Karvex.Platform.Assets;

namespace Karvex.Content.NewCar;

/// <summary>The new-car explorer's bundle: the race car in three makes, at the path the host's command names.</summary>
internal sealed class NewCarContent : IContentPart
{
    /// <summary>The bundle's name from its manifest.</summary>
    public const string BundleName = "newcarexperiencecarholder";

    public string Name => "new-car explorer car";

    public void Build(ContentOutput output) => output.WriteBundle(ARScenesManager.DefaultArvalenCarPath, Make());

    /// <summary>The bundle with the car template; its meshes, materials and textures come along by reference.</summary>
    internal static BundleWriter Make()
    {
        var writer = new BundleWriter(BundleName);
        writer.AddTemplate(NewCarTemplate.Build(ShapeOf));
        return writer;
    }

    // The shared race-car design; its makes are ours in the same order.
    private static CarGeometry ShapeOf(CarModel make) => RaceCarDesign.Build((CarMake)(int)make);
}
