using System.Numerics;

namespace Karvex.Platform.UI;

/// <summary>
/// What the UI needs of a camera that sees a world-space canvas: projecting world points to the screen and
/// casting screen points back into the world. Cameras of the renderer implement it (or adapt to it).
/// </summary>
public interface ICanvasCamera
{
    /// <summary>A world point in screen pixels from the bottom left; z is the distance in front of the camera.</summary>
    Vector3 WorldToScreenPoint(Vector3 worldPoint);

    /// <summary>The world ray through a screen point (pixels from the bottom left).</summary>
    void ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction);
}
