using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Racing.Data;

/// <summary>
/// One track of the racing game (authored). The asset name is the track's name: shown in the picker and the key
/// of <see cref="SavedData.trackRecords"/>.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.TrackData")]
public class TrackData : SettingsAsset
{
    /// <summary>URL of the asset bundle that holds the track template.</summary>
    public string androidUrl = "";

    /// <summary>Picture in the track picker.</summary>
    public Sprite? sprite;

    /// <summary>Night lighting.</summary>
    public bool night;

    /// <summary>First part of the two-colour title.</summary>
    public string whiteText = "";

    /// <summary>Second part of the two-colour title.</summary>
    public string blueText = "";

    /// <summary>Position in the track picker (ascending).</summary>
    public int order;

    /// <summary>Year from which the track is unlocked.</summary>
    public int year = 2020;

    /// <summary>Month from which the track is unlocked.</summary>
    public int month = 1;

    /// <summary>Day from which the track is unlocked.</summary>
    public int day = 1;

    /// <summary>Availability text shown while the track is locked.</summary>
    public string availableMessage = "";

    /// <summary>Laps of a race on this track.</summary>
    public int numOfLaps;

    /// <summary>Length shown in the picker.</summary>
    public float length;

    /// <summary>Track record shown in the picker.</summary>
    public float trackRecord;

    /// <summary>Year built, shown in the picker.</summary>
    public int yearBuilt;

    /// <summary>State abbreviation shown in the picker.</summary>
    public string stateAbbreviation = "";

    /// <summary>True once the local time is past midnight at the start of the unlock date.</summary>
    public bool Unlocked => IsUnlockedAt(DateTime.Now);

    /// <summary>True when <paramref name="localNow"/> is later than midnight at the start of the unlock date.</summary>
    public bool IsUnlockedAt(DateTime localNow) =>
        (localNow - new DateTime(year, month, day, 0, 0, 0, DateTimeKind.Local)).TotalMinutes > 0;

    /// <summary>Records a race on this track in the living store's saved record (see the overload).</summary>
    public void CheckIfRecordBroken(float track, float lap)
    {
        if (Storage.Instance is not { IsDestroyed: false, savedData: { } data })
        {
            Log.Warning($"No saved record to keep the best times of track {Name} in");
            return;
        }
        CheckIfRecordBroken(data, track, lap);
    }

    /// <summary>
    /// Keeps the best total time <paramref name="track"/> and best lap <paramref name="lap"/> (seconds) of this
    /// track in <paramref name="data"/>: a first race adds both; later ones lower each value independently.
    /// </summary>
    public void CheckIfRecordBroken(SavedData data, float track, float lap)
    {
        if (!data.trackRecords.TryGetValue(Name, out var best) || best is null)
        {
            data.trackRecords[Name] = new BestTimes { lap = lap, track = track };
            return;
        }
        if (lap < best.lap) best.lap = lap;
        if (track < best.track) best.track = track;
    }
}
