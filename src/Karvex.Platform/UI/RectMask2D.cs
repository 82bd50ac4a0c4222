using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.UI;

/// <summary>Clips everything below (its own graphic included) to its rectangle, for drawing and pointer hits alike.</summary>
public sealed class RectMask2D : Behaviour
{
    private Vector4 _padding;

    /// <summary>Insets of the clip area (left, bottom, right, top) in local units; negative values grow it.</summary>
    public Vector4 Padding { get => _padding; set => _padding = value; }

    /// <summary>The clip area in screen pixels (an axis-aligned box around the padded rectangle).</summary>
    public Rect GetScreenClipRect(ICanvasCamera? camera)
    {
        if (Transform is not RectTransform rt) return default;
        var r = rt.Rect;
        var m = rt.LocalToWorldMatrix;
        Span<Vector2> pts = stackalloc Vector2[4];
        var x0 = r.x + _padding.X;
        var y0 = r.y + _padding.Y;
        var x1 = r.XMax - _padding.Z;
        var y1 = r.YMax - _padding.W;
        pts[0] = RectTransformUtility.WorldToScreenPoint(camera, Vector3.Transform(new Vector3(x0, y0, 0), m));
        pts[1] = RectTransformUtility.WorldToScreenPoint(camera, Vector3.Transform(new Vector3(x0, y1, 0), m));
        pts[2] = RectTransformUtility.WorldToScreenPoint(camera, Vector3.Transform(new Vector3(x1, y1, 0), m));
        pts[3] = RectTransformUtility.WorldToScreenPoint(camera, Vector3.Transform(new Vector3(x1, y0, 0), m));
        var min = Vector2.Min(Vector2.Min(pts[0], pts[1]), Vector2.Min(pts[2], pts[3]));
        var max = Vector2.Max(Vector2.Max(pts[0], pts[1]), Vector2.Max(pts[2], pts[3]));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }
}
