/*
 * Creates the ticket scenes' whole screen in code: Build makes one canvas, lets a private helper
 * lay out each part on it, and returns the finished controls in a TicketHud. With the ticket
 * choice switched on, it also builds the scanning guide and the choice sheet, then links the sheet
 * to the guide, its prompt and the placement hints. The class itself connects listeners to the two
 * choice buttons only; TicketSceneSetup connects back, play, plus, minus and the slider, and hands
 * the hints, controls and message to the AR components. Shared pieces such as the pills and the
 * size card come from DrivingHudParts.
 */
using System.Numerics;
using Karvex.Module.AR;
using Karvex.Module.Capture;
using Karvex.Module.Tickets;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using static Karvex.Module.Scenes.DrivingHudParts;

namespace Karvex.Module.Scenes;

/// <summary>The ticket scenes' screen: top bar, choice sheet, scanning guide, placement hints, size and play controls, message line.</summary>
public sealed class TicketHud
{
    /// <summary>The choice sheet's heading.</summary>
    public const string ChoiceHeading = "Do you have a ticket?";

    /// <summary>The choice sheet's line.</summary>
    public const string ChoiceLine = "Scan your printed ticket to unlock its video, or put the video on a table or a wall.";

    /// <summary>The ticket choice.</summary>
    public const string HaveTicketText = "I have a ticket";

    /// <summary>The no-ticket choice.</summary>
    public const string NoTicketText = "I don't have a ticket";

    /// <summary>The scanning prompt before a choice.</summary>
    public const string ScanPrompt = "Point your camera at a ticket or logo";

    /// <summary>The scanning prompt once the user holds a ticket.</summary>
    public const string TicketsPrompt = "Point your camera at your printed ticket";

    /// <summary>The hint until a plane is found.</summary>
    public const string FindPlaneText = "Move your phone to find a table or a wall";

    /// <summary>The hint once a plane is found.</summary>
    public const string PlaceText = "Tap a table or a wall to place the video screen";

    /// <summary>The play button's label.</summary>
    public const string PlayText = "Play video";

    /// <summary>Caption of the size controls.</summary>
    public const string SizeCaption = "Screen size";

    /// <summary>Line under the caption.</summary>
    public const string TwistLine = "Twist with two fingers to turn the screen";

    /// <summary>
    /// Common width of the choice sheet, play button and message line, taken from DrivingHudParts
    /// so they line up with the hints there.
    /// </summary>
    private const float Width = HintWidth;

    /// <summary>
    /// The null! defaults only quiet the compiler: the setters are private and Build fills every
    /// property in one initializer.
    /// </summary>
    public Canvas Canvas { get; private init; } = null!;
    public Button Back { get; private init; } = null!;
    /// <summary>
    /// Null when Build ran without the choice, as are HaveTicket, NoTicket, Scanning and
    /// Instructions, so callers must allow for that.
    /// </summary>
    public TicketVsLogoSelection? Choice { get; private init; }
    public Button? HaveTicket { get; private init; }
    public Button? NoTicket { get; private init; }
    public SceneObject? Scanning { get; private init; }
    public InstructionsFader? Instructions { get; private init; }
    public SceneObject Hints { get; private init; } = null!;
    public FadeFromFindingPlaneToPlacingObject HintFade { get; private init; } = null!;
    /// <summary>
    /// Starts inactive; TicketSceneSetup passes it to the placement as its scaling UI.
    /// </summary>
    public SceneObject Controls { get; private init; } = null!;
    public Slider Slider { get; private init; } = null!;
    public Button Minus { get; private init; } = null!;
    public Button Plus { get; private init; } = null!;
    /// <summary>
    /// A child of the Controls card, so it can show only while that card is active.
    /// TicketSceneSetup also hides it once it has been tapped.
    /// </summary>
    public Button Play { get; private init; } = null!;
    /// <summary>
    /// One instance serves both the image tracking manager and the placement, so either can replace
    /// the other's text.
    /// </summary>
    public FadingMessage Message { get; private init; } = null!;

    /// <summary>Builds the screen; <paramref name="withChoice"/> adds the ticket choice and the scanning guide.</summary>
    public static TicketHud Build(string title, bool withChoice)
    {
        var canvas = UiFactory.CreateCanvas("Tickets Canvas", 10);
        var root = canvas.RectTransform;
        var back = TopBar(root, title);

        // These stay null without the choice and go into the result as they are.
        SceneObject? scanning = null;
        InstructionsFader? fader = null;
        Label? prompt = null;
        if (withChoice) (scanning, fader, prompt) = ScanningGuide(root);

        // Starts on the find-a-plane text; TicketSceneSetup calls the returned fade when a plane
        // is found, to move on to the placing text.
        var (hints, fade) = PlacementHints(root, FindPlaneText, PlaceText, RingIcon, RingIcon, reticle: false);

        var (controls, slider, minus, plus, play) = BuildControls(root);
        var message = BuildMessage(root);

        TicketVsLogoSelection? choice = null;
        Button? have = null, none = null;
        // Comes after the guide and the hints because the sheet's component takes references to
        // both.
        if (withChoice)
        {
            (choice, have, none) = ChoiceSheet(root);
            choice.trackingUI = new[] { scanning };
            choice.promptTexts = new[] { prompt };
            choice.ticketsPrompt = TicketsPrompt;
            // The hints are registered for activation and then switched off, so they don't show
            // behind the sheet before the user has chosen.
            choice.objectsToActivate.Add(hints.SceneObject);
            hints.SceneObject.SetActive(false);
        }
        return new TicketHud
        {
            Canvas = canvas, Back = back, Choice = choice, HaveTicket = have, NoTicket = none, Scanning = scanning, Instructions = fader,
            Hints = hints.SceneObject, HintFade = fade, Controls = controls, Slider = slider, Minus = minus, Plus = plus, Play = play,
            Message = message,
        };
    }

    private static Button TopBar(RectTransform root, string title)
    {
        var back = CornerButton(root, "\u2190", "Back Button");
        TitlePill(root, title, 340);
        return back;
    }

    private static (TicketVsLogoSelection, Button, Button) ChoiceSheet(RectTransform root)
    {
        // Used for both the size and the offset, which adds half of it (350) to the safe area and
        // margin. Icon and texts are anchored to the sheet's top and the buttons to its bottom, so
        // a new height changes only the gap between them.
        const float height = 700f;
        var sheet = UiFactory.Panel(root, UiStyle.Panel, UiStyle.PanelRadius, "Ticket Choice");
        sheet.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, UiStyle.SafeBottom + UiStyle.Margin + height / 2), new Vector2(Width, height));
        SoftShadow(sheet.SceneObject, 10, 40);
        var s = sheet.RectTransform;
        var icon = UiFactory.Panel(s, UiStyle.Accent, 0, "Ticket Icon");
        icon.Shape = ImageShape.RoundedRectangle;
        icon.CornerRadius = 14;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -84), new Vector2(132, 64));
        var stub = UiFactory.Panel(icon.RectTransform, UiStyle.OnAccent, 0, "Stub Line");
        stub.RaycastTarget = false;
        stub.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(6, 44));
        var heading = UiFactory.Label(s, ChoiceHeading, UiStyle.HeadingSize, UiStyle.Text, bold: true, name: "Choice Heading");
        // Width - 96 leaves 48 units on each side, the same as the buttons below.
        heading.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -176), new Vector2(Width - 96, 64));
        var line = UiFactory.Label(s, ChoiceLine, UiStyle.CaptionSize + 2, UiStyle.SecondaryText, name: "Choice Line");
        line.Wrap = true;
        line.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -262), new Vector2(Width - 120, 96));
        var have = UiFactory.PrimaryButton(s, HaveTicketText, Width - 96, "I Have A Ticket Button");
        // Stacked from the lower button: its offset of 48, its height, then 24 more, so this one
        // moves up if the secondary height grows.
        have.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(0, 48 + UiStyle.SecondaryButtonHeight + 24), new Vector2(Width - 96, UiStyle.PrimaryButtonHeight));
        var none = UiFactory.SecondaryButton(s, NoTicketText, Width - 96, "No Ticket Button");
        none.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(Width - 96, UiStyle.SecondaryButtonHeight));
        // Build sets this component's fields only after this method returns, so nothing it runs on
        // being added can rely on them.
        var choice = sheet.SceneObject.AddComponent<TicketVsLogoSelection>();
        have.OnClick.AddListener(choice.IHaveTicketButtonHandler);
        none.OnClick.AddListener(choice.IDoNotHaveATicket);
        return (choice, have, none);
    }

    // A ticket-shaped frame in the middle and a hint pill with the scanning prompt.
    private static (SceneObject, InstructionsFader, Label) ScanningGuide(RectTransform root)
    {
        var guide = UiFactory.CreateElement("Scanning Guide", root);
        guide.Stretch();
        var group = guide.SceneObject.AddComponent<CanvasGroup>();
        // The guide stretches over the whole screen; without this it could swallow touches meant
        // for controls beneath it.
        group.BlocksRaycasts = false;
        var fader = guide.SceneObject.AddComponent<InstructionsFader>();
        fader.canvasGroup = group;
        var frame = UiFactory.Panel(guide, UiStyle.Text.WithAlpha(0.85f), 40, "Ticket Frame");
        frame.OutlineWidth = 8f;
        frame.RaycastTarget = false;
        // 760 by 304 is a ratio of 2.5, the same as the 0.2 by 0.08 metre ticket in TicketCatalog;
        // keep the two in step.
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(760, 304));
        var corner = UiFactory.Panel(frame.RectTransform, UiStyle.Accent, 0, "Scan Line");
        corner.Shape = ImageShape.Pill;
        corner.RaycastTarget = false;
        corner.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680, 8));
        // Only the label is kept, since Build passes it to the choice as the prompt text to
        // change.
        var (_, label) = HintPill(guide, "Scan Hint", ScanPrompt, UiStyle.Accent, RingIcon);
        return (guide.SceneObject, fader, label);
    }

    private static (SceneObject, Slider, Button, Button, Button) BuildControls(RectTransform root)
    {
        var (card, slider, minus, plus) = SizeCard(root, "Screen Controls", SizeCaption, TwistLine, "Twist Line");
        var play = UiFactory.PrimaryButton(card.RectTransform, PlayText, Width, "Play Button");
        // Anchored to the card's top edge with its own pivot at the bottom, so the button sits 32
        // units above the card while still hiding with it.
        play.RectTransform().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(Width, UiStyle.PrimaryButtonHeight));
        card.SceneObject.SetActive(false);
        return (card.SceneObject, slider, minus, plus, play);
    }

    private static FadingMessage BuildMessage(RectTransform root)
    {
        var panel = UiFactory.Panel(root, UiStyle.Background, UiStyle.PanelRadius, "Message Line");
        // Keeps the panel from catching taps, which the user also needs for placing the screen.
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -UiStyle.SafeTop - 300), new Vector2(Width, 150));
        var text = UiFactory.Label(panel.RectTransform, "", UiStyle.BodySize, UiStyle.Text, name: "Message Text");
        text.Wrap = true;
        text.RectTransform.Stretch(40, 0, 40, 0);
        var message = panel.SceneObject.AddComponent<FadingMessage>();
        message.background = panel;
        message.text = text;
        message.fadeDuration = UiStyle.FadeLong;
        message.backgroundOpacity = 0.88f;
        return message;
    }
}
