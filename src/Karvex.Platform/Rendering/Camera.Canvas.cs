/*
 * Adapts the camera's screen-point ray to the canvas interface as separate origin and direction
 * vectors.
 */
using System.Numerics;
using Karvex.Platform.UI;

namespace Karvex.Platform.Rendering;

public sealed partial class Camera : ICanvasCamera
{
    /// <inheritdoc />
    void ICanvasCamera.ScreenPointToRay(Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
    {
        // Resolves to the public Vector2 overload, not this method, so the ray starts on the near
        // plane.
        var ray = ScreenPointToRay(screenPoint);
        origin = ray.Origin;
        direction = ray.Direction;
    }
}
