/*
 * Builds the explore view as one UI tree and returns a record of references to the parts that
 * other code drives. Build runs top to bottom: the fact chips, the card picker with one card per
 * entry of NewCarCards.All, the page controls, then the information sheet. The helpers set up
 * their own clicks, except for the "More" buttons, which Build connects once the sheet exists. The
 * root is switched off last, so a caller has to activate Root to show the view.
 */
using System.Numerics;
using Karvex.Module.NewCar.Cards;
using Karvex.Module.NewCar.Explore;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.NewCarIntro;

/// <summary>The explore view: the car's facts, the card picker with its pages and "more" buttons, and the information sheet.</summary>
internal sealed record NewCarExploreHud(
    SceneObject Root,
    Button Back,
    ScrollSnapPicker Picker,
    List<MenuCard> Cards,
    PickerPagination Pagination,
    Button Previous,
    Button Next,
    PartInfoPanel Info,
    ExploreModeUI Facts)
{
    /// <summary>The car's headline facts: title and description.</summary>
    public static readonly (string Title, string Description)[] FactChips =
    [
        ("500 kW", "A turbocharged V6 shared by all three makes."),
        ("280 km/h", "Top speed on the longest straights of the season."),
        ("1250 kg", "Minimum weight with the driver on board."),
    ];

    /// <summary>
    /// Shared by the cards and the picker around them: the width also sets the side padding, and
    /// the height the picker's own height.
    /// </summary>
    private const float CardWidth = 840f, CardHeight = 480f;

    /// <summary>Builds the view under <paramref name="canvas"/>, hidden.</summary>
    public static NewCarExploreHud Build(Canvas canvas)
    {
        var root = UiFactory.CreateElement("Explore View", canvas.Transform);
        root.Stretch();
        var back = NewCarUi.CornerButton(root, "\u2190", "Explore Back Button", new Vector2(0, 1), new Vector2(UiStyle.Margin, -UiStyle.SafeTop));
        NewCarUi.Text(root, "EXPLORE", UiStyle.BodySize, UiStyle.Accent, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1),
            new Vector2(0, -UiStyle.SafeTop - 30), new Vector2(400, 60), bold: true, alignment: TextAnchor.MiddleCenter, name: "Title");
        var facts = BuildFacts(root);

        var picker = UiFactory.Picker(root, UiStyle.ReferenceWidth, CardHeight + 40, 32, "Card Picker");
        // The extra 40 is the layout's top and bottom padding of 20 each, so a 480-high card fits
        // a 520-high picker exactly. Change the two together.
        picker.RectTransform().Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, UiStyle.SafeBottom + 176), new Vector2(0, CardHeight + 40));
        var content = picker.ScrollRect.Content!;
        // The picker's content must already carry this layout group; without it the padding line
        // below throws.
        var layout = content.SceneObject.GetComponent<Platform.UI.Layout.HorizontalLayoutGroup>()!;
        // Side padding lets the first and last cards reach the centre.
        layout.Padding = new Platform.UI.Layout.UiPadding((UiStyle.ReferenceWidth - CardWidth) / 2, (UiStyle.ReferenceWidth - CardWidth) / 2, 20, 20);
        var cards = new List<MenuCard>();
        // Cards are added in the order of NewCarCards.All, so list position, number badge and
        // picker order agree.
        for (var i = 0; i < NewCarCards.All.Count; i++) cards.Add(BuildCard(content, NewCarCards.All[i], i));

        var (pagination, previous, next) = BuildPagination(root, picker);
        // Build has already connected the close button to the panel, so the returned button isn't
        // needed here.
        var (info, _) = NewCarInfoSheet.Build(root.SceneObject, root, side: false);
        foreach (var card in cards)
            card.SceneObject.GetComponentInChildren<Button>()!.OnClick.AddListener(card.MoreButtonHandler);
        root.SceneObject.SetActive(false);
        return new NewCarExploreHud(root.SceneObject, back, picker, cards, pagination, previous, next, info, facts);
    }

    private static MenuCard BuildCard(RectTransform parent, NewCarCard data, int index)
    {
        // The data name becomes the object name, which works as a key: NewCarIntroFlow.ShowExplore
        // looks up "Viewpoints/" plus a card's object name on the car. Renaming the object breaks
        // that match.
        var card = NewCarUi.Card(parent, data.Name, UiStyle.PanelRaised);
        card.RectTransform.SizeDelta = new Vector2(CardWidth, CardHeight);
        var c = card.RectTransform;
        var number = UiFactory.Panel(c, UiStyle.Accent, 0, "Number");
        number.Shape = ImageShape.Ellipse;
        // The badge is decoration and must not catch touches meant for the card under it.
        number.RaycastTarget = false;
        number.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(48, -48), new Vector2(96, 96));
        // The index counts from zero and the badge from one, padded to two digits: index 0 shows
        // "01" and index 7 shows "08".
        var digits = UiFactory.Label(number.Transform, (index + 1).ToString("00"), UiStyle.BodySize, UiStyle.OnAccent, bold: true, name: "Digits");
        digits.RectTransform.Stretch();
        // The anchors span the card, so the size is relative to it: 840 - 224 leaves a title 616
        // wide, running from 176 to 792, clear of the badge and 48 short of the right edge.
        NewCarUi.Text(c, data.Title, UiStyle.HeadingSize, UiStyle.Text, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1),
            new Vector2(176, -64), new Vector2(-176 - 48, 64), bold: true, name: "Title");
        // The text runs from 176 to 346 below the card's top. The "More" button's top edge is at
        // 480 - 40 - 88 = 352, so only 6 units separate them; a taller text box would overlap it.
        NewCarUi.Text(c, data.Text, UiStyle.CaptionSize + 2, UiStyle.SecondaryText, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, -176), new Vector2(-96, 170), alignment: TextAnchor.UpperLeft, name: "Text", wrap: true);
        var more = UiFactory.SecondaryButton(c, "More", 240, "More Button");
        more.RectTransform().Place(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-40, 40), new Vector2(240, 88));
        ((Image)more.TargetGraphic!).Color = UiStyle.Accent;
        more.SceneObject.GetComponentInChildren<Label>()!.Color = UiStyle.Accent;
        // The camera reference stays unset here because it belongs to a car; ShowExplore fills it
        // in for its cards.
        var menu = card.SceneObject.AddComponent<MenuCard>();
        menu.title = data.Title;
        menu.infoText = data.Text;
        card.SceneObject.AddComponent<ArvalenUIHoverHandler>();
        return menu;
    }

    private static (PickerPagination, Button, Button) BuildPagination(RectTransform root, ScrollSnapPicker picker)
    {
        var row = UiFactory.CreateElement("Pagination", root);
        row.Place(new Vector2(0.5f, 0), new Vector2(0, UiStyle.SafeBottom + 70), new Vector2(520, 120));
        var previous = UiFactory.IconButton(row, "\u2190", UiStyle.Panel, "Previous Button");
        previous.RectTransform().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(104, 104));
        var next = UiFactory.IconButton(row, "\u2192", UiStyle.Panel, "Next Button");
        next.RectTransform().Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(104, 104));
        // Shows the first page from the start, "1 of 8" with the present eight cards.
        var label = UiFactory.Label(row, "1 of " + NewCarCards.All.Count, UiStyle.BodySize, UiStyle.Text, bold: true, name: "Page Label");
        // The inset of 120 on both sides clears the 104-wide buttons with a gap of 16.
        label.RectTransform.Stretch(120, 0, 120, 0);
        var pagination = row.SceneObject.AddComponent<PickerPagination>();
        pagination.text = label;
        pagination.picker = picker;
        // Both arrows act through the pagination component, which holds the picker and the label.
        previous.OnClick.AddListener(pagination.Previous);
        next.OnClick.AddListener(pagination.Next);
        return (pagination, previous, next);
    }

    private static ExploreModeUI BuildFacts(RectTransform root)
    {
        var row = UiFactory.CreateElement("Fact Chips", root);
        row.Place(new Vector2(0.5f, 1), new Vector2(0, -UiStyle.SafeTop - 150), new Vector2(UiStyle.ReferenceWidth - 2 * UiStyle.Margin, 88));
        var popover = NewCarUi.Card(root, "Fact Panel", UiStyle.PanelRaised);
        popover.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -UiStyle.SafeTop - 300), new Vector2(UiStyle.ReferenceWidth - 2 * UiStyle.Margin, 180));
        var title = NewCarUi.Text(popover.Transform, "", UiStyle.HeadingSize, UiStyle.Accent, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1),
            new Vector2(48, -28), new Vector2(-96, 60), bold: true, name: "Fact Title");
        var description = NewCarUi.Text(popover.Transform, "", UiStyle.BodySize, UiStyle.Text, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1),
            new Vector2(48, -96), new Vector2(-96, 56), name: "Fact Description");
        // The component sits on the view's root, so hiding the panel leaves its own object active.
        var facts = root.SceneObject.AddComponent<ExploreModeUI>();
        facts.infoPanel = popover.SceneObject;
        facts.titleText = title;
        facts.descriptionText = description;
        // A tap on the panel puts it away again.
        var hide = popover.SceneObject.AddComponent<Button>();
        hide.TargetGraphic = popover;
        hide.OnClick.AddListener(() => popover.SceneObject.SetActive(false));
        popover.SceneObject.SetActive(false);

        // Subtracts the two 24-wide gaps between three chips. For a row 1008 wide, each chip gets
        // 960 / 3 = 320 and they start at 0, 344 and 688, ending at 1008. Another number of facts
        // needs another gap count.
        var width = (UiStyle.ReferenceWidth - 2 * UiStyle.Margin - 2 * 24) / FactChips.Length;
        for (var i = 0; i < FactChips.Length; i++)
        {
            var (chipTitle, chipText) = FactChips[i];
            var chip = UiFactory.SecondaryButton(row, chipTitle, width, chipTitle + " Chip");
            chip.RectTransform().Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(i * (width + 24), 0), new Vector2(width, 88));
            // Declared inside the loop, so each chip's click handler captures its own topic; one
            // shared variable would make every chip show the last fact.
            var topic = chip.SceneObject.AddComponent<ExploreModeButton>();
            topic.title = chipTitle;
            topic.description = chipText;
            chip.OnClick.AddListener(topic.ButtonHandler);
            chip.OnClick.AddListener(() => facts.DisplayInfo(topic.title, topic.description));
        }
        return facts;
    }
}
