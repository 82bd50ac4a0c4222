using Karvex.Platform.Core;
using Karvex.Platform.Tweening;
using Karvex.Platform.UI;

namespace Karvex.Module.Tickets;

/// <summary>The conclusion panel's buttons: watch again and the schedule link.</summary>
public sealed class ConclusionButtons : Behaviour
{
    /// <summary>Seconds of the panel's fade out.</summary>
    public float fadeDuration = 1f;

    /// <summary>The conclusion panel's group.</summary>
    public CanvasGroup? conclusionCanvasGroup;

    /// <summary>The watch-again button, wired when the panel is created (copies of a screen wire their own).</summary>
    public Button? watchAgainButton;

    /// <summary>The schedule button, wired when the panel is created.</summary>
    public Button? scheduleButton;

    /// <inheritdoc />
    protected override void Awake()
    {
        watchAgainButton?.OnClick.AddListener(WatchAgainButtonHandler);
        scheduleButton?.OnClick.AddListener(ScheduleButtonHandler);
    }

    /// <summary>Fades the panel out, then plays the ticket again (rebuilt on the tracked picture in ticket mode).</summary>
    public void WatchAgainButtonHandler()
    {
        if (conclusionCanvasGroup == null) return;
        conclusionCanvasGroup.Interactable = false;
        conclusionCanvasGroup.DoFade(0f, fadeDuration).SetTarget(this).OnComplete(() =>
        {
            if (TicketVsLogoSelection.WhatShouldBeTracked == TrackingTicketsOrLogos.Tickets)
            {
                var manager = TrackImageManager.Instance;
                if (manager?.lastTrackedImageTransform is { IsDestroyed: false } parent)
                    manager.StartPlayingVideo(parent, manager.lastTrackedImageSize, manager.lastTrackedImageName, manager.lastTrackedImageWasATestSpawn);
            }
            else GetComponentInParent<TrackableEventHandler>(true)?.OnTrackingFound();
        });
    }

    /// <summary>The schedule button; it leads nowhere in this module.</summary>
    public void ScheduleButtonHandler() { }
}
