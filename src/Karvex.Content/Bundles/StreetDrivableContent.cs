using System.Numerics;
using Karvex.Module.Driving;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Physics.Vehicles;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Bundles;

/// <summary>A drivable street car of one make, served at "/data/3dbundles/cars/Android/&lt;name&gt;-drivable".</summary>
internal sealed class StreetDrivableContent : IContentPart
{
    private readonly string _make;
    private readonly string _path;
    private readonly Color _paint;
    private readonly float _engineHz;

    private StreetDrivableContent(string make, string path, Color paint, float engineHz)
    {
        _make = make;
        _path = path;
        _paint = paint;
        _engineHz = engineHz;
    }

    /// <summary>The drivable Belvane: blue, a smooth, deep engine.</summary>
    public static StreetDrivableContent Belvane() =>
        new("Belvane", DrivableCars.BelvanePath, DrivableCars.All.First(c => c.Name == "Belvane").Paint, 70f);

    /// <summary>The drivable Cindra: green, a high-revving engine.</summary>
    public static StreetDrivableContent Cindra() =>
        new("Cindra", DrivableCars.CindraPath, DrivableCars.All.First(c => c.Name == "Cindra").Paint, 96f);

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

    // A plain rounded body, cabin and four wheels, standing in until the street-car designs are in.
    private CarShape Shape()
    {
        const float length = 4.4f, width = 1.8f, height = 1.4f, radius = 0.34f;
        var paint = new Material(ShaderNames.CarPaint) { Name = _make + " Paint", Color = _paint };
        paint.SetFloat("_Glossiness", 0.9f);
        var glass = new Material(ShaderNames.Lit) { Name = _make + " Glass", Color = Color.FromHtml("#1E2A45") };
        var tyre = new Material(ShaderNames.Lit) { Name = _make + " Tyre", Color = Color.FromHtml("#1B1B1B") };
        var visual = SceneObject.CreateTemplate(_make + " Looks");
        var body = SceneObject.CreateTemplate("Body");
        body.Transform.SetParent(visual.Transform, false);
        var b = new ShapeBuilder();
        b.RoundedBox(new Vector3(0, 0.62f, 0), new Vector3(width, 0.56f, length), 0.18f, 0);
        b.Cabin(new Vector3(0, 0.9f, -0.25f), new Vector2(1.6f, 2.2f), new Vector2(1.3f, 1.3f), 0.5f, 0.1f, 0, 1);
        body.AddComponent<MeshFilter>().Mesh = b.Build(_make + " Body");
        body.AddComponent<MeshRenderer>().SharedMaterials = new[] { paint, glass };

        var w = new ShapeBuilder();
        Vector2[] profile = [new(0.2f, -0.12f), new(radius - 0.03f, -0.12f), new(radius, -0.09f), new(radius, 0.09f), new(radius - 0.03f, 0.12f), new(0.2f, 0.12f)];
        w.Lathe(Vector3.Zero, profile, 32, 0);
        var wheelMesh = w.Build(_make + " Wheel");
        var centres = new[] { new Vector3(-0.78f, radius, 1.35f), new Vector3(0.78f, radius, 1.35f), new Vector3(-0.78f, radius, -1.35f), new Vector3(0.78f, radius, -1.35f) };
        var names = new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" };
        var wheels = new SceneObject[4];
        for (var i = 0; i < 4; i++)
        {
            wheels[i] = SceneObject.CreateTemplate(names[i]);
            wheels[i].Transform.SetParent(visual.Transform, false);
            wheels[i].Transform.LocalPosition = centres[i];
            var part = SceneObject.CreateTemplate("Tyre");
            part.Transform.SetParent(wheels[i].Transform, false);
            part.AddComponent<MeshFilter>().Mesh = wheelMesh;
            part.AddComponent<MeshRenderer>().SharedMaterial = tyre;
        }
        return new CarShape(visual, body, wheels, centres, radius, length, width, height);
    }
}
