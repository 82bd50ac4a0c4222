/*
 * Checks how tweens are driven by the engine: when in a frame they advance, which clock they
 * follow, and what the bulk calls and the manager do. Tests create tweens through the static Tween
 * methods, which register with TweenManager.Current, then step the engine in fixed frames and
 * compare values or callback journals. Watcher records values from inside the frame, while the
 * allocation test calls the manager directly. Tween, TweenManager and Time are reached statically,
 * so the shared collection matters: xUnit runs its classes one after another.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Timing;
using Karvex.Platform.Tweening;

namespace Karvex.Platform.Tests.Tweening;

[Collection("Engine")]
public class TweenManagerTests : IDisposable
{
    private const float Frame = 0.25f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// engine and Dispose ends it.
    /// </summary>
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Converts seconds to whole frames by rounding: 3 s gives 12 frames. Pass multiples of 0.25,
    /// since other lengths are rounded to the nearest frame.
    /// </summary>
    private void Run(float seconds) => _t.Frames((int)MathF.Round(seconds / Frame), Frame);

    /// <summary>Starts a linear 0 -> 1 tween over 1 s in its first Update and notes the value in Update and LateUpdate.</summary>
    private sealed class Watcher : Behaviour
    {
        public float Value;
        public Tween? Tween;
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            // Created only in the first Update, so later frames keep watching the same tween.
            Tween ??= Karvex.Platform.Tweening.Tween.To(() => Value, v => Value = v, 1f, 1f).SetEase(Ease.Linear);
            Seen.Add($"U{Value:0.##}");
        }

        protected internal override void LateUpdate() => Seen.Add($"L{Value:0.##}");
    }

    [Fact]
    public void Tweens_move_between_Update_and_LateUpdate_and_get_no_time_from_the_frame_they_were_made_in()
    {
        var watcher = new SceneObject("watcher").AddComponent<Watcher>();
        _t.Frames(5, Frame);
        // Two entries per frame: the value changes only between U and L, and the first frame adds
        // nothing. Four more frames of 0.25 then reach 1.
        Assert.Equal(new[] { "U0", "L0", "U0", "L0.25", "U0.25", "L0.5", "U0.5", "L0.75", "U0.75", "L1" }, watcher.Seen);
        Assert.False(watcher.Tween!.IsActive);
    }

    [Fact]
    public void Tweens_made_by_callbacks_start_in_the_same_update_without_time()
    {
        var value = 0f;
        var journal = new List<string>();
        // The delay ends on the second frame. The sequence built there runs its callback in that
        // same update, at game time 0.5, but its tween is still at 0.
        Tween.DelayedCall(0.5f, () =>
            Tween.Sequence().AppendCallback(() => journal.Add($"second at {Time.GameTime}"))
                .Append(Tween.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear)));
        Run(0.5f);
        Assert.Equal(new[] { "second at 0.5" }, journal);
        Assert.Equal(0f, value);
        Run(0.25f);
        // One frame covers 0.25 of the inner tween's 0.5 s, hence half way.
        Assert.Equal(0.5f, value, 5);
    }

    [Fact]
    public void Delayed_calls_wait_game_time_and_can_be_cancelled()
    {
        var calls = new List<string>();
        var timer = Tween.DelayedCall(2f, () => calls.Add("press"));
        var cancelled = Tween.DelayedCall(1f, () => calls.Add("cancelled"));
        var real = Tween.DelayedCall(1f, () => calls.Add("real"), unscaledTime: true);
        Run(0.5f);
        cancelled.Kill();
        Time.TimeScale = 0f;
        // With game time stopped, the unscaled call passes 1 s and fires, while the 2 s timer
        // stays at 0.5 s.
        Run(3f);
        Assert.Equal(new[] { "real" }, calls);
        Time.TimeScale = 1f;
        // Brings the timer to 0.5 + 1.25 = 1.75 s, one frame short of firing.
        Run(1.25f);
        Assert.Equal(new[] { "real" }, calls);
        Run(0.25f);
        Assert.Equal(new[] { "real", "press" }, calls);
        Assert.False(timer.IsActive);
        Assert.False(real.IsActive);
    }

    [Fact]
    public void Pause_all_play_all_and_kill_all_reach_every_top_level_tween()
    {
        float a = 0, b = 0;
        var first = Tween.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear);
        var second = Tween.Sequence().Append(Tween.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear));
        var manager = TweenManager.Current;
        // The tween inside the sequence is not counted, so two top-level tweens are active, not
        // three.
        Assert.Equal(2, manager.ActiveCount);
        Run(0.25f);
        Assert.Equal(2, Tween.PauseAll());
        // The result counts tweens whose state changed, so a second pause returns 0.
        Assert.Equal(0, Tween.PauseAll());
        Run(0.5f);
        Assert.Equal(0.25f, a, 5);
        Assert.Equal(0.25f, b, 5);
        Assert.Equal(2, Tween.PlayAll());
        Run(0.25f);
        Assert.Equal(0.5f, a, 5);
        Assert.Equal(2, Tween.KillAll());
        Assert.False(first.IsActive);
        Assert.False(second.IsActive);
        Assert.Equal(0, manager.ActiveCount);
    }

    [Fact]
    public void Kill_all_with_completing_runs_each_completion()
    {
        var done = new List<string>();
        Tween.To(() => 0f, _ => { }, 1f, 1f).OnComplete(() => done.Add("a"));
        Tween.DelayedCall(5f, () => done.Add("b"));
        Tween.To(() => 0f, _ => { }, 1f, 1f).SetLoops(-1).OnComplete(() => done.Add("endless"));
        // The endless tween has no end to jump to: it is counted among the killed, but its
        // completion does not run.
        Assert.Equal(3, Tween.KillAll(complete: true));
        Assert.Equal(new[] { "a", "b" }, done);
        Assert.Equal(0, TweenManager.Current.ActiveCount);
    }

    [Fact]
    public void Each_engine_has_its_own_manager()
    {
        var mine = TweenManager.Current;
        Assert.Same(mine, TweenManager.For(_t.Engine));
        using var other = new TestEngine();
        Assert.NotSame(mine, TweenManager.Current);
        Assert.Same(other.Engine, TweenManager.Current.Engine);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_update()
    {
        var values = new float[500];
        for (var i = 0; i < values.Length; i++)
        {
            // Copies the index because lambdas would share the one loop variable, which is 500
            // when they run.
            var index = i;
            Tween.To(() => values[index], v => values[index] = v, 1f, 0.3f + i * 0.001f).SetLoops(-1, LoopType.Yoyo);
        }
        var obj = new SceneObject("mover");
        Tween.Sequence()
            .Append(obj.Transform.DoLocalMoveX(1f, 0.5f))
            .AppendCallback(() => { })
            .AppendInterval(0.25f)
            .Join(obj.Transform.DoLocalRotate(new System.Numerics.Vector3(0f, 90f, 0f), 0.5f))
            .SetLoops(-1, LoopType.Yoyo);
        var manager = TweenManager.Current;
        // Updates before the first reading keep one-off start-up work out of the measured span.
        for (var i = 0; i < 20; i++) manager.Update(1f / 60f, 1f / 60f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // 200 steps of 1/60 s are about 3.3 s, so even the longest tween, about 0.8 s, turns round
        // several times while measured.
        for (var i = 0; i < 200; i++) manager.Update(1f / 60f, 1f / 60f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.InRange(values[0], 0f, 1f);
    }
}
