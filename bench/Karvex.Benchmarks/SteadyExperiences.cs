using Karvex.Desktop.Hosting;

namespace Karvex.Benchmarks;

/// <summary>Where the experiences' steady-state benchmarks find their scripts and keep their built content.</summary>
public static class SteadyExperiences
{
    /// <summary>Every experience with a steady-state script in bench/scripts/steady.</summary>
    public static readonly string[] Names = ["racing", "burnout", "new-car", "tickets", "portal", "standings", "driving", "showroom"];

    /// <summary>The data folder the content is built into once and reused by every run (warm content).</summary>
    public static string DataDir => Path.Combine(Path.GetTempPath(), "karvex-steady-frames");

    /// <summary>The repository file <paramref name="relative"/>.</summary>
    public static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Karvex.sln"))) return Path.Combine(dir.FullName, relative);
        throw new InvalidOperationException("Karvex.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>A session of <paramref name="experience"/> brought to its steady state and run a further two seconds.</summary>
    public static HeadlessSession Open(string experience)
    {
        var session = HeadlessSession.Run(DataDir, RepoFile($"bench/scripts/steady/{experience}.jsonl"));
        // A benchmark runs far longer than a race: the race goes on lap after lap instead of ending.
        if (experience == "racing" && Karvex.Module.Racing.Track.TrackLoader.TrackData is { } track) track.numOfLaps = 1_000_000;
        session.Step(120);
        return session;
    }
}
