/*
 * Builds the two square list buttons, one for paints and one for stickers, as inactive templates.
 * Both start from Square, which sets up an invisible touch area with a button and a layout
 * element, then stack their graphics on it and add the index label and the selection ring. Each
 * method stores these parts in the entry component's fields before it switches the root off, so
 * the returned component already holds its references.
 */
using System.Numerics;
using Karvex.Module.Burnout;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Layout;

namespace Karvex.Module.Scenes.Burnout;

/// <summary>The square paint and sticker buttons of the burnout lists, built once as inactive templates under their lists.</summary>
public static class BurnoutEntryTemplates
{
    /// <summary>A paint entry: a rounded swatch with its index, and an accent ring when selected.</summary>
    public static ArvalenPaintSchemeEntry PaintEntry(Transform parent)
    {
        var root = Square(parent, "Paint Entry", out var layout, out var button);
        var swatch = UiFactory.Panel(root, UiStyle.Text, 28, "Icon");
        swatch.RectTransform.Stretch(14, 14, 14, 14);
        // The root's transparent image takes the touches; the swatch lets them through and serves
        // as the graphic the button acts on.
        swatch.RaycastTarget = false;
        button.TargetGraphic = swatch;
        var entry = root.SceneObject.AddComponent<ArvalenPaintSchemeEntry>();
        entry.icon = swatch;
        entry.indexText = Index(root);
        entry.selectionMark = Mark(root);
        entry.layoutElement = layout;
        root.SceneObject.SetActive(false);
        return entry;
    }

    /// <summary>A sticker entry: the sticker on a white (or grey) card, "None" for the empty sticker, and the accent ring.</summary>
    public static ArvalenDecalEntry DecalEntry(Transform parent)
    {
        var root = Square(parent, "Sticker Entry", out var layout, out var button);
        var background = UiFactory.Panel(root, UiStyle.Text, 28, "Background");
        background.RectTransform.Stretch(14, 14, 14, 14);
        background.RaycastTarget = false;
        button.TargetGraphic = background;
        // The icon is a child of the card, so the insets add up: 220 less 14 on each side is 192,
        // less 22 on each side leaves 148 for the sticker.
        var icon = UiFactory.Panel(background.Transform, UiStyle.Text, 0, "Icon");
        icon.RectTransform.Stretch(22, 22, 22, 22);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // Icon and marker both stay active here, so the choice between them falls to the code that
        // fills the entry.
        var none = UiFactory.Label(background.Transform, "None", UiStyle.CaptionSize, UiStyle.Disabled, bold: true, name: "None Marker");
        none.RectTransform.Stretch();
        var entry = root.SceneObject.AddComponent<ArvalenDecalEntry>();
        entry.background = background;
        entry.icon = icon;
        entry.noneMarker = none.SceneObject;
        entry.indexText = Index(root);
        entry.selectionMark = Mark(root);
        entry.layoutElement = layout;
        root.SceneObject.SetActive(false);
        return entry;
    }

    private static RectTransform Square(Transform parent, string name, out LayoutElement layout, out Button button)
    {
        var root = UiFactory.CreateElement(name, parent);
        root.SizeDelta = new Vector2(220, 220);
        var hit = root.SceneObject.AddComponent<Image>();
        // Zero alpha keeps the square unseen while the image still offers the full 220 by 220 area
        // for touches, including the margin around the inset graphic.
        hit.Color = new Color(0, 0, 0, 0);
        button = root.SceneObject.AddComponent<Button>();
        layout = root.SceneObject.AddComponent<LayoutElement>();
        layout.PreferredWidth = 220;
        return root;
    }

    private static Label Index(Transform parent)
    {
        var index = UiFactory.Label(parent, "0", UiStyle.CaptionSize * 0.8f, UiStyle.SecondaryText, bold: true, alignment: TextAnchor.LowerRight, name: "Index");
        index.RectTransform.Stretch(0, 24, 30, 0);
        return index;
    }

    private static SceneObject Mark(Transform parent)
    {
        var ring = UiFactory.Panel(parent, UiStyle.Accent, 36, "Selection Mark");
        ring.OutlineWidth = 8f;
        ring.RaycastTarget = false;
        // The ring spans the whole square, outside the 14 unit inset of the swatch or card, so
        // showing it shifts nothing else.
        ring.RectTransform.Stretch();
        ring.SceneObject.SetActive(false);
        return ring.SceneObject;
    }
}
