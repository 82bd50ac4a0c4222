using System.Text.Json;
using Karvex.Desktop.Hosting;
using Karvex.Platform.Storage;

namespace Karvex.Desktop.Tests;

/// <summary>
/// Runs a script headless in this process, the way `--headless --script FILE` does, and reads what the run left:
/// exit code, log lines, analytics calls, dumps and the saved preferences. Tests using it belong to the "Engine"
/// collection. A fresh data folder builds the content first (a few seconds); pass <see cref="Setup.ContentUrl"/>
/// for runs that need no content.
/// </summary>
public sealed class ScriptRun : IDisposable
{
    private readonly TempDir _dir;

    /// <summary>What a run may change besides its script.</summary>
    public sealed record Setup
    {
        /// <summary>Seed of every random draw.</summary>
        public int Seed { get; init; } = 1;

        /// <summary>The run stops after this much unscaled time at the latest (a safety net for scripts without "quit").</summary>
        public double Seconds { get; init; } = 120;

        /// <summary>Frame limit, none by default.</summary>
        public int? Frames { get; init; }

        /// <summary>Host commands sent at start, "Operation argument".</summary>
        public IReadOnlyList<string> Sends { get; init; } = [];

        /// <summary>A content server to use instead of building and serving the content (no server is needed to run).</summary>
        public string? ContentUrl { get; init; }

        /// <summary>The room, living-room by default.</summary>
        public string Room { get; init; } = "living-room";

        /// <summary>The video backend: null for ffmpeg, "deterministic" for fixed preparation times.</summary>
        public string? Video { get; init; }

        /// <summary>Also write the session as a script to this name under the output folder.</summary>
        public string? Record { get; init; }

        /// <summary>Fills the data folder before the run (say, with a damaged preferences file).</summary>
        public Action<DataFolders>? PrepareData { get; init; }
    }

    private ScriptRun(TempDir dir, int exitCode)
    {
        _dir = dir;
        ExitCode = exitCode;
    }

    /// <summary>The process exit code the run would have had (0 normal, 2 bad script, 3 failed wait or expect, 1 failure).</summary>
    public int ExitCode { get; }

    /// <summary>The --out folder: log.txt, analytics.jsonl, dumps.</summary>
    public string OutDir => _dir.File("out");

    /// <summary>The --data-dir folder (clean at start).</summary>
    public string DataDir => _dir.File("data");

    /// <summary>A file of the repository, for committed scripts: <c>ScriptRun.RepoFile("src/Karvex.Desktop/AR/Scripts/x.jsonl")</c>.</summary>
    public static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Karvex.sln"))) return Path.Combine(dir.FullName, relative);
        throw new InvalidOperationException("Karvex.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Runs a script file headless from a clean data folder.</summary>
    public static ScriptRun Headless(string scriptFile, Setup? setup = null)
    {
        setup ??= new Setup();
        var dir = new TempDir();
        try
        {
            Karvex.Module.ModuleStatics.ResetAll(); // as in a fresh process
            setup.PrepareData?.Invoke(DataFolders.Under(dir.File("data")));
            var options = new AppOptions
            {
                Headless = true,
                Seconds = setup.Seconds,
                Frames = setup.Frames,
                Seed = setup.Seed,
                OutDir = dir.File("out"),
                DataDir = dir.File("data"),
                ScriptFile = scriptFile,
                Sends = setup.Sends,
                ContentUrl = setup.ContentUrl,
                Room = setup.Room,
                RecordFile = setup.Record,
                Video = setup.Video,
            };
            var code = new AppRunner(options, _ =>
            {
                var s = new HeadlessSurface();
                return (s, s.Host.Engine);
            }).Run();
            Karvex.Platform.Core.Application.ClearQuitRequest();
            return new ScriptRun(dir, code);
        }
        catch
        {
            dir.Dispose();
            throw;
        }
    }

    /// <summary>Runs script text (written to a file first) headless from a clean data folder.</summary>
    public static ScriptRun HeadlessText(string script, Setup? setup = null)
    {
        var file = Path.Combine(Path.GetTempPath(), "karvex-script-" + Guid.NewGuid().ToString("N") + ".jsonl");
        File.WriteAllText(file, script);
        try { return Headless(file, setup); }
        finally { File.Delete(file); }
    }

    /// <summary>The lines of log.txt, as "[Level] text".</summary>
    public IReadOnlyList<string> Log => File.Exists(Path.Combine(OutDir, "log.txt")) ? File.ReadAllLines(Path.Combine(OutDir, "log.txt")) : [];

    /// <summary>The analytics calls the host received, each {"method", "args"}.</summary>
    public IReadOnlyList<JsonElement> Analytics =>
        File.ReadAllLines(Path.Combine(OutDir, "analytics.jsonl")).Where(l => l.Length > 0)
            .Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    /// <summary>The name of each analytics event (the first argument of each call).</summary>
    public IReadOnlyList<string?> AnalyticsEvents =>
        Analytics.Select(a => a.GetProperty("args") is { ValueKind: JsonValueKind.Array } args && args.GetArrayLength() > 0 ? args[0].GetString() : null).ToList();

    /// <summary>A dump the script wrote (its name as in the script, relative to the output folder).</summary>
    public StateDumpView Dump(string name)
    {
        var path = Path.Combine(OutDir, name);
        Assert.True(File.Exists(path), $"the run wrote no dump {name}; log:\n{string.Join("\n", Log)}");
        return new StateDumpView(JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone());
    }

    /// <summary>A text file the run wrote under the output folder.</summary>
    public string OutFile(string name) => File.ReadAllText(Path.Combine(OutDir, name));

    /// <summary>The preferences as saved when the run ended.</summary>
    public PreferencesStore Prefs => new(DataFolders.Under(DataDir).PreferencesFile);

    /// <summary>Why a run failed, for assertion messages.</summary>
    public override string ToString() => $"exit {ExitCode}; log:\n{string.Join("\n", Log.TakeLast(40))}";

    /// <inheritdoc />
    public void Dispose() => _dir.Dispose();
}

/// <summary>A state dump read back: the scene, and each object by its path.</summary>
public sealed class StateDumpView(JsonElement root)
{
    /// <summary>The whole dump.</summary>
    public JsonElement Root { get; } = root;

    /// <summary>The active scene's name.</summary>
    public string Scene => Root.GetProperty("scene").GetString()!;

    /// <summary>Every object entry.</summary>
    public IEnumerable<JsonElement> Objects => Root.GetProperty("objects").EnumerateArray();

    /// <summary>The first object whose path is <paramref name="path"/> or ends with "/" + it; fails the test when there is none.</summary>
    public JsonElement Object(string path) =>
        Find(path) ?? throw new Xunit.Sdk.XunitException($"no object \"{path}\" in the dump");

    /// <summary>The first object whose path is <paramref name="path"/> or ends with "/" + it, or null.</summary>
    public JsonElement? Find(string path)
    {
        foreach (var o in Objects)
        {
            var p = o.GetProperty("path").GetString()!;
            if (p == path || p.EndsWith("/" + path, StringComparison.Ordinal)) return o;
        }
        return null;
    }

    /// <summary>The paths of the active objects.</summary>
    public IReadOnlySet<string> ActivePaths =>
        Objects.Where(o => o.GetProperty("active").GetBoolean()).Select(o => o.GetProperty("path").GetString()!).ToHashSet();

    /// <summary>An [x, y, z] or [x0, y0, x1, y1] field of an object as numbers.</summary>
    public float[] Numbers(string path, string field) =>
        Object(path).GetProperty(field).EnumerateArray().Select(n => (float)n.GetDouble()).ToArray();

    /// <summary>An object's world position.</summary>
    public System.Numerics.Vector3 Position(string path)
    {
        var p = Numbers(path, "position");
        return new System.Numerics.Vector3(p[0], p[1], p[2]);
    }
}
