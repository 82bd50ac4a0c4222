using Karvex.Platform.Core;

namespace Karvex.Platform.UI.Layout;

/// <summary>
/// Runs layout over a UI tree: per axis (widths first, since text heights depend on them) the sizes are gathered
/// children first, then fitters and groups set rectangles parents first.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out, at once, the whole tree the element belongs to (from its root canvas, or its topmost UI ancestor).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        var canvas = Canvas.FindRootCanvas(rect);
        if (canvas != null && Engine.Current is { } engine && canvas.IsActiveAndEnabled) canvas.UpdateRootPlacement(engine.Screen);
        RectTransform root = canvas?.RectTransform ?? rect;
        if (canvas == null)
            for (var t = rect.Parent; t is RectTransform parent; t = t.Parent) root = parent;
        RebuildTree(root);
    }

    internal static void RebuildTree(RectTransform root)
    {
        for (var axis = 0; axis < 2; axis++)
        {
            CalculateInputs(root, axis);
            SetLayouts(root, axis);
        }
    }

    private static void CalculateInputs(Transform t, int axis)
    {
        if (!t.SceneObject.ActiveSelf) return;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) CalculateInputs(children[i], axis);
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutController c && components[i] is Behaviour { Enabled: true, IsDestroyed: false })
                c.CalculateLayoutInput(axis);
    }

    private static void SetLayouts(Transform t, int axis)
    {
        if (!t.SceneObject.ActiveSelf) return;
        var components = t.SceneObject.Components;
        // Fitters size the element before its group places the children inside it.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ContentSizeFitter { Enabled: true, IsDestroyed: false } f) ((ILayoutController)f).SetLayout(axis);
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { Enabled: true, IsDestroyed: false } g) ((ILayoutController)g).SetLayout(axis);
            else if (components[i] is GridLayoutGroup { Enabled: true, IsDestroyed: false } grid) ((ILayoutController)grid).SetLayout(axis);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) SetLayouts(children[i], axis);
    }
}
