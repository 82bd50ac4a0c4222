/*
 * Checks how WheelDrive turns its Horizontal, Vertical and Handbrake inputs into steering, motor
 * torque and brake torque on the wheel colliders below it. Car builds a five-wheeled car, and the
 * tests step the engine once before setting inputs and once after, so that the second step applies
 * them. The expected numbers fit a full torque of 300 times the car's scale and a full steering
 * angle of 30.
 */
using System.Numerics;
using Karvex.Module.Driving;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using DriveType = Karvex.Module.Driving.DriveType;

namespace Karvex.Module.Tests.Driving;

[Collection("Engine")]
public sealed class WheelDriveTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private static (WheelDrive Drive, Dictionary<string, WheelCollider> Wheels) Car(float scale, DriveType type, SceneObject? shape = null)
    {
        var car = new SceneObject("Car");
        car.Transform.LocalScale = new Vector3(scale);
        // Kinematic, so wheel forces do not push the car about while its torques are read.
        car.AddComponent<Rigidbody>().isKinematic = true;
        var wheels = new Dictionary<string, WheelCollider>();
        // Mid sits exactly at z = 0 to pin down the boundary: it counts as a front wheel for the
        // motor but is not steered.
        foreach (var (name, x, z) in new[] { ("FL", -1f, 1.5f), ("FR", 1f, 1.5f), ("RL", -1f, -1.5f), ("RR", 1f, -1.5f), ("Mid", 0f, 0f) })
        {
            var wheel = new SceneObject(name);
            wheel.Transform.SetParent(car.Transform, false);
            wheel.Transform.LocalPosition = new Vector3(x, 0.5f, z);
            wheels[name] = wheel.AddComponent<WheelCollider>();
        }
        // Added after the wheels, so they are already in place whenever the component looks for
        // them.
        var drive = car.AddComponent<WheelDrive>();
        drive.driveType = type;
        drive.wheelShape = shape;
        return (drive, wheels);
    }

    [Theory]
    // Drive type, then which of FL, FR, RL, RR, Mid (z = 0) get the motor torque.
    [InlineData(DriveType.RearWheelDrive, false, false, true, true, false)]
    [InlineData(DriveType.FrontWheelDrive, true, true, false, false, true)]
    [InlineData(DriveType.AllWheelDrive, true, true, true, true, true)]
    public void Full_throttle_at_scale_a_tenth_gives_30_to_the_driven_wheels(DriveType type, bool fl, bool fr, bool rl, bool rr, bool mid)
    {
        var (drive, wheels) = Car(0.1f, type);
        _t.Step();
        drive.Vertical = 1f;
        _t.Step();
        var expected = new Dictionary<string, bool> { ["FL"] = fl, ["FR"] = fr, ["RL"] = rl, ["RR"] = rr, ["Mid"] = mid };
        // 300 × scale 0.1 × throttle 1 = 30 for a driven wheel; the others must stay at zero.
        foreach (var (name, driven) in expected)
            Assert.True(MathF.Abs(wheels[name].MotorTorque - (driven ? 30f : 0f)) < 1e-3f, $"{name}: {wheels[name].MotorTorque}");
    }

    [Fact]
    public void Front_wheels_steer_and_rear_wheels_take_the_handbrake()
    {
        var (drive, wheels) = Car(1f, DriveType.RearWheelDrive);
        _t.Step();
        drive.Horizontal = -0.5f;
        drive.Vertical = -0.25f;
        drive.Handbrake = true;
        _t.Step();
        // Half of the full angle to the left: -0.5 × 30 = -15.
        Assert.Equal(-15f, wheels["FL"].SteerAngle, 3);
        Assert.Equal(-15f, wheels["FR"].SteerAngle, 3);
        Assert.Equal(0f, wheels["RL"].SteerAngle);
        Assert.Equal(0f, wheels["Mid"].SteerAngle);
        Assert.Equal(30000f, wheels["RL"].BrakeTorque);
        Assert.Equal(0f, wheels["FL"].BrakeTorque);
        // Reverse throttle still reaches the rear wheels with the handbrake on: 300 × scale 1 ×
        // -0.25 = -75.
        Assert.Equal(-75f, wheels["RR"].MotorTorque, 3);

        drive.Handbrake = false;
        _t.Step();
        Assert.Equal(0f, wheels["RR"].BrakeTorque);
    }

    [Fact]
    public void A_wheel_shape_is_put_on_every_wheel_and_follows_its_pose()
    {
        var shape = SceneObject.CreateTemplate("Tyre");
        shape.Transform.LocalScale = new Vector3(3f);
        var (drive, wheels) = Car(0.5f, DriveType.AllWheelDrive, shape);
        _t.Step();
        drive.Horizontal = 1f;
        _t.Step();
        foreach (var wheel in wheels.Values)
        {
            // Two steps have run, so a count of one also shows that the model is not added again
            // on the second.
            Assert.Equal(1, wheel.Transform.ChildCount);
            var model = wheel.Transform.GetChild(0);
            // The shape's own scale of 3 must give way to one, which leaves the model at the car's
            // scale of 0.5.
            Assert.Equal(Vector3.One, model.LocalScale);
            wheel.GetWorldPose(out var position, out var rotation);
            Assert.True(Vector3.Distance(position, model.Position) < 1e-4f);
            // A quaternion and its negative describe the same rotation, so only the size of the
            // dot product counts.
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, model.Rotation)) > 0.9999f);
        }
    }
}
