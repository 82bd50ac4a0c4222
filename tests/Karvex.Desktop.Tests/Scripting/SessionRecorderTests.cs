/*
 * Records sessions to a script file and checks that replaying the file leads back to the same
 * state. The first test compares the recorded lines with what a headless run did, and the second
 * records scene changes made through the host panel. The last two replay window sessions, one from
 * a stored fixture and one recorded on the spot. Each replay gets a dump line appended at the time
 * of the last recorded line, and that dump supplies the state to compare. Seeds must match between
 * recording and replay.
 */
using System.Numerics;
using System.Text.Json;
using Karvex.Desktop.Hosting;
using Karvex.Desktop.HostPanel;
using Karvex.Desktop.Scripting;
using Karvex.Module;
using Karvex.Module.Scenes;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;

namespace Karvex.Desktop.Tests.Scripting;

/// <summary>A recorded session replays headless to the same final state.</summary>
[Collection("Engine")]
public class SessionRecorderTests
{
    private static string Fixture(string name) => ScriptRun.RepoFile("tests/Karvex.Desktop.Tests/Scripting/Fixtures/" + name);

    [Fact]
    public void A_headless_session_records_commands_touches_held_keys_camera_room_and_orientation()
    {
        SceneRegistry.Register("Record Scene", _ => new SceneObject("Thing"));
        // The run is driven by a script and recorded at the same time, so each expected line below
        // can be traced to one action here or to the command in Sends.
        using var run = ScriptRun.HeadlessText("""
            {"at": 0, "load": "Record Scene"}
            {"at": 0.5, "tap": [0.25, 0.75]}
            {"at": 1, "key": "Space", "hold": 0.5}
            {"at": 1, "orientation": "LandscapeRight"}
            {"at": 1.5, "camera": {"position": [0, 1.5, -1], "lookAt": [0, 1.5, 1]}}
            {"at": 2, "room": "office"}
            {"at": 2.5, "quit": true}
            """, new ScriptRun.Setup { ContentUrl = "http://127.0.0.1:9", Record = "session.jsonl", Sends = ["StopAR http://127.0.0.1:9/x"] });
        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.OutFile("session.jsonl").Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // The action is the first property other than "at", so this relies on the recorder writing
        // it ahead of companions such as arg and hold.
        string Key(JsonElement l) => l.EnumerateObject().First(p => p.Name != "at").Name;

        // The starting room is recorded before anything else, so a replay begins in the same room
        // whatever its default is.
        Assert.Equal("living-room", lines[0].GetProperty("room").GetString());
        // The content address sent with the command is written back as the placeholder ${content},
        // which lets a replay serve the content from another address.
        Assert.Contains(lines, l => Key(l) == "command" && l.GetProperty("command").GetString() == "StopAR" && l.GetProperty("arg").GetString() == "${content}/x");
        var touches = lines.Where(l => Key(l) == "touch").ToList();
        // One tap becomes two touch lines, since a recording holds finger phases and not gestures.
        Assert.Equal(new[] { "began", "ended" }, touches.Select(t => t.GetProperty("touch").GetProperty("phase").GetString()));
        Assert.Equal("[[0.25,0.75]]", touches[0].GetProperty("touch").GetProperty("fingers").GetRawText());
        // The tap was asked for at 0.5, but input is handled on frames, so the recorded time may
        // be slightly later and never earlier.
        Assert.InRange(touches[0].GetProperty("at").GetDouble(), 0.5, 0.55);
        var key = Assert.Single(lines, l => Key(l) == "key");
        Assert.Equal("Space", key.GetProperty("key").GetString());
        Assert.InRange(key.GetProperty("hold").GetDouble(), 0.49, 0.51);
        Assert.Contains(lines, l => Key(l) == "orientation" && l.GetProperty("orientation").GetString() == "LandscapeRight");
        // The last camera line before time 2 is taken, so that lines from the room change onwards
        // play no part.
        var camera = lines.Last(l => Key(l) == "camera" && l.GetProperty("at").GetDouble() < 2).GetProperty("camera");
        Assert.Equal("[0,1.5,-1]", camera.GetProperty("position").GetRawText());
        // The script looked at z = 1 from z = -1. The recording keeps only the direction, as a
        // point one unit ahead: -1 + 1 = 0.
        Assert.Equal("[0,1.5,0]", camera.GetProperty("lookAt").GetRawText());
        Assert.Contains(lines, l => Key(l) == "room" && l.GetProperty("room").GetString() == "office");
        Assert.Equal("quit", Key(lines[^1]));
    }

    [Fact]
    public void Scenes_opened_from_the_panel_and_the_module_unloaded_and_reloaded_are_recorded_as_panel_lines_that_replay()
    {
        using var dir = new TempDir();
        var file = dir.File("session.jsonl");
        // The block ends the recording host before the replay starts, so the two engines never run
        // side by side.
        using (var host = new EngineHost())
        {
            ModuleStatics.ResetAll();
            ModuleScenes.RegisterAll();
            DemoScenes.RegisterAll();
            using var standIn = new HostStandIn(host.Engine, "http://127.0.0.1:9");
            host.Engine.Scenes.LoadScene(ModuleScenes.EmptyScene);
            host.RunFrames(2);
            void Open(string scene)
            {
                standIn.OpenScene(scene);
                for (var i = 0; i < 600 && (host.Engine.Scenes.ActiveScene.Name != scene || standIn.Opening != null); i++) host.Step();
                host.RunSeconds(1.5f);
                Assert.Equal(scene, host.Engine.Scenes.ActiveScene.Name);
            }
            // Disposing the recorder ends the recording while the engine is still alive, and
            // before the file is read.
            using (new SessionRecorder(host.Engine, file))
            {
                Open("Render Gallery");
                standIn.UnloadModule();
                host.RunFrames(2);
                standIn.ReloadModule();
                host.RunFrames(2);
                Open("UI Gallery");
            }
            ModuleStatics.ResetAll();
        }

        var recorded = File.ReadAllText(file);
        var panel = recorded.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(l => l.TryGetProperty("panel", out _))
            .Select(l => (l.GetProperty("panel").GetString(), l.TryGetProperty("scene", out var s) ? s.GetString() : null)).ToList();
        Assert.Equal(new (string?, string?)[] { ("open", "Render Gallery"), ("unload", null), ("reload", null), ("open", "UI Gallery") }, panel);

        // The appended dump reuses the last recorded time, so it adds no playing time to the
        // session. The recorded text must end in a newline, or the dump would run into its last
        // line.
        var end = JsonDocument.Parse(recorded.Trim().Split('\n')[^1]).RootElement.GetProperty("at").GetDouble();
        using var replay = ScriptRun.HeadlessText(recorded + $"{{\"at\": {end}, \"dump\": \"replay.json\"}}\n",
            new ScriptRun.Setup { ContentUrl = "http://127.0.0.1:9" });
        Assert.True(replay.ExitCode == 0, replay.ToString());
        var state = replay.Dump("replay.json");
        Assert.Equal("UI Gallery", state.Scene);
        // The panel's scene got the command proxy in the replay too, so later host commands reach the module.
        Assert.NotNull(state.Find(HostCommands.ProxyObject));
    }

    [Fact]
    public void The_recorded_window_fixture_replays_headless_to_the_windows_final_state()
    {
        // The fixture was recorded in the window (portal-session.drive.jsonl driving it, --seed 4); its last line is the quit.
        var recorded = File.ReadAllText(Fixture("portal-session.jsonl"));
        // The last line is the quit, so the dump must share its time: a later one would fall after
        // the end of the run.
        var end = JsonDocument.Parse(recorded.Trim().Split('\n')[^1]).RootElement.GetProperty("at").GetDouble();
        using var replay = ScriptRun.HeadlessText(recorded + $"{{\"at\": {end}, \"dump\": \"replay.json\"}}\n", new ScriptRun.Setup { Seed = 4 });
        Assert.True(replay.ExitCode == 0, replay.ToString());
        var window = new StateDumpView(JsonDocument.Parse(File.ReadAllText(Fixture("portal-session.window-dump.json"))).RootElement);
        AssertSameState(window, replay.Dump("replay.json"));
    }

    [Fact]
    public void A_window_session_recorded_live_replays_headless_to_its_final_state()
    {
        using var dir = new TempDir();
        // The seed here must equal the one given to the replay below, as both runs have to make
        // the same random choices.
        var code = RunWindow(dir, "--seed", "4", "--script", Fixture("portal-session.drive.jsonl"), "--record", "session.jsonl",
            "--send", "StartARPortalWithVideoUrl ${content}/data/videos/portal-360.mp4");
        Assert.Equal(0, code);
        var recorded = File.ReadAllText(dir.File("out/session.jsonl"));
        // A literal local address would tie the recording to the server of this one run, so only
        // the placeholder may appear.
        Assert.DoesNotContain("127.0.0.1", recorded);
        var end = JsonDocument.Parse(recorded.Trim().Split('\n')[^1]).RootElement.GetProperty("at").GetDouble();
        using var replay = ScriptRun.HeadlessText(recorded + $"{{\"at\": {end}, \"dump\": \"replay.json\"}}\n", new ScriptRun.Setup { Seed = 4 });
        Assert.True(replay.ExitCode == 0, replay.ToString());
        var window = new StateDumpView(JsonDocument.Parse(File.ReadAllText(dir.File("out/window-final.json"))).RootElement);
        AssertSameState(window, replay.Dump("replay.json"));
    }

    // Same scene and active objects; world objects within 5 cm and 2 degrees; UI (whose pixels follow the screen size) by its normalized rectangle.
    private static void AssertSameState(StateDumpView expected, StateDumpView actual)
    {
        Assert.Equal("PortalAR", expected.Scene);
        Assert.Equal(expected.Scene, actual.Scene);
        // Both lists are sorted, because the order of objects in a dump is not part of the state
        // being compared.
        Assert.Equal(expected.ActivePaths.Order(), actual.ActivePaths.Order());
        // Guards against two nearly empty dumps agreeing with each other and passing.
        Assert.True(expected.ActivePaths.Count > 20, "the portal's objects are there");
        foreach (var path in expected.ActivePaths)
        {
            var e = expected.Root.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == path);
            var a = actual.Root.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == path);
            if (e.TryGetProperty("screenRect", out var er))
            {
                // A UI object without a rectangle array has nothing to measure. Either way the
                // loop moves on, so pixel positions are not compared.
                if (er.ValueKind == JsonValueKind.Array) Close(path, "screenRect", er, a.GetProperty("screenRect"), 0.01f);
                continue;
            }
            Close(path, "position", e.GetProperty("position"), a.GetProperty("position"), 0.05f);
            // Angles are turned into quaternions first, because 359.9° and 0.1° differ widely as
            // numbers but are only 0.2° apart.
            var re = Rotation.Euler(Vec(e.GetProperty("rotation")));
            var ra = Rotation.Euler(Vec(a.GetProperty("rotation")));
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // clamp keeps rounding just above 1 from making Acos return NaN. A dot product of
            // 0.99985 gives about 1.98°, which just passes.
            var angle = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(re, ra)), 0, 1)) * Mathf.Rad2Deg;
            Assert.True(angle < 2f, $"{path}: turned {angle:0.0}° apart");
        }
    }

    private static Vector3 Vec(JsonElement a) => new((float)a[0].GetDouble(), (float)a[1].GetDouble(), (float)a[2].GetDouble());

    private static void Close(string path, string field, JsonElement e, JsonElement a, float tolerance)
    {
        var x = e.EnumerateArray().Select(v => v.GetDouble()).ToArray();
        var y = a.EnumerateArray().Select(v => v.GetDouble()).ToArray();
        // The lengths are compared first because Zip stops at the shorter array and would hide
        // missing numbers. The tolerance applies to each number separately.
        Assert.True(x.Length == y.Length && x.Zip(y).All(p => Math.Abs(p.First - p.Second) <= tolerance),
            $"{path} {field}: [{string.Join(", ", y)}], recorded [{string.Join(", ", x)}]");
    }

    private static int RunWindow(TempDir dir, params string[] extra)
    {
        // Data and output go into the test's own directory. The process limit of three minutes
        // leaves room for startup around the 60 seconds passed to the program.
        var (code, output) = Window.WindowProcess.RunAsync(
            ["--data-dir", dir.File("data"), "--out", dir.File("out"), "--seconds", "60", .. extra], TimeSpan.FromMinutes(3)).GetAwaiter().GetResult();
        Assert.True(code == 0, $"window run exit {code}: {output}");
        return code;
    }
}
