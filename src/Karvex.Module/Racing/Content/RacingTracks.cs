using Karvex.Module.Racing.Data;

namespace Karvex.Module.Racing.Content;

/// <summary>The season's four tracks, in picker order; their bundles live under the content server's track folder.</summary>
internal static class RacingTracks
{
    /// <summary>Server path of the folder that holds the track bundles.</summary>
    public const string BundleFolder = "/data/3dbundles/tracks/";

    /// <summary>A fresh asset for every track of the season, in picker order.</summary>
    public static IEnumerable<TrackData> Create() =>
    [
        Make("Harbor Ridge Speedway", "harbor-ridge", "HARBOR RIDGE", "SPEEDWAY", 0, (2020, 1, 1), "NOW",
            laps: 3, length: 1.5f, record: 29.84f, built: 1961, state: "NC", night: false),
        Make("Cedar Flats Raceway", "cedar-flats", "CEDAR FLATS", "RACEWAY", 1, (2024, 3, 15), "MARCH 15",
            laps: 4, length: 0.75f, record: 21.37f, built: 1974, state: "TN", night: false),
        Make("Ironwood Motor Mile", "ironwood", "IRONWOOD", "MOTOR MILE", 2, (2024, 6, 1), "JUNE 1",
            laps: 5, length: 1.0f, record: 24.12f, built: 1988, state: "OH", night: true),
        Make("Sable Bay Circuit", "sable-bay", "SABLE BAY", "CIRCUIT", 3, (2024, 9, 7), "SEPTEMBER 7",
            laps: 3, length: 2.5f, record: 41.56f, built: 1999, state: "FL", night: false),
    ];

    private static TrackData Make(string name, string file, string white, string blue, int order,
        (int Year, int Month, int Day) unlock, string available, int laps, float length, float record, int built,
        string state, bool night) => new()
    {
        Name = name,
        androidUrl = BundleFolder + file,
        whiteText = white,
        blueText = blue,
        order = order,
        year = unlock.Year,
        month = unlock.Month,
        day = unlock.Day,
        availableMessage = available,
        numOfLaps = laps,
        length = length,
        trackRecord = record,
        yearBuilt = built,
        stateAbbreviation = state,
        night = night,
    };
}
