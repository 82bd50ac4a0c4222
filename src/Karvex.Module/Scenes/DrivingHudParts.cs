using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes;

/// <summary>Small building blocks of the driving screens: hint pills with their icons, cards and marks.</summary>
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
        var ring = Mark(icon, "Ring", new Vector2(56, 56), UiStyle.OnAccent);
        ring.Shape = ImageShape.Ellipse;
        ring.OutlineWidth = 5f;
        var dot = Mark(icon, "Dot", new Vector2(18, 18), UiStyle.OnAccent);
        dot.Shape = ImageShape.Ellipse;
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
