using Karvex.Platform.Core;

namespace Karvex.Platform.UI.Layout;

/// <summary>Reads the sizes an element offers to layout, combining its layout components by priority.</summary>
public static class LayoutUtility
{
    /// <summary>Smallest size along an axis (0 horizontal, 1 vertical).</summary>
    public static float GetMinSize(RectTransform rect, int axis) =>
        axis == 0 ? Property(rect, static e => e.MinWidth) : Property(rect, static e => e.MinHeight);

    /// <summary>Wanted size along an axis, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0
        ? MathF.Max(Property(rect, static e => e.MinWidth), Property(rect, static e => e.PreferredWidth))
        : MathF.Max(Property(rect, static e => e.MinHeight), Property(rect, static e => e.PreferredHeight));

    /// <summary>Share of spare space along an axis.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        axis == 0 ? Property(rect, static e => e.FlexibleWidth) : Property(rect, static e => e.FlexibleHeight);

    /// <summary>True when a layout element asks to be left out of layout groups.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement { IgnoreLayout: true } e && e.Enabled && !e.IsDestroyed) return true;
        return false;
    }

    // The highest priority with an opinion (>= 0) wins; equal priorities take the largest value.
    private static float Property(RectTransform rect, Func<ILayoutElement, float> select)
    {
        var components = rect.SceneObject.Components;
        var best = 0f;
        var bestPriority = int.MinValue;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || components[i].IsDestroyed) continue;
            if (components[i] is Behaviour b && !b.Enabled) continue;
            var v = select(e);
            if (v < 0) continue;
            if (e.LayoutPriority > bestPriority) { best = v; bestPriority = e.LayoutPriority; }
            else if (e.LayoutPriority == bestPriority && v > best) best = v;
        }
        return best;
    }
}
