using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Tweening;
using Karvex.Platform.UI;

namespace Karvex.Module.NewCar.Timeline;

/// <summary>
/// Plays the scene's presentation events one after another, with a progress bar carrying one marker per
/// event and a play/pause button. Two tweens run side by side: a sequence that starts each event at its
/// time and a linear slider run to the end of the bar.
/// </summary>
public sealed class VantoreTimeline : Behaviour
{
    /// <summary>The progress bar (0 to 1); the user cannot drag it.</summary>
    public Slider? slider;

    /// <summary>Parent of the marker buttons.</summary>
    public Transform? buttonsParent;

    /// <summary>Template of one marker button.</summary>
    public Button? buttonTemplate;

    /// <summary>Icon shown while paused.</summary>
    public SceneObject? playButtonPlayIcon;

    /// <summary>Icon shown while playing.</summary>
    public SceneObject? playButtonPauseIcon;

    /// <summary>The scene's events, found when the component starts.</summary>
    [NonSerialized] public VantoreTimelineEventHolder? eventHolder;

    /// <summary>Moves the slider towards the end of the bar.</summary>
    [NonSerialized] public Tween? sliderMovementTween;

    /// <summary>Starts the events at their times.</summary>
    [NonSerialized] public Sequence? eventTriggerSequence;

    /// <summary>True after a pause, until play.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Index of the current event; -1 when none.</summary>
    public int CurrentEventIndex { get; private set; } = -1;

    /// <summary>The holder's events, or an empty list without a holder.</summary>
    public List<VantoreTimelineEvent> Events => eventHolder != null ? eventHolder.events : [];

    /// <summary>The event at <see cref="CurrentEventIndex"/>, or null when the index is out of range.</summary>
    public VantoreTimelineEvent? CurrentEvent
    {
        get
        {
            var events = Events;
            return CurrentEventIndex >= 0 && CurrentEventIndex <= events.Count - 1 ? events[CurrentEventIndex] : null;
        }
    }

    /// <summary>True while not paused and an event is current.</summary>
    public bool IsPlaying => !IsPaused && CurrentEvent != null;

    /// <summary>Sum of all events' durations in seconds.</summary>
    public float TotalDuration
    {
        get
        {
            var total = 0f;
            foreach (var e in Events) total += e.duration;
            return total;
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        eventHolder = SceneObject.FindFirstOfType<VantoreTimelineEventHolder>();
        if (slider != null)
        {
            slider.Interactable = false;
            slider.Value = 0f;
        }

        PopulateTimeline();
    }

    /// <summary>Places one marker button per event at the event's start on the bar.</summary>
    public void PopulateTimeline()
    {
        if (buttonTemplate == null) return;
        var events = Events;
        var total = TotalDuration;
        var start = 0f;
        for (var i = 0; i < events.Count; i++)
        {
            var index = i;
            var marker = Instantiate(buttonTemplate, buttonsParent);
            if (marker.Transform is RectTransform rect)
            {
                var anchor = new Vector2(Share(start, total), 0.5f);
                rect.AnchorMin = anchor;
                rect.AnchorMax = anchor;
                rect.AnchoredPosition = Vector2.Zero;
            }

            marker.OnClick.AddListener(() =>
            {
                JumpToEvent(index);
                PlayButtonHandler();
            });
            start += events[i].duration;
        }
    }

    /// <summary>Jumps to <paramref name="eventIndex"/> and plays from there.</summary>
    public void PlayEvent(int eventIndex)
    {
        JumpToEvent(eventIndex);
        PlayButtonHandler();
    }

    /// <summary>Resets every animation, moves the bar to the event's start and schedules the events from it on.</summary>
    public void JumpToEvent(int eventIndex)
    {
        CurrentEventIndex = eventIndex;
        var events = Events;
        foreach (var e in events) e.ResetState();

        var before = 0f;
        for (var i = 0; i < eventIndex && i < events.Count; i++) before += events[i].duration;
        SetSlider(Share(before, TotalDuration));

        eventTriggerSequence?.Kill();
        eventTriggerSequence = Tween.Sequence();
        for (var k = Math.Max(eventIndex, 0); k < events.Count; k++)
        {
            var index = k;
            var e = events[k];
            eventTriggerSequence.AppendCallback(() =>
            {
                CurrentEventIndex = index;
                e.PlayEvent();
            });
            eventTriggerSequence.AppendInterval(e.duration);
        }
    }

    /// <summary>Plays from where the presentation stands, or from the first event when stopped.</summary>
    public void PlayButtonHandler()
    {
        IsPaused = false;
        playButtonPauseIcon?.SetActive(true);
        playButtonPlayIcon?.SetActive(false);

        sliderMovementTween?.Kill();
        var total = TotalDuration;
        // With no events there is nothing to cover: an endless speed ends the run at once.
        var speed = total > 0f ? 1f / total : float.PositiveInfinity;
        sliderMovementTween = Tween.To(() => slider != null ? slider.Value : 0f, SetSlider, 1f, speed)
            .SetSpeedBased()
            .SetEase(Ease.Linear)
            .OnComplete(() =>
            {
                PauseButtonHandler();
                CurrentEventIndex = -1;
            });

        if (CurrentEvent is not { } current)
        {
            JumpToEvent(0);
            return;
        }

        current.PlayEvent();
        eventTriggerSequence?.Play();
        sliderMovementTween.Play();
    }

    /// <summary>Freezes the bar, the schedule and the current event's animations.</summary>
    public void PauseButtonHandler()
    {
        IsPaused = true;
        playButtonPauseIcon?.SetActive(false);
        playButtonPlayIcon?.SetActive(true);
        sliderMovementTween?.Pause();
        eventTriggerSequence?.Pause();
        CurrentEvent?.Pause();
    }

    /// <summary>The play/pause button: pauses while playing, plays otherwise.</summary>
    public void PlayPauseToggleHanlder()
    {
        if (IsPlaying) PauseButtonHandler();
        else PlayButtonHandler();
    }

    private void SetSlider(float value)
    {
        if (slider != null) slider.Value = value;
    }

    // An empty schedule has no length; its markers and jumps sit at the start of the bar.
    private static float Share(float seconds, float total) => total > 0f ? seconds / total : 0f;
}
