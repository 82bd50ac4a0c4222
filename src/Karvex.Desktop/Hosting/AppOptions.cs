namespace Karvex.Desktop.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    /// <summary>Run without a window at fixed 1/60 s frames.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Stop after this much unscaled time.</summary>
    public double? Seconds { get; init; }

    /// <summary>Seed of every random draw.</summary>
    public int? Seed { get; init; }

    /// <summary>Root of preferences, caches and gallery; null for the desktop's conventional folders.</summary>
    public string? DataDir { get; init; }

    /// <summary>Folder for the log, analytics calls, dumps and screenshots.</summary>
    public string? OutDir { get; init; }

    /// <summary>Host commands sent at start, "Operation argument".</summary>
    public IReadOnlyList<string> Sends { get; init; } = Array.Empty<string>();

    /// <summary>A script of timed actions (JSON lines).</summary>
    public string? ScriptFile { get; init; }

    /// <summary>Write the session as a replayable script here.</summary>
    public string? RecordFile { get; init; }

    /// <summary>Save the window here after the last frame (window mode).</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>Use this content server instead of building and serving the content locally.</summary>
    public string? ContentUrl { get; init; }
    /// <summary>The room the simulated phone camera looks into; null for the default.</summary>
    public string? Room { get; init; }

    /// <summary>Run as the stand-alone test build (the build config's testBuild).</summary>
    public bool TestBuild { get; init; }

    /// <summary>Rendering quality preset; null for the default look.</summary>
    public Platform.Rendering.RenderQuality? Quality { get; init; }

    /// <summary>Window mode: run frames as fast as they go and log frame times from this unscaled time on; null: off.</summary>
    public double? FrameStatsFrom { get; init; }

    /// <summary>The video backend: "ffmpeg" (null) or "deterministic".</summary>
    public string? Video { get; init; }

    /// <summary>Switch between every experience this many times through the host's commands and report what grew; null: off.</summary>
    public int? Soak { get; init; }

    /// <summary>Frames the soak runs in each experience once it is open.</summary>
    public int SoakFramesPerStop { get; init; } = Karvex.Desktop.Soak.SoakRun.DefaultFramesPerStop;

    /// <summary>A path taken under the output folder when relative.</summary>
    public string ResolveOut(string path) =>
        Path.IsPathRooted(path) || OutDir == null ? Path.GetFullPath(path) : Path.GetFullPath(Path.Combine(OutDir, path));
}
