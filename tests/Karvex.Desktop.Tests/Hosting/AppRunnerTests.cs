/*
 * Runs the whole application loop without a window and judges it by its exit code and by what it
 * leaves on disk. RunHeadless writes a script file, builds the options and lets AppRunner play the
 * script against a HeadlessSurface; the tests then read the log, dumps and preferences. Quitter
 * and Probe are small behaviours, registered as scenes, that act or take notes from inside the
 * run. WatchingSurface wraps the headless surface to note the state after each frame. Frames
 * advance by 1/60 s, so a script time of 3 is frame 180.
 */
using System.Text.Json;
using Karvex.Desktop.Hosting;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Scenes;
using Karvex.Platform.Storage;
using In = Karvex.Platform.Input.Input;

namespace Karvex.Desktop.Tests.Hosting;

[Collection("Engine")]
public class AppRunnerTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Returns the exit code of the run. Output and saved data go to separate folders, out and
    /// data, below the test's temporary folder, and relative dump paths in a script are placed
    /// under out.
    /// </summary>
    private int RunHeadless(string script, int frames = 300, params string[] sends)
    {
        var scriptFile = _dir.File("script.jsonl");
        File.WriteAllText(scriptFile, script);
        var options = new AppOptions
        {
            Headless = true,
            Frames = frames,
            OutDir = _dir.File("out"),
            DataDir = _dir.File("data"),
            ScriptFile = scriptFile,
            Sends = sends,
            Seed = 3,
        };
        // The runner asks for its surface through this factory and gets the engine that belongs to
        // the surface, so both advance together.
        return new AppRunner(options, _ =>
        {
            var s = new HeadlessSurface();
            return (s, s.Host.Engine);
        }).Run();
    }

    [Fact]
    public void Headless_script_dumps_twice_logs_unknown_operations_and_writes_the_out_folder()
    {
        // The 300 frames last 5 s, enough for the last entry at 3 s. The extra send is one string
        // whose operation name ends at the first space.
        var code = RunHeadless("""
            {"at": 0, "dump": "first.json"}
            {"at": 1, "command": "NoSuchOperation", "arg": "x"}
            {"at": 2, "send": {"object": "XRManager", "method": "Missing", "arg": null}}
            {"at": 3, "dump": "dumps/second.json"}
            """, 300, "StartSomething http://h/a b");
        Assert.Equal(0, code);

        var log = File.ReadAllLines(_dir.File("out/log.txt"));
        // A command or a send at start goes to SceneLoaderProxy, while a send entry in the script
        // names its own object. An unknown operation is only a warning, so the exit code stays 0.
        Assert.Contains("[Warning] SendMessage: object SceneLoaderProxy does not have receiver for function StartSomething!", log);
        Assert.Contains("[Warning] SendMessage: object SceneLoaderProxy does not have receiver for function NoSuchOperation!", log);
        Assert.Contains("[Warning] SendMessage: object XRManager does not have receiver for function Missing!", log);
        Assert.True(File.Exists(_dir.File("out/analytics.jsonl")));

        using var first = JsonDocument.Parse(File.ReadAllText(_dir.File("out/first.json")));
        using var second = JsonDocument.Parse(File.ReadAllText(_dir.File("out/dumps/second.json")));
        Assert.Equal("Empty Scene", second.RootElement.GetProperty("scene").GetString());
        Assert.Equal("Empty Scene", second.RootElement.GetProperty("scenes")[0].GetString());
        // An entry at time 0 is handled in frame 0, before time has moved on.
        Assert.Equal(0, first.RootElement.GetProperty("frame").GetInt32());
        Assert.Equal(180, second.RootElement.GetProperty("frame").GetInt32());
        Assert.Equal(3.0, second.RootElement.GetProperty("time").GetDouble(), 2);
        var objects = second.RootElement.GetProperty("objects").EnumerateArray().ToList();
        var proxy = objects.Single(o => o.GetProperty("path").GetString() == "SceneLoaderProxy");
        Assert.True(proxy.GetProperty("active").GetBoolean());
        Assert.Equal(new[] { "Transform", "SceneLoaderProxy" }, proxy.GetProperty("components").EnumerateArray().Select(c => c.GetString()));
        Assert.Contains(objects, o => o.TryGetProperty("text", out var t) && t.GetString() == "KARVEX");
        Assert.Equal(JsonValueKind.Object, second.RootElement.GetProperty("prefs").ValueKind);
    }

    [Fact]
    public void Bad_script_line_stops_before_running_with_exit_two()
    {
        // The first line is valid, yet its dump must not appear: the script is checked as a whole
        // before the first frame runs.
        Assert.Equal(2, RunHeadless("{\"at\": 0, \"dump\": \"a.json\"}\n{\"at\": 1, \"warp\": 9}"));
        Assert.False(File.Exists(_dir.File("out/a.json")));
    }

    public sealed class Quitter : Behaviour
    {
        private int _frames;
        protected override void Update()
        {
            // Asks to quit in its tenth update, about a sixth of a second after the scene starts.
            if (++_frames == 10) Karvex.Platform.Core.Application.Quit();
        }
    }

    [Fact]
    public void The_module_quitting_ends_the_run_normally()
    {
        SceneRegistry.Register("Quitter Scene", _ => new SceneObject("Quitter").AddComponent<Quitter>());
        // The limit of 1000 frames reaches beyond 16 s, so the dump at 15 s would be written if
        // the quit were ignored.
        var code = RunHeadless("{\"at\": 0, \"load\": \"Quitter Scene\"}\n{\"at\": 15, \"dump\": \"late.json\"}", 1000);
        Assert.Equal(0, code);
        Assert.False(File.Exists(_dir.File("out/late.json"))); // the run ended long before
        var log = File.ReadAllLines(_dir.File("out/log.txt"));
        Assert.Contains("[Info] Application quit requested", log);
        // The quit request is static and would otherwise carry over into the next test that runs
        // an engine.
        Karvex.Platform.Core.Application.ClearQuitRequest();
    }

    public sealed class Probe : Behaviour, ITextSource
    {
        /// <summary>
        /// Static because the scene's factory creates the Probe, so the test has no reference to
        /// the instance.
        /// </summary>
        public static List<string> Seen = new();
        public string Text => "probe label";

        protected override void Update()
        {
            for (var i = 0; i < In.TouchCount; i++)
            {
                var t = In.GetTouch(i);
                // Positions are written in whole pixels, for example Began@540,585.
                Seen.Add($"{t.Phase}@{t.Position.X:0},{t.Position.Y:0}");
            }
            // The first check is true only in the frame the key goes down, the second for as long
            // as it is held, so the two notes tell a press from a hold.
            if (In.GetKeyDown(KeyCode.Escape)) Seen.Add("back");
            if (In.GetKey(KeyCode.Escape)) Seen.Add("held");
            // Stored again in each update, so the value on disk after the run must equal the final
            // number of notes.
            Prefs.SetInt("probe", Seen.Count);
        }
    }

    [Fact]
    public void Script_input_taps_touches_keys_and_loads_reach_the_scene_and_prefs_persist_at_quit()
    {
        // A new list drops notes from an earlier run; the behaviour looks the field up each time
        // it adds one.
        Probe.Seen = new List<string>();
        SceneRegistry.Register("Probe Scene", _ => new SceneObject("Probe").AddComponent<Probe>());
        var code = RunHeadless("""
            {"at": 0, "load": "Probe Scene"}
            {"at": 0.1, "tap": [0.5, 0.25]}
            {"at": 0.5, "touch": {"fingers": [[0, 0]], "phase": "began"}}
            {"at": 0.55, "touch": {"fingers": [[1, 1]], "phase": "moved"}}
            {"at": 0.6, "touch": {"fingers": [[1, 1]], "phase": "ended"}}
            {"at": 0.8, "key": "Escape"}
            {"at": 0.9, "dump": "d.json"}
            {"at": 1, "quit": true}
            """, 1000);
        Assert.Equal(0, code);
        var w = 1080; var h = 2340;
        // Script positions are fractions of the 1080 by 2340 screen, so the tap at 0.5, 0.25 lands
        // on 540, 585. It has to begin and end without a separate entry for the release.
        Assert.Equal(new[] { $"Began@{w / 2},{h / 4}", $"Ended@{w / 2},{h / 4}" }, Probe.Seen.Take(2));
        Assert.Contains("Began@0,0", Probe.Seen);
        // Between the entries at 0.5 s and 0.55 s no new position arrives, so the finger is
        // reported as resting in the frames between.
        Assert.Contains("Stationary@0,0", Probe.Seen);
        Assert.Contains($"Moved@{w},{h}", Probe.Seen);
        Assert.Contains($"Ended@{w},{h}", Probe.Seen);
        // A key entry is a press of one frame: down once and held once.
        Assert.Single(Probe.Seen, "back");
        Assert.Single(Probe.Seen, "held");
        Assert.Contains("probe label", File.ReadAllText(_dir.File("out/d.json")));

        // A new store reads the file back, so the check covers what the quit wrote and not values
        // still in memory.
        var saved = new PreferencesStore(DataFolders.Under(_dir.File("data")).PreferencesFile);
        Assert.Equal(Probe.Seen.Count, saved.GetInt("probe"));
    }

    /// <summary>The headless surface, noting after each frame the active scene and the loading overlay's alpha.</summary>
    private sealed class WatchingSurface : IAppSurface
    {
        private readonly HeadlessSurface _inner = new();
        public readonly List<(string Scene, float? Alpha)> Frames = new();
        public Engine Engine => _inner.Host.Engine;
        public void Attach(Engine engine) => _inner.Attach(engine);
        public void RunFrame()
        {
            // The frame runs first, so each entry describes the state that frame left behind.
            _inner.RunFrame();
            var screen = Karvex.Module.Host.LoadingScreen.Instance;
            // Null means that there is no usable overlay: no instance, one already destroyed, or
            // one without an image. That differs from 0, an overlay that is present but fully
            // transparent.
            Frames.Add((SceneManager.ActiveScene.Name, screen is { IsDestroyed: false, image: { } image } ? image.Color.a : null));
        }
        public bool CloseRequested => false;
        public bool Screenshot(string path) => false;
        public void ShowProgress(string? step) => _inner.ShowProgress(step);
        public void Dispose() => _inner.Dispose();
    }

    [Fact]
    public void A_send_at_start_opens_its_experience_behind_the_loading_screen()
    {
        // Created outside the factory so that its notes can be read after the run has ended.
        var surface = new WatchingSurface();
        var options = new AppOptions
        {
            Headless = true,
            Frames = 360,
            OutDir = _dir.File("out"),
            DataDir = _dir.File("data"),
            Sends = ["StartScanningTicketsEmptyUrl"],
            Seed = 3,
        };
        Assert.Equal(0, new AppRunner(options, _ => (surface, surface.Engine)).Run());

        var frames = surface.Frames;
        var opened = frames.FindIndex(f => f.Scene == "TicketsAR");
        // FindIndex gives -1 if the scene never opened, which fails this check too.
        Assert.True(opened > 10, $"the experience opened at frame {opened}, before any fade-in");
        Assert.All(frames.Take(opened), f => Assert.Equal("Empty Scene", f.Scene));
        Assert.Contains(frames.Take(opened), f => f.Alpha == 1f);
        // The overlay covers the change, then fades out over the new scene: the loading screen survived it.
        Assert.Equal(1f, frames[opened].Alpha);
        // An alpha of 0 rather than null shows that the overlay still exists after its fade.
        Assert.Equal(("TicketsAR", 0f), frames[^1]);
    }
}

