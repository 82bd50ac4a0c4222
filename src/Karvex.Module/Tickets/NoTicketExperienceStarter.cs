using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Module.Tickets;

/// <summary>Builds the default ticket's experience without a tracked picture, at this object or on a screen already in the scene.</summary>
public sealed class NoTicketExperienceStarter : Behaviour
{
    /// <summary>The physical size assumed for the missing ticket, metres.</summary>
    public Vector2 size = Vector2.One;

    /// <inheritdoc />
    protected override void Start()
    {
        var manager = TrackImageManager.Instance;
        if (manager == null || manager.ticketCollection.Count == 0) return;
        manager.StartPlayingVideo(Transform, size, manager.ticketCollection[0].ticketName, true);
    }

    /// <summary>Wired to a control: sizes the scene's video screen for the default ticket, lays its sprite over it and starts it.</summary>
    public void StartNoTicketExperience()
    {
        var handler = SceneObject.FindFirstOfType<TrackableEventHandler>();
        var manager = TrackImageManager.Instance;
        if (handler == null)
        {
            Log.Warning("Event handler not found in  StartNoTicketExperience()");
            return;
        }
        if (manager == null || manager.ticketCollection.Count == 0) return;
        var entry = manager.ticketCollection[0];
        handler.Transform.LocalScale = new Vector3(size.X * entry.scale.X * entry.videoScale.X * 100f, 1f,
            entry.scale.Y * size.Y * entry.videoScale.Y * 100f);
        manager.currentTicketVideoScreen = handler.SceneObject;
        manager.CreateTicket(entry);
        handler.OnTrackingFound();
    }
}
