/*
 * Checks the life of a single tween: easing, delays, start and end values, loops, playback
 * control, killing, and what happens when a target or setter fails. Most tests build a linear
 * tween on _value with ValueTo, advance the engine with Run and compare the value with one worked
 * out by hand. Settings are chained before the first Run, because playback begins at the next
 * update. A finished tween is killed unless SetAutoKill(false) is used, so tests that replay one
 * set that first.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Timing;
using Karvex.Platform.Tweening;

namespace Karvex.Platform.Tests.Tweening;

[Collection("Engine")]
public class TweenerTests : IDisposable
{
    // Quarter-second frames are exact in binary, so timeline boundaries land on frames.
    private const float Frame = 0.25f;
    private readonly TestEngine _t = new();
    /// <summary>
    /// Target of the ValueTo tweens. It starts at 0 in each test, as xUnit creates a new instance;
    /// a test that wants another start sets it before the tween reads it.
    /// </summary>
    private float _value;

    public void Dispose() => _t.Dispose();

    private Tweener<float> ValueTo(float end, float duration) => Tween.To(() => _value, v => _value = v, end, duration);

    private void Run(float seconds) => _t.Frames((int)MathF.Round(seconds / Frame), Frame);

    [Fact]
    public void Default_easing_is_out_quad_and_the_end_value_is_reached_exactly()
    {
        _value = 2f;
        var tween = ValueTo(12f, 1f);
        Run(0.5f);
        // Out quad at half time gives 1 - (1 - 0.5)² = 0.75 of the way, so the value is 9.5.
        Assert.Equal(2f + 10f * 0.75f, _value, 5);
        Run(0.5f);
        // Compared without tolerance: the last step must give the end value itself, not an eased
        // approximation.
        Assert.Equal(12f, _value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Settings_made_after_creation_apply_because_play_starts_at_the_next_update()
    {
        var started = 0;
        var tween = ValueTo(10f, 1f);
        tween.SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started++);
        // Two frames use up the delay exactly. OnStart has run by then, but no play time is left
        // over, so the value is still 0.
        Run(0.5f);
        Assert.Equal(0f, _value);
        Assert.Equal(1, started);
        Run(0.25f);
        Assert.Equal(2.5f, _value, 5);
        // Elapsed leaves out the delay, which ElapsedDelay reports separately.
        Assert.Equal(0.25f, tween.Elapsed(), 5);
        Assert.Equal(0.5f, tween.ElapsedDelay);
    }

    [Fact]
    public void Start_value_is_read_when_the_delay_ends_not_when_the_tween_is_made()
    {
        _value = 0f;
        ValueTo(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        Run(0.25f);
        _value = 6f;
        // The first frame ends the delay and reads 6 as the start. Half of the remaining 4 is then
        // added, giving 8; a start read at creation would give 5.
        Run(0.25f + 0.5f);
        Assert.Equal(8f, _value, 5);
    }

    [Fact]
    public void From_values_show_at_once_and_run_towards_the_target()
    {
        _value = 5f;
        // From without a value swaps the ends: the given 1 becomes the start and the current 5 the
        // target. The start is written at once, before an update runs.
        ValueTo(1f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(1f, _value);
        Run(0.5f);
        Assert.Equal(3f, _value, 5);
        Run(0.5f);
        Assert.Equal(5f, _value);

        _value = 5f;
        ValueTo(9f, 1f).SetEase(Ease.Linear).From(-3f);
        Assert.Equal(-3f, _value);
        // Runs this tween to its end, so it no longer writes _value when the next case sets it.
        Run(1f);
        Assert.Equal(9f, _value);

        _value = 5f;
        ValueTo(0f, 1f).SetEase(Ease.Linear).From(2f, relative: true);
        // The relative start is an offset from the current value: 5 + 2 = 7.
        Assert.Equal(7f, _value);
    }

    [Fact]
    public void Relative_end_values_are_offsets_from_the_start()
    {
        _value = 4f;
        var tween = ValueTo(3f, 1f).SetRelative();
        Run(1f);
        Assert.Equal(7f, _value);
        // The tween has finished and been killed here, yet its resolved ends can still be read;
        // EndValue holds the absolute 7, not the offset 3.
        Assert.Equal(4f, tween.StartValue);
        Assert.Equal(7f, tween.EndValue);
    }

    [Fact]
    public void Speed_based_duration_is_known_once_initialised()
    {
        _value = 2f;
        // The second argument is now a speed of 4 units per second. The duration needs the start
        // value, so it reads 0 until initialisation: (12 - 2) / 4 = 2.5 s.
        var tween = ValueTo(12f, 4f).SetSpeedBased().SetEase(Ease.Linear);
        Assert.Equal(0f, tween.Duration());
        tween.ForceInit();
        Assert.Equal(2.5f, tween.Duration(), 5);
        Run(1.25f);
        Assert.Equal(7f, _value, 5);
        Run(1.25f);
        Assert.False(tween.IsActive);
        Assert.Equal(12f, _value);
    }

    public static TheoryData<LoopType, float[]> LoopCases() => new()
    {
        // Value after each half second of a linear 0 -> 10 tween over 1 s with 3 loops.
        { LoopType.Restart, new[] { 5f, 0f, 5f, 0f, 5f, 10f, 10f } },
        { LoopType.Yoyo, new[] { 5f, 10f, 5f, 0f, 5f, 10f, 10f } },
        { LoopType.Incremental, new[] { 5f, 10f, 15f, 20f, 25f, 30f, 30f } },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_restart_go_to_and_fro_or_add_up(LoopType type, float[] expected)
    {
        var steps = 0;
        var completed = 0;
        var tween = ValueTo(10f, 1f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => completed++);
        Assert.Equal(3f, tween.Duration());
        Assert.Equal(1f, tween.Duration(includeLoops: false));
        var seen = new float[expected.Length];
        for (var i = 0; i < expected.Length; i++)
        {
            Run(0.5f);
            seen[i] = _value;
        }
        Assert.Equal(expected, seen);
        // Three loops give two step callbacks: the last loop's end raises OnComplete instead.
        Assert.Equal(2, steps);
        Assert.Equal(1, completed);
        Assert.Equal(3, tween.CompletedLoops);
    }

    [Fact]
    public void Endless_yoyo_keeps_bobbing_after_its_delay()
    {
        var steps = 0;
        var tween = ValueTo(4f, 1f).SetEase(Ease.Linear).SetDelay(1f).SetLoops(-1, LoopType.Yoyo).OnStepComplete(() => steps++);
        Assert.True(float.IsPositiveInfinity(tween.Duration()));
        Run(1f);
        Assert.Equal(0f, _value);
        var highs = 0;
        var lows = 0;
        // 400 frames are 100 s, or 100 one-second loops. The value is exactly 4 after odd seconds
        // and 0 after even ones, 50 times each, so drift in the loop timing would break the
        // counts.
        for (var i = 0; i < 400; i++)
        {
            Run(0.25f);
            if (_value == 4f) highs++;
            if (_value == 0f) lows++;
            Assert.InRange(_value, 0f, 4f);
        }
        Assert.True(tween.IsActive);
        Assert.True(tween.IsPlaying);
        Assert.Equal(100, steps);
        Assert.Equal(50, highs);
        Assert.Equal(50, lows);
        // The count ended on an even loop, so the tween is rising again from 0 and reaches 2 after
        // half a second.
        Run(0.5f);
        Assert.Equal(2f, _value, 5);
    }

    [Fact]
    public void Kill_without_completing_stops_where_it_is_and_skips_the_completion()
    {
        var completed = 0;
        var killed = 0;
        var tween = ValueTo(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        Run(0.5f);
        tween.Kill();
        Run(1f);
        Assert.Equal(5f, _value, 5);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive);
        // Play and Restart have no effect on a killed tween; the value stays at 5 after another
        // second.
        tween.Play();
        tween.Restart();
        Run(1f);
        Assert.Equal(5f, _value, 5);
    }

    [Fact]
    public void Kill_with_completing_jumps_to_the_end_and_runs_the_completion_once()
    {
        var journal = new List<string>();
        var tween = ValueTo(10f, 1f).OnComplete(() => journal.Add("complete")).OnKill(() => journal.Add("kill"));
        Run(0.25f);
        tween.Kill(complete: true);
        Assert.Equal(10f, _value);
        // The completion runs before the kill callback.
        Assert.Equal(new[] { "complete", "kill" }, journal);
    }

    [Fact]
    public void Complete_auto_kills_unless_kept_alive()
    {
        var auto = ValueTo(10f, 1f);
        // Works before the first update as well, so the tween need not have started.
        auto.Complete();
        Assert.False(auto.IsActive);

        float other = 0;
        var kept = Tween.To(() => other, v => other = v, 3f, 1f).SetAutoKill(false);
        Run(1.5f);
        Assert.True(kept.IsActive);
        Assert.True(kept.IsComplete);
        Assert.False(kept.IsPlaying);
        Assert.Equal(3f, other);
        // Play on a tween already at its end does not run it again; that takes Restart or a change
        // of direction.
        kept.Play();
        Run(0.5f);
        Assert.Equal(3f, other);
    }

    [Fact]
    public void Playing_backwards_from_complete_returns_to_the_start_and_stops()
    {
        var rewinds = 0;
        var completes = 0;
        var tween = ValueTo(10f, 1f).SetEase(Ease.Linear).SetAutoKill(false).SetDelay(2f)
            .OnRewind(() => rewinds++).OnComplete(() => completes++);
        // Complete skips the whole 2 s delay, with no update needed.
        tween.Complete();
        Assert.Equal(10f, _value);
        tween.PlayBackwards();
        Assert.False(tween.IsComplete);
        Run(0.25f);
        Assert.Equal(7.5f, _value, 5);
        Assert.True(tween.IsBackwards);
        // Only 0.75 s is left to the start, so the extra frame shows that the tween stops at 0 and
        // raises OnRewind once.
        Run(1f);
        Assert.Equal(0f, _value);
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);
        Assert.Equal(1, rewinds);
        Assert.Equal(1, completes);

        tween.PlayForward();
        // Half a second gives 5, so the 2 s delay is not waited again after a rewind.
        Run(0.5f);
        Assert.Equal(5f, _value, 5);
    }

    [Fact]
    public void Restart_waits_the_delay_again_unless_told_not_to()
    {
        var tween = ValueTo(10f, 1f).SetEase(Ease.Linear).SetDelay(1f).SetAutoKill(false);
        Run(2f);
        Assert.Equal(10f, _value);

        // The start value is written back immediately. Of the next 1.5 s, 1 s is spent on the
        // delay, leaving 0.5 s of movement.
        tween.Restart();
        Assert.Equal(0f, _value);
        Run(1.5f);
        Assert.Equal(5f, _value, 5);

        tween.Restart(includeDelay: false);
        Run(0.5f);
        Assert.Equal(5f, _value, 5);
    }

    [Fact]
    public void A_new_delay_on_a_running_tween_waits_only_from_the_next_restart()
    {
        var tween = ValueTo(10f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        Run(0.25f);
        tween.SetDelay(1f);
        // The tween reaches 5 without a pause, as the new delay does not touch the run in
        // progress.
        Run(0.25f);
        Assert.Equal(5f, _value, 5);
        tween.Restart();
        Run(1f);
        Assert.Equal(0f, _value);
        Run(0.25f);
        Assert.Equal(2.5f, _value, 5);
    }

    [Fact]
    public void Goto_jumps_silently_and_plays_only_when_asked()
    {
        var completes = 0;
        var tween = ValueTo(10f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completes++);
        // Positions count across loops: 1.25 s is a quarter into the second, backward loop, so the
        // value is 10 - 2.5 = 7.5. Without andPlay the tween is left paused.
        tween.Goto(1.25f);
        Assert.Equal(7.5f, _value, 5);
        Assert.Equal(1, tween.CompletedLoops);
        Assert.False(tween.IsPlaying);
        Run(0.5f);
        Assert.Equal(7.5f, _value, 5);
        tween.Goto(0.5f, andPlay: true);
        Run(0.25f);
        Assert.Equal(7.5f, _value, 5);
        Assert.Equal(0, tween.CompletedLoops);
        // A position past the end is clamped to the total of 2 s, where the yoyo is back at 0. The
        // tween counts as complete, but OnComplete does not run and auto-kill does not apply.
        tween.Goto(5f);
        Assert.Equal(0f, _value);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive);
        Assert.Equal(0, completes);
    }

    [Fact]
    public void Flip_reverses_direction_mid_way()
    {
        var tween = ValueTo(10f, 1f).SetEase(Ease.Linear);
        Run(0.75f);
        tween.Flip();
        // Goes back from 0.75 s to 0.25 s; the second flip then leads forward to 0.5 s.
        Run(0.5f);
        Assert.Equal(2.5f, _value, 5);
        tween.Flip();
        Run(0.25f);
        Assert.Equal(5f, _value, 5);
    }

    [Fact]
    public void Pause_and_play_hold_the_position()
    {
        var tween = ValueTo(10f, 1f).SetEase(Ease.Linear);
        Run(0.25f);
        tween.Pause();
        Run(1f);
        Assert.Equal(2.5f, _value, 5);
        Assert.False(tween.IsPlaying);
        tween.TogglePause();
        Run(0.25f);
        Assert.Equal(5f, _value, 5);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_tweens_but_not_real_time_ones()
    {
        float game = 0, real = 0;
        var gameTween = Tween.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        var realTween = Tween.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaledTime();
        Time.TimeScale = 0f;
        Run(0.5f);
        Assert.Equal(0f, game);
        Assert.Equal(0.5f, real, 5);
        Time.TimeScale = 0.5f;
        // Half a second at scale 0.5 is 0.25 s of game time, while the unscaled tween gets the
        // full 0.5 s and finishes.
        Run(0.5f);
        Assert.Equal(0.25f, game, 5);
        Assert.Equal(1f, real);
        Assert.True(gameTween.IsActive);
        Assert.False(realTween.IsActive);
    }

    [Fact]
    public void A_destroyed_target_kills_the_tween_quietly_with_one_warning()
    {
        var obj = new SceneObject("box");
        var completed = 0;
        var tween = obj.Transform.DoLocalMoveX(5f, 1f).OnComplete(() => completed++);
        Run(0.25f);
        EngineObject.Destroy(obj);
        // Several frames pass after the destruction, so a warning repeated per frame would fail
        // the single-warning check.
        Run(1f);
        Assert.False(tween.IsActive);
        Assert.Equal(0, completed);
        var warnings = _t.Logs.Lines.Where(l => l.Level == LogLevel.Warning).ToList();
        Assert.Single(warnings);
        Assert.Contains("'box'", warnings[0].Text);
        Assert.DoesNotContain(_t.Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("paused")]
    [InlineData("completed and kept")]
    public void A_tween_that_is_not_playing_is_dropped_once_its_target_is_destroyed(string state)
    {
        // Nothing can play such a tween again; kept, it would hold its destroyed scene for the whole app run.
        var obj = new SceneObject("box");
        var tween = obj.Transform.DoLocalMoveX(5f, 1f).SetAutoKill(false);
        var killed = 0;
        tween.OnKill(() => killed++);
        if (state == "paused")
        {
            Run(0.25f);
            tween.Pause();
        }
        else Run(1.25f);
        // Auto-kill is off, so both states are still held before the target goes. Unlike a playing
        // tween, these are dropped without a warning, though OnKill still runs.
        Assert.True(tween.IsActive);
        EngineObject.Destroy(obj);
        Run(0.5f);
        Assert.False(tween.IsActive);
        Assert.Equal(1, killed);
        Assert.Equal(0, TweenManager.For(_t.Engine).HeldCount);
        Assert.DoesNotContain(_t.Logs.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_failing_setter_is_logged_and_killed_while_other_tweens_go_on()
    {
        // Created before the good tween, which must still advance in the update where this setter
        // throws.
        var bad = Tween.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var good = ValueTo(10f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Assert.False(bad.IsActive);
        Assert.True(good.IsActive);
        Assert.Equal(5f, _value, 5);
        Assert.Contains(_t.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void Zero_duration_tweens_land_on_their_end_at_the_first_update()
    {
        var completes = 0;
        ValueTo(3f, 0f).OnComplete(() => completes++);
        // Creation does not write the value, even with no duration; the first update sets the end
        // and completes.
        Assert.Equal(0f, _value);
        Run(0.25f);
        Assert.Equal(3f, _value);
        Assert.Equal(1, completes);
    }
}
