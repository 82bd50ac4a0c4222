/*
 * Builds the make carousel's canvas and returns its controls in one record, without attaching any
 * click handlers. What belongs to the menu proper hangs under one content object that starts
 * hidden, while the back button and the loading and retry panels sit beside it on the canvas and
 * do not depend on it being shown. Icons, Names and MakeButtons are all filled in the order of
 * NewCarMakes.All, so one index picks the same make in all three.
 */
using System.Numerics;
using Karvex.Module.Scenes.NewCarIntro;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.Burnout;

/// <summary>The make carousel's controls: title, make names, arrows, make badges, Customize and Drive; and the loading and retry panels.</summary>
internal sealed record BurnoutMenuHud(
    Canvas Canvas,
    Button Back,
    SceneObject Content,
    List<Image> Icons,
    List<Image> Names,
    Button[] MakeButtons,
    Button Previous,
    Button Next,
    Button Customize,
    Button Drive,
    SceneObject Loading,
    SceneObject Retry,
    Button RetryButton)
{
    /// <summary>Caption of the button that leads to driving.</summary>
    public const string DriveText = "Drive";

    /// <summary>Caption of the button that opens the customization.</summary>
    public const string CustomizeText = "Customize";

    /// <summary>Caption of the retry button.</summary>
    public const string RetryText = "Try again";

    /// <summary>Bottom of the lowest button row.</summary>
    public const float ButtonsBottom = UiStyle.SafeBottom + 56;

    /// <summary>Builds the controls into the scene being created.</summary>
    public static BurnoutMenuHud Build()
    {
        var canvas = UiFactory.CreateCanvas("Burnout Canvas", 10);
        var root = canvas.RectTransform;
        var content = UiFactory.CreateElement("Menu Content", root);
        content.Stretch();
        // Parented to the canvas root and not to the content, so hiding the menu content leaves
        // the way back on screen.
        var back = NewCarUi.CornerButton(root, "\u2190", "Back Button", new Vector2(0, 1), new Vector2(UiStyle.Margin, -UiStyle.SafeTop));

        NewCarUi.Text(content, "BURNOUT", UiStyle.CaptionSize, UiStyle.Accent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, -UiStyle.SafeTop - 150), new Vector2(-2 * UiStyle.Margin, 40), bold: true, alignment: TextAnchor.MiddleCenter, name: "Kicker");
        NewCarUi.Text(content, "Pick your car", UiStyle.TitleSize * 1.2f, UiStyle.Text, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, -UiStyle.SafeTop - 200), new Vector2(-2 * UiStyle.Margin, 96), bold: true, alignment: TextAnchor.MiddleCenter, name: "Title");
        // ToList runs the selector at once, one pass per make. Left as a lazy query, it would
        // create a new set of pills each time the names were enumerated.
        var names = NewCarMakes.All.Select(make =>
        {
            var pill = UiFactory.Panel(content, NewCarMakes.PaintOf(make), 0, make + " Name");
            pill.Shape = ImageShape.Pill;
            pill.RaycastTarget = false;
            // The pills share one position and overlap, and none is hidden here; the code that
            // drives the carousel has to decide which one is seen.
            pill.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -UiStyle.SafeTop - 350), new Vector2(360, 72));
            // The invariant upper case keeps the caption the same on every device; under a Turkish
            // culture, for example, a plain ToUpper would turn "i" into a dotted capital.
            var label = UiFactory.Label(pill.Transform, make.ToString().ToUpperInvariant(), UiStyle.BodySize, UiStyle.Text, bold: true, name: "Label");
            label.RectTransform.Stretch();
            return pill;
        }).ToList();

        var previous = NewCarUi.CornerButton(content, "\u2190", "Previous Button", new Vector2(0, 0.5f), new Vector2(UiStyle.Margin + UiStyle.IconButtonSize / 2, 120));
        var next = NewCarUi.CornerButton(content, "\u2192", "Next Button", new Vector2(1, 0.5f), new Vector2(-UiStyle.Margin - UiStyle.IconButtonSize / 2, 120));

        // The rows stack upwards from ButtonsBottom: each offset adds the height of the row below
        // and a gap, 32 between Drive and Customize and 48 below the make card. A change to one
        // button's height therefore has to go through these sums.
        var width = UiStyle.ReferenceWidth - 2 * UiStyle.Margin;
        var drive = UiFactory.PrimaryButton(content, DriveText, width, "Drive Button");
        drive.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(0, ButtonsBottom), new Vector2(width, UiStyle.PrimaryButtonHeight));
        var customize = UiFactory.SecondaryButton(content, CustomizeText, width, "Customize Button");
        customize.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(0, ButtonsBottom + UiStyle.PrimaryButtonHeight + 32),
            new Vector2(width, UiStyle.SecondaryButtonHeight));
        var (icons, buttons) = BuildMakes(content, ButtonsBottom + UiStyle.PrimaryButtonHeight + 32 + UiStyle.SecondaryButtonHeight + 48);
        content.SceneObject.SetActive(false);

        // Both panels are children of the root, so they can show while the menu content is still
        // hidden.
        var loading = CarPickerUi.LoadingPanel(root, "Getting your car ready", "Downloading the burnout car");
        var (retry, retryButton) = NewCarUi.Dialog(root, "Retry Panel", "Couldn't load the car",
            "Check your internet connection and try again.", RetryText, UiStyle.Danger, "!");
        return new BurnoutMenuHud(canvas, back, content.SceneObject, icons, names, buttons, previous, next, customize, drive, loading, retry, retryButton);
    }

    private static (List<Image> Icons, Button[] Buttons) BuildMakes(RectTransform parent, float bottom)
    {
        const float height = 250f;
        var card = NewCarUi.Card(parent, "Make Picker");
        card.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, bottom), new Vector2(UiStyle.ReferenceWidth - 2 * UiStyle.Margin, height));
        var icons = new List<Image>();
        var buttons = new Button[NewCarMakes.All.Count];
        for (var i = 0; i < NewCarMakes.All.Count; i++)
        {
            var make = NewCarMakes.All[i];
            var slot = UiFactory.CreateElement(make + " Make", card.Transform);
            // Slots are 300 apart around the card's middle: indices 0, 1 and 2 give -300, 0 and
            // 300. The "i - 1" centres a row of exactly three, so another number of makes needs
            // another offset.
            slot.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 300f, 0), new Vector2(240, 200));
            var (icon, button) = CarPickerUi.MakeBadge(slot, make, make + " Icon", 8, 4);
            icons.Add(icon);
            buttons[i] = button;
        }
        return (icons, buttons);
    }
}
