using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;

namespace Karvex.Module.Racing.Content;

/// <summary>
/// The authored racing content that ships with the module: the season's computer opponents and its tracks,
/// registered as settings assets so scenes can load them by type or name.
/// </summary>
public static class RacingContent
{
    /// <summary>The car model names the racing content bundle must carry, in menu order.</summary>
    public static readonly IReadOnlyList<string> CarModelNames = ["Aurex", "Belvane", "Cindra"];

    /// <summary>Server path of the essential racing bundle (car models, paint schemes, opponent paints, engine sounds).</summary>
    public const string EssentialBundlePath = "/data/3dbundles/racing-essential";

    /// <summary>The essential bundle version this build expects; raise it with the bundle's content.</summary>
    public const int EssentialBundleVersion = 1;

    /// <summary>Preferences key of the essential bundle version loaded last.</summary>
    public const string EssentialBundlePrefsKey = "racingEssentialBundleVersion";

    /// <summary>Registers every opponent and track not registered yet; calling it again changes nothing.</summary>
    public static void RegisterDefaults()
    {
        foreach (var racer in RacingOpponents.Create())
            if (Resources.Load<RacerData>(racer.Name) is null) Resources.Register(racer);
        foreach (var track in RacingTracks.Create())
            if (Resources.Load<TrackData>(track.Name) is null) Resources.Register(track);
    }

    /// <summary>Fresh assets of the season's tracks in picker order (for content tools; scenes load the registered ones).</summary>
    public static IEnumerable<TrackData> CreateTracks() => RacingTracks.Create();

    /// <summary>Fresh assets of the season's opponents, best rank first (for content tools).</summary>
    public static IEnumerable<RacerData> CreateRacers() => RacingOpponents.Create();

    /// <summary>The registered opponents, best playoff rank first.</summary>
    public static List<RacerData> LoadRacers() =>
        Resources.LoadAll<RacerData>().OrderBy(r => r.playoffRank).ToList();

    /// <summary>The registered tracks in picker order; the first is the fallback track.</summary>
    public static List<TrackData> LoadTracks() =>
        Resources.LoadAll<TrackData>().OrderBy(t => t.order).ToList();
}
