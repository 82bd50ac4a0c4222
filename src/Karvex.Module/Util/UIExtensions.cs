using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Util;

/// <summary>Scroll-view measurements: centring on an element and converting view distances to normalized scroll units.</summary>
public static class UIExtensions
{
    // Shared while measuring; everything runs on the main thread.
    private static readonly Vector3[] corners = new Vector3[4];

    /// <summary>
    /// Scrolls along the horizontal (0) or vertical (1) axis so that <paramref name="target"/>, an element inside the
    /// content, is centred in the view, stopping at either end. Content not longer than the view is left where it is.
    /// </summary>
    public static void ScrollToCenter(this ScrollRect scrollRect, RectTransform target, int axis)
    {
        CheckAxis(axis);
        var view = View(scrollRect);
        var viewRect = view.Rect;
        var targetBounds = TransformBoundsTo(target, view);
        var offset = Get(viewRect.Center, axis) - Get(targetBounds.Center, axis);
        if (HiddenLength(scrollRect, view, axis) <= 0) return;
        var position = axis == 0 ? scrollRect.HorizontalNormalizedPosition : scrollRect.VerticalNormalizedPosition;
        var next = Math.Clamp(position - scrollRect.NormalizeScrollDistance(axis, offset), 0f, 1f);
        if (axis == 0) scrollRect.HorizontalNormalizedPosition = next;
        else scrollRect.VerticalNormalizedPosition = next;
    }

    /// <summary>
    /// The axis-aligned bounds of <paramref name="source"/>'s world corners in <paramref name="target"/>'s local space;
    /// empty bounds at the origin when <paramref name="source"/> is missing.
    /// </summary>
    public static UiBounds TransformBoundsTo(this RectTransform? source, Transform target)
    {
        if (source == null || source.IsDestroyed) return default;
        source.GetWorldCorners(corners);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var corner in corners)
        {
            var local = target.InverseTransformPoint(corner);
            min = Vector3.Min(min, local);
            max = Vector3.Max(max, local);
        }
        return UiBounds.FromMinMax(min, max);
    }

    /// <summary>
    /// A distance in view units as normalized scroll units along <paramref name="axis"/>; 0 when the content is not
    /// longer than the view, since such content cannot scroll.
    /// </summary>
    public static float NormalizeScrollDistance(this ScrollRect scrollRect, int axis, float distance)
    {
        CheckAxis(axis);
        var hidden = HiddenLength(scrollRect, View(scrollRect), axis);
        return hidden > 0 ? distance / hidden : 0f;
    }

    private static RectTransform View(ScrollRect scrollRect) => scrollRect.Viewport ?? (RectTransform)scrollRect.Transform;

    // Content length past the view along the axis.
    private static float HiddenLength(ScrollRect scrollRect, RectTransform view, int axis)
    {
        var viewSize = Get(view.Rect.Size, axis);
        var content = scrollRect.Content;
        var contentSize = content == null ? 0f : Get(TransformBoundsTo(content, view).Size, axis);
        return contentSize - viewSize;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void CheckAxis(int axis)
    {
        if (axis is not (0 or 1)) throw new ArgumentOutOfRangeException(nameof(axis), axis, "0 is horizontal, 1 is vertical");
    }
}
