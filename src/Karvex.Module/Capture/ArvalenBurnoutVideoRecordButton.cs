/*
 * Toggles a burnout capture through the recorder's PlayStop, changing the button to its recording
 * state only from the start callback, and lets a screenshot cancel it.
 */
using Karvex.Platform.Core;

namespace Karvex.Module.Capture;

/// <summary>The burnout scene's record button: it drives <see cref="ReplayCam"/> itself.</summary>
public sealed class ArvalenBurnoutVideoRecordButton : VideoRecordButton
{
    /// <summary>The recorder.</summary>
    public ReplayCam? recorder;

    /// <inheritdoc />
    public override void Reset()
    {
        base.Reset();
        Log.Info("Reset!!!!!!!!");
    }

    /// <inheritdoc />
    public override void ButtonHandler()
    {
        if (recorder == null) return;
        if (!recording)
        {
            // The callback runs only if the capture really started, so a refused start leaves the
            // button idle.
            recorder.PlayStop(() =>
            {
                StopRecordingRoutine();
                ShowRecording();
                routine = StartRoutine(RunRecording());
            });
        }
        else
        {
            recording = false;
            Reset();
            recorder.PlayStop(null);
        }
    }

    /// <inheritdoc />
    public override void CancelRecording()
    {
        if (!recording) return;
        // Unlike PlayStop, this discards the file and leaves the share screen closed.
        recorder?.CancelRecording();
        StopRecordingRoutine();
        Reset();
        recording = false;
    }
}
