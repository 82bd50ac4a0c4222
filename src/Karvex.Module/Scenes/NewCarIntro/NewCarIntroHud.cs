/*
 * Builds the portrait intro screen on one canvas and returns its parts as a record for the scene
 * to wire; no listener is attached here. Build puts the title, make picker and two main buttons
 * under a content element that can be hidden as a whole, while the back button and the loading and
 * retry panels hang directly from the canvas root. BuildMakes fills the icon, ring and button
 * collections in the order of NewCarMakes.All, so one index addresses the same make in each of
 * them. ShowChosenMake relies on that shared index to update the picker after a choice.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.NewCarIntro;

/// <summary>The intro screen: the car's title, the three make badges, the two ways on, and the loading and retry panels.</summary>
internal sealed record NewCarIntroHud(
    Canvas Canvas,
    Button Back,
    SceneObject Content,
    List<Image> Icons,
    List<SceneObject> Rings,
    Button[] MakeButtons,
    Label MakeName,
    Button PlaceInRoom,
    Button Explore,
    SceneObject Loading,
    SceneObject Retry,
    Button RetryButton)
{
    /// <summary>Caption of the button that leads into the room.</summary>
    public const string PlaceText = "See it in your room";

    /// <summary>Caption of the button that opens the explore view.</summary>
    public const string ExploreText = "Explore the car";

    /// <summary>Caption of the retry button.</summary>
    public const string RetryText = "Try again";

    /// <summary>Names the chosen make and rings its badge.</summary>
    public void ShowChosenMake(int make)
    {
        // The index must lie within NewCarMakes.All. A value outside it throws here, before a ring
        // is touched, so the picker keeps its earlier state.
        MakeName.Text = NewCarMakes.All[make].ToString();
        for (var i = 0; i < Rings.Count; i++) Rings[i].SetActive(i == make);
    }

    /// <summary>Builds the screen into the scene being created.</summary>
    public static NewCarIntroHud Build()
    {
        var canvas = UiFactory.CreateCanvas("Intro Canvas", 10);
        var root = canvas.RectTransform;
        var back = NewCarUi.CornerButton(root, "\u2190", "Back Button", new Vector2(0, 1), new Vector2(UiStyle.Margin, -UiStyle.SafeTop));

        var content = UiFactory.CreateElement("Intro Content", root);
        content.Stretch();
        NewCarUi.Text(content, "THE NEW GENERATION", UiStyle.CaptionSize, UiStyle.Accent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, -UiStyle.SafeTop - 150), new Vector2(-2 * UiStyle.Margin, 40), bold: true, alignment: TextAnchor.MiddleCenter, name: "Kicker");
        NewCarUi.Text(content, "Race car 2026", UiStyle.TitleSize * 1.25f, UiStyle.Text, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, -UiStyle.SafeTop - 200), new Vector2(-2 * UiStyle.Margin, 96), bold: true, alignment: TextAnchor.MiddleCenter, name: "Title");
        NewCarUi.Text(content, "One chassis, three makes. Pick yours.", UiStyle.BodySize, UiStyle.SecondaryText, new Vector2(0, 1), new Vector2(1, 1),
            new Vector2(0.5f, 1), new Vector2(0, -UiStyle.SafeTop - 310), new Vector2(-2 * UiStyle.Margin, 56), alignment: TextAnchor.MiddleCenter, name: "Subtitle");

        var (icons, rings, buttons, makeName) = BuildMakes(content);
        var place = UiFactory.PrimaryButton(content, PlaceText, UiStyle.ReferenceWidth - 2 * UiStyle.Margin, "Place In Room Button");
        // The offset adds up what lies below: the safe area, a gap of 56, the explore button, a
        // gap of 32, then half of this button's own height because the offset places its centre.
        // BuildMakes repeats the sum for its card, so a changed gap or button height has to be
        // carried through both.
        place.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(0, UiStyle.SafeBottom + 56 + UiStyle.SecondaryButtonHeight + 32 + UiStyle.PrimaryButtonHeight / 2),
            new Vector2(UiStyle.ReferenceWidth - 2 * UiStyle.Margin, UiStyle.PrimaryButtonHeight));
        var explore = UiFactory.SecondaryButton(content, ExploreText, UiStyle.ReferenceWidth - 2 * UiStyle.Margin, "Explore Button");
        explore.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(0, UiStyle.SafeBottom + 56 + UiStyle.SecondaryButtonHeight / 2),
            new Vector2(UiStyle.ReferenceWidth - 2 * UiStyle.Margin, UiStyle.SecondaryButtonHeight));
        // The content starts inactive, which hides the titles, picker and both main buttons
        // together. The back button is a child of the root, so it stays available meanwhile.
        content.SceneObject.SetActive(false);

        // Loading and retry are siblings of the content, so they can show while it is hidden.
        var loading = CarPickerUi.LoadingPanel(root, "Getting the car ready", "Downloading the 3D model");
        var (retry, retryButton) = NewCarUi.Dialog(root, "Retry Panel", "Couldn't load the car",
            "Check your internet connection and try again.", RetryText, UiStyle.Danger, "!");
        return new NewCarIntroHud(canvas, back, content.SceneObject, icons, rings, buttons, makeName, place, explore, loading, retry, retryButton);
    }

    private static (List<Image> Icons, List<SceneObject> Rings, Button[] Buttons, Label Name) BuildMakes(RectTransform parent)
    {
        const float cardHeight = 330f;
        var card = NewCarUi.Card(parent, "Make Picker");
        // The card stands 48 above the place button: the same stack of heights as in Build, then
        // that gap and half the card's height.
        card.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, UiStyle.SafeBottom + 56 + UiStyle.SecondaryButtonHeight + 32 + UiStyle.PrimaryButtonHeight + 48 + cardHeight / 2),
            new Vector2(UiStyle.ReferenceWidth - 2 * UiStyle.Margin, cardHeight));
        NewCarUi.Text(card.Transform, "MAKE", UiStyle.CaptionSize, UiStyle.SecondaryText, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1),
            new Vector2(48, -32), new Vector2(300, 40), bold: true, name: "Caption");
        // Starts empty and stays so until ShowChosenMake writes the name of the chosen make.
        var name = NewCarUi.Text(card.Transform, "", UiStyle.CaptionSize, UiStyle.Text, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1),
            new Vector2(-48, -32), new Vector2(400, 40), bold: true, alignment: TextAnchor.MiddleRight, name: "Make Name");
        var icons = new List<Image>();
        var rings = new List<SceneObject>();
        var buttons = new Button[NewCarMakes.All.Count];
        for (var i = 0; i < NewCarMakes.All.Count; i++)
        {
            var make = NewCarMakes.All[i];
            // Slots are 300 apart around the card's middle: indexes 0, 1 and 2 give -300, 0 and
            // 300. The 1 is the middle index of three, so a different number of makes would leave
            // the row off centre.
            var x = (i - 1) * 300f;
            var slot = UiFactory.CreateElement(make + " Make", card.Transform);
            slot.Place(new Vector2(0.5f, 0), new Vector2(x, 36), new Vector2(240, 204));
            var ring = UiFactory.Panel(slot, UiStyle.Accent, 0, "Ring");
            ring.Shape = ImageShape.Ellipse;
            ring.OutlineWidth = 6f;
            // The ring is only a marker, so it must not take the taps meant for the badge button
            // in the same slot.
            ring.RaycastTarget = false;
            ring.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(148, 148));
            var (icon, button) = CarPickerUi.MakeBadge(slot, make, "Icon", 14, 0);
            icons.Add(icon);
            rings.Add(ring.SceneObject);
            buttons[i] = button;
        }
        return (icons, rings, buttons, name);
    }
}
