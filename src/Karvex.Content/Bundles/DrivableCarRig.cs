using System.Numerics;
using Karvex.Module.Burnout;
using Karvex.Module.Driving;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Physics.Vehicles;

namespace Karvex.Content.Bundles;

/// <summary>
/// The looks of a drivable car in its own metres: a root with a "Body" child holding the painted parts and
/// "WheelFL", "WheelFR", "WheelRL", "WheelRR" objects at their centres (axle along x), and the sizes the physics needs.
/// </summary>
internal sealed record CarShape(SceneObject Visual, SceneObject Body, SceneObject[] Wheels, Vector3[] WheelCentres, float WheelRadius,
    float Length, float Width, float Height);

/// <summary>
/// Puts the physics and driving parts on a car's looks: rigid body, body box, the vehicle controller on four
/// suspended wheels (front ones steer, rear ones drive), the leaning chassis, and the joystick controller, donut
/// detector and settings setter every drivable car carries. The setter comes last, so the settings it applies when
/// the car is created reach the components before it.
/// </summary>
internal static class DrivableCarRig
{
    /// <summary>The root's scale in the bundle: a 1:10 toy until the driving scene sizes it.</summary>
    public const float ToyScale = 0.1f;

    /// <summary>Suspension travel in the car's metres.</summary>
    public const float SuspensionDistance = 0.25f;

    // How far above the resting wheel centre the suspension top sits: the travel less the static sag.
    private const float SuspensionTopAboveCentre = 0.16f;

    public static SceneObject Build(string name, CarShape shape, float mass)
    {
        var car = SceneObject.CreateTemplate(name);
        car.Transform.LocalScale = new Vector3(ToyScale);

        var body = car.AddComponent<Rigidbody>();
        body.mass = mass;
        body.angularDrag = 0.1f;
        var box = car.AddComponent<BoxCollider>();
        var bottom = shape.WheelRadius * 0.8f;
        var top = shape.Height * 0.75f;
        box.center = new Vector3(0, (bottom + top) / 2, 0);
        box.size = new Vector3(shape.Width * 0.9f, top - bottom, shape.Length * 0.94f);
        box.friction = 0.4f;

        var chassis = Child(car, "Chassis", Vector3.Zero);
        chassis.AddComponent<VehicleChassis>();
        shape.Body.Transform.SetParent(chassis.Transform, false);

        var com = Child(car, "COM", new Vector3(0, 0.3f, 0));
        var wheels = new List<VehicleWheelCollider>();
        for (var i = 0; i < shape.Wheels.Length; i++)
        {
            var centre = shape.WheelCentres[i];
            var wheel = Child(car, "Wheel " + shape.Wheels[i].Name.Replace("Wheel", ""), centre + new Vector3(0, SuspensionTopAboveCentre, 0));
            var collider = wheel.AddComponent<WheelCollider>();
            collider.radius = shape.WheelRadius;
            collider.suspensionDistance = SuspensionDistance;
            collider.forwardFriction = new WheelFrictionCurve(0.4f, 1f, 0.8f, 0.5f, 1.4f);
            collider.sidewaysFriction = new WheelFrictionCurve(0.2f, 1f, 0.5f, 0.75f, 1.3f);
            var role = wheel.AddComponent<VehicleWheelCollider>();
            var front = centre.Z > 0;
            role.canSteer = front;
            role.canPower = !front;
            role.canHandbrake = !front;
            var model = shape.Wheels[i];
            model.Transform.SetParent(wheel.Transform, false);
            model.Transform.LocalPosition = new Vector3(0, -SuspensionTopAboveCentre, 0);
            role.wheelModel = model.Transform;
            wheels.Add(role);
        }

        var drive = car.AddComponent<VehicleController>();
        drive.wheels = wheels;
        drive.COM = com.Transform;
        drive.audioType = VehicleAudioType.ThreeSource;
        AddDrivingComponents(car);
        return car;
    }

    /// <summary>
    /// The components every drivable car's root carries beside its vehicle controller, and the handling of a car
    /// driven on a room's floor: a modest top speed and steering that stays sharp, so a full-lock circle with the
    /// joystick settles at a few units across instead of widening as the car gathers speed.
    /// </summary>
    public static void AddDrivingComponents(SceneObject car)
    {
        if (car.GetComponent<VehicleController>() is { } drive)
        {
            drive.maxspeed = 45f;
            drive.steerAngle = 38f;
            drive.highspeedsteerAngle = 30f;
            drive.highspeedsteerAngleAtspeed = 120f;
        }
        car.AddComponent<VehicleJoystickController>();
        car.AddComponent<DonutDetector>();
        car.AddComponent<KarvexConfigSetter>();
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = SceneObject.CreateTemplate(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = position;
        return child;
    }
}
