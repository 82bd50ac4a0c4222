/*
 * Runs short scripts through the real headless runner and checks what they leave behind: exit
 * code, log, dumps, preferences and the notes of small probe components. Each test registers a
 * scene under a name, and the script's first line loads it. The run happens in this process, so
 * the probes can report through static lists and counters, which a test must clear before it
 * starts. The shared collection keeps these tests from running side by side and mixing those
 * statics. Expected frame numbers follow from 60 frames a second.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Scenes;
using Karvex.Platform.Storage;
using Karvex.Platform.Timing;
using Karvex.Platform.UI;
using In = Karvex.Platform.Input.Input;

namespace Karvex.Desktop.Tests.Scripting;

/// <summary>Script actions run headless in the program's own runner, against small scenes of their own (no content needed).</summary>
[Collection("Engine")]
public class ScriptActionsTests
{
    // Nothing listens here: these scenes load nothing from the server.
    private static readonly ScriptRun.Setup NoContent = new() { ContentUrl = "http://127.0.0.1:9", Seconds = 30 };

    /// <summary>Shows "Late" once a second of unscaled time has passed, while the game's time stands still.</summary>
    public sealed class LateArrival : Behaviour
    {
        /// <summary>
        /// Set by the scene builder after the component is added; while it is null, Update does
        /// nothing.
        /// </summary>
        public SceneObject? Late;

        protected override void Start()
        {
            // With scaled time stopped, the script's lines can come due only if the script clock
            // follows unscaled time.
            Time.TimeScale = 0;
            // A mark that a test later looks for in the saved preferences, to prove that a failed
            // run still wrote them.
            Prefs.SetInt("wait.started", 1);
        }

        protected override void Update()
        {
            // The pattern is false for null and for an object already active, so the object is
            // switched on and the log line written a single time.
            if (Late is { ActiveSelf: false } && Time.UnscaledTime >= 1f)
            {
                Late.SetActive(true);
                Log.Info("late arrived");
            }
        }
    }

    private static void BuildWaitScene()
    {
        var late = new SceneObject("Late");
        late.SetActive(false);
        new SceneObject("Waiter").AddComponent<LateArrival>().Late = late;
    }

    [Fact]
    public void A_wait_stops_the_script_clock_until_its_condition_holds_and_seconds_count_the_wait()
    {
        // ScriptRun resets the module's statics before it runs, so the registration made here has
        // to outlive that reset for the script's first line to find the scene.
        SceneRegistry.Register("Wait Scene", _ => BuildWaitScene());
        const string script = """
            {"at": 0, "load": "Wait Scene"}
            {"at": 0.5, "waitFor": {"object": "Late"}, "timeout": 3}
            {"at": 0.5, "dump": "after-wait.json"}
            {"at": 0.75, "waitFor": {"log": "late arrived"}}
            {"at": 0.75, "dump": "later.json"}
            {"at": 5, "quit": true}
            """;
        // The block disposes of this run, and so deletes its folder, before the second run begins.
        using (var run = ScriptRun.HeadlessText(script, NoContent))
        {
            // The wait starts at 0.5 s and holds at 1 s, within its 3 s limit. From then on script
            // time lags half a second behind, so the line at 0.75 runs at 1.25 s.
            Assert.True(run.ExitCode == 0, run.ToString());
            // "Late" shows in the frame that reaches 1 s (frame 60); the lines after the wait keep their spacing.
            Assert.InRange(run.Dump("after-wait.json").Root.GetProperty("frame").GetInt32(), 60, 61);
            // A quarter of a second after frame 60 is 15 frames on. The wait for the log line adds
            // nothing, because "late arrived" was logged before that wait began.
            Assert.InRange(run.Dump("later.json").Root.GetProperty("frame").GetInt32(), 75, 76);
            // Lines are counted from 1. Only the start of the message is compared, since the
            // further digits of the measured time may vary.
            Assert.Contains(run.Log, l => l.StartsWith("[Info] Script line 2: waitFor {\"object\": \"Late\"} held after 0.5", StringComparison.Ordinal));
        }

        // --seconds is unscaled time with the waits in it: 1.2 s ends the run before the line at script time 0.75.
        using var cut = ScriptRun.HeadlessText(script, NoContent with { Seconds = 1.2 });
        // Reaching the time limit counts as a normal end. At 1.2 s script time is 0.7, past the
        // first dump and short of the second.
        Assert.Equal(0, cut.ExitCode);
        Assert.True(File.Exists(Path.Combine(cut.OutDir, "after-wait.json")));
        Assert.False(File.Exists(Path.Combine(cut.OutDir, "later.json")));
    }

    /// <summary>
    /// One case for each way to fail: a wait whose object never appears, a text nobody shows, and
    /// an object that should be absent but is there. The wait gives up at about 0.7 s.
    /// </summary>
    [Theory]
    [InlineData("""{"at": 0.2, "waitFor": {"object": "Never"}, "timeout": 0.5}""", "[Error] Script line 2: waitFor {\"object\": \"Never\"} did not hold within 0.5 s")]
    [InlineData("""{"at": 0.2, "expect": {"text": "Nope"}}""", "[Error] Script line 2: expect {\"text\": \"Nope\"} failed")]
    [InlineData("""{"at": 0.2, "expect": {"absent": "Waiter"}}""", "[Error] Script line 2: expect {\"absent\": \"Waiter\"} failed")]
    public void A_failed_wait_or_expectation_ends_the_run_with_three_naming_the_line(string line, string message)
    {
        SceneRegistry.Register("Wait Scene", _ => BuildWaitScene());
        // The tested line is always the second, which the expected messages rely on. The dump
        // after it must not be written, showing that the run stops at the failure.
        using var run = ScriptRun.HeadlessText("{\"at\": 0, \"load\": \"Wait Scene\"}\n" + line + "\n{\"at\": 0.3, \"dump\": \"never.json\"}", NoContent);
        Assert.Equal(3, run.ExitCode);
        Assert.Contains(message, run.Log);
        Assert.False(File.Exists(Path.Combine(run.OutDir, "never.json")));
        Assert.Equal(1, run.Prefs.GetInt("wait.started")); // the run still ends properly: preferences are saved
    }

    /// <summary>
    /// Each line is valid JSON with a known action but a value the action refuses: a camera with
    /// only a position, a room that does not exist, a number in place of true or false.
    /// </summary>
    [Theory]
    [InlineData("""{"at": 0.1, "camera": {"position": [0, 1, 0]}}""", "Script line 2: Script action \"camera\" needs")]
    [InlineData("""{"at": 0.1, "room": "attic"}""", "Script line 2: Script action \"room\": unknown room \"attic\"")]
    [InlineData("""{"at": 0.1, "arInstant": 1}""", "Script line 2: Script action \"arInstant\" takes true or false")]
    public void Values_checked_when_the_line_runs_still_exit_two_naming_the_line(string line, string message)
    {
        using var run = ScriptRun.HeadlessText("{\"at\": 0, \"load\": \"Empty Scene\"}\n" + line + "\n{\"at\": 0.2, \"dump\": \"never.json\"}", NoContent);
        // A bad script gives 2, which keeps it apart from the 3 of an expectation that did not
        // hold.
        Assert.Equal(2, run.ExitCode);
        // A prefix is compared because the message may go on after it, as "needs" does.
        Assert.Contains(run.Log, l => l.StartsWith("[Error] " + message, StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(run.OutDir, "never.json")));
    }

    /// <summary>
    /// Receives the script's "send" lines by object and method name. It notes the frame with each
    /// text, so a test can check when a message arrived as well as its order.
    /// </summary>
    public sealed class Ear : Behaviour
    {
        /// <summary>
        /// Static because the component is created inside the run, where the test has no reference
        /// to it.
        /// </summary>
        public static readonly List<string> Heard = new();

        public void Hear(string text) => Heard.Add($"{text}@{Engine.Require().Time.FrameCount}");
    }

    [Fact]
    public void Messages_due_before_the_first_frame_arrive_after_it_and_later_ones_at_once()
    {
        Ear.Heard.Clear();
        SceneRegistry.Register("Ear Scene", _ => new SceneObject("Ear").AddComponent<Ear>());
        using var run = ScriptRun.HeadlessText("""
            {"at": 0, "load": "Ear Scene"}
            {"at": 0, "send": {"object": "Ear", "method": "Hear", "arg": "first"}}
            {"at": 0, "send": {"object": "Ear", "method": "Hear", "arg": "${content}/second"}}
            {"at": 0.5, "send": {"object": "Ear", "method": "Hear", "arg": "third"}}
            {"at": 0.6, "quit": true}
            """, NoContent);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Both messages sent at 0 arrive in frame 1 in script order, and the one at 0.5 s arrives
        // in frame 30 (0.5 · 60). The second also shows the placeholder replaced by the content
        // URL of the setup.
        Assert.Equal(new[] { "first@1", "http://127.0.0.1:9/second@1", "third@30" }, Ear.Heard);
    }

    /// <summary>
    /// Holds the tags of the pressed buttons in order. Tags are used because several buttons read
    /// the same text.
    /// </summary>
    public static readonly List<string> Clicks = new();

    private static void BuildButtons()
    {
        // Gives each button a canvas of its own, so the sort number alone decides which one lies
        // on top.
        Button Make(int sort, string text, string tag, Vector2 at, bool interactable = true, bool active = true)
        {
            var canvas = UiFactory.CreateCanvas("Canvas " + tag, sort);
            var b = UiFactory.SecondaryButton(canvas.Transform, text, 300, "Button " + tag);
            b.RectTransform().Place(new Vector2(0.5f, 0.5f), at, new Vector2(300, 104));
            b.OnClick.AddListener(() => Clicks.Add(tag));
            b.Interactable = interactable;
            // The canvas is switched off, not the button, so a button counts as inactive through
            // its parent.
            canvas.SceneObject.SetActive(active);
            return b;
        }
        // Four buttons read "Race". The two highest, at sort 20 and 10, must be passed over as
        // inactive and disabled, which leaves "front" at 5 above "back" at 0. Its bold tags must
        // not stop the match.
        Make(0, "Race", "back", new Vector2(0, -400));
        Make(5, "<b>Race</b>", "front", new Vector2(0, 0));
        Make(10, "Race", "disabled", new Vector2(0, 400), interactable: false);
        Make(20, "Race", "asleep", new Vector2(0, 600), active: false);
        Make(0, "Pit", "pit", new Vector2(0, -700));
    }

    [Fact]
    public void ClickText_presses_the_topmost_active_interactable_control_reading_the_text()
    {
        Clicks.Clear();
        SceneRegistry.Register("Button Scene", _ => BuildButtons());
        using var run = ScriptRun.HeadlessText("""
            {"at": 0, "load": "Button Scene"}
            {"at": 0.2, "clickText": "Race"}
            {"at": 0.4, "clickText": "Pit"}
            {"at": 0.6, "clickText": "Pits"}
            {"at": 0.8, "quit": true}
            """, NoContent);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(new[] { "front", "pit" }, Clicks);
        // "Pits" must not press the button reading "Pit". A text without a match only logs a
        // warning: the script goes on to its quit line and exits with 0.
        Assert.Contains("[Warning] Script clickText: no active, interactable control reads \"Pits\"", run.Log);
    }

    /// <summary>
    /// Samples the input once a frame, so the counts it keeps are numbers of frames and can be
    /// turned into seconds at 60 a second.
    /// </summary>
    public sealed class InputProbe : Behaviour
    {
        public static readonly List<Touch> Touches = new();
        public static int HeldW;
        /// <summary>
        /// Starts at −1 because 0 could be taken for a real frame number.
        /// </summary>
        public static int FirstW = -1;

        protected override void Update()
        {
            if (In.GetKey(KeyCode.W))
            {
                HeldW++;
                if (FirstW < 0) FirstW = Engine.Require().Time.FrameCount;
            }
            // Adds an entry for each touch in each frame, so one finger held for 30 frames leaves
            // 30 entries.
            for (var i = 0; i < In.TouchCount; i++) Touches.Add(In.GetTouch(i));
        }
    }

    [Fact]
    public void Key_holds_and_drags_keep_input_down_for_their_seconds()
    {
        // These statics outlive a run, so leftovers from an earlier one would spoil the counts.
        InputProbe.Touches.Clear();
        InputProbe.HeldW = 0;
        InputProbe.FirstW = -1;
        SceneRegistry.Register("Input Scene", _ => new SceneObject("Probe").AddComponent<InputProbe>());
        using var run = ScriptRun.HeadlessText("""
            {"at": 0, "load": "Input Scene"}
            {"at": 0.1, "key": "W", "hold": 0.5}
            {"at": 1, "drag": {"from": [0.1, 0.2], "to": [0.5, 0.2], "seconds": 0.25, "hold": 0.25}}
            {"at": 2, "quit": true}
            """, NoContent);
        Assert.True(run.ExitCode == 0, run.ToString());
        // Half a second is 30 frames, with one frame of slack on either side for where the press
        // and release fall.
        Assert.InRange(InputProbe.HeldW, 29, 31);

        var t = InputProbe.Touches;
        // The drag's points are fractions of the screen, here 1080 × 2340: it runs from (108, 468)
        // to (540, 468).
        var w = 1080f;
        var h = 2340f;
        Assert.Equal(TouchPhase.Began, t[0].Phase);
        Assert.Equal(new Vector2(0.1f * w, 0.2f * h), t[0].Position);
        Assert.Equal(TouchPhase.Ended, t[^1].Phase);
        Assert.Equal(new Vector2(0.5f * w, 0.2f * h), t[^1].Position);
        // One Began and one Ended mean the finger stayed down all the way from the move through
        // the rest.
        Assert.Single(t, x => x.Phase == TouchPhase.Began);
        Assert.Single(t, x => x.Phase == TouchPhase.Ended);
        var moves = t.Where(x => x.Phase == TouchPhase.Moved).ToList();
        Assert.InRange(moves.Count, 14, 16); // 0.25 s of moving
        // Pairs each move with the next and asks for a strictly larger x, so a repeated or
        // backward position fails.
        Assert.True(moves.Zip(moves.Skip(1)).All(p => p.Second.Position.X > p.First.Position.X), "the finger moves steadily towards the end");
        Assert.All(moves, m => Assert.Equal(0.2f * h, m.Position.Y, 3));
        // The last move must already reach the end point, so the finger rests there and does not
        // jump on release.
        Assert.Equal(0.5f * w, moves[^1].Position.X, 3);
        Assert.InRange(t.Count(x => x.Phase == TouchPhase.Stationary), 13, 16); // then 0.25 s at rest
        Assert.InRange(t.Count, 29, 32); // down for half a second in all
    }

    private static void BuildPoses()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("Child");
        // Passing false keeps the child's local values as they are, to be combined with the
        // parent's.
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        var canvas = UiFactory.CreateCanvas("Hud");
        var on = UiFactory.SecondaryButton(canvas.Transform, "On", 300, "On Button");
        // The anchors are fractions of the canvas and the last two vectors are zero, so the button
        // covers just the anchored area and its normalized rectangle equals the anchors at any
        // resolution.
        on.RectTransform().Place(new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0.75f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var off = UiFactory.SecondaryButton(canvas.Transform, "Off", 300, "Off Button");
        off.RectTransform().Place(new Vector2(0, 0), new Vector2(0.5f, 0.1f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        off.Interactable = false;
    }

    [Fact]
    public void Dumps_give_world_poses_and_the_normalized_screen_rect_and_interactable_of_ui()
    {
        SceneRegistry.Register("Pose Scene", _ => BuildPoses());
        using var run = ScriptRun.HeadlessText("""
            {"at": 0, "load": "Pose Scene"}
            {"at": 0.1, "dump": "poses.json"}
            {"at": 0.2, "quit": true}
            """, NoContent);
        Assert.True(run.ExitCode == 0, run.ToString());
        var dump = run.Dump("poses.json");
        // The parent's position plus its scale times the child's offset: 1 + 2 · 1 = 3. The child
        // has no scale of its own, so it reports the parent's 2.
        Near(new[] { 3f, 0, 0 }, dump.Numbers("Parent/Child", "position"));
        Near(new[] { 0f, 90, 0 }, dump.Numbers("Parent/Child", "rotation"));
        Near(new[] { 2f, 2, 2 }, dump.Numbers("Parent/Child", "scale"));
        // The field must be left out for an object that is not UI, not written with an empty
        // value.
        Assert.False(dump.Object("Parent/Child").TryGetProperty("screenRect", out _));
        Near(new[] { 0.25f, 0.5f, 0.75f, 0.75f }, dump.Numbers("Hud/On Button", "screenRect"));
        Assert.True(dump.Object("Hud/On Button").GetProperty("interactable").GetBoolean());
        Near(new[] { 0f, 0, 0.5f, 0.1f }, dump.Numbers("Hud/Off Button", "screenRect"));
        Assert.False(dump.Object("Hud/Off Button").GetProperty("interactable").GetBoolean());
        Assert.False(dump.Object("Hud/On Button/Label").GetProperty("interactable").GetBoolean()); // a label is not a control
    }

    /// <summary>
    /// Compares the lengths first, so extra numbers are not overlooked and the loop stays inside
    /// both arrays. The tolerance is absolute, and angles are compared as plain numbers: 360 does
    /// not match 0.
    /// </summary>
    private static void Near(float[] expected, float[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++) Assert.True(MathF.Abs(expected[i] - actual[i]) < 1e-4f, $"[{string.Join(", ", actual)}] is not [{string.Join(", ", expected)}]");
    }
}
