/*
 * Builds the customization screen's sheets and dialogs and connects them to CustomizationScreen
 * and DecalPicker, which hold the behaviour. Build creates the layer, lets one helper per sheet
 * lay out its controls, stores the results in the screen's fields and then adds the click
 * handlers. The entries of the paint, palette and decal lists come from inactive templates made
 * here and handed to the components. The saved car configuration is the source for the digit
 * pickers, so they are realigned after opening, shuffling and resetting.
 */
using System.Globalization;
using System.Numerics;
using Karvex.Module.Host;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Layout;

namespace Karvex.Module.Scenes.Racing;

/// <summary>
/// The customization screen: the car on the turntable, a sheet with the paint scheme, colour and number controls,
/// the paint list, the paged palette, the decal choices and the reset confirmation.
/// </summary>
internal static class CustomizationUi
{
    /// <summary>Text of the prompt shown while colours can be changed.</summary>
    public const string PromptText = "Tap a colour to change it";

    /// <summary>The palette's pages: plain colours, metallics and pastels, bold and deep tones.</summary>
    public static readonly string[][] Palette =
    [
        ["#FFFFFF", "#000000", "#ED1E24", "#FF6F00", "#FFC400", "#2BD96B", "#00838F", "#1565C0", "#1B2A49", "#6A1B9A"],
        ["#C9CED6", "#3A3F47", "#D4AF37", "#B5482A", "#F48FB1", "#A5D6A7", "#81D4FA", "#B39DDB", "#E8D5B7", "#FFF3D6"],
        ["#76FF03", "#FF2D95", "#FF9100", "#2EC5F2", "#2962FF", "#7B1F2B", "#1B5E20", "#827717", "#5D4037", "#263238"],
    ];

    /// <summary>
    /// Callers should open the screen through Open rather than Screen.Show, because Open also moves
    /// the digit pickers to the current car's number. Back has no listener yet; the scene adds the
    /// one that returns to the menu.
    /// </summary>
    public sealed record Parts(CustomizationScreen Screen, DecalPicker Decals, Button Back, Action Open);

    public static Parts Build(RectTransform root, MenuStage stage, DrivingAnalyticsMethodCalls analytics)
    {
        var ui = RacingSceneKit.Layer(root, "Customization UI");
        var screen = new SceneObject("Customization Screen").AddComponent<CustomizationScreen>();
        screen.content = ui.SceneObject;
        screen.carParent = stage.CustomizationParent;
        screen.carModelManager = stage.CustomizationCar;

        var back = RacingSceneKit.TopIcon(ui, "\u2190", right: false, "Customization Back");
        RacingSceneKit.Title(ui, "CUSTOMIZE");
        var reset = RacingSceneKit.TopIcon(ui, "\u21BB", right: true, "Reset Button");
        var shuffle = UiFactory.IconButton(ui, "\u21C4", UiStyle.Panel, "Randomize Button");
        shuffle.RectTransform().Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1),
            new Vector2(-UiStyle.Margin - UiStyle.IconButtonSize - 24, -UiStyle.SafeTop), new Vector2(UiStyle.IconButtonSize, UiStyle.IconButtonSize));

        // The helpers receive the screen as well, because they fill some of its fields themselves,
        // such as the colour prompt, the number pickers and the paint template. The remaining
        // parts come back here to be assigned.
        var (first, colourButtons, digitPickers, paintButton, decalButton) = BuildFirstScreen(ui, screen);
        screen.firstScreen = first;
        // The array order is fixed by the names array in BuildFirstScreen: body, stripe 1, stripe
        // 2. Reordering one side without the other would attach a button to the wrong colour.
        screen.bodyColorButton = colourButtons[0];
        screen.decal1ColorButton = colourButtons[1];
        screen.decal2ColorButton = colourButtons[2];
        screen.paintSelectionScreen = BuildPaintList(ui, screen);
        screen.colorPicker = BuildPalette(ui);
        var dialog = UiFactory.ConfirmationDialog(ui, "Reset this car?", "Paint scheme, colours and number go back to the start.", "RESET", "KEEP", "Reset Confirmation");
        // The dialog starts hidden. The reset button only asks for it to be shown; the car changes
        // when Confirm is pressed.
        dialog.Root.SceneObject.SetActive(false);
        screen.resetConfirmation = dialog.Root.SceneObject;
        var decals = BuildDecalPicker(ui);

        // Moving the digit pickers by code must not count as the player choosing a number.
        var settingDigits = false;
        // Moves both pickers to the digits stored for the current car. It is a local function so
        // that it shares the settingDigits flag with the two selection listeners below.
        void ShowDigits()
        {
            // A missing storage, missing saved data and an empty car list all end here: a null
            // count fails the "> 0" pattern just as 0 does. CurrentConfig is therefore read only
            // when at least one car exists.
            if (Storage.Instance?.savedData?.cars.Count is not > 0) return;
            // The flag covers selections raised during the two calls below. The scrolling is not
            // animated for that reason: a selection raised after the flag is cleared would be
            // counted as a click by the player.
            settingDigits = true;
            var config = Storage.Instance.CurrentConfig;
            // Item 0 is the dash, so a digit sits one place further on: 7 is item 8, 0 is item 1,
            // and a stored -1 lands on the dash.
            digitPickers[0].ScrollToItem(config.firstDigit + 1, animated: false);
            digitPickers[1].ScrollToItem(config.secondDigit + 1, animated: false);
            settingDigits = false;
        }
        // The screen handles the selection even when code moved the picker; only the analytics
        // call is held back by the flag.
        digitPickers[0].OnItemSelected.AddListener(o =>
        {
            screen.HandleFirstDigitSelection(o);
            if (!settingDigits) analytics.CarNumberClicked();
        });
        digitPickers[1].OnItemSelected.AddListener(o =>
        {
            screen.HandleSecondDigitSelection(o);
            if (!settingDigits) analytics.CarNumberClicked();
        });

        paintButton.OnClick.AddListener(() =>
        {
            analytics.ColorSchemeClicked();
            screen.ShowPaintSchemeSelection();
        });
        // Opens the decal panel on the hood; the chips inside the panel switch to the other areas
        // through the same method.
        decalButton.OnClick.AddListener(() => decals.StartPickingDecals(BodyArea.Hood));
        // The order matters: the car is randomized first, because the colour buttons and digit
        // pickers are then brought into line with the new configuration.
        shuffle.OnClick.AddListener(() =>
        {
            analytics.ShuffleButtonClicked();
            screen.RandomizeButtonHandler();
            screen.UpdateColorButtons();
            ShowDigits();
        });
        reset.OnClick.AddListener(screen.ShowResetConfirmationButtonHandler);
        // Hides the dialog itself after the reset, then refreshes the same controls as shuffle
        // does, since the colours and the number may both have changed.
        dialog.Confirm.OnClick.AddListener(() =>
        {
            screen.ResetButtonHandler();
            dialog.Root.SceneObject.SetActive(false);
            screen.UpdateColorButtons();
            ShowDigits();
        });
        // Hides the whole layer at the end of the build; it is the screen's content and appears
        // when Open calls Show.
        ui.SceneObject.SetActive(false);
        return new Parts(screen, decals, back, () =>
        {
            screen.Show();
            ShowDigits();
        });
    }

    /// <summary>
    /// Lays out the main sheet from the top down at fixed offsets: the two buttons, three colour
    /// buttons, then two digit pickers. Moving one row means checking the offsets of those below,
    /// because nothing here flows automatically.
    /// </summary>
    private static (SceneObject First, CustomizationColorButton[] Colours, ScrollSnapPicker[] Digits, Button Paint, Button Decals)
        BuildFirstScreen(RectTransform ui, CustomizationScreen screen)
    {
        const float height = 860f;
        var card = RacingSceneKit.Card(ui, "Customization Sheet");
        card.RectTransform.AtBottom(UiStyle.SafeBottom + 24, new Vector2(RacingSceneKit.CardWidth, height));
        var c = card.RectTransform;
        // Two equal buttons share the card's width less 80 for the side margins and 24 for the
        // gap. With a card 1000 wide, half is 448 and the centres lie at -236 and 236, so the pair
        // spans 920.
        var half = (RacingSceneKit.CardWidth - 80 - 24) / 2;
        var paint = UiFactory.SecondaryButton(c, "PAINT SCHEME", half, "Paint Scheme Button");
        paint.RectTransform().AtTop(40, new Vector2(half, UiStyle.SecondaryButtonHeight), -(half + 24) / 2);
        var decals = UiFactory.SecondaryButton(c, "DECALS", half, "Decals Button");
        decals.RectTransform().AtTop(40, new Vector2(half, UiStyle.SecondaryButtonHeight), (half + 24) / 2);

        var colours = RacingSceneKit.Caption(c, "COLOURS", TextAnchor.MiddleLeft, "Colours Caption");
        colours.RectTransform.AtTop(184, new Vector2(RacingSceneKit.CardWidth - 80, 40));
        var prompt = UiFactory.Label(c, PromptText, UiStyle.CaptionSize, UiStyle.SecondaryText, alignment: TextAnchor.MiddleRight, name: "Change Colour Prompt");
        // Uses the same strip as the caption above: the caption is aligned left and the prompt
        // right, so a long text in either one would run into the other.
        prompt.RectTransform.AtTop(184, new Vector2(RacingSceneKit.CardWidth - 80, 40));
        screen.changeColorPrompt = prompt;
        var buttons = new CustomizationColorButton[3];
        string[] names = ["BODY", "STRIPE 1", "STRIPE 2"];
        for (var i = 0; i < 3; i++)
        {
            var holder = UiFactory.CreateElement(names[i] + " Colour", c);
            // The offsets are -280, 0 and 280 from the middle. With holders 240 wide, that leaves
            // gaps of 40.
            holder.AtTop(240, new Vector2(240, 200), (i - 1) * 280f);
            var button = UiFactory.IconButton(holder, "", UiStyle.PanelRaised, names[i] + " Colour Button");
            button.RectTransform().AtTop(0, new Vector2(132, 132));
            var swatch = UiFactory.Panel(button.RectTransform(), Color.White, 0, "Swatch");
            swatch.Shape = ImageShape.Ellipse;
            // The swatch covers the middle of the button, so it must not catch the taps meant for
            // the button beneath it.
            swatch.RaycastTarget = false;
            swatch.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            var label = RacingSceneKit.Caption(holder, names[i], name: "Label");
            label.RectTransform.AtTop(148, new Vector2(240, 40));
            var colourButton = holder.SceneObject.AddComponent<CustomizationColorButton>();
            colourButton.icon = swatch;
            // The loop index is cast straight to the enum, so ColorToEdit has to number body,
            // first decal and second decal as 0, 1 and 2, in the order of the names array.
            colourButton.colorToEdit = (ColorToEdit)i;
            button.OnClick.AddListener(colourButton.ButtonHandler);
            buttons[i] = colourButton;
        }

        var number = RacingSceneKit.Caption(c, "CAR NUMBER", TextAnchor.MiddleLeft, "Number Caption");
        number.RectTransform.AtTop(476, new Vector2(RacingSceneKit.CardWidth - 80, 40));
        var numbers = UiFactory.CreateElement("Car Number Pickers", c);
        numbers.AtTop(530, new Vector2(RacingSceneKit.CardWidth - 80, 260));
        screen.carNumbersPicker = numbers.SceneObject;
        var digits = new ScrollSnapPicker[2];
        for (var d = 0; d < 2; d++)
        {
            var frame = UiFactory.Panel(numbers, UiStyle.PanelRaised, 32f, d == 0 ? "First Digit" : "Second Digit");
            // The two frames are centred at -210 and 210; being 380 wide, they stand 40 apart.
            frame.RectTransform.AtTop(0, new Vector2(380, 240), (d - 0.5f) * 420f);
            var picker = UiFactory.Picker(frame.RectTransform, 380, 200, 0, "Digit Picker");
            picker.RectTransform().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(380, 200));
            var group = picker.ScrollRect.Content!.SceneObject.GetComponent<HorizontalLayoutGroup>()!;
            // Without padding, the items start at the edge of the content. Each item is as large
            // as the picker, 380 by 200, so one digit fills the view at a time.
            group.Padding = new UiPadding(0, 0, 0, 0);
            // The first item stands for no digit.
            foreach (var text in new[] { "-" }.Concat(Enumerable.Range(0, 10).Select(i => i.ToString(CultureInfo.InvariantCulture))))
            {
                // The position in the row carries the meaning: the dash comes first, then 0 to 9,
                // eleven items in all. ShowDigits adds 1 to a digit to find its item and would be
                // off if an item were inserted in front.
                var item = UiFactory.CreateElement("Digit " + text, picker.ScrollRect.Content!);
                item.SizeDelta = new Vector2(380, 200);
                var label = UiFactory.Label(item, text, 96, UiStyle.Text, bold: true, name: "Digit Label");
                label.RectTransform.Fill();
            }
            var hint = RacingSceneKit.Caption(frame.RectTransform, d == 0 ? "FIRST DIGIT" : "SECOND DIGIT", name: "Digit Caption");
            hint.RectTransform.AtBottom(12, new Vector2(360, 36));
            digits[d] = picker;
        }
        return (card.SceneObject, buttons, digits, paint, decals);
    }

    /// <summary>
    /// Builds the sheet with the sideways list of paint schemes. The list itself stays empty here:
    /// the screen receives its content parent and an entry template to fill it from.
    /// </summary>
    private static SceneObject BuildPaintList(RectTransform ui, CustomizationScreen screen)
    {
        var card = RacingSceneKit.Card(ui, "Paint Scheme Sheet");
        card.RectTransform.AtBottom(UiStyle.SafeBottom + 24, new Vector2(RacingSceneKit.CardWidth, 560));
        var c = card.RectTransform;
        var title = UiFactory.Label(c, "PAINT SCHEMES", UiStyle.HeadingSize, UiStyle.Text, bold: true, alignment: TextAnchor.MiddleLeft, name: "Title");
        title.RectTransform.AtTop(36, new Vector2(RacingSceneKit.CardWidth - 80, 64));
        var list = UiFactory.ScrollList(c, vertical: false, spacing: 24, "Paint List");
        list.RectTransform().AtTop(124, new Vector2(RacingSceneKit.CardWidth - 48, 220));
        list.Content!.SceneObject.GetComponent<HorizontalLayoutGroup>()!.Padding = new UiPadding(16, 16, 0, 0);
        screen.paintSchemesContentParent = list.Content;

        // The template is a child of the card, not of the list content, and is inactive, so it
        // takes no place among the list's entries.
        var template = UiFactory.Panel(c, UiStyle.PanelRaised, 28f, "Paint Scheme Entry");
        template.RectTransform.SizeDelta = new Vector2(200, 200);
        var entry = template.SceneObject.AddComponent<PaintSchemeEntry>();
        entry.layoutElement = template.SceneObject.AddComponent<LayoutElement>();
        var mark = UiFactory.Panel(template.RectTransform, UiStyle.Accent, 32f, "Selection");
        mark.OutlineWidth = 8f;
        mark.RaycastTarget = false;
        mark.RectTransform.Fill();
        mark.SceneObject.SetActive(false);
        entry.selectionMark = mark.SceneObject;
        var icon = UiFactory.Panel(template.RectTransform, Color.White, 0, "Icon");
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        // After Fill the size is relative to the parent, so -28 makes the icon 172 wide in a 200
        // wide entry and leaves room for the selection outline.
        icon.RectTransform.Fill().SizeDelta = new Vector2(-28, -28);
        entry.icon = icon;
        var index = UiFactory.Label(template.RectTransform, "", UiStyle.CaptionSize, UiStyle.SecondaryText, bold: true, name: "Index");
        index.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(14, -8), new Vector2(60, 40));
        entry.indexText = index;
        template.SceneObject.AddComponent<Button>();
        template.SceneObject.SetActive(false);
        screen.paintSchemeEntryTemplate = entry;

        var done = UiFactory.PrimaryButton(c, "DONE", RacingSceneKit.CardWidth - 80, "Paint Done Button");
        done.RectTransform().AtBottom(40, new Vector2(RacingSceneKit.CardWidth - 80, UiStyle.PrimaryButtonHeight));
        // Goes back to the main sheet. The colour buttons are refreshed last, so that they match
        // the paint scheme in use when the sheet closes.
        done.OnClick.AddListener(() =>
        {
            card.SceneObject.SetActive(false);
            screen.firstScreen?.SetActive(true);
            screen.UpdateColorButtons();
        });
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }

    /// <summary>
    /// Builds the paged palette: the grid supplies the layout and the templates, and the picker
    /// component fills pages from Palette. The component sits on the card itself, so the returned
    /// picker also leads to the card.
    /// </summary>
    private static RecolorStyleColorPicker BuildPalette(RectTransform ui)
    {
        var card = RacingSceneKit.Card(ui, "Palette Sheet", UiStyle.PanelRaised);
        // Takes the same bottom offset and the same height of 860 as the main sheet, so it
        // occupies exactly the same area.
        card.RectTransform.AtBottom(UiStyle.SafeBottom + 24, new Vector2(RacingSceneKit.CardWidth, 860));
        var c = card.RectTransform;
        var title = UiFactory.Label(c, "PICK A COLOUR", UiStyle.HeadingSize, UiStyle.Text, bold: true, alignment: TextAnchor.MiddleLeft, name: "Title");
        title.RectTransform.AtTop(36, new Vector2(RacingSceneKit.CardWidth - 80, 64));
        // Five columns by two rows give ten swatches, which is the length of each Palette page. A
        // longer page would need a larger grid here.
        var grid = UiFactory.PaletteGrid(c, RacingSceneKit.CardWidth - 48, columns: 5, rows: 2, swatch: 120, spacing: 36);
        grid.Root.AtTop(120, grid.Root.SizeDelta);

        var picker = card.SceneObject.AddComponent<RecolorStyleColorPicker>();
        picker.pickerScrollRect = grid.Picker;
        picker.elementsSizeExample = grid.PageSize;
        picker.paginationText = grid.Pagination;
        // The templates are nested: the picker's entry is a page, and the page's entry is a single
        // swatch. Both links are set below, before Populate runs.
        var page = grid.PageTemplate.SceneObject.AddComponent<RecolorStyleColorPickerEntry>();
        var swatch = grid.SwatchTemplate.SceneObject.AddComponent<RecolorStyleColorButton>();
        swatch.icon = grid.SwatchIcon;
        swatch.selectionMark = grid.SwatchMark.SceneObject;
        page.entryTemplate = swatch;
        picker.entryTemplate = page;
        // Each row of HTML strings becomes one ColorArray, so there are three pages of ten
        // colours. The parsed colours are cast to Color32, the type the array holds.
        picker.palette = Palette.Select(p => new ColorArray { colors = p.Select(h => (Color32)Color.FromHtml(h)).ToArray() }).ToList();
        grid.Picker.OnItemSelected.AddListener(picker.OnSelectItemHandler);
        // Runs after the scroll rect, page size, templates and palette have been assigned; called
        // any earlier, it would work on unset fields.
        picker.Populate();

        var done = UiFactory.PrimaryButton(c, "DONE", RacingSceneKit.CardWidth - 80, "Palette Done Button");
        done.RectTransform().AtBottom(36, new Vector2(RacingSceneKit.CardWidth - 80, UiStyle.PrimaryButtonHeight));
        done.OnClick.AddListener(() => card.SceneObject.SetActive(false));
        card.SceneObject.SetActive(false);
        return picker;
    }

    /// <summary>
    /// Builds the decal panel with its area chips, its grid of choices and the entry template, and
    /// returns the component that runs it. Which area is being edited is decided by the argument of
    /// StartPickingDecals, not by anything stored here.
    /// </summary>
    private static DecalPicker BuildDecalPicker(RectTransform ui)
    {
        var modal = UiFactory.ModalPanel(ui, "DECALS", new Vector2(RacingSceneKit.CardWidth, 1180), "Decal Picker");
        // The picker lives on an object that is always active, so it is there before its panel first opens.
        var decals = new SceneObject("Decal Picker").AddComponent<DecalPicker>();
        decals.content = modal.Root.SceneObject;
        decals.toggleGroup = modal.Root.SceneObject.AddComponent<ToggleGroup>();
        // The modal's own close control finishes like the done button.
        modal.Close.OnClick.AddListener(decals.DoneButtonHandler);

        (string Text, BodyArea Area)[] areas = [("HOOD", BodyArea.Hood), ("ROOF", BodyArea.Roof), ("DOORS", BodyArea.BothDoors), ("TRUNK", BodyArea.Trunk)];
        // Four chips share the card's width less 80 for margins, with three gaps of 16. With a
        // card 1000 wide, a chip is 218 wide and they start at 0, 234, 468 and 702, ending at 920.
        var chipWidth = (RacingSceneKit.CardWidth - 80 - 3 * 16) / 4f;
        for (var i = 0; i < areas.Length; i++)
        {
            // Copied into a variable of its own for each pass, because the click handler runs
            // later. A handler reading areas[i] would by then find i at 4, past the end of the
            // array.
            var area = areas[i].Area;
            var chip = UiFactory.SecondaryButton(modal.Body, areas[i].Text, chipWidth, areas[i].Text + " Chip");
            chip.RectTransform().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(i * (chipWidth + 16), 0), new Vector2(chipWidth, 88));
            chip.OnClick.AddListener(() => decals.StartPickingDecals(area));
        }
        var list = UiFactory.ScrollList(modal.Body, vertical: true, spacing: 20, "Decal List");
        // The insets keep the list clear of its neighbours: 112 is the chip height of 88 plus 24,
        // and the other is the done button's height plus 32.
        list.RectTransform().Stretch(0, UiStyle.PrimaryButtonHeight + 32, 0, 112);
        // Rows of four: each choice keeps a square cell in a wrapping grid.
        DecalGrid(list.Content!, chipWidth);
        decals.scrollContent = list.Content;

        // Square and as wide as a chip, which matches the cell size given to the grid. As in the
        // paint list, the template is kept outside the scroll content and inactive.
        var template = UiFactory.Panel(modal.Body, UiStyle.Panel, 28f, "Decal Entry");
        template.RectTransform.SizeDelta = new Vector2(chipWidth, chipWidth);
        var entry = template.SceneObject.AddComponent<DecalPickerEntry>();
        var thumb = UiFactory.Panel(template.RectTransform, Color.White, 0, "Thumbnail");
        thumb.RaycastTarget = false;
        thumb.PreserveAspect = true;
        thumb.RectTransform.Fill().SizeDelta = new Vector2(-36, -36);
        entry.image = thumb;
        var ring = UiFactory.Panel(template.RectTransform, UiStyle.Accent, 28f, "Chosen");
        ring.OutlineWidth = 8f;
        ring.RaycastTarget = false;
        ring.RectTransform.Fill();
        var toggle = template.SceneObject.AddComponent<Toggle>();
        toggle.TargetGraphic = template;
        // The ring is the toggle's graphic, so the toggle's state decides when it shows; the ring
        // is therefore not deactivated by hand like the mark in the paint list.
        toggle.Graphic = ring;
        entry.toggle = toggle;
        template.SceneObject.SetActive(false);
        decals.entryTemplate = entry;
        // A faint white fill, 12 percent opaque, serves as the picture of the empty entry, so that
        // it still shows as a cell.
        decals.emptyEntrySprite = RacingSceneKit.Solid(new Color(1, 1, 1, 0.12f));

        var done = UiFactory.PrimaryButton(modal.Body, "DONE", RacingSceneKit.CardWidth - 80, "Decals Done Button");
        done.RectTransform().AtBottom(0, new Vector2(RacingSceneKit.CardWidth - 80, UiStyle.PrimaryButtonHeight));
        done.OnClick.AddListener(decals.DoneButtonHandler);
        modal.Root.SceneObject.SetActive(false);
        return decals;
    }

    /// <summary>
    /// Turns a vertical list's content into a grid of four columns. The content must come from a
    /// vertical ScrollList: with no VerticalLayoutGroup on it, the first lines would fail on null.
    /// </summary>
    private static void DecalGrid(RectTransform content, float cell)
    {
        var vertical = content.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        // Switched off so that two layout groups do not both position the same children.
        vertical.Enabled = false;
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(cell, cell);
        // The same gap as between the chips. Four cells and three gaps of 16 add up to the width
        // of the chip row, so each column stands under a chip; change both together.
        grid.Spacing = new Vector2(16, 16);
        grid.Columns = 4;
    }
}
