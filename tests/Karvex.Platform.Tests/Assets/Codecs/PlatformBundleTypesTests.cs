/*
 * Checks that the engine's own component types can be stored in a bundle and recognised again when
 * it is loaded. One test runs once for each component type in PlatformBundleTypes.All and looks
 * only at the type's name and its presence after loading. The other fills in physics fields with
 * nested values and compares them. Both build templates, write them with AddTemplate and fetch
 * them from the loaded bundle by name.
 */
using System.Numerics;
using Karvex.Platform.Assets;
using Karvex.Platform.Assets.Codecs;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;

namespace Karvex.Platform.Tests.Assets.Codecs;

[Collection("Engine")]
public sealed class PlatformBundleTypesTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _engine.Dispose();
    }

    /// <summary>
    /// The cases come from the list itself, so a component type added there is tested without a
    /// change here. Listed types that are not components are left out, as they cannot be attached
    /// to an object.
    /// </summary>
    public static TheoryData<Type> Components =>
        new(PlatformBundleTypes.All.Where(t => typeof(Component).IsAssignableFrom(t)));

    [Theory]
    [MemberData(nameof(Components))]
    public void EachEngineComponentGoesThroughABundleUnderItsFullName(Type type)
    {
        // The full type name is what identifies the component in a bundle, so renaming or moving a
        // class changes its stored name.
        Assert.Equal(type.FullName, BundleTypes.NameOf(type));
        var template = SceneObject.CreateTemplate("Holder");
        template.AddComponent(type);
        var writer = new BundleWriter("type-" + Guid.NewGuid().ToString("N"));
        writer.AddTemplate(template);

        var holder = CodecFixtures.Load(writer).LoadAsset<SceneObject>("Holder");

        // A missing holder gives null too, so this fails whether the object or only its component
        // was lost.
        Assert.NotNull(holder?.GetComponent(type));
        Assert.DoesNotContain(_engine.Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void RecordsOfWheelFieldsAndAManualCentreOfMassSurviveTheTrip()
    {
        var template = SceneObject.CreateTemplate("Cart");
        var body = template.AddComponent<Rigidbody>();
        body.mass = 40;
        body.CenterOfMass = new Vector3(0, -0.2f, 0.1f);
        var wheel = template.AddComponent<WheelCollider>();
        wheel.suspensionSpring = new JointSpring(1200, 80, 0.4f);
        wheel.sidewaysFriction = new WheelFrictionCurve(0.3f, 1.2f, 0.6f, 0.9f, 1.5f);
        // This second body never gets a centre of mass. Its ManualCenterOfMass has to load as
        // null, so that "not set" stays different from a stored vector, even a zero one.
        var plain = SceneObject.CreateTemplate("Plain");
        plain.AddComponent<Rigidbody>();
        var writer = new BundleWriter("cart-" + Guid.NewGuid().ToString("N"));
        writer.AddTemplate(template);
        writer.AddTemplate(plain);

        var bundle = CodecFixtures.Load(writer);
        var cart = bundle.LoadAsset<SceneObject>("Cart")!;

        Assert.Equal(40, cart.GetComponent<Rigidbody>()!.mass);
        Assert.Equal(new Vector3(0, -0.2f, 0.1f), cart.GetComponent<Rigidbody>()!.ManualCenterOfMass);
        Assert.Null(bundle.LoadAsset<SceneObject>("Plain")!.GetComponent<Rigidbody>()!.ManualCenterOfMass);
        var back = cart.GetComponent<WheelCollider>()!;
        // The arguments 1200, 80 and 0.4 return as spring, damper and target position. In the
        // friction curve the second argument is extremumValue and the last is stiffness, so
        // checking 1.2 and 1.5 would reveal shifted fields.
        Assert.Equal((1200f, 80f, 0.4f), (back.suspensionSpring.spring, back.suspensionSpring.damper, back.suspensionSpring.targetPosition));
        Assert.Equal(1.5f, back.sidewaysFriction.stiffness);
        Assert.Equal(1.2f, back.sidewaysFriction.extremumValue);
    }
}
