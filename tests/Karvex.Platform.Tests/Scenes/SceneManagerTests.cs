/*
 * Tests loading, reloading, cancelling and holding scenes through SceneManager. Two registered
 * scenes each build one object with a Recorder, whose lifecycle calls land in _journal as
 * "label:call", so a test can compare their exact order. Plain loads take effect before LoadScene
 * returns, while async loads advance as the engine is stepped.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;
using Karvex.Platform.Timing;

namespace Karvex.Platform.Tests.Scenes;

[Collection("Engine")]
public class SceneManagerTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly List<string> _journal = new();

    public SceneManagerTests()
    {
        // The builder closes over this test instance, so the scene's recorder writes to this
        // test's own journal.
        SceneRegistry.Register("Test A", scene => Build("a"));
        SceneRegistry.Register("Test B", scene => Build("b"));
    }

    public void Dispose() => _t.Dispose();

    private void Build(string name)
    {
        var obj = new SceneObject(name);
        var r = obj.AddComponent<Recorder>();
        // A designer field set after adding: Awake must still see it, as the scene's lifecycle waits for the build.
        r.Journal = _journal;
        r.Label = name.ToUpperInvariant();
    }

    [Fact]
    public void Single_load_destroys_the_old_scene_before_building_the_new_one_and_awakes_after_the_build()
    {
        SceneManager.LoadScene("Test A");
        // Both entries are there before the first step: Awake and OnEnable run within LoadScene,
        // after the builder has returned.
        Assert.Equal(new[] { "A:Awake", "A:OnEnable" }, _journal);
        _t.Step();
        // The step may add entries of its own. Clearing them leaves only what the second load
        // causes.
        _journal.Clear();
        SceneManager.LoadScene("Test B");
        Assert.Equal(new[] { "A:OnDisable", "A:OnDestroy", "B:Awake", "B:OnEnable" }, _journal);
        Assert.Equal("Test B", SceneManager.ActiveScene.Name);
        Assert.Null(SceneObject.Find("a"));
    }

    [Fact]
    public void Survivors_keep_running_across_loads_without_second_awake_or_start()
    {
        var keeper = new SceneObject("keeper").AddComponent<Recorder>();
        keeper.Journal = _journal;
        // Must come before the loads, as each of them destroys the objects of the scene it
        // replaces.
        SceneObject.DontDestroyOnLoad(keeper.SceneObject);
        _t.Step();
        SceneManager.LoadScene("Test A");
        SceneManager.LoadScene("Test B");
        _t.Step();
        Assert.Single(_journal, "keeper:Start");
        // One update for each of the two steps. The loads between them neither add an update nor
        // repeat Start.
        Assert.Equal(2, _journal.Count(j => j == "keeper:Update"));
        Assert.DoesNotContain("keeper:OnDestroy", _journal);
        // Survivors live in an open scene of their own, which does not become the active one.
        Assert.Contains(SceneManager.OpenScenes, s => s.Name == SceneManagerCore.SurvivorSceneName);
        Assert.Equal("Test B", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("keeper"));
    }

    [Fact]
    public void Async_load_held_stays_at_point_nine_until_allowed_even_at_time_scale_zero()
    {
        SceneManager.LoadScene("Test A");
        // Stops scaled time, so a load that waited on it could not get as far as 0.9.
        Time.TimeScale = 0;
        var op = SceneManager.LoadSceneAsync("Test B")!;
        // While this is false, progress stops at 0.9 and the old scene stays active, however many
        // frames pass.
        op.AllowSceneActivation = false;
        _t.Frames(30);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("Test A", SceneManager.ActiveScene.Name);
        var completed = 0;
        // Subscribed while the load is still held. The event must then fire exactly once, within
        // the step that activates the scene.
        op.Completed += _ => completed++;
        op.AllowSceneActivation = true;
        _t.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        Assert.Equal("Test B", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Cancelled_load_never_activates_and_ends_done()
    {
        SceneManager.LoadScene("Test A");
        var op = SceneManager.LoadSceneAsync("Test B")!;
        op.AllowSceneActivation = false;
        _t.Frames(5);
        Assert.True(SceneManager.CancelLoad(op));
        // Permission given after the cancel must not revive the load. A cancelled operation counts
        // as done and cancelled at once, and cancelling it again returns false.
        op.AllowSceneActivation = true;
        _t.Frames(5);
        Assert.True(op.IsDone);
        Assert.True(op.IsCancelled);
        Assert.Equal("Test A", SceneManager.ActiveScene.Name);
        Assert.False(SceneManager.CancelLoad(op));
    }

    [Fact]
    public void Progress_climbs_before_activation()
    {
        var op = SceneManager.LoadSceneAsync("Test A")!;
        var seen = new List<float>();
        // The limit of five steps makes a stuck load fail the test instead of looping forever.
        for (var i = 0; i < 5 && !op.IsDone; i++)
        {
            _t.Step();
            seen.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        // Equals its own sorted copy only if progress never falls. Equal neighbours are allowed.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.True(seen.Count >= 2);
    }

    [Fact]
    public void Unknown_scene_logs_an_error_and_changes_nothing()
    {
        SceneManager.LoadScene("Test A");
        SceneManager.LoadScene("No Such Scene");
        // The async call reports failure by returning null. Together with the plain load before
        // it, that makes the two logged errors.
        Assert.Null(SceneManager.LoadSceneAsync("No Such Scene"));
        Assert.Equal("Test A", SceneManager.ActiveScene.Name);
        Assert.Equal(2, _t.Logs.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("No Such Scene")));
    }

    [Fact]
    public void Reload_builds_a_fresh_copy_of_the_active_scene()
    {
        SceneManager.LoadScene("Test A");
        var first = SceneObject.Find("a");
        SceneManager.ReloadActiveScene();
        var second = SceneObject.Find("a");
        // The reference to the destroyed object can still be asked for its state, which tells a
        // rebuilt scene from an untouched one.
        Assert.True(first!.IsDestroyed);
        Assert.NotSame(first, second);
        Assert.Equal("Test A", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void No_update_of_the_old_scene_runs_after_a_load_called_from_an_update()
    {
        SceneManager.LoadScene("Test A");
        // Created before "late" so that its update comes first. The load inside that update
        // destroys both objects, and "late" must then miss its turn in the same step.
        var loader = new SceneObject("loader").AddComponent<LoaderOnUpdate>();
        var late = new SceneObject("late").AddComponent<Recorder>();
        late.Journal = _journal;
        _t.Step();
        Assert.DoesNotContain("late:Update", _journal);
        Assert.True(loader.IsDestroyed);
    }

    private sealed class LoaderOnUpdate : Behaviour
    {
        protected internal override void Update() => SceneManager.LoadScene("Test B");
    }
}
