/*
 * Checks the car controller's speed, brake zones and wobble with exact numbers. Car lets the
 * controller start on a real track and then disables it, so that tests alone advance it by calling
 * Step with a chosen time step and clock value. HeldThrottle adds nothing to its base class, so
 * the input stays at what the test sets. Results are read from the controller itself and from the
 * follower it drives.
 */
using System.Numerics;
using Karvex.Module.Racing.Track;
using Karvex.Module.Tests.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Paths;
using TrackComponent = Karvex.Module.Racing.Track.Track;

namespace Karvex.Module.Tests.Racing.Track;

[Collection("Engine")]
public sealed class DashlingsControllerTests : IDisposable
{
    private readonly RacingTestEngine _engine = new();

    public void Dispose()
    {
        _engine.Dispose();
        ModuleStatics.ResetAll();
    }

    /// <summary>A throttle held at a fixed value.</summary>
    private sealed class HeldThrottle : DashlingsInput
    {
    }

    /// <summary>A controller on a lane of a track whose only brake area is [0.3, 0.4], with a wobble child.</summary>
    private (DashlingsController Controller, HeldThrottle Throttle, SplineFollower Follower) Car(float percent = 0.8f)
    {
        var template = RacingKit.TrackTemplate(chevrons: [[(0.3f, 0.4f)]]);
        var track = EngineObject.Instantiate(template).GetComponent<TrackComponent>()!;
        var lane = track.follower1!;
        // Attached before the first frame, so it is already in place when the controller starts;
        // the swing test reads it as wobbleChild.
        var wiggle = new SceneObject("Wiggle");
        wiggle.Transform.SetParent(lane.Transform, false);
        var throttle = lane.AddComponent<HeldThrottle>();
        var controller = lane.AddComponent<DashlingsController>();
        controller.SetInputClass(throttle);
        _engine.Step();
        controller.Enabled = false; // started; from here stepped by hand
        var follower = lane.GetComponent<SplineFollower>()!;
        follower.follow = false;
        // Set after the first frame, which may have moved the car or changed its speed. The
        // default of 0.8 is outside the brake area.
        follower.SetPercent(percent);
        controller.Speed = 0;
        return (controller, throttle, follower);
    }

    private static void Run(DashlingsController c, float seconds, float dt = 1 / 60f)
    {
        // Sums of float steps can end a hair short of the target; the small margin keeps that from
        // adding one step too many.
        for (var t = 0f; t < seconds - 1e-5f; t += dt) c.Step(dt, false, 0);
    }

    [Fact]
    public void Full_throttle_gains_eight_per_second_up_to_thirty_and_release_loses_seven()
    {
        var (c, throttle, follower) = Car();
        throttle.Input = 1;
        Run(c, 1f, 0.1f);
        Assert.Equal(8f, c.Speed, 1e-3f);
        // 8 + 2.75 * 8 is exactly 30, so the top speed is reached here and the further second
        // below must not exceed it.
        Run(c, 2.75f, 0.05f);
        Assert.Equal(30f, c.Speed, 1e-3f);
        Run(c, 1f, 0.1f);
        Assert.Equal(30f, c.Speed, 1e-3f);
        Assert.Equal(30f, follower.followSpeed);

        throttle.Input = 0;
        Run(c, 1f, 0.1f);
        Assert.Equal(23f, c.Speed, 1e-3f);
        // 23 - 3.2 * 7 leaves 0.6. The follower is given 0 all the same, so a speed this small
        // does not move the car.
        Run(c, 3.2f, 0.1f);
        Assert.Equal(0.6f, c.Speed, 1e-3f);
        Assert.Equal(0f, follower.followSpeed);
    }

    [Fact]
    public void The_joystick_pulled_down_settles_at_minus_three_and_the_car_creeps_forward()
    {
        var (c, throttle, follower) = Car();
        throttle.Input = -1;
        Run(c, 3f, 0.05f);
        Assert.Equal(-3f, c.Speed, 1e-3f);
        // The follower receives the size of the speed without its sign, which is why pulling back
        // still moves the car forward.
        Assert.Equal(3f, follower.followSpeed, 1e-3f);
    }

    /// <summary>
    /// Full throttle at 25 of 30 loses 12 per second and wobbles. An input of 0.05 counts as
    /// released: the rate lies 5 percent of the way from -7 to 8, so -7 + 0.05 * 15 = -6.25. At 17,
    /// below the limit of 18, the car gains its usual 8.
    /// </summary>
    [Theory]
    [InlineData(1f, 25f, -12f, 1f)]
    [InlineData(0.05f, 25f, -7f + 0.75f, 0f)]
    [InlineData(1f, 17f, 8f, 0f)]
    public void An_open_throttle_above_sixty_percent_in_the_middle_of_a_brake_area_is_punished(
        float input, float speed, float change, float amplitude)
    {
        var (c, throttle, _) = Car(0.35f);
        throttle.Input = input;
        c.Speed = speed;
        c.Step(0.1f, false, 0);
        Assert.Equal(BrakeZoneArea.BrakeArea, c.Zone);
        // The percentage is measured within the area: (0.35 - 0.3) / 0.1 = 0.5.
        Assert.Equal(0.5f, c.Percentage, 1e-3f);
        Assert.Equal(speed + change * 0.1f, c.Speed, 1e-3f);
        Assert.Equal(amplitude, c.wobbleAmplitude);
    }

    [Fact]
    public void Punished_cars_swing_eight_degrees_twice_a_second_and_settle_when_no_longer_punished()
    {
        var (c, throttle, _) = Car(0.35f);
        throttle.Input = 1;
        var angles = new List<float>();
        foreach (var time in new[] { 0.125f, 0.375f, 0.625f })
        {
            // Speed is put back to the top before each step, so the car is still being punished at
            // all three times.
            c.Speed = 30;
            c.Step(0.001f, false, time);
            var yaw = c.wobbleChild!.LocalEulerAngles.Y;
            // Maps the angle from 0..360 to a signed one, so 352 becomes -8.
            angles.Add(yaw > 180 ? yaw - 360 : yaw);
        }
        // sin(4π t) is 1, -1, 1 at those times: t = 1 gives -a, t = 0 gives +a.
        Assert.Equal([-8f, 8f, -8f], angles.Select(a => MathF.Round(a, 2)));
        // 10 is below the limit of 18, so the punishment ends. The clock is at a peak of the
        // swing, yet one step must bring the child fully upright.
        c.Speed = 10;
        c.Step(0.001f, false, 0.125f);
        Assert.Equal(Quaternion.Identity, c.wobbleChild!.LocalRotation);
    }

    /// <summary>
    /// The area is 0.1 long, so its borders lie at 0.315 and 0.385; the first four rows test a
    /// point close to either side of each.
    /// </summary>
    [Theory]
    [InlineData(0.3149f, BrakeZoneArea.Entry)]
    [InlineData(0.3152f, BrakeZoneArea.BrakeArea)]
    [InlineData(0.3848f, BrakeZoneArea.BrakeArea)]
    [InlineData(0.3851f, BrakeZoneArea.Exit)]
    [InlineData(0.5f, BrakeZoneArea.Outside)]
    public void Zones_split_an_area_at_fifteen_and_eighty_five_percent(float percent, BrakeZoneArea zone)
    {
        var (c, _, _) = Car(percent);
        c.Step(0.01f, false, 0);
        Assert.Equal(zone, c.Zone);
        // Of the zones tried here, the exit alone marks the first brake area as passed.
        Assert.Equal(zone == BrakeZoneArea.Exit, c.passedFirstBrakeArea);
    }

    [Theory]
    [InlineData(typeof(AiDashlingsInput), false)]
    [InlineData(typeof(FlappyBirdDashlingsInput), true)]
    [InlineData(null, true)]
    public void Only_the_computer_driver_makes_a_car_not_the_player(Type? input, bool isPlayer)
    {
        var (c, _, _) = Car();
        c.SetInputClass(input is null ? null : (DashlingsInput)c.SceneObject.AddComponent(input));
        Assert.Equal(isPlayer, c.isPlayer);
    }
}
