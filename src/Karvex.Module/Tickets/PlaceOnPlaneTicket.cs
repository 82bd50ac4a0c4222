using System.Numerics;
using Karvex.Module.AR;
using Karvex.Module.Driving;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Input;

namespace Karvex.Module.Tickets;

/// <summary>
/// Tap-to-place for the experience without a ticket: the video screen with the default ticket's sprite goes onto the
/// tapped plane, flat on tables and standing on walls, and waits for the play button.
/// </summary>
public sealed class PlaceOnPlaneTicket : PlaceOnPlaneBase<PlaceOnPlaneTicket>
{
    /// <summary>The tap-to-place prompts, hidden after placement.</summary>
    public SceneObject? placedObjectPrompts;

    /// <summary>The plane manager on this object.</summary>
    public ARPlaneManager? m_PlaneManager;

    /// <summary>The message line (not used by the placement itself).</summary>
    public Capture.FadingMessage? fadingMessage;

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        m_PlaneManager ??= GetComponent<ARPlaneManager>();
    }

    /// <inheritdoc />
    protected override bool AcceptsTouch() => VehicleCollection.instance is { IsDestroyed: false };

    /// <inheritdoc />
    protected override Quaternion PlacementRotation(in ARRaycastHit hit)
    {
        var plane = m_PlaneManager?.GetPlane(hit.TrackableId);
        var alignment = plane?.Alignment ?? PlaneAlignment.None;
        Log.Info("Alignment: " + alignment);
        var planeEuler = plane != null ? Rotation.ToEuler(plane.Transform.Rotation) : Vector3.Zero;
        return ScreenRotation(alignment, planeEuler, Rotation.ToEuler(hit.Pose.Rotation).Y, Application.Platform);
    }

    /// <summary>
    /// How the screen turns on a plane: flat with the hit's yaw on tables and floors; on walls standing with its face
    /// out of the wall by the platform's rule (the planes of the two AR frameworks are turned differently).
    /// </summary>
    public static Quaternion ScreenRotation(PlaneAlignment alignment, Vector3 planeEuler, float hitYaw, RuntimePlatform platform)
    {
        if (alignment is PlaneAlignment.HorizontalUp or PlaneAlignment.HorizontalDown) return Rotation.Euler(90f, hitYaw, 0f);
        return platform switch
        {
            RuntimePlatform.Android => Rotation.Euler(0f, MathF.Abs(planeEuler.Z - 270f) <= 0.1f ? planeEuler.Y - 90f : planeEuler.Y + 90f, 0f),
            RuntimePlatform.IPhonePlayer => Rotation.Euler(0f, MathF.Abs(planeEuler.Z - 180f) <= 0.1f ? planeEuler.Y - 180f : planeEuler.Y, 0f),
            _ => Quaternion.Identity,
        };
    }

    /// <inheritdoc />
    protected override void OnSpawned(SceneObject instance, ARRaycastHit? hit)
    {
        var handler = instance.GetComponent<TrackableEventHandler>();
        if (handler?.conclusionCanvasGroup is { } conclusion)
        {
            conclusion.Alpha = 0f;
            conclusion.Interactable = false;
        }
        if (handler?.videoCanvasGroup is { } video) video.Alpha = 0f;
        var manager = TrackImageManager.Instance;
        // The placed screen's canvas is seen through the same camera as a tracked one's, or it shows nothing.
        var canvas = instance.GetComponentInChildren<Platform.UI.Canvas>(true);
        if (canvas != null) canvas.WorldCamera = (Platform.UI.ICanvasCamera?)manager?.worldSpaceCanvasCamera ?? arCamera;
        if (manager == null || manager.ticketCollection.Count == 0) return;
        manager.currentTicketVideoScreen = instance;
        manager.CreateTicket(manager.ticketCollection[0]);
    }

    /// <inheritdoc />
    protected override void HidePrompts()
    {
        if (placedObjectPrompts != null) placedObjectPrompts.SetActive(false);
    }

    /// <summary>Wired to the play button: the screen keeps the turn the user gave it and its video starts after its delay.</summary>
    public void PlayButtonHandler()
    {
        var screen = spawnedObject;
        var handler = screen?.GetComponent<TrackableEventHandler>();
        if (screen == null || handler == null) return;
        var twist = screen.GetComponent<TwistRotationGesture>();
        if (twist != null) twist.Enabled = false;
        handler.OnTrackingFound();
    }
}
