/*
 * Checks when the computer driver lets go of the throttle in a brake area and when it presses
 * again. Driver sets up a car on a track with brake areas at [0.3, 0.4] and [0.6, 0.7] and holds
 * it still; tests then place it with At, set its speed by hand and watch the touching flag, the
 * entry count and the re-press timer. The opponent's rank comes from the static
 * TrackLoader.RacerData, which has to be set before the driver is built.
 */
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Module.Tests.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;
using TrackComponent = Karvex.Module.Racing.Track.Track;

namespace Karvex.Module.Tests.Racing.Track;

[Collection("Engine")]
public sealed class AiDashlingsInputTests : IDisposable
{
    private readonly RacingTestEngine _engine = new();

    public void Dispose()
    {
        _engine.Dispose();
        // TrackLoader.RacerData is static and outlives the engine, so without this reset a rank
        // could leak into the next test.
        ModuleStatics.ResetAll();
    }

    /// <summary>The computer driver on a still car whose controller's zone the test sets through its position.</summary>
    private (AiDashlingsInput Ai, DashlingsController Controller, Platform.Paths.SplineFollower Follower) Driver(int? rank)
    {
        TrackLoader.RacerData = rank is { } r ? new RacerData { Name = "Rival", playoffRank = r } : null;
        var track = EngineObject.Instantiate(RacingKit.TrackTemplate(chevrons: [[(0.3f, 0.4f)], [(0.6f, 0.7f)]])).GetComponent<TrackComponent>()!;
        var lane = track.follower1!;
        var ai = lane.AddComponent<AiDashlingsInput>();
        var controller = lane.AddComponent<DashlingsController>();
        controller.SetInputClass(ai);
        // One frame lets the components start before the values below are overridden.
        _engine.Step();
        var follower = lane.GetComponent<Platform.Paths.SplineFollower>()!;
        // With following off the car stays where At puts it, and zero acceleration and damping
        // take the throttle's normal gain and loss out of the speed a test sets.
        follower.follow = false;
        controller.acceleration = 0;
        controller.damping = 0;
        return (ai, controller, follower);
    }

    // The driver reads the zone its controller found in the frame before, so every move takes one more frame to be seen.
    private void At(Platform.Paths.SplineFollower follower, float percent, int frames = 1)
    {
        follower.SetPercent(percent);
        _engine.Step(frames + 1);
    }

    /// <summary>
    /// The delay lies between 0.15 and a bound of 0.15 + 0.0125 * rank: rank 10 gives 0.275 and
    /// rank 20 gives 0.40. Without a racer the bound is 0, so 0.15 becomes the upper end.
    /// </summary>
    [Theory]
    [InlineData(1, 0.15f, 0.1625f)]
    [InlineData(10, 0.15f, 0.275f)]
    [InlineData(20, 0.15f, 0.40f)]
    [InlineData(null, 0f, 0.15f)]
    public void Release_bounds_grow_with_rank(int? rank, float low, float high)
    {
        TrackLoader.RacerData = rank is { } r ? new RacerData { playoffRank = r } : null;
        var bound = AiDashlingsInput.BrakeBound();
        Assert.Equal(low, MathF.Min(0.15f, bound), 1e-5f);
        Assert.Equal(high, MathF.Max(0.15f, bound), 1e-5f);
        Assert.Equal(MathF.Max(0.15f, bound * 0.1f), MathF.Max(0.15f, bound * AiDashlingsInput.GasDelayMultiplier));
    }

    [Fact]
    public void The_first_brake_area_is_ignored_and_a_later_one_releases_after_a_delay_within_the_rank_bound()
    {
        var (ai, controller, follower) = Driver(20);
        controller.Speed = 29;
        // 0.305 is 5 percent into the first area and so in its entry zone. The 31 frames last just
        // over half a second, longer than the longest delay of 0.40, so a planned release would
        // have shown.
        At(follower, 0.305f, 30);
        Assert.Equal(1, ai.amountOfTurnEntries);
        Assert.True(ai.touching);
        // The car has to leave the first area before another entry can count.
        At(follower, 0.5f);
        At(follower, 0.605f);           // second entry
        Assert.Equal(2, ai.amountOfTurnEntries);
        Assert.True(ai.touching);
        // Stays at -1 if the driver never lets go, which fails the range check below.
        var released = -1f;
        for (var t = 0f; t < 0.5f && released < 0; t += 1 / 60f)
        {
            _engine.Step();
            if (!ai.touching) released = t;
        }
        // The margin of 0.02 covers one frame of 1/60 s, about 0.017.
        Assert.InRange(released, 0.15f - 0.02f, 0.40f + 0.02f);
        Assert.NotNull(ai.NoTouchTimer);
    }

    [Fact]
    public void Below_sixty_percent_the_driver_keeps_the_throttle_open()
    {
        var (ai, controller, follower) = Driver(5);
        // 17 of a top speed of 30 is about 57 percent, just under the limit.
        controller.Speed = 17;
        At(follower, 0.305f);
        At(follower, 0.5f);
        At(follower, 0.605f, 60);
        Assert.True(ai.touching);
        Assert.Equal(1f, ai.Input);
    }

    [Fact]
    public void A_released_throttle_is_pressed_again_two_seconds_later_and_a_second_release_rearms_the_wait()
    {
        var (ai, _, _) = Driver(1);
        ai.StopTouching();
        _engine.Host.RunSeconds(1.5f);
        Assert.False(ai.touching);
        // Comes 1.5 s into the first wait. At the next check 3 s have passed since the first
        // release, so a wait that had not been restarted would already have pressed again.
        ai.StopTouching();
        _engine.Host.RunSeconds(1.5f);
        Assert.False(ai.touching);
        _engine.Host.RunSeconds(0.6f);
        Assert.True(ai.touching);
    }

    [Fact]
    public void Reaching_the_exit_presses_again_soon()
    {
        var (ai, _, follower) = Driver(10);
        ai.StopTouching();
        // 0.395 is 95 percent into the area, past the 85 percent where the exit begins. The normal
        // two-second wait is far from over, so the press must come from the exit.
        At(follower, 0.395f, 12);       // 0.2 s after the exit: the re-press (at most 0.15 s) has come
        Assert.True(ai.touching);
        Assert.Null(ai.NoTouchTimer);
    }

    [Fact]
    public void Timers_stop_while_the_game_time_scale_is_zero()
    {
        var (ai, _, _) = Driver(1);
        ai.StopTouching();
        var held = ai.Input;
        Time.TimeScale = 0;
        // Five seconds is well beyond the two-second wait, so a timer running on unscaled time
        // would have pressed by now.
        _engine.Host.RunSeconds(5f);
        Assert.False(ai.touching);
        Assert.Equal(held, ai.Input);
        Time.TimeScale = 1;
        _engine.Host.RunSeconds(2.1f);
        Assert.True(ai.touching);
    }

    [Fact]
    public void Jumping_from_outside_straight_into_the_middle_of_an_area_releases_nothing()
    {
        var (ai, controller, follower) = Driver(1);
        controller.Speed = 29;
        At(follower, 0.305f);
        At(follower, 0.5f);
        // Lands halfway into the second area and skips its entry zone, so the count stays at the 1
        // from the first area and no release is planned.
        At(follower, 0.65f, 60);
        Assert.True(ai.touching);
        Assert.Equal(1, ai.amountOfTurnEntries);
    }
}
