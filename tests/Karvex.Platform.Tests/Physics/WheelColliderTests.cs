/*
 * Drives WheelColliders directly, without a VehicleController, and checks motion, steering,
 * braking, wheel poses and substeps. SettledCar builds the car, lets it rest for a second and
 * returns its root transform with the wheels. The driving tests call Drive before each 0.02 s
 * step, which steers the front wheels and puts motor and brake torque on the rear ones.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Tests.Physics.Vehicles;

namespace Karvex.Platform.Tests.Physics;

/// <summary>Wheels driven directly, the way a simple wheel-collider drive does it (torque × the car's scale).</summary>
[Collection("Engine")]
public class WheelColliderTests
{
    private static (Transform Car, WheelCollider[] Wheels) SettledCar(TestEngine t, float scale)
    {
        PhysicsTestScene.Floor(200f);
        TestCar.Build(scale, controller: false);
        // Build returns null without a controller, so the car has to be found by its name.
        var car = SceneObject.Find("Car")!;
        t.Host.RunSeconds(1f);
        return (car.Transform, car.GetComponentsInChildren<WheelCollider>());
    }

    private static void Drive(WheelCollider[] wheels, float torque, float steer = 0, float handbrake = 0)
    {
        foreach (var w in wheels)
        {
            // The sign of the local Z tells front from rear. All three values are written on each
            // call, so an argument left out sets steering or brake back to 0.
            var front = w.Transform.LocalPosition.Z > 0;
            w.SteerAngle = front ? steer : 0;
            w.MotorTorque = front ? 0 : torque;
            w.BrakeTorque = front ? 0 : handbrake;
        }
    }

    [Fact]
    public void MotorTorqueTimesScaleMovesBothCarsTheSameNumberOfCarLengths()
    {
        var distances = new List<float>();
        foreach (var scale in new[] { 1f, 0.1f })
        {
            using var t = new TestEngine();
            var (car, wheels) = SettledCar(t, scale);
            var start = car.Position.Z;
            for (var i = 0; i < 150; i++)
            {
                Drive(wheels, 300f * scale);
                t.Step(0.02f);
            }
            // At scale 0.1 the wheels get a torque of 30 instead of 300, and 1 m travelled counts
            // as 10, so both cars should give about the same number.
            distances.Add((car.Position.Z - start) / scale);
            Assert.All(wheels, w => Assert.True(w.IsGrounded));
            Assert.True(wheels.First(w => w.Transform.LocalPosition.Z < 0).Rpm > 10, "driven wheels roll");
        }
        Assert.True(distances[0] > 1f, $"moved {distances[0]}");
        Assert.Equal(1f, distances[1] / distances[0], 1);
    }

    [Fact]
    public void SteeredFrontWheelsTurnTheCarAndThePoseFollowsTheSteerAngle()
    {
        using var t = new TestEngine();
        var (car, wheels) = SettledCar(t, 0.1f);
        for (var i = 0; i < 100; i++)
        {
            // Steps 0 to 50 go straight to gain speed, and the remaining 49 steer by -30 degrees.
            Drive(wheels, 1500f * 0.1f, steer: i > 50 ? -30 : 0);
            t.Step(0.02f);
        }
        Assert.InRange(TestCar.Heading(car), -150f, -20f);

        var front = wheels.First(w => w.Transform.LocalPosition.Z > 0);
        front.GetWorldPose(out var position, out var rotation);
        // The axle keeps its direction while the wheel spins, so it shows the steering alone.
        var axle = Vector3.Transform(Vector3.UnitX, rotation);
        // Unsteered, the axle equals the car's right and the angle is 0. At -30 it has 0.866 along
        // right and 0.5 along forward, and atan2(-0.5, 0.866) gives -30 again.
        var steerSeen = MathF.Atan2(-Vector3.Dot(axle, car.Forward), Vector3.Dot(axle, car.Right)) * 180 / MathF.PI;
        Assert.Equal(-30f, steerSeen, 0);
        Assert.True(front.GetGroundHit(out var hit));
        // The wheel's radius is 0.35 × 0.1 = 0.035, the height of its centre above the floor.
        Assert.InRange(position.Y, 0.03f, 0.04f);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f);
        Assert.True(hit.Force > 0);
    }

    [Fact]
    public void HandbrakeOnTheRearWheelsStopsTheCarAndHoldsIt()
    {
        using var t = new TestEngine();
        var (car, wheels) = SettledCar(t, 1f);
        for (var i = 0; i < 150; i++)
        {
            Drive(wheels, 1500f);
            t.Step(0.02f);
        }
        var rb = car.SceneObject.GetComponent<Rigidbody>()!;
        Assert.True(rb.Velocity.Length() > 3f);

        // These 250 steps last 5 s, so the final speed check covers holding the car still as well
        // as stopping it.
        for (var i = 0; i < 250; i++)
        {
            Drive(wheels, 0, handbrake: 30000f);
            t.Step(0.02f);
        }
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        Assert.Contains(wheels, w => w.BrakeTorque > 0);
    }

    [Fact]
    public void WheelsInTheAirHangAtFullTravelAndSpinFreely()
    {
        using var t = new TestEngine();
        TestCar.Build(1f, controller: false);
        var car = SceneObject.Find("Car")!;
        // A kinematic body doesn't fall, which keeps the wheels off the ground for the whole test.
        car.GetComponent<Rigidbody>()!.isKinematic = true;
        car.Transform.Position = new Vector3(0, 5, 0);
        var wheel = car.GetComponentsInChildren<WheelCollider>()[2];
        wheel.MotorTorque = 100;
        t.Frames(30);

        Assert.False(wheel.IsGrounded);
        Assert.False(wheel.GetGroundHit(out _));
        wheel.GetWorldPose(out var pos, out _);
        // Car height 5 plus wheel mount 0.5, minus the full suspension travel of 0.25, gives 5.25.
        // All mounts have the same height, so the choice of wheel doesn't matter.
        Assert.Equal(5f + 0.5f - 0.25f, pos.Y, 3);
    }

    [Fact]
    public void ConfiguredSubstepsApplyBelowTheSpeedThresholdAndScaleAddsMore()
    {
        using var t = new TestEngine();
        var (_, wheels) = SettledCar(t, 1f);
        var world = PhysicsWorld.Current;
        Assert.Equal(1, world.LastSubsteps);
        wheels[0].ConfigureVehicleSubsteps(5f, 4, 2);
        t.Step(0.02f);
        // The resting car is below speed 5, so the first count, 4, applies rather than 2.
        Assert.Equal(4, world.LastSubsteps);

        using var small = new TestEngine();
        SettledCar(small, 0.04f);
        // The small car gets 5 substeps with no call to ConfigureVehicleSubsteps. Current is read
        // again because the local variable still holds the first engine's world.
        Assert.Equal(5, PhysicsWorld.Current.LastSubsteps);
    }
}
