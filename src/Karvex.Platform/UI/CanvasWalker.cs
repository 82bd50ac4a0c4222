/*
 * Flattens one canvas tree into a list of graphics, each carrying the alpha, raycast blocking and
 * clip gathered from its ancestors. Walk seeds alpha and blocking from the groups above the draw
 * root, then Visit recurses depth first, handing the state down by value so siblings don't affect
 * each other. The list is reused, so a caller must finish with it before the next Walk.
 */
using Karvex.Platform.Core;

namespace Karvex.Platform.UI;

/// <summary>One graphic of a canvas in draw order, with what its ancestors impose on it.</summary>
internal struct UiElementEntry
{
    public Graphic Graphic;
    public float Alpha;
    public bool BlocksRaycasts;
    public bool HasClip;
    public Rect Clip;
}

/// <summary>Flattens a canvas tree into its graphics in draw order (parents before children, siblings in order).</summary>
internal sealed class CanvasWalker
{
    private readonly List<UiElementEntry> _entries = new();
    private Canvas? _root;
    private ICanvasCamera? _camera;

    public List<UiElementEntry> Walk(Canvas drawRoot)
    {
        _entries.Clear();
        _root = drawRoot;
        _camera = drawRoot.EventCamera;
        float alpha = 1f;
        bool blocks = true;
        // Groups above a nested canvas still fade and gate it.
        if (drawRoot.Transform.Parent is { } parent) CanvasGroup.GetEffective(parent, out alpha, out _, out blocks);
        Visit(drawRoot.Transform, alpha, blocks, false, default);
        _root = null;
        _camera = null;
        return _entries;
    }

    private void Visit(Transform t, float alpha, bool blocks, bool hasClip, Rect clip)
    {
        var obj = t.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveSelf) return;
        var components = obj.Components;
        // Settles the state before adding graphics, so a group or mask listed after a graphic on
        // the same object still applies to it.
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // The starting canvas is exempt, or its own override sorting would end the walk at
                // once.
                case Canvas c when t != _root!.Transform:
                    if (c.IsDestroyed || !c.Enabled || c.OverrideSorting) return;
                    break;
                case CanvasGroup g when !g.IsDestroyed && g.Enabled:
                    // Replaces instead of multiplying: under 0.5, a group of 0.8 gives 0.8, not
                    // 0.4.
                    if (g.IgnoreParentGroups) { alpha = g.Alpha; blocks = g.BlocksRaycasts; }
                    else { alpha *= g.Alpha; blocks &= g.BlocksRaycasts; }
                    break;
                case RectMask2D m when !m.IsDestroyed && m.Enabled:
                    var r = m.GetScreenClipRect(_camera);
                    clip = hasClip ? Intersect(clip, r) : r;
                    hasClip = true;
                    break;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || g.IsDestroyed || !g.Enabled) continue;
            _entries.Add(new UiElementEntry { Graphic = g, Alpha = alpha, BlocksRaycasts = blocks, HasClip = hasClip, Clip = clip });
        }
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++) Visit(children[i], alpha, blocks, hasClip, clip);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.x, b.x);
        var y0 = MathF.Max(a.y, b.y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        // Disjoint inputs collapse to zero size: x spans 0..10 and 20..30 give x0 = 20 and x1 =
        // 10, raised to 20.
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
