using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>The result of a practice run: this run's total and best lap against the stored track record.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.PracticeOutcomeScreen")]
public class PracticeOutcomeScreen : Behaviour
{
    /// <summary>The panel.</summary>
    public SceneObject? content;

    /// <summary>Takes the car picture.</summary>
    public RenderTextureScreenshot? screenshotTaker;

    /// <summary>The car picture.</summary>
    public Image? image;

    /// <summary>Player name.</summary>
    public Label? nameText;

    /// <summary>Stored best total.</summary>
    public Label? recordTrackTime;

    /// <summary>This run's total.</summary>
    public Label? yourTrackTime;

    /// <summary>This run's best lap.</summary>
    public Label? fastestLapText;

    /// <summary>Stored best lap.</summary>
    public Label? recordLapTime;

    /// <summary>"TIME AHEAD" or "TIME BEHIND".</summary>
    public Label? timeAheadWord;

    /// <summary>Total-time margin.</summary>
    public Label? timeAheadText;

    /// <summary>"LAP TIME AHEAD" or "LAP TIME BEHIND".</summary>
    public Label? lapTimeAheadWord;

    /// <summary>Lap margin.</summary>
    public Label? lapTimeAheadText;

    /// <summary>Margin colour when better than the record.</summary>
    public Color32 aheadColor = new(0, 0, 255, 255);

    /// <summary>Margin colour otherwise.</summary>
    public Color32 behindColor = new(255, 0, 0, 255);

    /// <summary>The living screen (the last created wins).</summary>
    public static PracticeOutcomeScreen? Instance { get; internal set; }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <inheritdoc />
    protected override void Start()
    {
        if (nameText is not null) nameText.Text = Storage.Instance?.savedData?.playerName ?? "";
        if (Storage.Instance?.savedData?.GetSelectedCar() is { } config) screenshotTaker?.TakeScreenshotAndApplyToImage(image, config, false);
    }

    /// <summary>Shows this run against the record (again at every further crossing, with the longer lap list).</summary>
    public void Show(List<float> playerLapTimes)
    {
        Screen.Orientation = ScreenOrientation.Portrait;
        var total = playerLapTimes.Sum();
        var best = playerLapTimes.Count > 0 ? playerLapTimes.Min() : 0f;
        var track = TrackLoader.TrackData;
        var data = Storage.Instance?.savedData;
        BestTimes record;
        if (track is null || data is null) record = new BestTimes { lap = best, track = total };
        else if (!data.trackRecords.TryGetValue(track.Name, out var stored) || stored is null)
            data.trackRecords[track.Name] = record = new BestTimes { lap = best, track = total };
        else record = stored;
        // The comparison is with the record as it stood before this run.
        var recordTrack = record.track;
        var recordLap = record.lap;

        Set(recordTrackTime, RaceHudManager.DisplayTimeString(recordTrack));
        Set(yourTrackTime, RaceHudManager.DisplayTimeString(total));
        var ahead = recordTrack - total > 0;
        Set(timeAheadWord, ahead ? "TIME AHEAD" : "TIME BEHIND");
        Margin(timeAheadText, ahead, recordTrack - total);

        Set(recordLapTime, RaceHudManager.DisplayTimeString(recordLap));
        Set(fastestLapText, RaceHudManager.DisplayTimeString(best));
        var lapAhead = recordLap - best > 0;
        Set(lapTimeAheadWord, lapAhead ? "LAP TIME AHEAD" : "LAP TIME BEHIND");
        Margin(lapTimeAheadText, lapAhead, recordLap - best);

        track?.CheckIfRecordBroken(total, best);
        content?.SetActive(true);
    }

    /// <summary>Changing the track opens the track picker when the menu scene loads.</summary>
    public void ChangeTrackButtonHandler() => MainMenu.ScreenToLoad = MainMenu.StartingScreen.TrackPicker;

    private void Margin(Label? label, bool ahead, float difference)
    {
        if (label is null) return;
        label.Color = ahead ? aheadColor : behindColor;
        label.Text = (ahead ? "+" : "-") + RaceHudManager.DisplayTimeString(MathF.Abs(difference));
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
