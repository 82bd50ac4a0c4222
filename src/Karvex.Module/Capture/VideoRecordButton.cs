using System.Collections;
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Timing;
using Karvex.Platform.UI;

namespace Karvex.Module.Capture;

/// <summary>
/// What both record buttons share: a tap starts and stops, the outer ring empties and the progress ring fills over
/// the longest recording, and the middle symbol is a circle when idle and a square while recording.
/// </summary>
public abstract class VideoRecordButton : Behaviour
{
    /// <summary>Outer ring; its fill drops from 1 to 0 while recording.</summary>
    public Image? button;

    /// <summary>Progress ring; its fill rises from 0 to 1 while recording.</summary>
    public Image? countdown;

    /// <summary>The middle symbol.</summary>
    public Image? centralElement;

    /// <summary>Longest recording in seconds.</summary>
    public float maxRecordingTime = 30f;

    /// <summary>Raised when recording begins.</summary>
    public EngineEvent onTouchDown = new();

    /// <summary>Raised when the recording ends by time-out or after a stop.</summary>
    public EngineEvent onTouchUp = new();

    /// <summary>Idle symbol.</summary>
    public Sprite? circle;

    /// <summary>Recording symbol.</summary>
    public Sprite? square;

    /// <summary>Scale of the symbol while recording.</summary>
    public float squareScale = 0.7f;

    /// <summary>True between start and stop.</summary>
    public bool recording;

    [NonSerialized] private protected Routine? routine;

    /// <summary>Bound to the button's tap.</summary>
    public abstract void ButtonHandler();

    /// <summary>Ends a running recording without sharing it.</summary>
    public abstract void CancelRecording();

    /// <inheritdoc />
    protected override void Start() => Reset();

    /// <summary>The idle look: full outer ring, empty progress ring, the circle at scale 1.</summary>
    public virtual void Reset()
    {
        if (button != null) button.FillAmount = 1f;
        if (countdown != null) countdown.FillAmount = 0f;
        if (centralElement == null) return;
        centralElement.Sprite = circle;
        centralElement.Transform.LocalScale = Vector3.One;
    }

    /// <summary>Step 1 of a recording: the square symbol.</summary>
    private protected void ShowRecording()
    {
        recording = true;
        if (centralElement == null) return;
        centralElement.Sprite = square;
        centralElement.Transform.LocalScale = new Vector3(squareScale, squareScale, 1f);
    }

    /// <summary>The rest of a recording: raise the start, move the rings over game time, then reset and raise the end.</summary>
    private protected IEnumerator RunRecording()
    {
        onTouchDown.Invoke();
        var start = Time.GameTime;
        while (recording)
        {
            var progress = (Time.GameTime - start) / maxRecordingTime;
            if (progress >= 1f) break;
            if (countdown != null) countdown.FillAmount = progress;
            if (button != null) button.FillAmount = 1f - progress;
            yield return null;
        }
        // A time-out also ends the recording, so the next tap starts a new one instead of stopping a finished one.
        recording = false;
        routine = null;
        Reset();
        onTouchUp.Invoke();
    }

    private protected void StopRecordingRoutine()
    {
        if (routine != null) StopRoutine(routine);
        routine = null;
    }
}
