using Karvex.Module.Capture;
using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes;

/// <summary>
/// Puts screenshots, screen recording and the share screen into a driving scene: the capture buttons beside the
/// scene's main control, the movie capture with its recorder, the screenshot taker and the share screen's buttons.
/// </summary>
public static class CaptureSetup
{
    /// <summary>Frames per second of recordings.</summary>
    public const int RecordingFrameRate = 30;

    /// <summary>The AR driving scene's capture on a driving screen: the buttons level with the joystick's middle, one at each side.</summary>
    public static CaptureHud AddToDriving(DrivingHud drivingHud, DrivingAnalyticsMethodCalls analytics, Transform? owner = null)
    {
        var (middle, width) = BesideJoystick(drivingHud);
        return AddToDriving(drivingHud.Canvas, (RectTransform)drivingHud.DrivingControls.Transform, middle, width, analytics, owner);
    }

    /// <summary>The burnout scene's capture on a driving screen, placed as in <see cref="AddToDriving(DrivingHud, DrivingAnalyticsMethodCalls, Transform?)"/>.</summary>
    public static CaptureHud AddToBurnout(DrivingHud drivingHud, DrivingAnalyticsMethodCalls analytics, Transform? owner = null)
    {
        var (middle, width) = BesideJoystick(drivingHud);
        return AddToBurnout(drivingHud.Canvas, (RectTransform)drivingHud.DrivingControls.Transform, middle, width, analytics, owner);
    }

    private static (float Middle, float Width) BesideJoystick(DrivingHud drivingHud)
    {
        var stick = drivingHud.Joystick.RectTransform();
        return (stick.AnchoredPosition.Y + stick.SizeDelta.Y * (0.5f - stick.Pivot.Y), stick.SizeDelta.X);
    }

    /// <summary>
    /// The AR driving scene's capture: its record button only raises events; they start the capture and stop it into
    /// the share screen. A screenshot while recording cancels the recording first.
    /// </summary>
    public static CaptureHud AddToDriving(Canvas controlsCanvas, RectTransform controls, float centreY, float centreWidth, DrivingAnalyticsMethodCalls analytics,
        Transform? owner = null)
    {
        var hud = CaptureHud.Build(controls, centreY, centreWidth, controlsCanvas.SceneObject);
        var recorder = Recorder(hud);
        var button = hud.RecordButton.SceneObject.AddComponent<KarvexVideoRecordButton>();
        Dress(button, hud);
        button.onTouchDown.AddListener(() => recorder.StartRecording(null));
        button.onTouchUp.AddListener(recorder.StopRecording);
        hud.RecordButton.OnClick.AddListener(button.ButtonHandler);
        var taker = Taker(controlsCanvas, hud, analytics);
        taker.drivingRecordButton = button;
        taker.drivingRecorder = recorder;
        WireShareButtons(hud, analytics);
        Own(owner, hud, recorder, taker);
        return hud;
    }

    /// <summary>The burnout scene's capture: its record button drives the recorder itself; the time limit stops it through its end event.</summary>
    public static CaptureHud AddToBurnout(Canvas controlsCanvas, RectTransform controls, float centreY, float centreWidth, DrivingAnalyticsMethodCalls analytics,
        Transform? owner = null)
    {
        var hud = CaptureHud.Build(controls, centreY, centreWidth, controlsCanvas.SceneObject);
        var recorder = Recorder(hud);
        var button = hud.RecordButton.SceneObject.AddComponent<ArvalenBurnoutVideoRecordButton>();
        Dress(button, hud);
        button.recorder = recorder;
        button.onTouchUp.AddListener(recorder.StopRecording);
        hud.RecordButton.OnClick.AddListener(button.ButtonHandler);
        var taker = Taker(controlsCanvas, hud, analytics);
        taker.videoRecordButton = button;
        WireShareButtons(hud, analytics);
        Own(owner, hud, recorder, taker);
        return hud;
    }

    // A scene built in parts keeps the capture objects under the part that shows the driving controls.
    private static void Own(Transform? owner, CaptureHud hud, ReplayCam recorder, KarvexScreenshotTaker taker)
    {
        if (owner == null) return;
        hud.ShareCanvas.Transform.SetParent(owner, true);
        recorder.Transform.SetParent(owner, true);
        taker.Transform.SetParent(owner, true);
    }

    private static ReplayCam Recorder(CaptureHud hud)
    {
        var obj = new SceneObject("Replay Cam");
        var capture = obj.AddComponent<MovieCapture>();
        capture.FrameRate = RecordingFrameRate;
        capture.FilenamePrefix = "Karvex-Recording";
        var recorder = obj.AddComponent<ReplayCam>();
        recorder.capture = capture;
        recorder.sharingScreen = hud.Sharing;
        return recorder;
    }

    private static void Dress(VideoRecordButton button, CaptureHud hud)
    {
        button.button = hud.Ring;
        button.countdown = hud.Countdown;
        button.centralElement = hud.Symbol;
        button.circle = CaptureIcons.Circle();
        button.square = CaptureIcons.Square();
    }

    private static KarvexScreenshotTaker Taker(Canvas controlsCanvas, CaptureHud hud, DrivingAnalyticsMethodCalls analytics)
    {
        var taker = new SceneObject("Screenshot Taker").AddComponent<KarvexScreenshotTaker>();
        taker.canvas = controlsCanvas;
        taker.sharingScreen = hud.Sharing;
        hud.ScreenshotButton.OnClick.AddListener(analytics.ScreenshotButtonClicked);
        hud.ScreenshotButton.OnClick.AddListener(taker.TakeScreenshot);
        return taker;
    }

    private static void WireShareButtons(CaptureHud hud, DrivingAnalyticsMethodCalls analytics)
    {
        var sharing = hud.Sharing;
        // One event per tap, for what is on show.
        hud.Save.OnClick.AddListener(() =>
        {
            if (sharing.goingToShareThis == ScreenshotSharingScreen.Shareable.Video) analytics.SaveVideoClicked();
            else analytics.SaveScreenshotClicked();
            sharing.Save();
        });
        hud.Share.OnClick.AddListener(() =>
        {
            if (sharing.goingToShareThis == ScreenshotSharingScreen.Shareable.Video) analytics.ShareVideoClicked();
            else analytics.ShareScreenshotClicked();
            sharing.Share();
        });
        hud.Close.OnClick.AddListener(analytics.CloseSharingScreenClicked);
        hud.Close.OnClick.AddListener(sharing.Close);
    }
}
