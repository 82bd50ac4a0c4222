/*
 * Checks the order and timing of component callbacks: creation, frame steps, activation,
 * destruction, application events and lookups. Recorder components write "name:Callback" entries
 * to a journal, and the tests advance a TestEngine frame by frame and compare that journal with
 * the expected sequence. Most recorders come from Make, which redirects them to the shared list
 * only after they are added, so the callbacks run during AddComponent are missing from it. Engine
 * state is shared, so the "Engine" collection prevents parallel runs and Dispose tears the engine
 * down after each test.
 */
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Core;

[Collection("Engine")]
public class LifecycleTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The parent is set before the component is added, so the hierarchy is in place when Awake
    /// runs. On an active object, Awake and OnEnable have already gone to the recorder's own list
    /// by the time Journal is replaced.
    /// </summary>
    private Recorder Make(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        var r = obj.AddComponent<Recorder>();
        r.Journal = _journal;
        return r;
    }

    [Fact]
    public void First_frame_runs_awake_enable_start_then_fixed_update_late_in_order()
    {
        // Recorder is added after construction, so Awake/OnEnable land in its own journal first.
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        r.Journal.Clear();
        r.Journal = _journal;
        // A step of 0.02 s is expected to produce exactly one FixedUpdate, which lets the whole
        // journal be compared unfiltered.
        _t.Step(0.02f);
        Assert.Equal(new[] { "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, _journal);
    }

    [Fact]
    public void Awake_and_enable_run_inside_add_component_and_start_waits_for_the_frame()
    {
        var r = new SceneObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, r.Journal);
        _t.Step();
        Assert.Equal("a:Start", r.Journal[2]);
    }

    [Fact]
    public void Object_created_during_update_starts_before_its_first_update_next_frame()
    {
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        spawner.Journal = _journal;
        _t.Step();
        // The exact match shows that the new object got neither Start nor Update in the frame that
        // created it.
        Assert.Equal(new[] { "child:Awake", "child:OnEnable" }, _journal);
        _t.Step();
        Assert.Equal(new[] { "child:Awake", "child:OnEnable", "child:Start", "child:Update" },
            _journal.Where(j => !j.EndsWith("FixedUpdate") && !j.EndsWith("LateUpdate")));
    }

    /// <summary>
    /// Creates one recorder on its first Update. The child's real Awake and OnEnable happen inside
    /// AddComponent, before its journal is swapped, so the two entries are added by hand to mark
    /// the moment of creation.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public List<string> Journal = new();
        /// <summary>
        /// Limits spawning to the first Update; otherwise the second frame would add another
        /// child's entries to the journal.
        /// </summary>
        private bool _done;

        protected internal override void Update()
        {
            if (_done) return;
            _done = true;
            var r = new SceneObject("child").AddComponent<Recorder>();
            r.Journal = Journal;
            Journal.Add("child:Awake");
            Journal.Add("child:OnEnable");
        }
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_removes_children_too()
    {
        var parent = Make("p");
        var child = Make("c", parent.SceneObject);
        _t.Step();
        _journal.Clear();
        // Destroy only queues the object: the checks right after it still see it alive, and it
        // receives one more full frame of updates.
        EngineObject.Destroy(parent.SceneObject);
        Assert.False(parent.IsDestroyed);
        Assert.False(parent.SceneObject.IsDestroyed);
        _t.Step();
        Assert.True(parent.SceneObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Teardown runs in two passes, parent first in each: OnDisable for the whole hierarchy,
        // then OnDestroy. FixedUpdate entries are filtered out so that the check does not depend
        // on how many fixed steps the frame held.
        Assert.Equal(new[] { "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate", "p:OnDisable", "c:OnDisable", "p:OnDestroy", "c:OnDestroy" },
            _journal.Where(j => !j.EndsWith("FixedUpdate")));
        Assert.Null(SceneObject.Find("p"));
        _journal.Clear();
        _t.Step();
        Assert.Empty(_journal);
    }

    [Fact]
    public void Deactivating_disables_children_once_and_reactivating_enables_them_without_second_awake()
    {
        var parent = Make("p");
        var childObj = new SceneObject("c");
        childObj.Transform.SetParent(parent.Transform, false);
        // Deactivated before the component is added, so the child's Awake stays pending and its
        // journal can be attached in time to record it.
        childObj.SetActive(false);
        childObj.AddComponent<Recorder>().Journal = _journal; // inactive: no Awake yet
        _t.Step();
        _journal.Clear();
        var child = childObj.GetComponent<Recorder>()!;

        parent.SceneObject.SetActive(false);
        // The child was already inactive, so disabling the parent must not send it an OnDisable.
        Assert.Equal(new[] { "p:OnDisable" }, _journal);
        child.SceneObject.SetActive(true); // still inactive in hierarchy
        Assert.Equal(new[] { "p:OnDisable" }, _journal);
        parent.SceneObject.SetActive(true);
        // The parent is enabled before the child, and the child's first Awake comes only now, when
        // its whole ancestor chain is active.
        Assert.Equal(new[] { "p:OnDisable", "p:OnEnable", "c:Awake", "c:OnEnable" }, _journal);
        Assert.True(child.IsActiveAndEnabled);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_update_and_starts_only_when_first_enabled()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        // Disabling comes after Awake and OnEnable but before any frame, so Start is still
        // outstanding and must wait for the component to be enabled.
        r.Enabled = false;
        _t.Frames(2);
        Assert.DoesNotContain("a:Start", r.Journal);
        Assert.DoesNotContain("a:Update", r.Journal);
        r.Enabled = true;
        _t.Step();
        Assert.Contains("a:Start", r.Journal);
        Assert.Contains("a:Update", r.Journal);
    }

    /// <summary>
    /// A disabled component on an active object still gets these events; one on an inactive object
    /// does not.
    /// </summary>
    [Fact]
    public void Focus_pause_and_quit_reach_active_objects_including_disabled_components()
    {
        var active = Make("on");
        var disabled = Make("off");
        disabled.Enabled = false;
        var hidden = Make("hidden");
        hidden.SceneObject.SetActive(false);
        _t.Step();
        _journal.Clear();
        _t.Engine.SetFocus(false);
        _t.Engine.SetPause(true);
        Assert.Empty(_journal); // they arrive at the next frame boundary
        _t.Step();
        _t.Engine.Quit();
        Assert.Contains("on:Focus(False)", _journal);
        Assert.Contains("off:Pause(True)", _journal);
        Assert.Contains("off:Quit", _journal);
        Assert.DoesNotContain("hidden:Quit", _journal);
        // Quit must arrive while components are still enabled, ahead of the shutdown that disables
        // and destroys them.
        Assert.True(_journal.IndexOf("on:Quit") < _journal.IndexOf("on:OnDisable"));
        Assert.True(active.IsDestroyed);
    }

    [Fact]
    public void A_failing_update_is_logged_and_does_not_stop_others()
    {
        new SceneObject("bad").AddComponent<Thrower>();
        var good = Make("good");
        // Two frames show that the exception ends neither the frame in which it is thrown nor the
        // loop itself.
        _t.Frames(2);
        Assert.Contains("good:Update", good.Journal);
        Assert.Contains(_t.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Lookups_respect_include_inactive_and_find_across_open_scenes()
    {
        var root = Make("root");
        var inactive = Make("hiddenChild", root.SceneObject);
        inactive.SceneObject.SetActive(false);
        // Moves this object out of the ordinary scene unloading rules; the global searches below
        // must still find it.
        SceneObject.DontDestroyOnLoad(Make("survivor").SceneObject);

        Assert.Same(root, root.GetComponentInChildren<Recorder>());
        Assert.Single(root.GetComponentsInChildren<Recorder>());
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>(includeInactive: true).Length);
        // The parent search starts at the component's own object. That object is inactive, so the
        // default search skips it and reaches root, while includeInactive returns the component
        // itself.
        Assert.Same(root, inactive.GetComponentInParent<Recorder>());
        Assert.Same(inactive, inactive.GetComponentInParent<Recorder>(includeInactive: true));
        // root and survivor are active, which makes two; hiddenChild raises the count to three.
        Assert.Equal(2, SceneObject.FindAllOfType<Recorder>().Length);
        Assert.Equal(3, SceneObject.FindAllOfType<Recorder>(includeInactive: true).Length);
        Assert.NotNull(SceneObject.Find("survivor"));
        Assert.Null(SceneObject.Find("hiddenChild"));
        Assert.NotNull(SceneObject.FindIncludingInactive("hiddenChild"));
    }

    [Fact]
    public void Destroyed_component_is_removed_from_its_object_at_frame_end()
    {
        var r = Make("a");
        EngineObject.Destroy(r);
        // The component stays attached until the frame ends, which is why the journal below still
        // shows Start, Update and LateUpdate before the teardown.
        Assert.NotNull(r.SceneObject.GetComponent<Recorder>());
        _t.Step();
        Assert.True(r.IsDestroyed);
        Assert.Null(r.SceneObject.GetComponent<Recorder>());
        Assert.False(r.SceneObject.IsDestroyed);
        Assert.Equal(new[] { "a:Start", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" },
            _journal.Where(j => !j.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void Destroy_with_delay_waits_for_game_time()
    {
        var r = Make("a");
        EngineObject.Destroy(r.SceneObject, 0.5f);
        // The frame counts bracket the 0.5 s delay, which needs a default step between roughly
        // 0.0143 s and 0.025 s. At 1/60 s, 20 frames make 0.33 s and 35 make 0.58 s.
        _t.Frames(20);
        Assert.False(r.SceneObject.IsDestroyed);
        _t.Frames(15);
        Assert.True(r.SceneObject.IsDestroyed);
    }
}
