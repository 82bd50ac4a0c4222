using System.Collections;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Karvex.Platform.Timing;
using Karvex.Platform.UI;

namespace Karvex.Module.Capture;

/// <summary>Grabs one frame of the screen without the on-screen controls and opens the share screen with it.</summary>
public sealed class KarvexScreenshotTaker : Behaviour
{
    /// <summary>The on-screen controls' canvas, hidden during the grab.</summary>
    public Canvas? canvas;

    /// <summary>Where the screenshot is shown.</summary>
    public ScreenshotSharingScreen? sharingScreen;

    /// <summary>The burnout record button; a running recording is cancelled before a screenshot.</summary>
    public ArvalenBurnoutVideoRecordButton? videoRecordButton;

    /// <summary>The driving record button; its running recording is cancelled, with its capture, before a screenshot.</summary>
    public KarvexVideoRecordButton? drivingRecordButton;

    /// <summary>The recorder that the driving record button's events drive.</summary>
    public ReplayCam? drivingRecorder;

    [NonSerialized] private bool _grabbing;

    /// <summary>Bound to the screenshot button.</summary>
    public void TakeScreenshot()
    {
        if (videoRecordButton is { recording: true }) videoRecordButton.CancelRecording();
        if (drivingRecordButton is { recording: true })
        {
            drivingRecordButton.CancelRecording();
            drivingRecorder?.CancelRecording();
        }
        // A second tap before the first grab is done would open the screen twice.
        if (_grabbing) return;
        StartRoutine(Grab());
    }

    private IEnumerator Grab()
    {
        _grabbing = true;
        yield return null;
        if (canvas != null) canvas.Enabled = false;
        // After rendering: the picture of this frame has no controls.
        yield return WaitForEndOfFrame.Instance;
        var texture = ScreenCapture.CaptureScreenshotAsTexture();
        sharingScreen?.ShowScreen(texture);
        if (canvas != null) canvas.Enabled = true;
        _grabbing = false;
    }
}
