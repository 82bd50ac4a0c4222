using System.Numerics;
using Karvex.Module.AR;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes;

/// <summary>The portal scene's screen: the back control, the two placement hints and the scaling controls.</summary>
public sealed record PortalHud(
    Canvas Canvas,
    Button Back,
    SceneObject Hints,
    FadeFromFindingPlaneToPlacingObject HintFade,
    SceneObject ScalingUi,
    Slider Slider,
    Button Minus,
    Button Plus)
{
    /// <summary>Text of the hint shown until a plane is found.</summary>
    public const string FindPlaneText = "Move your phone to find the floor";

    /// <summary>Text of the hint shown once a plane is found.</summary>
    public const string PlaceText = "Tap the floor to place the portal";

    /// <summary>Caption above the scaling controls.</summary>
    public const string ScalingCaption = "Portal size";

    /// <summary>Line under the caption: what to do next.</summary>
    public const string WalkInText = "Walk through the door to step inside";

    private const float HintWidth = UiStyle.ReferenceWidth - 2 * UiStyle.Margin;
    private const float HintHeight = 152f;
    private const float IconSize = 104f;

    /// <summary>Builds the screen into the scene being created.</summary>
    public static PortalHud Build()
    {
        var canvas = UiFactory.CreateCanvas("Portal Canvas", 10);
        var root = canvas.RectTransform;
        var back = BuildTopBar(root);

        var hints = UiFactory.CreateElement("Placement Hints", root);
        hints.Stretch();
        var fade = hints.SceneObject.AddComponent<FadeFromFindingPlaneToPlacingObject>();

        var reticle = UiFactory.Panel(hints, UiStyle.Text.WithAlpha(0.75f), 0, "Scan Reticle");
        reticle.Shape = ImageShape.Ellipse;
        reticle.OutlineWidth = 6f;
        reticle.RaycastTarget = false;
        reticle.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(300, 300));
        fade.findPlaneImage = reticle;

        var (findGroup, _) = HintPill(hints, "Find Plane Hint", FindPlaneText, UiStyle.SecondaryAccent, PhoneIcon);
        fade.findPlaneCanvasGroup = findGroup;
        var (placeGroup, placeLabel) = HintPill(hints, "Place Hint", PlaceText, UiStyle.Accent, TapIcon);
        placeGroup.Alpha = 0f;
        placeLabel.Alpha = 0f;
        fade.placeObjectCanvasGroup = placeGroup;
        fade.placeObjectText = placeLabel;

        var (scaling, slider, minus, plus) = BuildScaling(root);
        return new PortalHud(canvas, back, hints.SceneObject, fade, scaling, slider, minus, plus);
    }

    private static Button BuildTopBar(RectTransform root)
    {
        var back = UiFactory.IconButton(root, "\u2190", UiStyle.Panel, "Back Button");
        back.RectTransform().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1),
            new Vector2(UiStyle.Margin, -UiStyle.SafeTop), new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        var title = UiFactory.Panel(root, UiStyle.Panel, 0, "Title");
        title.Shape = ImageShape.Pill;
        title.RaycastTarget = false;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -UiStyle.SafeTop - 16), new Vector2(300, 88));
        var text = UiFactory.Label(title.RectTransform, "PORTAL", UiStyle.BodySize, UiStyle.Accent, bold: true, name: "Title Text");
        text.RectTransform.Stretch();
        return back;
    }

    // A pill at the lower third in the panel colour: a round icon at the left, the hint beside it.
    private static (CanvasGroup Group, Label Text) HintPill(RectTransform parent, string name, string text, Color iconColor,
        Action<RectTransform> drawIcon)
    {
        var pill = UiFactory.Panel(parent, UiStyle.Panel, 0, name);
        pill.Shape = ImageShape.Pill;
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, UiStyle.ReferenceHeight / 3), new Vector2(HintWidth, HintHeight));
        var shadow = pill.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -8);
        shadow.Softness = 32f;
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

    // A phone outline: the find-a-plane hint asks the user to move it.
    private static void PhoneIcon(RectTransform icon)
    {
        var body = Mark(icon, "Phone", new Vector2(40, 60), UiStyle.OnAccent);
        body.Shape = ImageShape.RoundedRectangle;
        body.CornerRadius = 9f;
        body.OutlineWidth = 5f;
        var speaker = Mark(icon, "Speaker", new Vector2(12, 4), UiStyle.OnAccent, new Vector2(0, 21));
        speaker.Shape = ImageShape.Pill;
    }

    // A tap target: a ring with a dot in the middle.
    private static void TapIcon(RectTransform icon)
    {
        var ring = Mark(icon, "Ring", new Vector2(56, 56), UiStyle.OnAccent);
        ring.Shape = ImageShape.Ellipse;
        ring.OutlineWidth = 5f;
        var dot = Mark(icon, "Dot", new Vector2(18, 18), UiStyle.OnAccent);
        dot.Shape = ImageShape.Ellipse;
    }

    private static Image Mark(RectTransform parent, string name, Vector2 size, Color color, Vector2 offset = default)
    {
        var image = UiFactory.Panel(parent, color, 0, name);
        image.RaycastTarget = false;
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), offset, size);
        return image;
    }

    private static (SceneObject Root, Slider Slider, Button Minus, Button Plus) BuildScaling(RectTransform root)
    {
        const float height = 300f;
        var card = UiFactory.Panel(root, UiStyle.Panel, UiStyle.PanelRadius, "Scaling Controls");
        card.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, UiStyle.SafeBottom + UiStyle.Margin + height / 2),
            new Vector2(HintWidth, height));
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -10);
        shadow.Softness = 40f;
        var c = card.RectTransform;

        var caption = UiFactory.Label(c, ScalingCaption, UiStyle.HeadingSize, UiStyle.Text, bold: true, alignment: TextAnchor.MiddleLeft, name: "Caption");
        caption.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(-80, 60));
        var walk = UiFactory.Label(c, WalkInText, UiStyle.CaptionSize, UiStyle.SecondaryText, alignment: TextAnchor.MiddleLeft, name: "Walk In");
        walk.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(-80, 40));

        var minus = UiFactory.IconButton(c, "\u2212", UiStyle.PanelRaised, "Minus Button");
        minus.RectTransform().Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(32, 32), new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        var plus = UiFactory.IconButton(c, "+", UiStyle.PanelRaised, "Plus Button");
        plus.RectTransform().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-32, 32), new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        var slider = UiFactory.Slider(c, 600f, 0f, 1f, 0.5f, "Scale Slider");
        slider.RectTransform().Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f),
            new Vector2(0, 32 + UiStyle.IconButtonSize / 2), new Vector2(-2 * (32 + UiStyle.IconButtonSize + 24), 72));

        card.SceneObject.SetActive(false);
        return (card.SceneObject, slider, minus, plus);
    }
}
