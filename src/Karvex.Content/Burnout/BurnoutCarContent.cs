using Karvex.Content.Cars;
using Karvex.Module.Host;
using Karvex.Module.NewCar;
using Karvex.Platform.Assets;

namespace Karvex.Content.Burnout;

/// <summary>The burnout experience's bundle: the drivable race car in three makes with its schemes and stickers, at the path the host's command names.</summary>
internal sealed class BurnoutCarContent : IContentPart
{
    /// <summary>The bundle's name from its manifest.</summary>
    public const string BundleName = "arvalenburnout";

    public string Name => "burnout car";

    public void Build(ContentOutput output) => output.WriteBundle(ARScenesManager.DefaultArvalenBurnoutCarPath, Make());

    /// <summary>The bundle with the car template; its meshes, materials, textures and sprites come along by reference.</summary>
    internal static BundleWriter Make()
    {
        var writer = new BundleWriter(BundleName);
        writer.AddTemplate(BurnoutCarTemplate.Build(ShapeOf));
        return writer;
    }

    // The shared race-car design, built once per make; its makes are ours in the same order.
    private static CarGeometry ShapeOf(CarModel make) => RaceCarDesign.Build((CarMake)(int)make);
}
