using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;

namespace Karvex.Module.Racing.Track;

/// <summary>
/// Puts the selected track into the race scene. Its static slots hold the race selection that the menu pickers
/// and the store's track download write, so it outlives the scene change from menu to race.
/// </summary>
public class TrackLoader : Behaviour
{
    /// <summary>True: practice alone; false: race the chosen opponent.</summary>
    public static bool PracticeMode { get; set; }

    /// <summary>The chosen track.</summary>
    public static TrackData? TrackData { get; set; }

    /// <summary>The chosen opponent.</summary>
    public static RacerData? RacerData { get; set; }

    /// <summary>The downloaded template of the chosen track; null while it downloads or after a failure.</summary>
    public static SceneObject? TrackTemplate { get; set; }

    /// <summary>Forgets the race selection (a fresh start, and between tests).</summary>
    internal static void ResetSelection()
    {
        PracticeMode = false;
        TrackData = null;
        RacerData = null;
        TrackTemplate = null;
    }
}
