using System.Collections;
using Karvex.Module.Host;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;
using Karvex.Platform.Timing;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>The countdown before a race, the start itself, and the replay that loads the race scene again.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.RaceStartManager")]
public class RaceStartManager : Behaviour
{
    /// <summary>The countdown panel.</summary>
    public SceneObject? content;

    /// <summary>Every label shows the current countdown message.</summary>
    public Label[] countdownTexts = Array.Empty<Label>();

    /// <summary>Fill bars advanced with each message.</summary>
    public Image[] countdownFills = Array.Empty<Image>();

    /// <summary>Seconds each message stays.</summary>
    public float countdownDelay = 1f;

    /// <summary>The messages shown in turn before the start.</summary>
    public List<string> countdownMessages = new();

    /// <summary>Shown after the last message.</summary>
    public string goMessage = "GO!";

    /// <summary>Raised when the race starts.</summary>
    public EngineEvent onCountdownComplete = new();

    /// <summary>The scene's track loader, found when the countdown starts.</summary>
    public TrackLoader? trackLoader;

    /// <summary>The living manager (the last created wins).</summary>
    public static RaceStartManager? Instance { get; internal set; }

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <summary>Fixes the track's heading, starts the countdown and shows its panel.</summary>
    public void StartCountdown()
    {
        trackLoader = SceneObject.FindFirstOfType<TrackLoader>();
        trackLoader?.TurnOffTwist();
        StartRoutine(CountdownRoutine());
        content?.SetActive(true);
    }

    private IEnumerator CountdownRoutine()
    {
        if (countdownMessages.Count == 0)
        {
            StartRace();
            yield break;
        }
        for (var i = 0; i < countdownMessages.Count; i++)
        {
            foreach (var label in countdownTexts) label.Text = countdownMessages[i];
            // Fifths whatever the number of messages: the bar is drawn for a five-step count.
            foreach (var fill in countdownFills) fill.FillAmount = (i + 1) / 5f;
            yield return new WaitForSeconds(countdownDelay);
        }
        foreach (var label in countdownTexts) label.Text = goMessage;
        yield return new WaitForSeconds(countdownDelay);
        StartRace();
        content?.SetActive(false);
    }

    /// <summary>Shows the HUD and hands the cars to their drivers.</summary>
    public void StartRace()
    {
        Log.Info("Race Started");
        onCountdownComplete.Invoke();
        if (trackLoader is not { IsDestroyed: false } loader)
        {
            Log.Error("TrackLoader not found in StartRace()");
            return;
        }
        RaceHudManager.Instance?.ShowContent();
        loader.Track?.EnableInput();
    }

    /// <summary>Fetches the current track again and reloads the race scene, so the track is placed anew.</summary>
    public void RetryButtonHandler()
    {
        Storage.Instance?.LoadTrackTemplate();
        LoadingScreen.LoadScene(SceneManager.ActiveScene.Name);
    }
}
