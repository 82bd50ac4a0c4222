/*
 * Tests the two record buttons and the screenshot taker against the recorder, capture and share
 * screen that CaptureTestKit supplies. The Button helper builds a button with its images and
 * counts its two touch events in _downs and _ups; DrivingButton and BurnoutButton then connect it
 * to the recorder in their different ways. A test taps through ButtonHandler, advances the engine
 * and checks the event counts, the button's look through AssertIdle, and whether a capture runs or
 * the share screen is open.
 */
using Karvex.Module.Capture;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Capture;

[Collection("Engine")]
public sealed class RecordButtonTests : IDisposable
{
    private readonly CaptureTestKit _k = new();
    /// <summary>
    /// Two separate instances, because the tests tell the idle symbol from the recording one by
    /// reference.
    /// </summary>
    private readonly Sprite _circle = Sprite.Create(new Texture2D(4, 4));
    private readonly Sprite _square = Sprite.Create(new Texture2D(4, 4));
    private int _downs;
    private int _ups;

    public void Dispose() => _k.Dispose();

    private T Button<T>() where T : VideoRecordButton, new()
    {
        var o = new SceneObject("Record");
        var b = o.AddComponent<T>();
        b.button = new SceneObject("Ring").AddComponent<Image>();
        b.countdown = new SceneObject("Progress").AddComponent<Image>();
        b.centralElement = new SceneObject("Symbol").AddComponent<Image>();
        b.circle = _circle;
        b.square = _square;
        b.onTouchDown.AddListener(() => _downs++);
        b.onTouchUp.AddListener(() => _ups++);
        _k.T.Frames(1);
        return b;
    }

    private KarvexVideoRecordButton DrivingButton()
    {
        var b = Button<KarvexVideoRecordButton>();
        // As the driving scene binds them: the start starts the capture, the end stops it and opens the share screen.
        b.onTouchDown.AddListener(() => _k.Recorder.StartRecording(null));
        b.onTouchUp.AddListener(_k.Recorder.StopRecording);
        return b;
    }

    /// <summary>
    /// Nothing that starts a capture is bound to onTouchDown here: this button is given the
    /// recorder and starts the capture through it, so only the stop needs a listener.
    /// </summary>
    private ArvalenBurnoutVideoRecordButton BurnoutButton()
    {
        var b = Button<ArvalenBurnoutVideoRecordButton>();
        b.recorder = _k.Recorder;
        b.onTouchUp.AddListener(_k.Recorder.StopRecording);
        return b;
    }

    /// <summary>
    /// Idle means a full outer ring, an empty countdown ring and the circle at full size; while
    /// recording, the symbol is the square at 0.7 scale.
    /// </summary>
    private static void AssertIdle(VideoRecordButton b, Sprite circle)
    {
        Assert.False(b.recording);
        Assert.Equal(1f, b.button!.FillAmount);
        Assert.Equal(0f, b.countdown!.FillAmount);
        Assert.Same(circle, b.centralElement!.Sprite);
        Assert.Equal(System.Numerics.Vector3.One, b.centralElement.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recording_nobody_stops_ends_after_thirty_seconds_and_opens_the_share_screen(bool burnout)
    {
        VideoRecordButton b = burnout ? BurnoutButton() : DrivingButton();
        b.ButtonHandler();
        _k.T.Seconds(0.5f);
        Assert.True(b.recording && _k.Capture.IsCapturing);
        Assert.Same(_square, b.centralElement!.Sprite);
        Assert.Equal(new System.Numerics.Vector3(0.7f, 0.7f, 1f), b.centralElement.Transform.LocalScale);

        // With the first 0.5 seconds this makes 29.8 seconds for the burnout button and 30.0 for
        // the driving one. The driving button begins recording a moment after the tap, so its
        // thirty seconds end later.
        _k.T.Seconds(burnout ? 29.3f : 29.5f);
        // Just before the limit the rings are nearly at their end.
        Assert.InRange(b.countdown!.FillAmount, 0.98f, 1f);
        Assert.InRange(b.button!.FillAmount, 0f, 0.02f);
        Assert.Equal(0, _ups);

        // Passes the limit in both cases, at 30.1 and 30.3 seconds after the tap.
        _k.T.Seconds(0.3f);
        Assert.Equal(1, _ups);
        Assert.Equal(1, _downs);
        AssertIdle(b, _circle);
        Assert.False(_k.Capture.IsCapturing);
        Assert.True(_k.Sharing.IsOpen);
        // The share screen opens at once, but the path arrives only when the file has been
        // written, so the test steps until then.
        Assert.True(_k.StepUntil(() => _k.Sharing.videoPath != null));
        Assert.InRange(CaptureTestKit.Seconds(_k.Sharing.videoPath!), 29.6, 30.6);
    }

    [Fact]
    public void The_burnout_button_stopped_by_a_tap_opens_the_share_screen_once_with_its_file()
    {
        var b = BurnoutButton();
        b.ButtonHandler();
        Assert.Equal(1, _downs);
        _k.T.Seconds(5f);
        b.ButtonHandler();
        AssertIdle(b, _circle);
        Assert.False(_k.Capture.IsCapturing);
        Assert.True(_k.Sharing.IsPreparing);
        var file = _k.Capture.LastFilePath;

        // The routine still ends and raises its end event: that second stop changes nothing.
        _k.T.Frames(3);
        Assert.Equal(1, _ups);
        Assert.False(_k.Capture.IsCapturing);
        Assert.True(_k.StepUntil(() => _k.Sharing.videoPath != null));
        Assert.Equal(file, _k.Sharing.videoPath);
        Assert.InRange(CaptureTestKit.Seconds(file!), 4.8, 5.2);
    }

    [Fact]
    public void Two_quick_taps_on_the_driving_button_record_nothing()
    {
        var b = DrivingButton();
        b.ButtonHandler();
        _k.T.Seconds(0.1f);
        b.ButtonHandler();
        // Long enough for a pending start to show: the thirty second test finds the button
        // recording 0.5 seconds after its tap.
        _k.T.Seconds(0.5f);
        Assert.Equal((0, 0), (_downs, _ups));
        AssertIdle(b, _circle);
        Assert.False(_k.Capture.IsCapturing);
        Assert.False(_k.Sharing.IsOpen);
    }

    [Fact]
    public void The_driving_button_stopped_by_a_tap_ends_at_its_next_frame()
    {
        var b = DrivingButton();
        b.ButtonHandler();
        _k.T.Seconds(2f);
        b.ButtonHandler();
        // The tap clears the flag at once, while onTouchUp, and with it the stop of the capture,
        // follows on the next frame.
        Assert.False(b.recording);
        Assert.Equal(0, _ups);
        _k.T.Frames(1);
        Assert.Equal(1, _ups);
        AssertIdle(b, _circle);
        Assert.True(_k.Sharing.IsOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screenshot_during_a_recording_cancels_it_and_shows_the_screenshot(bool burnout)
    {
        var taker = new SceneObject("Screenshot").AddComponent<KarvexScreenshotTaker>();
        taker.canvas = _k.Controls;
        taker.sharingScreen = _k.Sharing;
        VideoRecordButton b;
        // The taker has a separate field for each button type. In the driving case it also needs
        // the recorder, which the burnout button already carries.
        if (burnout) taker.videoRecordButton = (ArvalenBurnoutVideoRecordButton)(b = BurnoutButton());
        else
        {
            taker.drivingRecordButton = (KarvexVideoRecordButton)(b = DrivingButton());
            taker.drivingRecorder = _k.Recorder;
        }
        b.ButtonHandler();
        _k.T.Seconds(1f);
        Assert.True(_k.Capture.IsCapturing);

        taker.TakeScreenshot();
        // No frame has passed since the call: the cancel takes effect inside TakeScreenshot.
        AssertIdle(b, _circle);
        Assert.False(_k.Capture.IsCapturing);
        _k.T.Frames(3);
        Assert.Equal(ScreenshotSharingScreen.Shareable.Screenshot, _k.Sharing.goingToShareThis);
        Assert.True(_k.Sharing.IsOpen);
        Assert.NotNull(_k.Sharing.tex);
        Assert.Empty(Directory.GetFiles(_k.Folders.Temp, "*.mp4"));
        // A further second gives the cancelled recording time to turn up late; the share screen
        // must still have no video path.
        _k.T.Seconds(1f);
        Assert.Null(_k.Sharing.videoPath);
    }

    [Fact]
    public void The_screenshot_never_contains_the_controls_and_the_controls_come_back()
    {
        var taker = new SceneObject("Screenshot").AddComponent<KarvexScreenshotTaker>();
        taker.canvas = _k.Controls;
        taker.sharingScreen = _k.Sharing;
        _k.T.Frames(1);
        taker.TakeScreenshot();
        _k.T.Frames(3);
        var tex = _k.Sharing.tex!;
        Assert.Equal((32, 24), (tex.Width, tex.Height));
        // The fake screen reads red while the controls' canvas is on and blue while it is off.
        Assert.Equal(new Color32(0, 0, 255, 255), tex.GetPixel32(5, 5));
        Assert.True(_k.Controls.Enabled);
    }
}
