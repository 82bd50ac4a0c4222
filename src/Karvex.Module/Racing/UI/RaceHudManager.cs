using System.Globalization;
using Karvex.Module.Racing.Track;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>
/// The race HUD: lap counter, running lap and race times, completed laps (latest first), the player's speed and brake
/// zone. The clocks read game time, so they stop while the race is paused.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.RaceHudManager")]
public class RaceHudManager : Behaviour
{
    /// <summary>The HUD.</summary>
    public SceneObject? content;

    /// <summary>Lap counter: current lap, a slash, number of laps.</summary>
    public Label? lapsText;

    /// <summary>Tinted <see cref="greenFlagColor"/> when the HUD is shown.</summary>
    public Image? flag;

    /// <summary>The flag's colour in the race.</summary>
    public Color32 greenFlagColor = new(43, 217, 107, 255);

    /// <summary>Running lap time.</summary>
    public Label? currentLapText;

    /// <summary>Running race time.</summary>
    public Label? currentTotalTimeText;

    /// <summary>Completed lap times, latest first.</summary>
    public List<Label> lapTimeTexts = new();

    /// <summary>The practice variant of the time area.</summary>
    public SceneObject? practiceTimesParent;

    /// <summary>The race variant of the time area.</summary>
    public SceneObject? competitionTimesParent;

    /// <summary>Hidden together with the HUD.</summary>
    public Button? pauseButton;

    /// <summary>The player's speed, 0 .. top speed.</summary>
    public Slider? speedSlider;

    /// <summary>The player's brake zone and progress.</summary>
    public Label? brakeAreaText;

    /// <summary>False until the first lap starts.</summary>
    public bool raceStarted;

    /// <summary>Game time the race started.</summary>
    public float raceStartTime;

    /// <summary>Game time the current lap started.</summary>
    public float lapStartedTime;

    /// <summary>Laps started by the player.</summary>
    public int amountOfLaps;

    /// <summary>The player's car.</summary>
    public DashlingsController? playerController;

    /// <summary>The living HUD (the last created wins).</summary>
    public static RaceHudManager? Instance { get; internal set; }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <summary>Takes the player's car from the scene's track loader, prepares the bars and shows the HUD.</summary>
    public void ShowContent()
    {
        var loader = SceneObject.FindFirstOfType<TrackLoader>();
        playerController = loader?.Track?.playerData?.controller;
        if (speedSlider is not null && playerController is not null)
        {
            speedSlider.MinValue = 0;
            speedSlider.MaxValue = playerController.maxSpeed;
        }
        if (flag is not null) flag.Color = greenFlagColor;
        practiceTimesParent?.SetActive(TrackLoader.PracticeMode);
        competitionTimesParent?.SetActive(!TrackLoader.PracticeMode);
        content?.SetActive(true);
    }

    /// <summary>Starts the race clock.</summary>
    public void StartRace() => raceStartTime = Time.GameTime;

    /// <summary>Starts a lap: the counter goes up, never beyond the track's number of laps.</summary>
    public void ResetCurrentLapTime()
    {
        raceStarted = true;
        lapStartedTime = Time.GameTime;
        amountOfLaps += 1;
        var laps = TrackLoader.TrackData?.numOfLaps ?? 0;
        if (lapsText is not null) lapsText.Text = Math.Min(Math.Max(amountOfLaps, 1), laps) + " / " + laps;
    }

    /// <summary>Shows the completed laps, latest first; labels beyond them are switched off.</summary>
    public void SetLapTimes(List<float> lapTimes)
    {
        for (var i = 0; i < lapTimeTexts.Count; i++)
        {
            var label = lapTimeTexts[i];
            label.Enabled = i < lapTimes.Count;
            if (label.Enabled) label.Text = DisplayTimeString(lapTimes[i]);
        }
    }

    /// <summary>Hides the HUD and the pause button.</summary>
    public void Hide()
    {
        content?.SetActive(false);
        pauseButton?.SceneObject.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!raceStarted) return;
        var now = Time.GameTime;
        if (currentLapText is not null) currentLapText.Text = DisplayTimeString(now - lapStartedTime);
        if (currentTotalTimeText is not null) currentTotalTimeText.Text = DisplayTimeString(now - raceStartTime);
        if (playerController is null) return;
        if (speedSlider is not null) speedSlider.Value = playerController.Speed;
        if (brakeAreaText is not null) ShowBrakeArea(brakeAreaText, playerController.Zone, playerController.Percentage);
    }

    private (BrakeZoneArea Zone, float Percentage)? _shownBrakeArea;

    // The same zone and share give the same text: outside a brake area nothing is formatted frame after frame.
    private void ShowBrakeArea(Label label, BrakeZoneArea zone, float percentage)
    {
        if (_shownBrakeArea is { } shown && shown.Zone == zone && shown.Percentage.Equals(percentage)) return;
        _shownBrakeArea = (zone, percentage);
        label.Text = zone + "\n" + percentage.ToString("0.000", CultureInfo.InvariantCulture);
    }

    /// <summary>Minutes, seconds and hundredths ("mm:ss:ff") of a time rounded to the millisecond; whole hours are dropped.</summary>
    public static string DisplayTimeString(float seconds)
    {
        var ms = (long)Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        var t = TimeSpan.FromMilliseconds(ms);
        return t.ToString(@"mm\:ss\:ff", CultureInfo.InvariantCulture);
    }
}
