using System.Collections;
using Karvex.Module.Host;
using Karvex.Platform.Timing;

namespace Karvex.Module.Capture;

/// <summary>
/// The AR driving scene's record button. It does not record itself: its start event starts the capture and its end
/// event stops it and opens the share screen. A stop within 0.2 s of the start records nothing.
/// </summary>
public sealed class KarvexVideoRecordButton : VideoRecordButton
{
    /// <summary>Wait after the tap before the recording really starts.</summary>
    public const float StartDelay = 0.2f;

    /// <inheritdoc />
    public override void ButtonHandler()
    {
        if (!recording)
        {
            DrivingAnalyticsMethodCalls.Instance?.RecordingStartClicked();
            StopRecordingRoutine();
            routine = StartRoutine(Record());
        }
        else
        {
            DrivingAnalyticsMethodCalls.Instance?.RecordingStopClicked();
            recording = false;
        }
    }

    /// <inheritdoc />
    public override void CancelRecording()
    {
        if (!recording) return;
        StopRecordingRoutine();
        Reset();
        recording = false;
    }

    private IEnumerator Record()
    {
        ShowRecording();
        yield return new WaitForSeconds(StartDelay);
        if (!recording)
        {
            routine = null;
            Reset();
            yield break;
        }
        yield return RunRecording();
    }
}
