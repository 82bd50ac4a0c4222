using Karvex.Platform.Core;
using Karvex.Platform.Tweening;

namespace Karvex.Module.NewCar.Timeline;

/// <summary>One step of the presentation: plays its car animations and lasts a fixed time.</summary>
[Serializable]
[Karvex.Platform.Assets.BundleType]
public sealed class VantoreTimelineEvent
{
    /// <summary>Early end of the end timer, so "ended" is logged before the next event starts.</summary>
    public const float Epsilon = 0.02f;

    /// <summary>Seconds until the next event starts.</summary>
    public float duration;

    /// <summary>The animations this event plays, pauses and resets.</summary>
    public VantoreTimelineBehaviour[] behaviours = [];

    /// <summary>The event's label for the log.</summary>
    public string message = "";

    /// <summary>The event's end timer, made on its first run.</summary>
    [NonSerialized] public Sequence? eventEndedMessageSequence;

    /// <summary>Starts (or resumes) the event's end timer and its animations.</summary>
    public void PlayEvent()
    {
        Log.Info("Event started: " + message);
        if (eventEndedMessageSequence != null)
        {
            eventEndedMessageSequence.Play();
        }
        else
        {
            var label = message;
            eventEndedMessageSequence = Tween.Sequence()
                .AppendInterval(duration - Epsilon)
                .OnComplete(() => Log.Info("Event ended: " + label));
        }

        foreach (var behaviour in behaviours) behaviour?.Play();
    }

    /// <summary>Freezes the end timer and the animations where they are.</summary>
    public void Pause()
    {
        eventEndedMessageSequence?.Pause();
        foreach (var behaviour in behaviours) behaviour?.Pause();
    }

    /// <summary>Puts every animation of the event back to rest.</summary>
    public void ResetState()
    {
        foreach (var behaviour in behaviours) behaviour?.ResetState();
    }
}
