using Karvex.Platform.Physics;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI.Events;

namespace Karvex.Platform.Input;

/// <summary>
/// Tells whether a finger or the mouse came down on a 3D collider this frame: a ray from the camera through the
/// press point, nearest hit first. A press over a UI control that blocks raycasts never counts as a press on the collider.
/// </summary>
public static class ColliderTap
{
    /// <summary>True when a press began this frame on <paramref name="collider"/> as seen by <paramref name="camera"/> (the main camera when null).</summary>
    public static bool PressedThisFrame(Collider collider, Camera? camera = null, float maxDistance = 1000f)
    {
        if (collider == null || collider.IsDestroyed || !collider.IsActiveAndEnabled) return false;
        if (!TryGetPress(out var point)) return false;
        if (EventSystem.Current is { IsDestroyed: false } events && events.IsPointerOverUi(point)) return false;
        camera ??= Camera.Main;
        if (camera == null || PhysicsWorld.CurrentOrNull is not { } world) return false;
        return world.Raycast(camera.ScreenPointToRay(point), out var hit, maxDistance) && ReferenceEquals(hit.Collider, collider);
    }

    // The first finger that landed this frame, else a left-button press (the desktop's mouse without touches).
    private static bool TryGetPress(out System.Numerics.Vector2 point)
    {
        var touches = Input.Touches;
        for (var i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began)
            {
                point = touches[i].Position;
                return true;
            }
        point = Input.MousePosition;
        return touches.Count == 0 && Input.GetMouseButtonDown(0);
    }
}
