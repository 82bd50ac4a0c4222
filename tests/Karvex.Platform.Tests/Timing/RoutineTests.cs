/*
 * Checks when routines started on a behaviour resume, and what ends them. Tests start the Steps
 * iterator with a list of waits, advance the engine by whole frames, and read progress from the
 * length of its log: one entry for the start plus one per wait passed. Nothing moves between
 * frames by itself, so the timing is exact. The TestEngine field must exist before scene objects
 * are made.
 */
using System.Collections;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;

namespace Karvex.Platform.Tests.Timing;

[Collection("Engine")]
public class RoutineTests : IDisposable
{
    private readonly TestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private sealed class Host : Behaviour { }

    private static Host MakeHost() => new SceneObject("host").AddComponent<Host>();

    /// <summary>
    /// As an iterator it does nothing until it is first advanced, so "start" in the log proves that
    /// the routine really ran.
    /// </summary>
    private static IEnumerator Steps(List<string> log, params object?[] waits)
    {
        log.Add("start");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"after{i}");
        }
    }

    [Fact]
    public void Runs_to_first_wait_at_once_and_next_frame_wait_resumes_in_a_later_frame()
    {
        var log = new List<string>();
        var host = MakeHost();
        var r = host.StartRoutine(Steps(log, null, null));
        Assert.Equal(new[] { "start" }, log);
        _t.Step();
        Assert.Equal(new[] { "start", "after0" }, log);
        // The second resume adds "after1" and reaches the end of the iterator, so the routine
        // stops in that same frame.
        _t.Step();
        Assert.False(r.IsRunning);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_seconds_but_not_real_seconds_or_frames()
    {
        var game = new List<string>();
        var real = new List<string>();
        var frame = new List<string>();
        var host = MakeHost();
        Time.TimeScale = 0;
        host.StartRoutine(Steps(game, new WaitForSeconds(0.5f)));
        host.StartRoutine(Steps(real, new WaitForSecondsRealtime(0.5f)));
        // The cast matters: a bare null would be taken as the whole params array and waits.Length
        // would throw, whereas this passes one null wait.
        host.StartRoutine(Steps(frame, (object?)null));
        _t.Frames(60);
        Assert.Single(game);
        Assert.Equal(2, real.Count);
        Assert.Equal(2, frame.Count);
        Time.TimeScale = 1;
        // The game wait made no progress while the scale was 0, so its full 0.5 seconds must pass
        // now.
        _t.Frames(31);
        Assert.Equal(2, game.Count);
    }

    [Fact]
    public void Game_seconds_wait_resumes_on_the_first_frame_at_or_after_its_time()
    {
        var log = new List<string>();
        MakeHost().StartRoutine(Steps(log, new WaitForSeconds(0.1f)));
        // Four frames of 0.02 make 0.08, short of 0.1; the fifth reaches it.
        _t.Frames(4, 0.02f);
        Assert.Single(log);
        _t.Step(0.02f);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Waits_on_conditions_operations_and_nested_routines()
    {
        var log = new List<string>();
        var host = MakeHost();
        var flag = false;
        var op = new TestOperation();
        var inner = new List<string>();
        // Started on its own, this routine needs three frames, so it is already done when the
        // outer one comes to wait on it.
        var nested = host.StartRoutine(Steps(inner, null, null, null));
        // The outer log grows by one per wait: 2 after the flag, 4 after the operation and the
        // finished routine, 5 after the inline iterator.
        host.StartRoutine(Steps(log, new WaitUntil(() => flag), op, nested, Steps(inner, (object?)null)));
        _t.Frames(3);
        Assert.Single(log);
        flag = true;
        _t.Step();
        Assert.Equal(2, log.Count);
        _t.Frames(3);
        Assert.Equal(2, log.Count);
        op.Finish();
        _t.Frames(2);
        Assert.Equal(4, log.Count); // the nested routine finished meanwhile
        _t.Frames(2);
        Assert.Equal(5, log.Count); // an IEnumerator yielded runs inline to its end first
    }

    private sealed class TestOperation : AsyncOperation
    {
        /// <summary>
        /// Lets the test choose the frame in which the operation completes.
        /// </summary>
        public void Finish() => Complete();
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_late_update_in_the_same_frame()
    {
        var order = new List<string>();
        var obj = new SceneObject("o");
        var probe = obj.AddComponent<LateProbe>();
        probe.Order = order;
        _t.Step();
        probe.StartRoutine(Steps(order, WaitForEndOfFrame.Instance));
        // Drops the "late" of the first frame and the routine's "start", so only the next frame is
        // compared.
        order.Clear();
        _t.Step();
        Assert.Equal(new[] { "late", "after0" }, order);
    }

    private sealed class LateProbe : Behaviour
    {
        public List<string> Order = new();
        protected internal override void LateUpdate() => Order.Add("late");
    }

    [Fact]
    public void Stop_by_handle_stop_all_deactivation_and_destroy_end_routines_for_good()
    {
        var host = MakeHost();
        var a = new List<string>();
        var b = new List<string>();
        var ra = host.StartRoutine(Steps(a, null, null));
        host.StopRoutine(ra);
        var rb = host.StartRoutine(Steps(b, null, null));
        // Deactivation ends the routine and reactivation does not revive it, so b keeps only
        // "start".
        host.SceneObject.SetActive(false);
        host.SceneObject.SetActive(true);
        _t.Frames(3);
        Assert.Single(a);
        Assert.Single(b);
        Assert.False(rb.IsRunning);

        var c = new List<string>();
        host.StartRoutine(Steps(c, null, null));
        // Stops c for good, but does not prevent the routine started next from running.
        host.StopAllRoutines();
        var d = new List<string>();
        host.StartRoutine(Steps(d, null, null));
        EngineObject.Destroy(host.SceneObject);
        _t.Frames(3);
        Assert.Single(c);
        Assert.Equal(2, d.Count); // it resumed once in the frame before the destroy took effect
    }

    [Fact]
    public void Disabling_the_component_keeps_its_routines_running()
    {
        var host = MakeHost();
        var log = new List<string>();
        host.StartRoutine(Steps(log, null, null));
        // Unlike deactivating the object, this leaves routines alone: "start" plus two resumes
        // gives 3.
        host.Enabled = false;
        _t.Frames(2);
        Assert.Equal(3, log.Count);
    }

    [Fact]
    public void Starting_on_an_inactive_object_warns_and_runs_nothing()
    {
        var host = MakeHost();
        host.SceneObject.SetActive(false);
        var log = new List<string>();
        // The caller still gets a handle, not null, and it reports that it is not running.
        var r = host.StartRoutine(Steps(log, (object?)null));
        Assert.False(r.IsRunning);
        Assert.Empty(log);
        Assert.Contains(_t.Logs.Lines, l => l.Level == LogLevel.Warning);
    }
}
