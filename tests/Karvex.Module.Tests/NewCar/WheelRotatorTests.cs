/*
 * Checks the wheel's speed cycle and the rotation that follows from it. Each test makes a wheel
 * that turns about X, lets simulated time pass, and reads Speed or the local rotation. The cycle
 * writes to Speed as it runs, so a test that sets its own speed first stops the cycle or restarts
 * it afterwards.
 */
using System.Numerics;
using Karvex.Module.NewCar;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.NewCar;

[Collection("Engine")]
public class WheelRotatorTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private WheelRotator Wheel()
    {
        var wheel = new SceneObject("Wheel").AddComponent<WheelRotator>();
        wheel.axis = Vector3.UnitX;
        return wheel;
    }

    // Still 0-5, up 5-10, full 10-16 (the turn of the yoyo), down 16-21, still 21-31, up 31-36.
    [Theory]
    [InlineData(4f, 0f, 0f)]
    [InlineData(7.5f, 1f, 999f)]
    [InlineData(11f, 1000f, 1000f)]
    [InlineData(15f, 1000f, 1000f)]
    [InlineData(18.5f, 1f, 999f)]
    [InlineData(22f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(33.5f, 1f, 999f)]
    public void The_cycle_rests_spins_up_holds_and_spins_down_back_and_forth(float at, float min, float max)
    {
        // Each case lies inside one phase: 7.5 and 18.5 s fall in the middle of a ramp, where the
        // speed must be strictly between rest and full.
        var wheel = Wheel();
        _t.Seconds(at);
        Assert.InRange(wheel.Speed, min, max);
    }

    [Fact]
    public void The_wheel_turns_about_its_own_axis_by_speed_times_frame_time()
    {
        var parent = new SceneObject("Car");
        // The parent is turned so that the wheel's own X axis and the world's X axis differ, and a
        // turn about the wrong one would show.
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var wheel = Wheel();
        wheel.Transform.SetParent(parent.Transform, false);
        _t.Step();
        // Without this the cycle, still in its opening rest, would overwrite the speed set on the
        // next line.
        wheel.StopRotation();
        wheel.Speed = 60f;
        var start = wheel.Transform.LocalRotation;

        _t.Frames(30); // 0.5 s at 60 degrees per second

        // Taking out the starting rotation leaves just the turn made since, in the wheel's own
        // frame.
        var turned = Quaternion.Inverse(start) * wheel.Transform.LocalRotation;
        // 60 degrees per second for 0.5 s is 30 degrees, or pi/6.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6f);
        Assert.True(Rotation.Angle(expected, turned) < 0.5f, $"turned {Rotation.Angle(Quaternion.Identity, turned)} degrees");
    }

    [Fact]
    public void Stopping_keeps_the_speed_the_wheel_had()
    {
        var wheel = Wheel();
        _t.Seconds(11f);

        wheel.StopRotation();
        // A cycle left running would have slowed the wheel to rest by now, since it is still from
        // 21 to 31 s.
        _t.Seconds(20f);

        Assert.Equal(1000f, wheel.Speed);
    }

    [Fact]
    public void Restarting_replaces_the_cycle_and_begins_with_a_rest_from_the_current_speed()
    {
        var wheel = Wheel();
        _t.Seconds(11f);
        // Kept so that the test can see the first cycle end; if both stayed active, they would
        // write to the same speed.
        var old = wheel.RotationSequence!;

        wheel.Speed = 200f;
        wheel.StartRotationSequence();
        // Four seconds lie within the new five-second rest, so the speed must still be 200 and not
        // fall to zero.
        _t.Seconds(4f);

        Assert.False(old.IsActive);
        Assert.Equal(200f, wheel.Speed);
        _t.Seconds(3.5f);
        // 7.5 s after the restart the climb from 200 to 1000 is about halfway.
        Assert.InRange(wheel.Speed, 201f, 999f);
    }
}
