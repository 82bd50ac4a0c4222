/*
 * Builds the widgets a player sees between opening the race scene and starting the race, and hands
 * them back unconnected to any game logic. Build creates the two hint pills through HintPill and
 * gives them to the fade component, then creates the sizing card and the warning panel, both
 * hidden. DashlingsScene.Build takes the returned Parts, passes the panels to the placement
 * component, which holds them from then on, and adds the click handlers. Build therefore has to
 * run before that wiring, and a widget missing from Parts cannot be reached there.
 */
using System.Numerics;
using Karvex.Module.AR;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.Racing;

/// <summary>The race scene's placement screens: the two hints, the size-and-turn controls with the start, and the internet warning.</summary>
internal static class DashlingsPlacementUi
{
    /// <summary>Hint shown until a surface is found.</summary>
    public const string FindPlaneText = "Move your phone to find a surface";

    /// <summary>Hint shown once a surface is found.</summary>
    public const string PlaceText = "Tap to place";

    /// <summary>Label of the start control.</summary>
    public const string StartText = "START RACE";

    public sealed record Parts(SceneObject FindHint, SceneObject PlaceHint, FadeFromFindingPlaneToPlacingObject Fade, SceneObject Scaling,
        Slider Slider, Button Minus, Button Plus, Button Start, SceneObject InternetWarning, Button Retry, Button BackToMenu);

    public static Parts Build(RectTransform root)
    {
        var hints = RacingSceneKit.Layer(root, "Placement Hints");
        var fade = hints.SceneObject.AddComponent<FadeFromFindingPlaneToPlacingObject>();
        var reticle = UiFactory.Panel(hints, UiStyle.Text.WithAlpha(0.75f), 0, "Scan Reticle");
        reticle.Shape = ImageShape.Ellipse;
        reticle.OutlineWidth = 6f;
        // The reticle covers the middle of the screen, where the player taps to place the track,
        // so it must not catch the touch.
        reticle.RaycastTarget = false;
        reticle.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(300, 300));
        fade.findPlaneImage = reticle;
        var (find, findGroup, _) = HintPill(hints, "Find Plane Hint", FindPlaneText, UiStyle.SecondaryAccent, "\u25CB");
        fade.findPlaneCanvasGroup = findGroup;
        var (place, placeGroup, placeLabel) = HintPill(hints, "Place Hint", PlaceText, UiStyle.Accent, "\u25CF");
        // Both hints occupy the same rectangle, so this one starts transparent instead of
        // inactive. The label has its own alpha at zero too, and the fade receives group and label
        // separately: raising only the group would show a pill without its text.
        placeGroup.Alpha = 0f;
        placeLabel.Alpha = 0f;
        fade.placeObjectCanvasGroup = placeGroup;
        fade.placeObjectText = placeLabel;

        // Size and turn, then start.
        const float height = 520f;
        var card = RacingSceneKit.Card(root, "Scaling Controls");
        card.RectTransform.AtBottom(UiStyle.SafeBottom + 24, new Vector2(RacingSceneKit.CardWidth, height));
        var c = card.RectTransform;
        var caption = UiFactory.Label(c, "SIZE & TURN", UiStyle.HeadingSize, UiStyle.Text, bold: true, alignment: TextAnchor.MiddleLeft, name: "Caption");
        caption.RectTransform.AtTop(32, new Vector2(RacingSceneKit.CardWidth - 80, 60));
        var help = UiFactory.Label(c, "Pinch or slide to resize, twist with two fingers to turn", UiStyle.CaptionSize, UiStyle.SecondaryText,
            alignment: TextAnchor.MiddleLeft, name: "Help");
        help.RectTransform.AtTop(96, new Vector2(RacingSceneKit.CardWidth - 80, 40));
        var minus = UiFactory.IconButton(c, "\u2212", UiStyle.PanelRaised, "Minus Button");
        // Minus, plus and slider all hang from the card's top edge at -220 with a vertical pivot
        // of 0.5, which keeps their centres on one line. Change the three offsets together.
        minus.RectTransform().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(32, -220), new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        var plus = UiFactory.IconButton(c, "+", UiStyle.PanelRaised, "Plus Button");
        plus.RectTransform().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 0.5f), new Vector2(-32, -220), new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        // The value is a fraction from 0 to 1, not a scale. DashlingsScene gives the scale limits
        // to the plane finding and connects this slider to the scaler afterwards.
        var slider = UiFactory.Slider(c, 600f, 0f, 1f, 0.5f, "Scale Slider");
        // The width left between the buttons: on each side 32 of margin, the button itself and a
        // gap of 24. It replaces the 600 passed at creation.
        slider.RectTransform().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -220),
            new Vector2(RacingSceneKit.CardWidth - 2 * (32 + UiStyle.IconButtonSize + 24), 72));
        var start = UiFactory.PrimaryButton(c, StartText, RacingSceneKit.CardWidth - 80, "Start Race Button");
        start.RectTransform().AtBottom(40, new Vector2(RacingSceneKit.CardWidth - 80, UiStyle.PrimaryButtonHeight));
        card.SceneObject.SetActive(false);

        var warning = UiFactory.ModalPanel(root, "TRACK NOT LOADED", new Vector2(RacingSceneKit.CardWidth, 820), "Internet Warning");
        // Without a close control the panel can only be left through the retry and menu buttons,
        // so the player cannot dismiss it and stay in a scene without a track.
        warning.Close.SceneObject.SetActive(false);
        var text = UiFactory.Label(warning.Body, MenuPanelsUi.NoInternetText, UiStyle.BodySize, UiStyle.SecondaryText, alignment: TextAnchor.UpperLeft, name: "Text");
        text.Wrap = true;
        text.RectTransform.AtTop(0, new Vector2(RacingSceneKit.CardWidth - 80, 220));
        var retry = UiFactory.PrimaryButton(warning.Body, "TRY AGAIN", RacingSceneKit.CardWidth - 80, "Track Retry Button");
        // Stacked from the bottom: the menu button sits at 0, and this one starts 24 above its top
        // edge.
        retry.RectTransform().AtBottom(UiStyle.SecondaryButtonHeight + 24, new Vector2(RacingSceneKit.CardWidth - 80, UiStyle.PrimaryButtonHeight));
        var back = UiFactory.SecondaryButton(warning.Body, "BACK TO MENU", RacingSceneKit.CardWidth - 80, "Track Warning Menu Button");
        back.RectTransform().AtBottom(0, new Vector2(RacingSceneKit.CardWidth - 80, UiStyle.SecondaryButtonHeight));
        warning.Root.SceneObject.SetActive(false);
        return new Parts(find, place, fade, card.SceneObject, slider, minus, plus, start, warning.Root.SceneObject, retry, back);
    }

    // A pill at the lower third in the panel colour: a round icon at the left, the hint beside it.
    private static (SceneObject Pill, CanvasGroup Group, Label Text) HintPill(RectTransform parent, string name, string text, Color iconColor, string glyph)
    {
        var pill = UiFactory.Panel(parent, UiStyle.Panel, 0, name);
        pill.Shape = ImageShape.Pill;
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, UiStyle.ReferenceHeight / 3), new Vector2(RacingSceneKit.CardWidth, 152));
        var shadow = pill.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(0, -8);
        shadow.Softness = 32f;
        var group = pill.SceneObject.AddComponent<CanvasGroup>();
        // Covers the pill's children as well, including the labels, so a tap on the hint passes
        // through to the surface behind it.
        group.BlocksRaycasts = false;
        var icon = UiFactory.Panel(pill.RectTransform, iconColor, 0, "Icon");
        icon.Shape = ImageShape.Ellipse;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(104, 104));
        var mark = UiFactory.Label(icon.RectTransform, glyph, UiStyle.HeadingSize, UiStyle.OnAccent, bold: true, name: "Glyph");
        mark.RectTransform.Fill();
        var label = UiFactory.Label(pill.RectTransform, text, UiStyle.BodySize, UiStyle.Text, bold: true, alignment: TextAnchor.MiddleLeft, name: "Text");
        label.Wrap = true;
        // The anchors stretch over the pill, so the size is a difference: the label is 196
        // narrower than the pill. Shifted right by 66, it keeps 98 + 66 = 164 free on the left and
        // 98 - 66 = 32 on the right. The icon ends at 24 + 104 = 128, which leaves a gap of 36.
        label.RectTransform.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(66, 0), new Vector2(-24 - 104 - 28 - 40, 0));
        return (pill.SceneObject, group, label);
    }
}
