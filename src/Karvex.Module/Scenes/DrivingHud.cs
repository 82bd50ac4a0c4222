/*
 * Builds the driving screen from code and returns handles to the parts that other code drives.
 * Build creates the canvas, then the grade, top bar, placement hints, warning card, size card and
 * joystick area, each through its own helper, and packs the results into the record. Creation
 * order is also drawing order, so later parts lie over earlier ones. The grade, warning, size card
 * and driving controls start inactive, while the hints start active; the holder of the record
 * decides when to switch them. No button or slider gets a listener here, so that wiring is also
 * the holder's work.
 */
using System.Numerics;
using Karvex.Module.AR;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using static Karvex.Module.Scenes.DrivingHudParts;

namespace Karvex.Module.Scenes;

/// <summary>
/// The driving scene's screen: exit and mute at the top, the placement hints, the no-internet card with its retry,
/// the car-size controls, and the joystick once the size is confirmed; the donut grade shows over the view.
/// </summary>
public sealed record DrivingHud(
    Canvas Canvas,
    Button Exit,
    Button Mute,
    Label MuteText,
    SceneObject Hints,
    FadeFromFindingPlaneToPlacingObject HintFade,
    SceneObject InternetWarning,
    Button Retry,
    SceneObject ScalingUi,
    Slider Slider,
    Button Minus,
    Button Plus,
    Button ConfirmScale,
    SceneObject DrivingControls,
    Joystick Joystick,
    Label Grade)
{
    /// <summary>Hint shown until a plane is found.</summary>
    public const string FindPlaneText = "Move your phone to find the floor";

    /// <summary>Hint shown once a plane is found.</summary>
    public const string PlaceText = "Tap the floor to place your car";

    /// <summary>Heading of the no-internet card.</summary>
    public const string WarningTitle = "No internet connection";

    /// <summary>Body of the no-internet card.</summary>
    public const string WarningText = "Your car has not arrived yet. Check your connection and try again.";

    /// <summary>Label of the retry button.</summary>
    public const string RetryText = "Retry";

    /// <summary>Caption of the car-size controls.</summary>
    public const string ScalingCaption = "Car size";

    /// <summary>Line under the caption.</summary>
    public const string ScalingHint = "Pinch or slide to resize, then drive";

    /// <summary>Label of the button that confirms the size.</summary>
    public const string ConfirmText = "Start driving";

    /// <summary>Builds the screen into the scene being created, with <paramref name="title"/> in the top bar.</summary>
    public static DrivingHud Build(string title = "DRIVE")
    {
        var canvas = UiFactory.CreateCanvas("Driving Canvas", 10);
        var root = canvas.RectTransform;

        // Made first so that the cards and controls cover it where they overlap. It has no text
        // yet and is therefore switched off; showing a grade takes both setting the text and
        // activating the object.
        var grade = UiFactory.Label(root, "", UiStyle.HudFigureSize, UiStyle.Accent, bold: true, name: "Donut Grade");
        grade.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 520), new Vector2(1000, 120));
        SoftShadow(grade.SceneObject, 6, 24);
        grade.SceneObject.SetActive(false);

        var (exit, mute, muteText) = BuildTopBar(root, title);

        // Both hint pills occupy the same spot, so the place hint starts at zero alpha and the
        // returned fade component holds both groups to change from one to the other. The reticle
        // flag adds the scan ring to that fade.
        var (hints, fade) = PlacementHints(root, FindPlaneText, PlaceText, PhoneIcon, TapIcon, reticle: true);

        var (warning, retry) = BuildWarning(root);
        var (scaling, slider, minus, plus, confirm) = BuildScaling(root);
        var (controls, joystick) = BuildControls(root);
        // The arguments are positional and several neighbours share a type, such as the buttons
        // and the scene objects, so a swapped pair would still compile. Keep this order equal to
        // the record's parameter list.
        return new DrivingHud(canvas, exit, mute, muteText, hints.SceneObject, fade, warning, retry, scaling, slider, minus, plus,
            confirm, controls, joystick, grade);
    }

    private static (Button Exit, Button Mute, Label MuteText) BuildTopBar(RectTransform root, string titleText)
    {
        var exit = CornerButton(root, "\u00D7", "Exit Button");
        TitlePill(root, titleText, 300);

        var mute = UiFactory.SecondaryButton(root, "Mute", 232f, "Mute Button");
        // The cast and the null-forgiving mark rely on the factory giving the button an Image as
        // its target graphic. The secondary style is then recoloured to the panel colour without
        // an outline, to match the exit button and the title pill.
        var bg = (Image)mute.TargetGraphic!;
        bg.Color = UiStyle.Panel;
        bg.OutlineWidth = 0f;
        mute.RectTransform().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1),
            new Vector2(-UiStyle.Margin, -UiStyle.SafeTop - 8), new Vector2(232, UiStyle.SecondaryButtonHeight));
        // The factory returns only the button, so its label is looked up among the children. It is
        // returned separately because the caption can then be changed without another search.
        var muteText = mute.SceneObject.GetComponentInChildren<Label>()!;
        muteText.FontSize = UiStyle.CaptionSize + 4;
        return (exit, mute, muteText);
    }

    private static (SceneObject Root, Button Retry) BuildWarning(RectTransform root)
    {
        // Measured from the card's top, the icon spans 56 to 184, the title 216 to 280 and the
        // text 296 to 406. With the retry button 56 above the foot, 178 of the 640 remain for its
        // height before it meets the text.
        const float height = 640f;
        var card = UiFactory.Panel(root, UiStyle.PanelRaised, UiStyle.PanelRadius, "Internet Warning");
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(HintWidth, height));
        SoftShadow(card.SceneObject, 12, 48);
        var c = card.RectTransform;

        var icon = UiFactory.Panel(c, UiStyle.Danger, 0, "Warning Icon");
        icon.Shape = ImageShape.Ellipse;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(128, 128));
        UiFactory.Label(icon.RectTransform, "!", UiStyle.TitleSize, UiStyle.Text, bold: true, name: "Mark").RectTransform.Stretch();

        CardLine(c, WarningTitle, UiStyle.HeadingSize, UiStyle.Text, true, 216, 64, "Warning Title");
        CardLine(c, WarningText, UiStyle.BodySize, UiStyle.SecondaryText, false, 296, 110, "Warning Text");

        var retry = UiFactory.PrimaryButton(c, RetryText, 560f, "Retry Button");
        retry.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 56),
            new Vector2(560, UiStyle.PrimaryButtonHeight));
        // Hidden only after all children are in place; the retry button goes with it, since it is
        // a child of the card.
        card.SceneObject.SetActive(false);
        return (card.SceneObject, retry);
    }

    private static (SceneObject Root, Slider Slider, Button Minus, Button Plus, Button Confirm) BuildScaling(RectTransform root)
    {
        const float height = 480f;
        var card = UiFactory.Panel(root, UiStyle.Panel, UiStyle.PanelRadius, "Scaling Controls");
        // Place takes the card's middle here, so adding half the height puts its lower edge
        // exactly at the safe area plus the margin. Changing the height lets the card grow upwards
        // only.
        card.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, UiStyle.SafeBottom + UiStyle.Margin + height / 2), new Vector2(HintWidth, height));
        SoftShadow(card.SceneObject, 10, 40);
        var c = card.RectTransform;

        CardLine(c, ScalingCaption, UiStyle.HeadingSize, UiStyle.Text, true, 36, 60, "Caption", TextAnchor.MiddleLeft);
        CardLine(c, ScalingHint, UiStyle.CaptionSize, UiStyle.SecondaryText, false, 100, 40, "Hint", TextAnchor.MiddleLeft);

        // The middle line of the minus, slider and plus row, counted from the card's foot: 32 of
        // padding, the confirm button, a gap of 40, then half an icon button. The three controls
        // use a vertical pivot of 0.5, so they line up on it despite their different heights.
        const float row = 32 + UiStyle.PrimaryButtonHeight + 40 + UiStyle.IconButtonSize / 2;
        var minus = UiFactory.IconButton(c, "\u2212", UiStyle.PanelRaised, "Minus Button");
        minus.RectTransform().Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0.5f), new Vector2(32, row), new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        var plus = UiFactory.IconButton(c, "+", UiStyle.PanelRaised, "Plus Button");
        plus.RectTransform().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0.5f), new Vector2(-32, row), new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        // The slider runs from 0 to 1 and starts halfway; it carries a position, not a car scale.
        // The width of 600 is replaced by the placement below.
        var slider = UiFactory.Slider(c, 600f, 0f, 1f, 0.5f, "Scale Slider");
        // Anchored to both sides of the card, so the negative width is what to leave free: on each
        // side 32 of padding, one icon button and a gap of 24.
        slider.RectTransform().Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0.5f),
            new Vector2(0, row), new Vector2(-2 * (32 + UiStyle.IconButtonSize + 24), 72));

        var confirm = UiFactory.PrimaryButton(c, ConfirmText, HintWidth - 64, "Confirm Scale Button");
        confirm.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 32),
            new Vector2(HintWidth - 64, UiStyle.PrimaryButtonHeight));
        card.SceneObject.SetActive(false);
        return (card.SceneObject, slider, minus, plus, confirm);
    }

    private static (SceneObject Root, Joystick Joystick) BuildControls(RectTransform root)
    {
        // A full-screen parent for everything that appears with driving, so one SetActive call
        // shows or hides it. CaptureSetup also hands this element to the capture buttons' builder.
        var controls = UiFactory.CreateElement("Driving Controls", root);
        controls.Stretch();
        var joystick = UiFactory.Joystick(controls, 420f, "Joystick");
        // The ring's middle is 260 above the margin and its radius 210, so its lower edge is 50
        // above the margin. CaptureSetup reads this position and size to place the capture buttons
        // level with the stick, so moving or resizing it moves them too. Keep the anchor a single
        // point, because that code takes the size delta as the real size.
        joystick.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(0, UiStyle.SafeBottom + UiStyle.Margin + 260), new Vector2(420, 420));
        // Gas up, brake and reverse down: small marks on the ring say so.
        var gas = Mark(joystick.RectTransform(), "Gas Mark", new Vector2(56, 12), UiStyle.Success, new Vector2(0, 176));
        // The mark's middle is 176 from the centre and it is 12 high, so it covers 170 to 182 and
        // stays inside the ring's radius of 210. The brake mark mirrors it below.
        gas.Shape = ImageShape.Pill;
        var brake = Mark(joystick.RectTransform(), "Brake Mark", new Vector2(56, 12), UiStyle.Danger, new Vector2(0, -176));
        brake.Shape = ImageShape.Pill;
        // Under the knob, above the ring.
        gas.Transform.SetSiblingIndex(1);
        // Inserting at 1 again pushes the gas mark to 2, and both stay below the knob. With ring,
        // knob, gas and brake as children, the first call gives ring, gas, knob, brake and this
        // one ring, brake, gas, knob.
        brake.Transform.SetSiblingIndex(1);
        controls.SceneObject.SetActive(false);
        return (controls.SceneObject, joystick);
    }
}
