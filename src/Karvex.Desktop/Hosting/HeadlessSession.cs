using Karvex.Desktop.Scripting;
using Karvex.Module.Host;
using Karvex.Module.Scenes;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Desktop.Hosting;

/// <summary>
/// A headless run its caller steps frame by frame: set up as `--headless` sets up (content built into the data folder
/// and served on loopback, the bundle cache, the module's and the demo scenes), then a script brings it to the state
/// the caller wants, and the caller runs further frames as it likes (benchmarks and allocation tests of steady frames).
/// </summary>
public sealed class HeadlessSession : IScriptHost, IDisposable
{
    private readonly HeadlessSurface _surface = new();
    private readonly ContentStartup _content = new();
    private readonly ScriptRunner _runner;
    private readonly FileLogSink? _log;
    private readonly string _outDir;
    private bool _quitRequested;

    private HeadlessSession(DataFolders folders, string outDir, IReadOnlyList<ScriptLine> script, double videoSeconds, int seed)
    {
        _outDir = outDir;
        Directory.CreateDirectory(outDir);
        _log = new FileLogSink(Path.Combine(outDir, "log.txt"));
        Log.AddSink(_log);
        Module.ModuleStatics.ResetAll();
        Directory.CreateDirectory(folders.Data);
        Prefs.Store = new PreferencesStore(folders.PreferencesFile);
        Rng.Seed(seed);
        Platform.Video.VideoBackend.Default = new Platform.Video.DeterministicVideoBackend
        {
            Fallback = new Platform.Video.DeterministicVideo(1f, Duration: videoSeconds),
        };
        AR.ArDesktop.RequestRoom("living-room");
        Engine = _surface.Host.Engine;
        Engine.SetService(folders);
        _content.StartAsync(Engine, folders, null, _ => { }).GetAwaiter().GetResult();
        Engine.SetService(_content);
        ModuleScenes.RegisterAll();
        DemoScenes.RegisterAll();
        Content.Bundles.DrivingSettingsContent.Register();
        Engine.Scenes.LoadScene(ModuleScenes.EmptyScene);
        Application.ClearQuitRequest();
        _runner = new ScriptRunner(script, this) { ContentBaseUrl = _content.BaseUrl };
    }

    /// <summary>
    /// Starts a session in <paramref name="dataDir"/> (content is built there once and reused; the preferences start
    /// empty; the living room; the deterministic video backend, whose videos prepare in a second and last
    /// <paramref name="videoSeconds"/>, an hour by default so a steady state does not run into a video's end) and
    /// runs <paramref name="scriptFile"/> until its last line ran, failing when a wait or check fails or the script
    /// takes more than <paramref name="maxSeconds"/>.
    /// </summary>
    public static HeadlessSession Run(string dataDir, string scriptFile, int seed = 1, double videoSeconds = 3600, double maxSeconds = 180)
    {
        var folders = DataFolders.Under(dataDir);
        if (File.Exists(folders.PreferencesFile)) File.Delete(folders.PreferencesFile);
        var session = new HeadlessSession(folders, Path.Combine(dataDir, "out"), ScriptParser.Parse(File.ReadAllText(scriptFile)), videoSeconds, seed);
        try
        {
            session.RunScript(maxSeconds);
            return session;
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    /// <inheritdoc />
    public Engine Engine { get; }

    /// <summary>The log file of the session.</summary>
    public string LogFile => Path.Combine(_outDir, "log.txt");

    /// <summary>One frame as a headless run has it: the script's due actions and input, then the engine frame.</summary>
    public void Step()
    {
        _runner.RunDue(Engine.Time.UnscaledTime);
        _surface.RunFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    private void RunScript(double maxSeconds)
    {
        while (!_runner.Finished)
        {
            if (_quitRequested || Application.IsQuitRequested) throw new InvalidOperationException("The script quit before it ended");
            if (Engine.Time.UnscaledTime > maxSeconds) throw new TimeoutException($"The script did not end within {maxSeconds} s");
            Step();
            // Downloads and loads finish on other threads in real time; unpaced frames would run a script's waits
            // out in a fraction of a second on a busy machine.
            Thread.Sleep(1);
        }
    }

    /// <inheritdoc />
    public string ResolveOut(string path) => Path.IsPathRooted(path) ? path : Path.Combine(_outDir, path);

    /// <inheritdoc />
    public bool Screenshot(string path) => false;

    /// <inheritdoc />
    public void RequestQuit() => _quitRequested = true;

    /// <inheritdoc />
    public void Dispose()
    {
        try { Engine.Quit(); }
        finally
        {
            _runner.Dispose();
            _content.DisposeAsync().AsTask().GetAwaiter().GetResult();
            Platform.Assets.AssetBundle.UnloadAllAssetBundles(true);
            _surface.Dispose();
            Module.ModuleStatics.ResetAll();
            Application.ClearQuitRequest();
            if (_log != null)
            {
                Log.RemoveSink(_log);
                _log.Dispose();
            }
        }
    }
}
