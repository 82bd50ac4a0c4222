/*
 * Offers static builders for the pieces the new car screens share, so cards, labels, hints,
 * dialogs and corner buttons look alike. Each builder creates its elements through UiFactory under
 * the given parent, places them and returns the parts a caller needs to change or listen to. No
 * state is kept between calls. Dialog builds on Card and Text, so a change to either also alters
 * the dialogs.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.NewCarIntro;

/// <summary>The explorer's building blocks in the house style: cards, hint pills, dialogs and solid sprites.</summary>
internal static class NewCarUi
{
    /// <summary>A rounded card with a soft shadow.</summary>
    public static Image Card(Transform parent, string name, Color? color = null, float radius = UiStyle.PanelRadius)
    {
        // A null colour stands for the standard panel colour, because a default parameter value
        // has to be a constant.
        var card = UiFactory.Panel(parent, color ?? UiStyle.Panel, radius, name);
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -10);
        shadow.Softness = 40f;
        return card;
    }

    /// <summary>A label placed by anchors and offsets, left aligned unless told.</summary>
    public static Label Text(Transform parent, string text, float size, Color color, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 sizeDelta, bool bold = false, TextAnchor alignment = TextAnchor.MiddleLeft, string name = "Label", bool wrap = false)
    {
        var label = UiFactory.Label(parent, text, size, color, bold, alignment, name);
        label.Wrap = wrap;
        // The size is relative to the anchors. With equal anchors it is the plain size; with
        // anchors at both sides it is added to the parent's width, so -96 leaves 48 free at the
        // left and right.
        label.RectTransform.Place(anchorMin, anchorMax, pivot, position, sizeDelta);
        return label;
    }

    /// <summary>A hint pill at the lower third with a round icon at its left.</summary>
    public static (SceneObject Pill, Label Text) Hint(Transform parent, string name, string text, Color iconColor, string glyph, float y)
    {
        var pill = UiFactory.Panel(parent, UiStyle.Panel, 0, name);
        pill.Shape = ImageShape.Pill;
        // The pill only informs, so its panel and icon let touches through to whatever lies
        // behind.
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(900, 144));
        var shadow = pill.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -8);
        shadow.Softness = 32f;
        var icon = UiFactory.Panel(pill.Transform, iconColor, 0, "Icon");
        icon.Shape = ImageShape.Ellipse;
        icon.RaycastTarget = false;
        // The icon keeps an even margin of 20: the pill is 144 high, and (144 - 104) / 2 = 20
        // matches the offset from the left.
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(104, 104));
        var mark = UiFactory.Label(icon.Transform, glyph, UiStyle.HeadingSize, UiStyle.OnAccent, bold: true, name: "Glyph");
        mark.RectTransform.Stretch();
        var label = UiFactory.Label(pill.Transform, text, UiStyle.BodySize, UiStyle.Text, bold: true, alignment: TextAnchor.MiddleLeft, name: "Text");
        label.Wrap = true;
        // The text begins 152 from the left, past the icon's right edge at 20 + 104 = 124, which
        // leaves a gap of 28.
        label.RectTransform.Stretch(152, 0, 40, 0);
        return (pill.SceneObject, label);
    }

    /// <summary>A centred dialog card with a title, a line of text and one primary button.</summary>
    public static (SceneObject Dialog, Button Action) Dialog(Transform parent, string name, string title, string text, string action, Color accent, string glyph)
    {
        var root = UiFactory.CreateElement(name, parent);
        root.Stretch();
        // Covers the whole parent and, unlike the badge, keeps its raycast setting, so taps beside
        // the card land here and not on the controls beneath.
        var dim = UiFactory.Panel(root, UiStyle.Background.WithAlpha(0.6f), 0, "Dim");
        dim.RectTransform.Stretch();
        var card = Card(root, "Card", UiStyle.PanelRaised);
        // The offsets below are measured from the card's top: badge from 56 to 176, title from 200
        // to 264, text from 280 to 400. The button is measured from the bottom, so a lower card
        // brings it closer to the text.
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 640));
        var badge = UiFactory.Panel(card.Transform, accent, 0, "Badge");
        badge.Shape = ImageShape.Ellipse;
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(120, 120));
        var mark = UiFactory.Label(badge.Transform, glyph, UiStyle.TitleSize, UiStyle.OnAccent, bold: true, name: "Glyph");
        mark.RectTransform.Stretch();
        Text(card.Transform, title, UiStyle.HeadingSize, UiStyle.Text, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, -200), new Vector2(-96, 64), bold: true, alignment: TextAnchor.MiddleCenter, name: "Title");
        Text(card.Transform, text, UiStyle.BodySize, UiStyle.SecondaryText, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, -280), new Vector2(-120, 120), alignment: TextAnchor.UpperCenter, name: "Text", wrap: true);
        var button = UiFactory.PrimaryButton(card.Transform, action, 620, action + " Button");
        // The offset places the button's centre, so half its height is added to keep its lower
        // edge 56 above the card's.
        button.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(0, 56 + UiStyle.PrimaryButtonHeight / 2), new Vector2(620, UiStyle.PrimaryButtonHeight));
        // The dialog is returned hidden, dimming included; the caller shows it by activating the
        // returned object.
        root.SceneObject.SetActive(false);
        return (root.SceneObject, button);
    }

    /// <summary>A round icon button at a corner of its parent.</summary>
    public static Button CornerButton(Transform parent, string glyph, string name, Vector2 anchor, Vector2 offset)
    {
        var button = UiFactory.IconButton(parent, glyph, UiStyle.Panel, name);
        // One value serves as both anchors and the pivot, so the offset runs from the parent's
        // corner to the same corner of the button. At the top left, (0, 1), a positive x and a
        // negative y move it inward; at a right-hand corner x has to be negative.
        button.RectTransform().Place(anchor, anchor, anchor, offset, new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        return button;
    }

    /// <summary>A one-colour sprite (its shape comes from the image that shows it).</summary>
    public static Sprite Solid(Color color, string name)
    {
        // A few pixels suffice for a single colour. Every call makes a new texture, so a caller
        // that needs the sprite repeatedly should keep it.
        var texture = new Texture2D(4, 4) { Name = name };
        texture.Fill(color);
        texture.Apply();
        return Sprite.Create(texture);
    }
}
