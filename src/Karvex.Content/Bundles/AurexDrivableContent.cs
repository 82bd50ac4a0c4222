using System.Numerics;
using Karvex.Module.Scenes;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Physics.Vehicles;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Bundles;

/// <summary>
/// The drivable Aurex: a 1:10 toy of a 4 m, 1200 kg car. Its root carries the rigid body, a box for the body, the
/// vehicle controller with four wheels (front ones steer, rear ones drive and take the handbrake) and its engine
/// loops; the visible body leans on a chassis object, and each wheel's model follows its wheel. Everything inside is
/// authored in metres of the full-sized car; the toy size is the root's scale, which the physics follows.
/// </summary>
internal sealed class AurexDrivableContent : IContentPart
{
    /// <summary>The bundle's name from its manifest.</summary>
    public const string BundleName = "aurex-drivable";

    /// <summary>The template's root name.</summary>
    public const string RootName = "Aurex Drivable";

    /// <summary>The root's scale: a 1:10 toy.</summary>
    public const float ToyScale = 0.1f;

    /// <summary>Where the wheels sit (x, z) in the car's own metres; their tops of suspension are <see cref="WheelHeight"/> up.</summary>
    public static readonly (string Name, float X, float Z)[] Wheels =
    [
        ("Wheel FL", -0.8f, 1.3f), ("Wheel FR", 0.8f, 1.3f), ("Wheel RL", -0.8f, -1.3f), ("Wheel RR", 0.8f, -1.3f),
    ];

    /// <summary>Height of each wheel's suspension top above the root.</summary>
    public const float WheelHeight = 0.5f;

    /// <summary>Tyre radius in the car's own metres.</summary>
    public const float WheelRadius = 0.35f;

    public string Name => "drivable Aurex car";

    public void Build(ContentOutput output) => output.WriteBundle(HostScenes.AurexDrivablePath, Make());

    /// <summary>The bundle: the template, and through its references the meshes, materials, livery and engine loops.</summary>
    internal static BundleWriter Make()
    {
        var writer = new BundleWriter(BundleName);
        writer.AddTemplate(Template());
        return writer;
    }

    internal static SceneObject Template()
    {
        var look = new AurexLook();
        var car = SceneObject.CreateTemplate(RootName);
        car.Transform.LocalScale = new Vector3(ToyScale);

        var body = car.AddComponent<Rigidbody>();
        body.mass = 1200f;
        body.angularDrag = 0.1f;
        var box = car.AddComponent<BoxCollider>();
        box.center = new Vector3(0, AurexLook.BodyCenter, 0);
        box.size = AurexLook.BodySize;
        box.friction = 0.4f;

        var chassis = Child(car, "Chassis", Vector3.Zero);
        chassis.AddComponent<VehicleChassis>();
        Show(Child(chassis, "Body", Vector3.Zero), look.Body, look.Paint, look.Trim);
        Show(Child(chassis, "Cabin", Vector3.Zero), look.Cabin, look.Paint, look.Glass);
        Show(Child(chassis, "Lights", Vector3.Zero), look.Lights, look.Headlight, look.Taillight);
        Show(Child(chassis, "Details", Vector3.Zero), look.Details, look.Chrome, look.Plate, look.Interior);

        var com = Child(car, "COM", new Vector3(0, 0.3f, 0));
        var wheels = new List<VehicleWheelCollider>();
        foreach (var (name, x, z) in Wheels)
        {
            var wheel = Child(car, name, new Vector3(x, WheelHeight, z));
            var collider = wheel.AddComponent<WheelCollider>();
            collider.radius = WheelRadius;
            collider.suspensionDistance = 0.25f;
            // Grippy tyres: the rear pair holds the full engine torque, so the car pulls away without spinning them.
            collider.forwardFriction = new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.5f, 1.4f);
            collider.sidewaysFriction = new WheelFrictionCurve(0.2f, 1f, 0.5f, 0.75f, 1.3f);
            var role = wheel.AddComponent<VehicleWheelCollider>();
            var front = z > 0;
            role.canSteer = front;
            role.canPower = !front;
            role.canHandbrake = !front;
            // The model starts near where the suspension rests; the wheel places it every frame from then on.
            var model = Child(wheel, "Model", new Vector3(0, -0.15f, 0));
            Show(model, look.Wheel, look.Tyre, look.Rim);
            role.wheelModel = model.Transform;
            wheels.Add(role);
        }

        var drive = car.AddComponent<VehicleController>();
        drive.wheels = wheels;
        drive.COM = com.Transform;
        drive.engineTorque = 2600f;
        drive.brakeTorque = 2000f;
        drive.maxspeed = 200f;
        drive.steerAngle = 38f;
        drive.highspeedsteerAngle = 12f;
        drive.audioType = VehicleAudioType.ThreeSource;
        drive.autoCreateEngineOffSounds = true;
        drive.engineClipIdle = EngineClips.Loop("Aurex Engine Idle", 32f, 0.2f, 1);
        drive.engineClipLow = EngineClips.Loop("Aurex Engine Low", 84f, 0.35f, 2);
        drive.engineClipMed = EngineClips.Loop("Aurex Engine Mid", 152f, 0.5f, 3);
        drive.engineClipHigh = EngineClips.Loop("Aurex Engine High", 216f, 0.7f, 4);
        DrivableCarRig.AddDrivingComponents(car);
        return car;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = position;
        return child;
    }

    private static void Show(SceneObject obj, Mesh mesh, params Material[] materials)
    {
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterials = materials;
    }
}
