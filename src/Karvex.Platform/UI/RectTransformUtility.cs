using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.UI;

/// <summary>Screen and rect-space conversions for UI elements; a null camera means a screen overlay (world = screen pixels).</summary>
public static class RectTransformUtility
{
    /// <summary>A world point on the screen, in pixels from the bottom left.</summary>
    public static Vector2 WorldToScreenPoint(ICanvasCamera? camera, Vector3 worldPoint)
    {
        if (camera == null) return new Vector2(worldPoint.X, worldPoint.Y);
        var p = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The point of the element's plane under a screen point, in the element's local space; false when the
    /// element's plane is edge-on to the view.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, ICanvasCamera? camera, out Vector2 localPoint)
    {
        localPoint = default;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world)) return false;
        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The world point of the element's plane under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, ICanvasCamera? camera, out Vector3 worldPoint)
    {
        Vector3 origin, direction;
        if (camera == null)
        {
            origin = new Vector3(screenPoint, -10000f);
            direction = Vector3.UnitZ;
        }
        else camera.ScreenPointToRay(screenPoint, out origin, out direction);
        var normal = rect.Forward;
        var denom = Vector3.Dot(direction, normal);
        worldPoint = default;
        if (MathF.Abs(denom) < 1e-6f) return false;
        var t = Vector3.Dot(rect.Position - origin, normal) / denom;
        worldPoint = origin + direction * t;
        return true;
    }

    /// <summary>True when the screen point falls inside the element's rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, ICanvasCamera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>
    /// The axis-aligned bounds of <paramref name="source"/>'s four world corners expressed in <paramref name="target"/>'s
    /// local space; empty bounds at the origin when <paramref name="source"/> is missing.
    /// </summary>
    public static UiBounds TransformBoundsTo(RectTransform? source, Transform target)
    {
        if (source == null || source.IsDestroyed) return default;
        Span<Vector3> corners = stackalloc Vector3[4];
        source.GetWorldCorners(corners);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = target.InverseTransformPoint(corners[i]);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return UiBounds.FromMinMax(min, max);
    }
}
