using Karvex.Content.Cars;
using Karvex.Module.Driving;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Physics.Vehicles;

namespace Karvex.Content.Bundles;

/// <summary>A drivable street car of one make, served at "/data/3dbundles/cars/Android/&lt;name&gt;-drivable".</summary>
internal sealed class StreetDrivableContent : IContentPart
{
    private readonly string _make;
    private readonly CarMake _carMake;
    private readonly string _path;
    private readonly Color _paint;
    private readonly float _engineHz;

    private StreetDrivableContent(CarMake make, string path, Color paint, float engineHz)
    {
        _carMake = make;
        _make = make.ToString();
        _path = path;
        _paint = paint;
        _engineHz = engineHz;
    }

    /// <summary>The drivable Belvane: blue, a smooth, deep engine.</summary>
    public static StreetDrivableContent Belvane() =>
        new(CarMake.Belvane, DrivableCars.BelvanePath, DrivableCars.All.First(c => c.Name == "Belvane").Paint, 70f);

    /// <summary>The drivable Cindra: green, a high-revving engine.</summary>
    public static StreetDrivableContent Cindra() =>
        new(CarMake.Cindra, DrivableCars.CindraPath, DrivableCars.All.First(c => c.Name == "Cindra").Paint, 96f);

    /// <summary>The bundle's name from its manifest.</summary>
    public string BundleName => _make.ToLowerInvariant() + "-drivable";

    /// <summary>The template's root name.</summary>
    public string RootName => _make + " Drivable";

    public string Name => "drivable " + _make + " car";

    public void Build(ContentOutput output) => output.WriteBundle(_path, Make());

    internal BundleWriter Make()
    {
        var writer = new BundleWriter(BundleName);
        writer.AddTemplate(Template());
        return writer;
    }

    internal SceneObject Template()
    {
        var car = DrivableCarRig.Build(RootName, Shape(), 1300f);
        var drive = car.GetComponent<VehicleController>()!;
        drive.engineTorque = 2400f;
        drive.brakeTorque = 2000f;
        drive.engineClipIdle = EngineClips.Loop(_make + " Engine Idle", _engineHz * 0.4f, 0.2f, 11);
        drive.engineClipLow = EngineClips.Loop(_make + " Engine Low", _engineHz, 0.35f, 12);
        drive.engineClipMed = EngineClips.Loop(_make + " Engine Mid", _engineHz * 1.8f, 0.5f, 13);
        drive.engineClipHigh = EngineClips.Loop(_make + " Engine High", _engineHz * 2.6f, 0.7f, 14);
        return car;
    }

    // The street-car design of the make, its parts laid out as the rig expects: the body, and the wheels at their centres.
    private CarShape Shape()
    {
        var geometry = StreetCarDesign.Build(_carMake);
        var visual = CarObjects.Build(geometry, _paint, _make + " Looks", template: true);
        var body = visual.Transform.Find(CarObjects.BodyName)!.SceneObject;
        var wheels = CarGeometry.WheelNames.Select(n => visual.Transform.Find(CarObjects.WheelsName + "/" + n)!.SceneObject).ToArray();
        return new CarShape(visual, body, wheels, geometry.WheelCentres, geometry.WheelRadius, geometry.Length, geometry.Width, geometry.Height);
    }
}
