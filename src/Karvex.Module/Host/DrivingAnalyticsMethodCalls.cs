using Karvex.Platform.Core;

namespace Karvex.Module.Host;

/// <summary>Every analytics event of the module by operation name; reports them to the host activity.</summary>
public sealed class DrivingAnalyticsMethodCalls : Behaviour
{
    /// <summary>The most recently created instance.</summary>
    public static DrivingAnalyticsMethodCalls? Instance;

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <summary>Sends an event with optional parameters on the Adobe channel; a blank name sends nothing.</summary>
    public void TrackAdobeEvent(string? eventName, IEnumerable<KeyValuePair<string, string?>>? parameters)
    {
        if (string.IsNullOrWhiteSpace(eventName)) return;
        TrackAndroidAdobeEvent(eventName, parameters);
    }

    /// <summary>Sends a named event on the Braze channel; a blank name sends nothing.</summary>
    public void TrackBrazeEvent(string? eventName)
    {
        if (string.IsNullOrWhiteSpace(eventName)) return;
        TrackAndroidBrazeEvent(eventName);
    }

    /// <summary>Calls the host's "trackAdobeAnalytics" with the name and the non-null key/value pairs as one string array.</summary>
    public void TrackAndroidAdobeEvent(string eventName, IEnumerable<KeyValuePair<string, string?>>? parameters)
    {
        var list = new List<string?> { eventName };
        if (parameters != null)
            foreach (var (key, value) in parameters)
            {
                if (value == null) continue;
                list.Add(key);
                list.Add(value);
            }
        using var array = UtilsAndroid.JavaArrayFromStrings(list);
        using var activity = UtilsAndroid.CurrentActivity ?? throw new InvalidOperationException("No current activity to report to");
        activity.Call("trackAdobeAnalytics", array);
    }

    /// <summary>Calls the host's "trackBrazeAnalytics" with the event name.</summary>
    public void TrackAndroidBrazeEvent(string eventName)
    {
        using var activity = UtilsAndroid.CurrentActivity ?? throw new InvalidOperationException("No current activity to report to");
        activity.Call("trackBrazeAnalytics", eventName);
    }

    private void Adobe(string name) => TrackAdobeEvent(name, null);

    private void Adobe(string name, string key, string value) =>
        TrackAdobeEvent(name, new[] { new KeyValuePair<string, string?>(key, value) });

    /// <summary>Mute state change.</summary>
    public void TrackMute(bool isMuted) => Adobe("kvrx.TrackMuteButtonClicked", "kvrx.TrackMuteButton.state", isMuted ? "muted" : "unmute");

    /// <summary>Share of an image or a video.</summary>
    public void TrackShare(bool isVideo) => Adobe("kvrx.TrackShareButtonClicked", "kvrx.TrackShareButton.type", isVideo ? "video" : "image");

    /// <summary>Save of an image or a video.</summary>
    public void TrackSave(bool isVideo) => Adobe("kvrx.TrackSaveButtonClicked", "kvrx.TrackSaveButton.type", isVideo ? "video" : "image");

    /// <summary>A completed donut was recognised.</summary>
    public void BurnoutCompleted() => Adobe("kvrx.TrackBurnoutCompleted");
    /// <summary>Back button (sends nothing).</summary>
    public void BackButtonClicked() { }
    /// <summary>Menu button.</summary>
    public void MenuButtonClicked() => Adobe("kvrx.TrackMenuButtonClicked");
    /// <summary>Scale slider (sends nothing).</summary>
    public void ScaleSliderClicked() { }
    /// <summary>Scale plus (sends nothing).</summary>
    public void ScalePlusClicked() { }
    /// <summary>Scale minus (sends nothing).</summary>
    public void ScaleMinusClicked() { }
    /// <summary>Scale confirmed.</summary>
    public void ConfirmScaleClicked() => Adobe("kvrx.TrackScaleConfirmClicked");
    /// <summary>Screenshot button.</summary>
    public void ScreenshotButtonClicked() => Adobe("kvrx.TrackCameraClicked");
    /// <summary>Recording started (sends nothing).</summary>
    public void RecordingStartClicked() { }
    /// <summary>Recording stopped (sends nothing).</summary>
    public void RecordingStopClicked() { }
    /// <summary>Sound muted.</summary>
    public void MuteClicked() => TrackMute(true);
    /// <summary>Sound unmuted.</summary>
    public void UnmuteClicked() => TrackMute(false);
    /// <summary>Restart button.</summary>
    public void RestartClicked() => Adobe("kvrx.TrackRestartClicked");
    /// <summary>Exit button.</summary>
    public void ExitClicked() => Adobe("kvrx.TrackExitClicked");
    /// <summary>Close-menu button.</summary>
    public void CloseXButtonClicked() => Adobe("kvrx.TrackCloseMenuClicked");
    /// <summary>Share of a screenshot.</summary>
    public void ShareScreenshotClicked() => TrackShare(false);
    /// <summary>Share of a video.</summary>
    public void ShareVideoClicked() => TrackShare(true);
    /// <summary>Save of a screenshot.</summary>
    public void SaveScreenshotClicked() => TrackSave(false);
    /// <summary>Save of a video.</summary>
    public void SaveVideoClicked() => TrackSave(true);
    /// <summary>Share screen closed.</summary>
    public void CloseSharingScreenClicked() => Adobe("kvrx.TrackCloseShareMenuClicked");
    /// <summary>Customize button.</summary>
    public void CustomizeButtonClicked() => Adobe("kvrx.TrackCustomizeButtonClicked");
    /// <summary>Race button.</summary>
    public void RaceButtonClicked() => Adobe("kvrx.TrackRaceButtonClicked");
    /// <summary>Practice button.</summary>
    public void PracticeButtonClicked() => Adobe("kvrx.TrackPracticeButtonClicked");
    /// <summary>Leaderboard button.</summary>
    public void LeaderboardButtonClicked() => Adobe("kvrx.TrackLeaderboardButtonClicked");
    /// <summary>Shuffle button.</summary>
    public void ShuffleButtonClicked() => Adobe("kvrx.TrackShuffleButtonClicked");
    /// <summary>Colour scheme button.</summary>
    public void ColorSchemeClicked() => Adobe("kvrx.TrackColorSchemeButtonClicked");
    /// <summary>Car number button.</summary>
    public void CarNumberClicked() => Adobe("kvrx.TrackCarNumberButtonClicked");
    /// <summary>The player became playoff champion.</summary>
    public void BecamePlayoffChampion() => TrackBrazeEvent("Became Playoff Champion");
    /// <summary>Event info engagement.</summary>
    public void EngagedWithEventInfo() => TrackBrazeEvent("Engaged with AR Event Info");
    /// <summary>A burnout video is being shared.</summary>
    public void SharedARBurnoutVideo() => TrackBrazeEvent("Shared AR Burnout Video");
    /// <summary>A burnout image is being shared.</summary>
    public void SharedARBurnoutImage() => TrackBrazeEvent("Shared AR Burnout Image");
}
