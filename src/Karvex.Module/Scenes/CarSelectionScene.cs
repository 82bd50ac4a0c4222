/*
 * Lays out the car picking screen and hands its live parts to the components that run it. Build
 * makes the background, headings, card and buttons in one pass and keeps hold of what must react:
 * the name label, the picture, the buttons and the dots element. At the end TempVehicleSelection
 * receives the label and the picture, the buttons call its methods, and PickerDots is set up with
 * that same picker. The class holds no state of its own, so after Build the added components carry
 * the screen.
 */
using System.Numerics;
using Karvex.Module.Driving;
using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using static Karvex.Module.Scenes.DrivingHudParts;

namespace Karvex.Module.Scenes;

/// <summary>The test build's start: a picker over the vehicle collection's cars, with previous, next and drive.</summary>
public static class CarSelectionScene
{
    /// <summary>Title of the screen.</summary>
    public const string Title = "Choose your car";

    /// <summary>Label of the confirm button.</summary>
    public const string ConfirmText = "Drive";

    /// <summary>Builds the scene into the scene being created.</summary>
    public static void Build()
    {
        HostScenes.AddProxy();
        HostScenes.AddAnalytics();
        var canvas = UiFactory.CreateCanvas("Car Selection Canvas");
        var root = canvas.RectTransform;
        // Made before the other children of the root, so they draw over it.
        var background = UiFactory.Panel(root, UiStyle.Background, 0, "Background");
        background.RaycastTarget = false;
        background.RectTransform.Stretch();

        var brand = UiFactory.Label(root, "KARVEX", UiStyle.CaptionSize, UiStyle.Accent, bold: true, name: "Brand");
        // The headings are placed by their middles: below the safe area the brand spans 5 to 55,
        // the title 65 to 155 and the caption 155 to 205, so a taller title would run into the
        // caption.
        brand.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -UiStyle.SafeTop - 30), new Vector2(600, 50));
        var title = UiFactory.Label(root, Title, UiStyle.TitleSize, UiStyle.Text, bold: true, name: "Title");
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -UiStyle.SafeTop - 110), new Vector2(980, 90));
        var caption = UiFactory.Label(root, "Test build: pick a car to drive in AR", UiStyle.CaptionSize, UiStyle.SecondaryText, name: "Caption");
        caption.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -UiStyle.SafeTop - 180), new Vector2(980, 50));

        const float cardHeight = 1080f;
        var card = UiFactory.Panel(root, UiStyle.Panel, UiStyle.PanelRadius, "Car Card");
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(HintWidth, cardHeight));
        SoftShadow(card.SceneObject, 12, 48);
        var c = card.RectTransform;

        var picture = UiFactory.Panel(c, Color.White, UiStyle.PanelRadius - 12, "Car Picture");
        picture.RaycastTarget = false;
        // The height follows the pictures' own ratio, so they aren't stretched. The multiplication
        // comes first and is done in floats, so nothing is lost to whole-number division. The
        // picture starts 40 below the card's top and the name at 690, which leaves it at most 650
        // of height.
        picture.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40),
            new Vector2(HintWidth - 80, (HintWidth - 80) * VehiclePictures.Height / VehiclePictures.Width));
        // Starts empty because the picker owns this text. It spans 690 to 780 from the card's top,
        // and the fixed kind line follows directly to 830.
        var name = CardLine(c, "", UiStyle.TitleSize, UiStyle.Text, true, 690, 90, "Car Name");
        CardLine(c, "Drivable street car", UiStyle.BodySize, UiStyle.SecondaryText, false, 780, 50, "Car Kind");

        var previous = UiFactory.IconButton(c, "\u2190", UiStyle.PanelRaised, "Previous Button");
        previous.RectTransform().Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(48, 56),
            new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        var next = UiFactory.IconButton(c, "\u2192", UiStyle.PanelRaised, "Next Button");
        next.RectTransform().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-48, 56),
            new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));
        // Centred at half a button's height above the buttons' lower edge, which puts the dots
        // level with the middle of both arrows.
        var dots = UiFactory.CreateElement("Page Dots", c);
        dots.Place(new Vector2(0.5f, 0), new Vector2(0, 56 + UiStyle.IconButtonSize / 2), new Vector2(300, 24));

        var confirm = UiFactory.PrimaryButton(root, ConfirmText, HintWidth, "Confirm Button");
        confirm.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0),
            new Vector2(0, UiStyle.SafeBottom + UiStyle.Margin), new Vector2(HintWidth, UiStyle.PrimaryButtonHeight));

        // The picker must exist before the buttons can be bound to it, and it has its label and
        // picture before the dots are set up with it.
        var picker = canvas.SceneObject.AddComponent<TempVehicleSelection>();
        picker.nameText = name;
        picker.image = picture;
        previous.OnClick.AddListener(picker.Previous);
        next.OnClick.AddListener(picker.Next);
        confirm.OnClick.AddListener(picker.Confirm);
        canvas.SceneObject.AddComponent<PickerDots>().Setup(picker, dots);
    }
}
