/*
 * Builds the landscape room view as one canvas and returns its controls in a record, so the
 * calling code can wire them without searching the scene. Build creates the controls that need a
 * car under a single Placed object, using a private helper each for the presentation bar, the size
 * controls and the card strip. The back button, hints and warning hang directly on the canvas and
 * so do not depend on Placed. Both the canvas and Placed start inactive and have to be activated
 * separately. AddWorldButton is called afterwards with the record's holder, once for each point on
 * the car that needs a button.
 */
using System.Numerics;
using Karvex.Module.NewCar;
using Karvex.Module.NewCar.Cards;
using Karvex.Module.NewCar.Timeline;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.NewCarIntro;

/// <summary>
/// The room view (landscape): back, the plane hints, the internet warning, and once the car stands there the
/// presentation bar, the size controls, the card strip, the world-position buttons, the drag area and the info sheet.
/// </summary>
internal sealed record NewCarArHud(
    Canvas Canvas,
    Button Back,
    SceneObject FindPlaneHint,
    SceneObject PlaceCarHint,
    SceneObject InternetWarning,
    Button WarningBack,
    SceneObject Placed,
    TouchRotateMultipleTransforms DragArea,
    VantoreTimeline Timeline,
    RectTransform TimelineCaptions,
    Slider Scale,
    Button Minus,
    Button Plus,
    CanvasGroup StripGroup,
    List<MenuCard> Cards,
    NewCarARButtonSelectionManager Buttons,
    WorldPositionButtonsHolder WorldButtons,
    PartInfoPanel Info)
{
    /// <summary>The hint until a plane is found.</summary>
    public const string FindPlaneText = "Move your phone slowly to find the floor";

    /// <summary>The hint once a plane is found.</summary>
    public const string PlaceText = "Tap the floor to place the car";

    /// <summary>Drag-to-turn speed: about half a turn for a drag across a landscape phone (the turn is taken as speed·π/180° a unit).</summary>
    public const float DragTurnSpeed = 44f;

    /// <summary>
    /// Chips start 280 units apart, the width plus the spacing. The vertical layout inside a chip
    /// is worked out for this height, so changing it means checking the title, splitter and button
    /// offsets in BuildStrip.
    /// </summary>
    private const float ChipWidth = 268f, ChipHeight = 176f, ChipSpacing = 12f;

    /// <summary>Builds the view, hidden.</summary>
    public static NewCarArHud Build()
    {
        // Sort order 20 keeps the view below the loading overlay, which uses
        // HostScenes.LoadingSortOrder (1000).
        var canvas = UiFactory.CreateCanvas("Room Canvas", 20);
        var root = canvas.RectTransform;

        var placed = UiFactory.CreateElement("Placed Car Controls", root);
        placed.Stretch();
        // An invisible full-screen panel that exists to receive drags. It is the first child of
        // the placed controls, so the buttons, bar and strip created later lie above it; created
        // last, it would cover them.
        var drag = UiFactory.Panel(placed, new Color(0, 0, 0, 0), 0, "Drag To Rotate");
        drag.RectTransform.Stretch();
        var rotate = drag.SceneObject.AddComponent<TouchRotateMultipleTransforms>();
        rotate.rotSpeed = DragTurnSpeed;

        // Starts empty and is filled through AddWorldButton. Its place among the siblings puts the
        // point buttons above the drag area but beneath the bar, size controls and strip.
        var worldButtons = UiFactory.CreateElement("World Position Buttons", placed);
        worldButtons.Stretch();
        var holder = worldButtons.SceneObject.AddComponent<WorldPositionButtonsHolder>();

        var (timeline, captions) = BuildTimeline(placed);
        var (scale, minus, plus) = BuildScale(placed);
        var (stripGroup, cards, helpers) = BuildStrip(placed);
        // Built last among the placed controls, so the sheet lies over the bar and the strip.
        var (info, _) = NewCarInfoSheet.Build(placed.SceneObject, placed, side: true);
        placed.SceneObject.SetActive(false);

        // Parented to the canvas root, so the user can leave while the placed controls are still
        // hidden.
        var back = NewCarUi.CornerButton(root, "\u2190", "Room Back Button", new Vector2(0, 1), new Vector2(UiStyle.Margin, -40));
        var (find, _) = NewCarUi.Hint(root, "Find Plane Hint", FindPlaneText, UiStyle.SecondaryAccent, "\u25CB", 220);
        var (place, _) = NewCarUi.Hint(root, "Place Car Hint", PlaceText, UiStyle.Accent, "\u25CF", 220);
        // Only the tap hint is switched off here, so the view opens on the search for the floor.
        place.SetActive(false);
        var (warning, warningBack) = NewCarUi.Dialog(root, "Internet Warning", "No car to show",
            "The car could not be downloaded. Check your internet connection and start the experience again.", "Back", UiStyle.Warning, "!");
        // Activating the canvas alone does not reveal the car's controls, because Placed carries
        // its own inactive flag.
        canvas.SceneObject.SetActive(false);
        // The arguments are positional and several neighbours share a type (the hints and the
        // warning, minus and plus), so a swapped pair would compile and only show up as wrong
        // behaviour.
        return new NewCarArHud(canvas, back, find, place, warning, warningBack, placed.SceneObject, rotate, timeline, captions, scale, minus, plus,
            stripGroup, cards, helpers, holder, info);
    }

    /// <summary>A round button that follows one of the car's points.</summary>
    public static WorldPositionButton AddWorldButton(WorldPositionButtonsHolder holder, string name)
    {
        var image = UiFactory.Panel(holder.Transform, UiStyle.Accent, 0, name + " Point Button");
        image.Shape = ImageShape.Ellipse;
        // Both anchors are at the holder's bottom-left corner and the pivot is central, so the
        // anchored position is the button's centre measured from that corner. The holder is
        // stretched over the view, which makes it usable as a screen-wide coordinate frame.
        image.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(68, 68));
        var ring = image.SceneObject.AddComponent<Shadow>();
        ring.EffectColor = new Color(1f, 0.77f, 0f, 0.45f);
        ring.Softness = 28f;
        var glyph = UiFactory.Label(image.Transform, "+", UiStyle.BodySize, UiStyle.OnAccent, bold: true, name: "Glyph");
        glyph.RectTransform.Stretch();
        // No click listener or car point is set here; the caller does that with the returned
        // button.
        image.SceneObject.AddComponent<Button>().TargetGraphic = image;
        var button = image.SceneObject.AddComponent<WorldPositionButton>();
        button.image = image;
        // Adds without checking the name, so a second call with the same name gives a second
        // button.
        holder.buttons.Add(button);
        return button;
    }

    /// <summary>
    /// Builds the bar and hands its parts to a VantoreTimeline on the plate. The captions container
    /// is returned separately because the timeline is not given it.
    /// </summary>
    private static (VantoreTimeline, RectTransform) BuildTimeline(RectTransform parent)
    {
        var plate = UiFactory.Panel(parent, UiStyle.Panel, 0, "Presentation Bar");
        plate.Shape = ImageShape.Pill;
        // The offset is to the plate's centre: 40 of margin plus half of the 120 height, so the
        // bar spans 40 to 160 units below the top edge, level with the size controls.
        plate.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40 - 60), new Vector2(1160, 120));
        var toggle = UiFactory.IconButton(plate.Transform, "", UiStyle.Accent, "Play Pause Button");
        toggle.RectTransform().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(96, 96));
        var playIcon = UiFactory.Label(toggle.Transform, "\u25B6", UiStyle.BodySize, UiStyle.OnAccent, bold: true, name: "Play Icon");
        playIcon.RectTransform.Stretch(6, 0, 0, 0);
        // Two bars: the font has no pause sign.
        var pauseIcon = UiFactory.CreateElement("Pause Icon", toggle.Transform);
        pauseIcon.Stretch();
        // Each bar is 12 wide, so they cover -17 to -5 and 5 to 17 and leave a gap of 10 between
        // them.
        foreach (var x in new[] { -11f, 11f })
        {
            var bar = UiFactory.Panel(pauseIcon, UiStyle.OnAccent, 3, "Bar");
            bar.RaycastTarget = false;
            bar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(12, 36));
        }
        // The play icon stays visible, so the button first offers to start the presentation.
        pauseIcon.SceneObject.SetActive(false);

        var slider = UiFactory.Slider(plate.Transform, 960, 0, 1, 0, "Progress");
        // Stretched across the 1160-unit plate less 200, the slider is 960 wide; shifted right by
        // 60 it runs from 160 to 1120, clear of the toggle, which ends at 108. Raising it by 12
        // leaves room for the captions underneath.
        slider.RectTransform().Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(60, 12), new Vector2(-200, 56));
        // The bar shows progress only: no handle to drag.
        slider.HandleRect!.SceneObject.SetActive(false);
        // The inset of 28 at each end leaves 904 units for the markers. The captions below take
        // the same span through their width of -56, so equal fractions line up in both; change the
        // two together.
        var markers = UiFactory.CreateElement("Markers", slider.RectTransform());
        markers.Stretch(28, 0, 28, 0);

        // The holder is inactive, not the marker itself. That hides the template while its own
        // active flag stays on, so a copy placed under an active parent is visible straight away.
        var templates = UiFactory.CreateElement("Marker Template Holder", plate.Transform);
        templates.SceneObject.SetActive(false);
        var marker = UiFactory.Panel(templates, UiStyle.Text, 0, "Event Marker");
        marker.Shape = ImageShape.Ellipse;
        marker.OutlineWidth = 6f;
        marker.RectTransform.SizeDelta = new Vector2(40, 40);
        var markerButton = marker.SceneObject.AddComponent<Button>();
        markerButton.TargetGraphic = marker;

        var captions = UiFactory.CreateElement("Event Captions", slider.RectTransform());
        // Hangs from the slider's bottom edge, overlapping it by 4 units, and ends 8 units above
        // the plate's lower edge.
        captions.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, 4), new Vector2(-56, 40));

        var timeline = plate.SceneObject.AddComponent<VantoreTimeline>();
        timeline.slider = slider;
        timeline.buttonsParent = markers;
        timeline.buttonTemplate = markerButton;
        timeline.playButtonPlayIcon = playIcon.SceneObject;
        timeline.playButtonPauseIcon = pauseIcon.SceneObject;
        toggle.OnClick.AddListener(timeline.PlayPauseToggleHanlder);
        return (timeline, captions);
    }

    /// <summary>
    /// Creates the controls without linking them to a scale; the caller connects them through the
    /// record.
    /// </summary>
    private static (Slider, Button, Button) BuildScale(RectTransform parent)
    {
        var card = UiFactory.Panel(parent, UiStyle.Panel, 0, "Size Controls");
        card.Shape = ImageShape.Pill;
        card.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-UiStyle.Margin, -40), new Vector2(560, 120));
        var minus = UiFactory.IconButton(card.Transform, "\u2212", UiStyle.PanelRaised, "Smaller Button");
        minus.RectTransform().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(96, 96));
        var plus = UiFactory.IconButton(card.Transform, "+", UiStyle.PanelRaised, "Bigger Button");
        plus.RectTransform().Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(96, 96));
        var slider = UiFactory.Slider(card.Transform, 320, 0, 1, 0.5f, "Size Slider");
        // Centred in the 560-unit card, the slider covers 120 to 440. The buttons end at 108 and
        // start at 452, which leaves 12 units on either side.
        slider.RectTransform().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 72));
        return (slider, minus, plus);
    }

    // A row of chips that all fit across the landscape screen; a tap on a chip selects it.
    private static (CanvasGroup, List<MenuCard>, NewCarARButtonSelectionManager) BuildStrip(RectTransform parent)
    {
        var count = NewCarCards.All.Count;
        // There is one gap fewer than there are chips: four cards would need 4 × 268 + 3 × 12 =
        // 1108 units. The strip neither scrolls nor wraps, so adding cards widens it and may push
        // it past the screen or into other controls.
        var width = count * ChipWidth + (count - 1) * ChipSpacing;
        var group = UiFactory.CreateElement("Card Strip", parent);
        // The centre is at 32 plus half a chip, 120 units up, so the strip spans 32 to 208 above
        // the bottom edge.
        group.Place(new Vector2(0.5f, 0), new Vector2(0, 32 + ChipHeight / 2), new Vector2(width, ChipHeight));
        var canvasGroup = group.SceneObject.AddComponent<CanvasGroup>();
        var manager = group.SceneObject.AddComponent<NewCarARButtonSelectionManager>();
        // The two sprites are created once and shared by the whole strip, so altering one changes
        // each chip that shows it.
        var normal = NewCarUi.Solid(new Color(1, 1, 1, 0.94f), "Chip Normal");
        var selected = NewCarUi.Solid(UiStyle.PanelRaised, "Chip Selected");
        var cards = new List<MenuCard>();
        foreach (var data in NewCarCards.All)
        {
            var chip = UiFactory.Panel(group, UiStyle.Text, 28, data.Name);
            // The number of cards already added serves as the chip's index, so the third chip
            // starts at 2 × 280 = 560. This holds only while each pass adds exactly one card,
            // after the chip has been placed.
            chip.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f),
                new Vector2(cards.Count * (ChipWidth + ChipSpacing), 0), new Vector2(ChipWidth, ChipHeight));
            chip.Sprite = normal;
            var shadow = chip.SceneObject.AddComponent<Shadow>();
            shadow.EffectDistance = new Vector2(0, -8);
            shadow.Softness = 28f;
            // The title box is 268 - 48 = 220 wide and lies 16 to 92 units below the chip's top.
            // The splitter starts at 97, so a title wrapping beyond the 76-unit box would run into
            // it.
            var title = NewCarUi.Text(chip.Transform, data.Title, UiStyle.CaptionSize - 2, UiStyle.OnAccent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1),
                new Vector2(24, -16), new Vector2(-48, 76), bold: true, alignment: TextAnchor.MiddleLeft, name: "Title", wrap: true);
            var splitter = UiFactory.Panel(chip.Transform, UiStyle.Disabled, 0, "Splitter");
            splitter.RaycastTarget = false;
            splitter.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 76), new Vector2(-48, 3));
            // The same colour as moreButtonNormal below (221, 227, 238). Keep them equal, or the
            // button's first look will differ from its unselected look.
            var more = UiFactory.Panel(chip.Transform, Color.FromHtml("#DDE3EE"), 0, "More Button");
            more.Shape = ImageShape.Pill;
            more.RectTransform.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(24, 14), new Vector2(140, 50));
            var moreText = UiFactory.Label(more.Transform, "More", UiStyle.CaptionSize, UiStyle.OnAccent, bold: true, name: "Text");
            moreText.RectTransform.Stretch();
            var moreButton = more.SceneObject.AddComponent<Button>();
            moreButton.TargetGraphic = more;

            // The helper holds the chip's parts together with their normal and selected looks, and
            // the manager's list gathers the helpers in card order.
            var helper = chip.SceneObject.AddComponent<NewCarARButtonHelper>();
            helper.title = title;
            helper.background = chip;
            helper.splitter = splitter;
            helper.moreButton = more;
            helper.splitterNormal = new Color32(92, 103, 128, 255);
            helper.splitterSelected = new Color32(255, 196, 0, 255);
            helper.moreButtonNormal = new Color32(221, 227, 238, 255);
            helper.moreButtonSelected = new Color32(255, 196, 0, 255);
            helper.buttonNormal = normal;
            helper.buttonSelected = selected;
            manager.buttonHelpers.Add(helper);

            // Separate from the More button inside the chip: that one calls the card's handler,
            // while this one gets no listener here and is left for the caller to connect.
            chip.SceneObject.AddComponent<Button>().TargetGraphic = chip;

            var card = chip.SceneObject.AddComponent<MenuCard>();
            card.title = data.Title;
            card.infoText = data.Text;
            // Each card gets the group of the entire strip, not one of its own, so a change a card
            // makes to it affects its neighbours too.
            card.canvasGroupInAR = canvasGroup;
            moreButton.OnClick.AddListener(card.MoreButtonHandler);
            chip.SceneObject.AddComponent<ArvalenUIHoverHandler>();
            cards.Add(card);
        }
        // The cards and the manager's helpers are filled in the same pass, so the same index in
        // both lists means the same chip.
        return (canvasGroup, cards, manager);
    }
}
