/*
 * Builds the four-wheeled car shared by the vehicle tests and measures its heading. Build makes
 * the scaled root and its body first, then the wheels as children, and adds the controller last,
 * when the wheels already exist.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Physics.Vehicles;

namespace Karvex.Platform.Tests.Physics.Vehicles;

/// <summary>A 4 m, 1200 kg car with four wheels, built at any content scale.</summary>
internal static class TestCar
{
    public static readonly Vector3[] WheelSpots =
    {
        new(-0.8f, 0.5f, 1.3f), new(0.8f, 0.5f, 1.3f), new(-0.8f, 0.5f, -1.3f), new(0.8f, 0.5f, -1.3f),
    };

    /// <summary>
    /// Sizes are in unscaled car units and shrink with the root, but the mass stays 1200 at every
    /// scale. Without a controller the result is null, and callers find the car by name.
    /// </summary>
    public static VehicleController Build(float scale, bool controller = true)
    {
        var car = new SceneObject("Car");
        car.Transform.LocalScale = new Vector3(scale);
        car.Transform.Position = new Vector3(0, 0.1f * scale, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.mass = 1200f;
        var body = car.AddComponent<BoxCollider>();
        body.size = new Vector3(1.8f, 0.5f, 4f);
        body.center = new Vector3(0, 0.55f, 0);
        foreach (var spot in WheelSpots)
        {
            var wheel = new SceneObject($"Wheel {spot.X} {spot.Z}");
            wheel.Transform.SetParent(car.Transform, false);
            wheel.Transform.LocalPosition = spot;
            var collider = wheel.AddComponent<WheelCollider>();
            collider.radius = 0.35f;
            collider.suspensionDistance = 0.25f;
            if (controller) wheel.AddComponent<VehicleWheelCollider>();
        }
        if (!controller) return null!;
        var vc = car.AddComponent<VehicleController>();
        vc.COM!.LocalPosition = new Vector3(0, 0.3f, 0);
        return vc;
    }

    /// <summary>
    /// Degrees from +Z towards +X: 0 facing +Z, 90 facing +X, with a jump at ±180.
    /// </summary>
    public static float Heading(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * 180f / MathF.PI;
}
