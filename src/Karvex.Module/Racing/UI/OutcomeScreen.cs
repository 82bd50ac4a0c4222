using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>The result of a race against an opponent: winner, points, best laps, totals and the margin.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.OutcomeScreen")]
public class OutcomeScreen : Behaviour
{
    /// <summary>One result column.</summary>
    [Karvex.Platform.Assets.BundleType("Karvex.Racing.OutcomeScreen.RacerInfo")]
    [Serializable]
    public class RacerInfo
    {
        /// <summary>Driver name.</summary>
        public Label? nameText;

        /// <summary>Best lap.</summary>
        public Label? lapTimeText;

        /// <summary>Total time.</summary>
        public Label? timeText;

        /// <summary>Margin to the other car.</summary>
        public Label? behindTimeText;

        /// <summary>Takes the car picture.</summary>
        public RenderTextureScreenshot? screenshotTaker;

        /// <summary>Where the car picture goes.</summary>
        public Image? image;
    }

    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color White = new(1, 1, 1, 1);

    /// <summary>The result panel.</summary>
    public SceneObject? content;

    /// <summary>The champion panel, shown instead of <see cref="content"/> once every opponent is beaten.</summary>
    public SceneObject? champScreenContent;

    /// <summary>The player's column.</summary>
    public RacerInfo player = new();

    /// <summary>The opponent's column.</summary>
    public RacerInfo opponent = new();

    /// <summary>"WINNER!!!" or "YOU LOST".</summary>
    public Label? winnerText;

    /// <summary>Points won.</summary>
    public Label? pointsWonText;

    /// <summary>Shown after a loss.</summary>
    public Button? replayButton;

    /// <summary>Shown after a win.</summary>
    public Button? nextRaceButton;

    /// <summary>The living screen (the last created wins).</summary>
    public static OutcomeScreen? Instance { get; internal set; }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <inheritdoc />
    protected override void Start()
    {
        if (player.nameText is not null) player.nameText.Text = Storage.Instance?.savedData?.playerName ?? "";
        if (opponent.nameText is not null) opponent.nameText.Text = TrackLoader.RacerData?.Name ?? "";
        // The pictures are taken now, long before the race ends, so they are ready when the screen opens.
        if (Storage.Instance?.savedData?.GetSelectedCar() is { } config) player.screenshotTaker?.TakeScreenshotAndApplyToImage(player.image, config, false);
        if (TrackLoader.RacerData?.carConfig is { } opponentConfig) opponent.screenshotTaker?.TakeScreenshotAndApplyToImage(opponent.image, opponentConfig, true);
    }

    /// <summary>Shows the result once; a second call is ignored.</summary>
    public void Show(bool playerWon, List<float> playerLapTimes, List<float> opponentLapTimes)
    {
        if (content is { ActiveSelf: true }) return;
        Screen.Orientation = ScreenOrientation.Portrait;
        var data = Storage.Instance?.savedData;
        var racer = TrackLoader.RacerData;
        Set(winnerText, playerWon ? "WINNER!!!" : "YOU LOST");
        var alreadyBeaten = racer is not null && data is not null && data.racesWon.Contains(racer.Name);
        Set(pointsWonText, !playerWon || alreadyBeaten || racer is null ? "+0PTS" : $"+{racer.eligiblePoints}PTS");
        nextRaceButton?.SceneObject.SetActive(playerWon);
        replayButton?.SceneObject.SetActive(!playerWon);

        var best = playerLapTimes.Count > 0 ? playerLapTimes.Min() : 0f;
        Set(player.lapTimeText, RaceHudManager.DisplayTimeString(best));
        Set(opponent.lapTimeText, RaceHudManager.DisplayTimeString(opponentLapTimes.Count > 0 ? opponentLapTimes.Min() : 0f));
        var total = playerLapTimes.Sum();
        var opponentTotal = opponentLapTimes.Sum();
        TrackLoader.TrackData?.CheckIfRecordBroken(total, best);
        Set(player.timeText, RaceHudManager.DisplayTimeString(total));
        Set(opponent.timeText, RaceHudManager.DisplayTimeString(opponentTotal));

        var diff = total - opponentTotal;
        var margin = RaceHudManager.DisplayTimeString(MathF.Abs(diff));
        Set(player.behindTimeText, (diff < 0 ? "+" : "-") + margin);
        Set(opponent.behindTimeText, (diff < 0 ? "-" : "+") + margin);
        if (player.behindTimeText is not null) player.behindTimeText.Color = diff > 0 ? Red : White;
        if (opponent.behindTimeText is not null) opponent.behindTimeText.Color = diff > 0 ? White : Red;
        content?.SetActive(true);
    }

    /// <summary>The next race opens the opponent picker when the menu scene loads.</summary>
    public void NextRaceButtonHandler() => MainMenu.ScreenToLoad = MainMenu.StartingScreen.OpponentPicker;

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
