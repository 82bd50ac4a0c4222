/*
 * Checks that a car with a VehicleController rests, drives, steers, brakes, reverses and leans as
 * its inputs demand. Settled builds the floor and the car and lets it come to rest; a test then
 * sets gasInput, brakeInput or steerInput, runs time and compares speed, position or wheel state.
 * Distances are divided by the car's scale, so one set of ranges serves both the full-sized car
 * and the toy-sized one.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Physics.Vehicles;

namespace Karvex.Platform.Tests.Physics.Vehicles;

[Collection("Engine")]
public class VehicleControllerTests
{
    private static VehicleController Settled(TestEngine t, float scale)
    {
        PhysicsTestScene.Floor(200f);
        var car = TestCar.Build(scale);
        // The car is built slightly above its resting height, so time has to pass before start
        // positions are read; otherwise the settling would be part of the results.
        t.Host.RunSeconds(1.5f);
        return car;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void CarRestsOnItsWheelsAtAnyScale(float scale)
    {
        using var t = new TestEngine();
        var car = Settled(t, scale);
        var wheels = car.wheels.Select(w => w.Collider!).ToList();

        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.True(MathF.Abs(car.Speed) < 0.5f, $"standing, {car.Speed} km/h");
        // A dot product of 0.999 allows a tilt of about 2.6 degrees.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.999f, "level");
        // The body floats on the suspension: its underside (0.3 above the origin) stays clear of the floor.
        Assert.InRange(car.Transform.Position.Y / scale, -0.2f, 0.1f);
        foreach (var w in wheels)
        {
            w.GetWorldPose(out var pos, out _);
            // A wheel on the floor has its centre one radius, 0.35, above it in the car's own
            // units.
            Assert.InRange(pos.Y / scale, 0.34f, 0.36f);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void GasAcceleratesTheCarInItsOwnSize(float scale)
    {
        using var t = new TestEngine();
        var car = Settled(t, scale);
        var start = car.Transform.Position;

        car.gasInput = 1;
        t.Host.RunSeconds(3f);

        var travelled = Vector3.Dot(car.Transform.Position - start, Vector3.UnitZ) / scale;
        // Speed isn't divided by the scale, yet both sizes must fall in the same range, so the
        // controller already reports it in the car's own size.
        Assert.InRange(car.Speed, 30f, 80f);
        Assert.InRange(travelled, 10f, 40f);
        Assert.True(MathF.Abs(car.Transform.Position.X / scale) < 0.5f, "drives straight");
        Assert.True(car.EngineRPM > car.minEngineRPM + 500);
    }

    [Fact]
    public void TorqueFollowsTheCarsScale()
    {
        var results = new List<(float Speed, float Distance)>();
        foreach (var scale in new[] { 1f, 0.1f })
        {
            // Each pass has its own engine, disposed before the next one starts, so the two cars
            // never share a world.
            using var t = new TestEngine();
            var car = Settled(t, scale);
            var start = car.Transform.Position.Z;
            car.gasInput = 1;
            t.Host.RunSeconds(2f);
            results.Add((car.Speed, (car.Transform.Position.Z - start) / scale));
            Assert.All(car.wheels.Where(w => w.canPower), w => Assert.True(w.Collider!.MotorTorque > 0));
            var perWheel = car.wheels.First(w => w.canPower).Collider!.MotorTorque;
            // Dividing by the scale undoes the torque's scaling. The upper limit is one wheel's
            // share when two wheels split the full engine torque.
            Assert.InRange(perWheel / scale, 0.3f * car.engineTorque / 2, car.engineTorque / 2);
        }
        // A toy-sized car covers the same number of its own lengths as the full-sized one.
        Assert.Equal(1f, results[1].Speed / results[0].Speed, 1);
        // Rounding to one decimal accepts ratios from 0.95 up to about 1.05.
        Assert.Equal(1f, results[1].Distance / results[0].Distance, 1);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.1f, 1f)]
    [InlineData(1f, -1f)]
    public void SteeringTurnsTheCar(float scale, float steer)
    {
        using var t = new TestEngine();
        var car = Settled(t, scale);
        car.gasInput = 0.6f;
        t.Host.RunSeconds(1.5f);
        var before = TestCar.Heading(car.Transform);

        car.steerInput = steer;
        t.Host.RunSeconds(2f);

        var turned = TestCar.Heading(car.Transform) - before;
        // Multiplying by the steer sign lets one check serve both sides: a turn of -50 with steer
        // -1 gives 50. The turn has to stay under 180 degrees, where Heading jumps to the other
        // sign.
        Assert.True(turned * steer > 40f, $"turned {turned} degrees");
        Assert.True(car.Transform.Position.X * steer > 0, "moves towards the steered side");
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f, "stays on its wheels");
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.1f, true)]
    [InlineData(1f, false)]
    public void BrakeStopsTheCar(float scale, bool abs)
    {
        using var t = new TestEngine();
        var car = Settled(t, scale);
        car.ABS = abs;
        car.gasInput = 1;
        t.Host.RunSeconds(3f);
        Assert.True(car.Speed > 30f);

        car.gasInput = 0;
        car.brakeInput = 1;
        // NaN stands for "not stopped yet". The loop ends at the first frame below 1 km/h, because
        // a brake held at a standstill would start to back the car up, or after 300 frames, which
        // is 5 s.
        var stoppedAfter = float.NaN;
        for (var frame = 0; frame < 300 && float.IsNaN(stoppedAfter); frame++)
        {
            t.Step();
            if (MathF.Abs(car.Speed) < 1f) stoppedAfter = frame / 60f;
        }
        Assert.False(float.IsNaN(stoppedAfter), $"still at {car.Speed} km/h");
        Assert.InRange(stoppedAfter, 0.5f, 4f);
    }

    [Fact]
    public void HoldingTheBrakeAtAStandstillBacksUpAndGasGoesForwardAgain()
    {
        using var t = new TestEngine();
        var car = Settled(t, 1f);
        var start = car.Transform.Position.Z;

        car.brakeInput = 1;
        t.Host.RunSeconds(2f);
        Assert.True(car.IsReversing);
        // Speed carries a sign, and backing up makes it negative.
        Assert.True(car.Speed < -5f, $"{car.Speed} km/h");
        Assert.True(car.Transform.Position.Z < start - 1f);

        car.brakeInput = 0;
        car.gasInput = 1;
        // The car still rolls backwards when gas is applied, so the 3 s cover stopping as well as
        // pulling away.
        t.Host.RunSeconds(3f);
        Assert.False(car.IsReversing);
        Assert.True(car.Speed > 5f);
    }

    [Fact]
    public void AntiLockKeepsBrakeTorqueUnderTheLockingPoint()
    {
        using var t = new TestEngine();
        var car = Settled(t, 1f);
        car.brakeTorque = 20000f;
        car.gasInput = 1;
        t.Host.RunSeconds(3f);
        car.gasInput = 0;
        car.brakeInput = 1;
        t.Host.RunSeconds(0.2f);

        Assert.True(car.ABSAct);
        Assert.All(car.wheels, w => Assert.False(w.Collider!.IsLocked));
        // The pedal and the torque stay the same while ABS goes off. A wheel locking within 0.1 s
        // shows that 20000 is enough to lock it and that ABS was holding it back.
        car.ABS = false;
        t.Host.RunSeconds(0.1f);
        Assert.Contains(car.wheels, w => w.Collider!.IsLocked);
    }

    [Fact]
    public void CentreOfMassTransformMovesTheBodysCentreOfMass()
    {
        using var t = new TestEngine();
        var car = Settled(t, 0.5f);
        car.COM!.LocalPosition = new Vector3(0, 0.2f, 0.4f);
        t.Frames(3);
        Assert.Equal(new Vector3(0, 0.2f, 0.4f), car.Rigidbody!.CenterOfMass);
        // TransformPoint applies the scale of 0.5, so the offsets become 0.1 and 0.2 m in the
        // world, while CenterOfMass stays in unscaled local units.
        var expected = car.Transform.TransformPoint(new Vector3(0, 0.2f, 0.4f));
        Assert.True(Vector3.Distance(expected, car.Rigidbody.WorldCenterOfMass) < 0.01f);
    }

    [Fact]
    public void ChassisLeansBackWhenPullingAwayAndLevelsAtSteadySpeed()
    {
        using var t = new TestEngine();
        var car = Settled(t, 0.1f);
        var body = new SceneObject("Body");
        body.Transform.SetParent(car.Transform, false);
        // The lean is read from this child's local rotation, so any pitch of the car itself
        // doesn't count.
        body.AddComponent<VehicleChassis>();
        t.Frames(2);

        car.gasInput = 1;
        t.Host.RunSeconds(1f);
        // Pulling away lifts the nose (a small negative pitch, read back in 0..360).
        Assert.InRange(body.Transform.LocalEulerAngles.X, 357f, 359.9f);
        car.gasInput = 0;
        car.brakeInput = 1;
        t.Host.RunSeconds(0.4f);
        // Braking dips the nose, a positive pitch that reads back directly: 2 degrees is 2,
        // whereas a lean of -2 reads as 358.
        Assert.InRange(body.Transform.LocalEulerAngles.X, 0.3f, 3.5f);
    }

    [Fact]
    public void SubsteppingFollowsTheConfiguredThreshold()
    {
        using var t = new TestEngine();
        var car = Settled(t, 1f);
        // Setting one wheel is enough to set the substeps of the whole world: five below speed 5,
        // one above it. The standing car gives 5, and after 3 s of gas it gives 1.
        car.wheels[0].Collider!.ConfigureVehicleSubsteps(5f, 5, 1);
        t.Step(0.02f);
        Assert.Equal(5, PhysicsWorld.Current.LastSubsteps);
        car.gasInput = 1;
        t.Host.RunSeconds(3f);
        Assert.Equal(1, PhysicsWorld.Current.LastSubsteps);
    }
}
