/*
 * Creates the customization controls and returns them in one record, so that the scene builder can
 * hand them to the screen and attach their listeners. Build makes four full-size pages on one
 * sheet with the helpers Page, Row, BackButton, List and Digit, then adds the reset dialog beside
 * the sheet's container. The only clicks connected here are the digit arrows, which move their own
 * picker. Pages are switched by toggling their active state, so the set-up must leave just one of
 * them active inside the hidden container.
 */
using System.Globalization;
using System.Numerics;
using Karvex.Module.Burnout;
using Karvex.Module.Scenes.NewCarIntro;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.Burnout;

/// <summary>
/// The customization pages on one bottom sheet: the first page (paint, stickers, number, randomize, reset, done), the
/// sticker areas, the paint list and the sticker list; and the reset confirmation.
/// </summary>
internal sealed record BurnoutCustomizationHud(
    SceneObject Content,
    SceneObject FirstScreen,
    SceneObject StickersScreen,
    SceneObject PaintScreen,
    SceneObject StickerSelectionScreen,
    Button Paint,
    Button Stickers,
    Button Randomize,
    Button Reset,
    Button Done,
    Button Hood,
    Button Roof,
    Button Doors,
    Button StickersBack,
    Button PaintBack,
    Button StickerListBack,
    Label StickerListTitle,
    ScrollRect PaintList,
    ScrollRect StickerList,
    ArvalenPaintSchemeEntry PaintEntry,
    ArvalenDecalEntry DecalEntry,
    ScrollSnapPicker FirstDigit,
    ScrollSnapPicker SecondDigit,
    SceneObject ResetDialog,
    Button ResetConfirm,
    Button ResetCancel)
{
    /// <summary>Texts of the digit items: no digit, then 0 to 9.</summary>
    public static readonly string[] DigitTexts = ["-", .. Enumerable.Range(0, 10).Select(d => d.ToString(CultureInfo.InvariantCulture))];

    /// <summary>
    /// The width leaves one UiStyle.Margin free on either side of the reference width. The fixed
    /// offsets of rows, lists and buttons below are laid out within this height, so changing it
    /// moves the bottom-anchored buttons relative to the top-anchored rows.
    /// </summary>
    private const float SheetHeight = 940f, Width = UiStyle.ReferenceWidth - 2 * UiStyle.Margin;

    /// <summary>Builds the pages under <paramref name="root"/>; everything starts hidden.</summary>
    public static BurnoutCustomizationHud Build(RectTransform root)
    {
        var content = UiFactory.CreateElement("Customization", root);
        content.Stretch();
        var sheet = NewCarUi.Card(content, "Sheet");
        sheet.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, UiStyle.SafeBottom + 24), new Vector2(Width, SheetHeight));

        var first = Page(sheet, "First Page", "Make it yours");
        var paint = Row(first, "Paint", "Paint Button", 0);
        var stickers = Row(first, "Stickers", "Stickers Button", 1);
        NewCarUi.Text(first, "NUMBER", UiStyle.CaptionSize, UiStyle.SecondaryText, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1),
            new Vector2(56, -RowTop(2)), new Vector2(300, 40), bold: true, name: "Number Caption");
        // Both pickers sit on row 2, mirrored around the page's centre, under the caption placed
        // at that same row.
        var firstDigit = Digit(first, "First Digit", -170);
        var secondDigit = Digit(first, "Second Digit", 170);
        var randomize = UiFactory.SecondaryButton(first, "Randomize", 440, "Randomize Button");
        // Sits one 24-unit gap above Done, which starts at 48 and is one primary button high. The
        // 440-wide pair is centred at -235 and 235, so it spans -455 to -15 and 15 to 455:
        // together exactly Done's 910, with 30 between them.
        randomize.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(-235, 48 + UiStyle.PrimaryButtonHeight + 24), new Vector2(440, UiStyle.SecondaryButtonHeight));
        var reset = UiFactory.SecondaryButton(first, "Reset", 440, "Reset Button");
        reset.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(235, 48 + UiStyle.PrimaryButtonHeight + 24), new Vector2(440, UiStyle.SecondaryButtonHeight));
        var done = UiFactory.PrimaryButton(first, "Done", 910, "Done Button");
        done.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(910, UiStyle.PrimaryButtonHeight));

        var areas = Page(sheet, "Stickers Page", "Stickers");
        var hood = Row(areas, "Hood", "Hood Button", 0);
        var roof = Row(areas, "Roof", "Roof Button", 1);
        var doors = Row(areas, "Doors", "Doors Button", 2);
        var stickersBack = BackButton(areas);

        var paintPage = Page(sheet, "Paint Page", "Paint");
        NewCarUi.Text(paintPage, "Full-body liveries first, then colours", UiStyle.CaptionSize, UiStyle.SecondaryText, new Vector2(0, 1), new Vector2(1, 1),
            new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(-112, 40), alignment: TextAnchor.MiddleLeft, name: "Hint");
        var paintList = List(paintPage, "Paint List");
        // The template hangs under the page and not in the list's content, so it is not laid out
        // as an entry of its own.
        var paintEntry = BurnoutEntryTemplates.PaintEntry(paintPage);
        var paintBack = BackButton(paintPage);

        var stickerPage = Page(sheet, "Sticker List Page", "Hood");
        // Finds the label by the name that Page gives it; renaming it there would make this lookup
        // fail. The "Hood" passed above is only a starting text, as OpenStickers overwrites it for
        // each area.
        var stickerTitle = stickerPage.Find("Title")!.GetComponent<Label>()!;
        var stickerList = List(stickerPage, "Sticker List");
        var decalEntry = BurnoutEntryTemplates.DecalEntry(stickerPage);
        var stickerBack = BackButton(stickerPage);

        // Parented to the root and not to the customization container, so hiding the container
        // does not hide the dialog. Being created after the container, it is also drawn over the
        // sheet.
        var (dialog, confirm) = NewCarUi.Dialog(root, "Reset Dialog", "Reset this car?", "Its paint, stickers and number go back to the start.",
            "Reset", UiStyle.Warning, "!");
        var card = dialog.Transform.Find("Card")!;
        var confirmRect = confirm.RectTransform();
        // Moves the dialog's own button to the right to make room for Cancel. At 360 wide and
        // centred at 190 and -190, the two leave 20 units between them.
        confirmRect.Place(new Vector2(0.5f, 0), new Vector2(190, 56), new Vector2(360, UiStyle.PrimaryButtonHeight));
        var cancel = UiFactory.SecondaryButton(card, "Cancel", 360, "Cancel Button");
        // Cancel is a secondary button with a different height, so half the height difference is
        // added to 56 to centre it on the confirm button's line.
        cancel.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(-190, 56 + (UiStyle.PrimaryButtonHeight - UiStyle.SecondaryButtonHeight) / 2), new Vector2(360, UiStyle.SecondaryButtonHeight));

        // The first page stays active itself and is hidden only through its container. Activating
        // the container is therefore enough to open the customization on that page.
        foreach (var page in new[] { areas, paintPage, stickerPage }) page.SceneObject.SetActive(false);
        content.SceneObject.SetActive(false);
        return new BurnoutCustomizationHud(content.SceneObject, first.SceneObject, areas.SceneObject, paintPage.SceneObject, stickerPage.SceneObject,
            paint, stickers, randomize, reset, done, hood, roof, doors, stickersBack, paintBack, stickerBack, stickerTitle, paintList, stickerList,
            paintEntry, decalEntry, firstDigit, secondDigit, dialog, confirm, cancel);
    }

    /// <summary>
    /// Distance from the page's top down to a row, used negated because the rows are anchored at
    /// the top. Row 0 starts at 150, below the title; row 2 starts at 198 plus two secondary button
    /// heights.
    /// </summary>
    private static float RowTop(int row) => 150 + row * (UiStyle.SecondaryButtonHeight + 24);

    /// <summary>
    /// Stretches over the whole sheet, so pages overlap exactly. The title's width of -112 is
    /// relative to the page, leaving 56 on each side.
    /// </summary>
    private static RectTransform Page(Image sheet, string name, string title)
    {
        var page = UiFactory.CreateElement(name, sheet.Transform);
        page.Stretch();
        NewCarUi.Text(page, title, UiStyle.HeadingSize, UiStyle.Text, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, -48), new Vector2(-112, 64), bold: true, name: "Title");
        return page;
    }

    private static Button Row(RectTransform page, string text, string name, int row)
    {
        var button = UiFactory.SecondaryButton(page, text, 910, name);
        button.RectTransform().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -RowTop(row)), new Vector2(910, UiStyle.SecondaryButtonHeight));
        return button;
    }

    private static Button BackButton(RectTransform page)
    {
        var back = UiFactory.PrimaryButton(page, "Back", 910, "Back Button");
        back.RectTransform().Place(new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(910, UiStyle.PrimaryButtonHeight));
        return back;
    }

    private static ScrollRect List(RectTransform page, string name)
    {
        var list = UiFactory.ScrollList(page, vertical: false, spacing: 16, name: name);
        // Anchored across the page's full width, so -64 means 32 free on each side. It starts 220
        // below the top, clear of the paint page's hint, which ends at 190.
        list.RectTransform().Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(-64, 260));
        var content = list.Content!;
        // The layout group is the horizontal one because the list is created with vertical set to
        // false; a vertical list would not be expected to have it, and the padding line would
        // fail.
        var group = content.SceneObject.GetComponent<Platform.UI.Layout.HorizontalLayoutGroup>()!;
        group.Padding = new Platform.UI.Layout.UiPadding(16, 16, 20, 20);
        return list;
    }

    // A paging picker one item wide, between a minus and a plus arrow.
    private static ScrollSnapPicker Digit(RectTransform page, string name, float x)
    {
        var holder = UiFactory.CreateElement(name, page);
        // Starts 44 below the row's top, which clears the 40-high caption by 4.
        holder.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(x, -RowTop(2) - 44), new Vector2(280, 150));
        var frame = UiFactory.Panel(holder, UiStyle.PanelRaised, 28, "Frame");
        // The frame is decoration only and must not catch touches meant for the picker.
        frame.RaycastTarget = false;
        frame.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        var picker = UiFactory.Picker(holder, 150, 150, 0, "Picker");
        picker.RectTransform().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        // The order fixes what an index means: item 0 is "-", and digit d is item d + 1.
        // BurnoutConfigFlow.ShowStoredDigits relies on this, so a stored 7 turns to item 8 and a
        // stored -1 to the dash.
        foreach (var text in DigitTexts)
        {
            var item = UiFactory.CreateElement("Digit " + text, picker.ScrollRect.Content);
            // As wide as the picker, so exactly one digit fills it at a time.
            item.SizeDelta = new Vector2(150, 150);
            var label = UiFactory.Label(item, text, UiStyle.HudFigureSize, UiStyle.Text, bold: true, name: "Label");
            label.RectTransform.Stretch();
        }
        var minus = UiFactory.IconButton(holder, "\u2190", UiStyle.Panel, "Previous Digit");
        minus.RectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(-125, 0), new Vector2(96, 96));
        // Steps one item back, towards the dash; the other arrow steps towards 9.
        minus.OnClick.AddListener(picker.Previous);
        var plus = UiFactory.IconButton(holder, "\u2192", UiStyle.Panel, "Next Digit");
        plus.RectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(125, 0), new Vector2(96, 96));
        plus.OnClick.AddListener(picker.Next);
        return picker;
    }
}
