using Karvex.Desktop.Scripting;
using Karvex.Module.Host;
using Karvex.Module.Scenes;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Desktop.Hosting;

/// <summary>Runs the module for a command line: logs, data folders, the first scene, sends, script and the frame loop.</summary>
public sealed class AppRunner : IScriptHost
{
    private readonly AppOptions _options;
    private readonly Func<AppOptions, (IAppSurface Surface, Engine Engine)> _makeSurface;
    private IAppSurface? _surface;
    private Engine? _engine;
    private bool _quitRequested;

    /// <summary>Prepares a run; <paramref name="makeSurface"/> builds the window or the headless host and its engine.</summary>
    public AppRunner(AppOptions options, Func<AppOptions, (IAppSurface Surface, Engine Engine)> makeSurface)
    {
        _options = options;
        _makeSurface = makeSurface;
    }

    /// <inheritdoc />
    public Engine Engine => _engine ?? throw new InvalidOperationException("The run has not started");

    /// <summary>The soak's figures once a soak run ended.</summary>
    internal Soak.SoakReport? SoakReport { get; private set; }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs to the end; returns the process exit code (0 normal, 2 bad script, 3 a failed wait or expectation, 1 failure).</summary>
    public int Run()
    {
        IReadOnlyList<ScriptLine> script = Array.Empty<ScriptLine>();
        if (_options.ScriptFile != null)
        {
            try { script = ScriptParser.Parse(File.ReadAllText(_options.ScriptFile)); }
            catch (ScriptException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
        }

        using var sinks = new RunLogs(_options);
        ContentStartup? content = null;
        SessionRecorder? recorder = null;
        try
        {
            var folders = _options.DataDir != null ? DataFolders.Under(_options.DataDir) : DataFolders.FromEnvironment();
            Directory.CreateDirectory(folders.Data);
            Prefs.Store = new PreferencesStore(folders.PreferencesFile);
            if (_options.Seed is { } seed) Rng.Seed(seed);
            Platform.Video.VideoBackend.Default = _options.Video == "deterministic" ? DeterministicVideos() : Platform.Video.VideoBackend.Ffmpeg;

            // Engines take their room when first used, so the choice is made before the engine exists.
            AR.ArDesktop.RequestRoom(_options.Room);
            (_surface, _engine) = _makeSurface(_options);
            _engine.SetService(folders);
            var graphics = Platform.Rendering.RenderSystem.For(_engine).Settings;
            graphics.Apply(_options.Quality ?? Platform.Rendering.RenderQuality.Default);
            if (_options.Quality == Platform.Rendering.RenderQuality.Low) Log.Info("Rendering quality: low");
            var times = _options.FrameStatsFrom is { } from && !_options.Headless ? new FrameTimes(from) : null;
            // Measured frames, and a soak's, run as fast as they can; a capped rate would only measure the cap.
            if (times != null || (_options.Soak != null && !_options.Headless)) Raylib_cs.Raylib.SetTargetFPS(0);
            if (sinks.AnalyticsPath != null)
                Platform.Device.AndroidDevice.For(_engine).Activity.CallMade += new AnalyticsRecorder(sinks.AnalyticsPath).Record;
            _surface.Attach(_engine);
            content = new ContentStartup();
            var starting = content.StartAsync(_engine, folders, _options.ContentUrl, step => _surface.ShowProgress(step));
            while (!starting.IsCompleted) _surface.ShowProgress(null);
            starting.GetAwaiter().GetResult();
            var contentReady = SinceProcessStart();
            _engine.SetService(content);
            ModuleScenes.RegisterAll();
            DemoScenes.RegisterAll();
            Content.Bundles.DrivingSettingsContent.Register();
            BuildConfigs.Current.testBuild = _options.TestBuild;
            _engine.Scenes.LoadScene(ModuleScenes.EmptyScene);
            if (_options.RecordFile != null)
                recorder = new SessionRecorder(_engine, _options.ResolveOut(_options.RecordFile)) { ContentBaseUrl = content.BaseUrl };

            // The module's quit (the back key, an exit button) ends the run like closing the window.
            Application.ClearQuitRequest();
            using var runner = new ScriptRunner(script, this) { ContentBaseUrl = content.BaseUrl };
            using var soak = _options.Soak is { } switches
                ? new Soak.SoakRun(_engine, content.BaseUrl, switches, _options.Seed ?? 1, _options.SoakFramesPerStop)
                : null;
            var stop = false;
            var exitCode = 0;
            while (!stop)
            {
                if (soak != null && !soak.BeforeFrame())
                {
                    exitCode = Finish(soak.Report!);
                    break;
                }
                times?.BeginFrame(_engine.Time.UnscaledTime);
                try { runner.RunDue(_engine.Time.UnscaledTime); }
                catch (ScriptCheckFailed e)
                {
                    // The run ends as a failed acceptance test, but its outputs (prefs, screenshot) are still written.
                    Log.Error(e.Message);
                    exitCode = ScriptCheckFailed.ExitCode;
                    break;
                }
                _surface.RunFrame();
                times?.EndFrame();
                FramesRun++;
                if (FramesRun == 1)
                    Log.Info($"Startup: first frame after {SinceProcessStart():0} ms (content ready after {contentReady:0} ms)");
                // Like the host's commands, these arrive once the module has run a frame: the loading screen
                // claims its instance when it starts, so a command sent earlier would load without it.
                if (FramesRun == 1)
                    foreach (var send in _options.Sends)
                    {
                        var (op, arg) = SplitSend(ContentPlaceholder.Expand(send, content.BaseUrl));
                        recorder?.Command(op, arg);
                        Messaging.Send(ScriptRunner.ProxyName, op, arg);
                    }
                stop = _quitRequested || Application.IsQuitRequested || _surface.CloseRequested
                       || (_options.Frames is { } f && FramesRun >= f)
                       || (_options.Seconds is { } s && _engine.Time.UnscaledTime >= s - 1e-6);
            }

            if (times?.Summary() is { } summary) Log.Info(summary);
            if (times?.Longest() is { } longest) Log.Info(longest);
            if (_options.ScreenshotFile != null)
            {
                var shot = _options.ResolveOut(_options.ScreenshotFile);
                if (_surface.Screenshot(shot)) Log.Info($"Screenshot saved to {shot}");
                else Log.Warning($"Screenshot needs the window; skipped {shot}");
            }
            _engine.Quit();
            return exitCode;
        }
        catch (ScriptException e)
        {
            Log.Error(e.Message);
            return 2;
        }
        catch (Exception e)
        {
            Log.Error($"Unexpected failure: {e}");
            return 1;
        }
        finally
        {
            recorder?.Dispose();
            content?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            _surface?.Dispose();
            _engine?.Dispose();
        }
    }

    // The soak's figures go to the log (and soak.txt, soak.json under --out); a soak out of its bounds fails like a failed check.
    private int Finish(Soak.SoakReport report)
    {
        SoakReport = report;
        var text = report.Format();
        foreach (var line in text.Split('\n')) Log.Info(line);
        if (_options.OutDir != null)
        {
            File.WriteAllText(Path.Combine(_options.OutDir, "soak.txt"), text + "\n");
            File.WriteAllText(Path.Combine(_options.OutDir, "soak.json"), report.ToJson() + "\n");
        }
        return report.Problems.Count == 0 ? 0 : ScriptCheckFailed.ExitCode;
    }

    /// <summary>Sends "Operation argument" to the proxy: the argument is everything after the first blank.</summary>
    public static void SendToProxy(string text)
    {
        var (op, arg) = SplitSend(text);
        Messaging.Send(ScriptRunner.ProxyName, op, arg);
    }

    /// <summary>"Operation argument" as its two parts; no blank means no argument.</summary>
    public static (string Operation, string? Argument) SplitSend(string text)
    {
        var trimmed = text.Trim();
        var blank = trimmed.IndexOf(' ');
        return blank < 0 ? (trimmed, null) : (trimmed[..blank], trimmed[(blank + 1)..]);
    }

    /// <inheritdoc />
    public string ResolveOut(string path) => _options.ResolveOut(path);

    /// <inheritdoc />
    public bool Screenshot(string path) => _surface?.Screenshot(path) ?? false;

    /// <inheritdoc />
    public void RequestQuit() => _quitRequested = true;

    // Every source prepares in one second and runs four: scripted runs see the same timing on any machine.
    private static Platform.Video.DeterministicVideoBackend DeterministicVideos() =>
        new() { Fallback = new Platform.Video.DeterministicVideo(1f, Duration: 4) };

    // Milliseconds since the process started, runtime start-up included.
    private static double SinceProcessStart()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }
}
