using System.Numerics;
using Karvex.Module.AR;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes;

/// <summary>Small building blocks of the AR screens: top bar parts, placement hints with their icons, size card, cards and marks.</summary>
internal static class DrivingHudParts
{
    public const float HintWidth = UiStyle.ReferenceWidth - 2 * UiStyle.Margin;
    private const float HintHeight = 152f;
    private const float IconSize = 104f;

    /// <summary>A pill at the lower third in the panel colour: a round icon at the left, the hint beside it.</summary>
    public static (CanvasGroup Group, Label Text) HintPill(RectTransform parent, string name, string text, Color iconColor, Action<RectTransform> drawIcon)
    {
        var pill = UiFactory.Panel(parent, UiStyle.Panel, 0, name);
        pill.Shape = ImageShape.Pill;
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, UiStyle.ReferenceHeight / 3), new Vector2(HintWidth, HintHeight));
        SoftShadow(pill.SceneObject, 8, 32);
        var group = pill.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;

        var icon = UiFactory.Panel(pill.RectTransform, iconColor, 0, "Icon");
        icon.Shape = ImageShape.Ellipse;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(IconSize, IconSize));
        drawIcon(icon.RectTransform);

        var label = UiFactory.Label(pill.RectTransform, text, UiStyle.BodySize, UiStyle.Text, bold: true, alignment: TextAnchor.MiddleLeft, name: "Text");
        label.Wrap = true;
        label.RectTransform.Stretch(24 + IconSize + 28, 0, 40, 0);
        return (group, label);
    }

    /// <summary>A round icon button at the top left, under the safe area: back or exit.</summary>
    public static Button CornerButton(RectTransform root, string glyph, string name)
    {
        var button = UiFactory.IconButton(root, glyph, UiStyle.Panel, name);
        button.RectTransform().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1),
            new Vector2(UiStyle.Margin, -UiStyle.SafeTop), new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        return button;
    }

    /// <summary>The screen's title in a pill at the top centre.</summary>
    public static Label TitlePill(RectTransform root, string text, float width)
    {
        var title = UiFactory.Panel(root, UiStyle.Panel, 0, "Title");
        title.Shape = ImageShape.Pill;
        title.RaycastTarget = false;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -UiStyle.SafeTop - 16), new Vector2(width, 88));
        var label = UiFactory.Label(title.RectTransform, text, UiStyle.BodySize, UiStyle.Accent, bold: true, name: "Title Text");
        label.RectTransform.Stretch();
        return label;
    }

    /// <summary>
    /// The find-a-plane and place hints under one fade; the place hint starts hidden. With <paramref name="reticle"/>
    /// a scan ring in the middle fades with the first hint.
    /// </summary>
    public static (RectTransform Hints, FadeFromFindingPlaneToPlacingObject Fade) PlacementHints(RectTransform root, string findText, string placeText,
        Action<RectTransform> findIcon, Action<RectTransform> placeIcon, bool reticle)
    {
        var hints = UiFactory.CreateElement("Placement Hints", root);
        hints.Stretch();
        var fade = hints.SceneObject.AddComponent<FadeFromFindingPlaneToPlacingObject>();
        if (reticle)
        {
            var ring = UiFactory.Panel(hints, UiStyle.Text.WithAlpha(0.75f), 0, "Scan Reticle");
            ring.Shape = ImageShape.Ellipse;
            ring.OutlineWidth = 6f;
            ring.RaycastTarget = false;
            ring.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(300, 300));
            fade.findPlaneImage = ring;
        }
        var (findGroup, _) = HintPill(hints, "Find Plane Hint", findText, UiStyle.SecondaryAccent, findIcon);
        fade.findPlaneCanvasGroup = findGroup;
        var (placeGroup, placeLabel) = HintPill(hints, "Place Hint", placeText, UiStyle.Accent, placeIcon);
        placeGroup.Alpha = 0f;
        placeLabel.Alpha = 0f;
        fade.placeObjectCanvasGroup = placeGroup;
        fade.placeObjectText = placeLabel;
        return (hints, fade);
    }

    /// <summary>
    /// A card at the bottom with a caption, a line under it, and minus, slider and plus along its foot; the caller
    /// adds what else it needs and hides it.
    /// </summary>
    public static (Image Card, Slider Slider, Button Minus, Button Plus) SizeCard(RectTransform root, string name, string caption,
        string line, string lineName)
    {
        const float height = 300f;
        var card = UiFactory.Panel(root, UiStyle.Panel, UiStyle.PanelRadius, name);
        card.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, UiStyle.SafeBottom + UiStyle.Margin + height / 2), new Vector2(HintWidth, height));
        SoftShadow(card.SceneObject, 10, 40);
        var c = card.RectTransform;
        var captionLabel = UiFactory.Label(c, caption, UiStyle.HeadingSize, UiStyle.Text, bold: true, alignment: TextAnchor.MiddleLeft, name: "Caption");
        captionLabel.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(-80, 60));
        var lineLabel = UiFactory.Label(c, line, UiStyle.CaptionSize, UiStyle.SecondaryText, alignment: TextAnchor.MiddleLeft, name: lineName);
        lineLabel.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(-80, 40));
        var minus = UiFactory.IconButton(c, "\u2212", UiStyle.PanelRaised, "Minus Button");
        minus.RectTransform().Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(32, 32), new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        var plus = UiFactory.IconButton(c, "+", UiStyle.PanelRaised, "Plus Button");
        plus.RectTransform().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-32, 32), new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        var slider = UiFactory.Slider(c, 600f, 0f, 1f, 0.5f, "Scale Slider");
        slider.RectTransform().Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f),
            new Vector2(0, 32 + UiStyle.IconButtonSize / 2), new Vector2(-2 * (32 + UiStyle.IconButtonSize + 24), 72));
        return (card, slider, minus, plus);
    }

    /// <summary>A phone outline: the find-a-plane hint asks the user to move it.</summary>
    public static void PhoneIcon(RectTransform icon)
    {
        var body = Mark(icon, "Phone", new Vector2(40, 60), UiStyle.OnAccent);
        body.Shape = ImageShape.RoundedRectangle;
        body.CornerRadius = 9f;
        body.OutlineWidth = 5f;
        var speaker = Mark(icon, "Speaker", new Vector2(12, 4), UiStyle.OnAccent, new Vector2(0, 21));
        speaker.Shape = ImageShape.Pill;
    }

    /// <summary>A tap target: a ring with a dot in the middle.</summary>
    public static void TapIcon(RectTransform icon)
    {
        RingIcon(icon);
        var dot = Mark(icon, "Dot", new Vector2(18, 18), UiStyle.OnAccent);
        dot.Shape = ImageShape.Ellipse;
    }

    /// <summary>A plain ring: the scanning hint's icon, and the outer part of the tap target.</summary>
    public static void RingIcon(RectTransform icon)
    {
        var ring = Mark(icon, "Ring", new Vector2(56, 56), UiStyle.OnAccent);
        ring.Shape = ImageShape.Ellipse;
        ring.OutlineWidth = 5f;
    }

    /// <summary>A non-interactive coloured shape centred in its parent.</summary>
    public static Image Mark(RectTransform parent, string name, Vector2 size, Color color, Vector2 offset = default)
    {
        var image = UiFactory.Panel(parent, color, 0, name);
        image.RaycastTarget = false;
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), offset, size);
        return image;
    }

    /// <summary>A soft drop shadow under a panel.</summary>
    public static void SoftShadow(SceneObject obj, float distance, float softness)
    {
        var shadow = obj.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -distance);
        shadow.Softness = softness;
    }

    /// <summary>A label placed from the top of a card: full width minus the card's padding.</summary>
    public static Label CardLine(RectTransform card, string text, float size, Color color, bool bold, float top, float height, string name,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiFactory.Label(card, text, size, color, bold, alignment, name);
        label.Wrap = true;
        label.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-96, height));
        return label;
    }
}
