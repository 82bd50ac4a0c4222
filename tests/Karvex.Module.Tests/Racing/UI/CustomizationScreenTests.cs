/*
 * Exercises the car customization screen through the handlers its buttons call, and checks the
 * edits in the storage's current car configuration. Build wires a screen, a paged colour palette
 * and a storage together by hand. Opening the palette records which colour is being edited; a
 * palette button then writes its colour to that target and refreshes the marks and icons. Other
 * tests cover paint schemes, digits, resetting and randomizing, all of which act on the same
 * configuration.
 */
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Racing.UI;

/// <summary>
/// Tests in one xUnit collection do not run side by side, which matters because these drive the
/// engine and seed a shared random generator.
/// </summary>
[Collection("Engine")]
public sealed class CustomizationScreenTests : IDisposable
{
    private readonly HostTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Both test colours appear only on the third palette page. Red is also the decal1 colour of a
    /// new configuration, which the scheme test relies on without setting it.
    /// </summary>
    private static readonly Color32 Red = new(237, 30, 36, 255);
    private static readonly Color32 Teal = new(0, 131, 143, 255);

    private sealed record Setup(CustomizationScreen Screen, RecolorStyleColorPicker Palette, Storage Storage, SceneObject Numbers, SceneObject Confirmation);

    /// <summary>Three palette pages of three colours; schemes: plain, one decal layer, two layers, full livery.</summary>
    private Setup Build()
    {
        var storage = RacingUiKit.Store();
        var texture = new Texture2D(2, 2);
        storage.modelCollection = new SceneObject("Collection").AddComponent<CarModelCollection>();
        // A scheme's position in this list is its paintSchemeIndex, so the test data refers to
        // these four by 0 to 3.
        storage.modelCollection.paintSchemes.AddRange([
            new PaintScheme(),
            new PaintScheme { decal1 = texture },
            new PaintScheme { decal1 = texture, decal2 = texture },
            new PaintScheme { mainAlbedo = texture },
        ]);

        var (scroll, size) = RacingUiKit.Picker("Palette");
        var button = RacingUiKit.Template<RecolorStyleColorButton>("Colour");
        button.icon = RacingUiKit.ChildImage(button, "Icon");
        button.selectionMark = RacingUiKit.ChildObject(button, "Mark");
        var page = RacingUiKit.Template<RecolorStyleColorPickerEntry>("Page");
        page.entryTemplate = button;
        var palette = scroll.SceneObject.AddComponent<RecolorStyleColorPicker>();
        palette.pickerScrollRect = scroll;
        palette.elementsSizeExample = size;
        palette.entryTemplate = page;
        palette.paginationText = RacingUiKit.Label("Palette Pages");
        palette.palette =
        [
            new ColorArray { colors = [new Color32(255, 255, 255, 255), new Color32(11, 18, 32, 255), new Color32(255, 196, 0, 255)] },
            new ColorArray { colors = [new Color32(46, 197, 242, 255), new Color32(43, 217, 107, 255), new Color32(120, 40, 200, 255)] },
            new ColorArray { colors = [Teal, new Color32(255, 176, 32, 255), Red] },
        ];
        // Populate builds the pages from the palette and the templates, so it must follow all the
        // assignments above.
        palette.Populate();
        // This link passes scroll selections to the palette, so that its page text can follow the
        // page in view.
        scroll.OnItemSelected.AddListener(palette.OnSelectItemHandler);

        var screen = new SceneObject("Customization").AddComponent<CustomizationScreen>();
        screen.colorPicker = palette;
        screen.changeColorPrompt = RacingUiKit.Label("Prompt");
        screen.carNumbersPicker = new SceneObject("Numbers");
        screen.resetConfirmation = new SceneObject("Confirm Reset");
        screen.resetConfirmation.SetActive(false);
        screen.bodyColorButton = ColorButton(ColorToEdit.Base);
        screen.decal1ColorButton = ColorButton(ColorToEdit.Decal1);
        screen.decal2ColorButton = ColorButton(ColorToEdit.Decal2);
        return new Setup(screen, palette, storage, screen.carNumbersPicker, screen.resetConfirmation);
    }

    /// <summary>
    /// The button carries the target it edits, so one handler serves body, first decal and second
    /// decal.
    /// </summary>
    private static CustomizationColorButton ColorButton(ColorToEdit which)
    {
        var b = new SceneObject(which + " Button").AddComponent<CustomizationColorButton>();
        b.icon = new SceneObject(which + " Icon").AddComponent<Image>();
        b.colorToEdit = which;
        return b;
    }

    /// <summary>
    /// Returns null when nothing is marked. SingleOrDefault throws if two buttons are marked, so
    /// each use also checks that moving the mark cleared the old one.
    /// </summary>
    private static RecolorStyleColorButton? Marked(RecolorStyleColorPicker palette) =>
        palette.Entries.SelectMany(p => p.Buttons).SingleOrDefault(b => b.selectionMark!.ActiveSelf);

    /// <summary>
    /// Decal buttons appear for the layers a scheme has. A scheme with a main texture of its own
    /// leaves nothing to recolour, so it hides the number pickers, the buttons and the prompt.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, false, false, true)]
    [InlineData(1, true, true, true, false, true)]
    [InlineData(2, true, true, true, true, true)]
    [InlineData(3, false, false, false, false, false)]
    public void Colour_buttons_and_number_pickers_follow_the_scheme(int scheme, bool numbers, bool body, bool decal1, bool decal2, bool prompt)
    {
        var s = Build();
        s.Storage.CurrentConfig.paintSchemeIndex = scheme;
        s.Storage.CurrentConfig.paint = Teal;

        s.Screen.UpdateColorButtons();

        Assert.Equal(numbers, s.Numbers.ActiveSelf);
        Assert.Equal(body, s.Screen.bodyColorButton!.SceneObject.ActiveSelf);
        Assert.Equal(decal1, s.Screen.decal1ColorButton!.SceneObject.ActiveSelf);
        Assert.Equal(decal2, s.Screen.decal2ColorButton!.SceneObject.ActiveSelf);
        Assert.Equal(prompt, s.Screen.changeColorPrompt!.Enabled);
        // Icons are refreshed even for hidden buttons: the body button is hidden in scheme 3 and
        // the decal1 button in schemes 0 and 3, yet their colours must match.
        Assert.Equal((Color)Teal, s.Screen.bodyColorButton.icon!.Color);
        Assert.Equal((Color)Red, s.Screen.decal1ColorButton.icon!.Color);
    }

    [Fact]
    public void Opening_the_palette_on_a_colour_of_page_three_scrolls_there_and_marks_it()
    {
        var s = Build();
        s.Storage.CurrentConfig.decal1 = Red;
        _t.Step();
        Assert.Equal("1 of 3", s.Palette.paginationText!.Text);

        s.Screen.decal1ColorButton!.ButtonHandler();

        Assert.Equal(ColorToEdit.Decal1, s.Screen.CurrentlyEditingColor);
        Assert.True(s.Palette.SceneObject.ActiveSelf);
        // The selected index counts from zero and the page text from one, so index 2 reads "3 of
        // 3".
        Assert.Equal(2, s.Palette.pickerScrollRect!.SelectedIndex);
        Assert.Equal("3 of 3", s.Palette.paginationText.Text);
        Assert.Same(s.Palette.Entries[2].Buttons[2], Marked(s.Palette));
        // Opening the palette also applies the colour it marks, so the stored colour must come
        // through unchanged when it is found on a page.
        Assert.Equal(Red, s.Storage.CurrentConfig.decal1);
    }

    /// <summary>
    /// Merely opening the palette changes the car here: with no matching button, the first one is
    /// selected and its white overwrites the stored paint.
    /// </summary>
    [Fact]
    public void A_colour_on_no_page_applies_and_marks_the_first_colour_of_the_first_page()
    {
        var s = Build();
        s.Storage.CurrentConfig.paint = new Color32(1, 2, 3, 255);

        s.Screen.StartPickingColor(ColorToEdit.Base);

        Assert.Equal(new Color32(255, 255, 255, 255), s.Storage.CurrentConfig.paint);
        Assert.Same(s.Palette.Entries[0].Buttons[0], Marked(s.Palette));
    }

    [Fact]
    public void A_palette_button_paints_the_colour_being_edited_and_moves_the_mark()
    {
        var s = Build();
        s.Screen.StartPickingColor(ColorToEdit.Decal2);
        // The second button of the second page holds (43, 217, 107), which the checks below
        // expect.
        var button = s.Palette.Entries[1].Buttons[1];

        button.ButtonHandler();

        Assert.Equal(new Color32(43, 217, 107, 255), s.Storage.CurrentConfig.decal2);
        // Only the colour being edited may change; the body paint keeps its default white.
        Assert.Equal(new Color32(255, 255, 255, 255), s.Storage.CurrentConfig.paint);
        Assert.Same(button, Marked(s.Palette));
        Assert.Equal((Color)new Color32(43, 217, 107, 255), s.Screen.decal2ColorButton!.icon!.Color);

        // A target outside the enum must fail loudly rather than paint some other part of the car.
        s.Screen.CurrentlyEditingColor = (ColorToEdit)7;
        Assert.Throws<ArgumentOutOfRangeException>(() => button.ButtonHandler());
    }

    /// <summary>
    /// Channels are scaled by 255: 0.5 gives 127.5 and rounds to 128, while 0.4999 gives about
    /// 127.47 and rounds to 127. Values outside 0 to 1 are clamped, so 1.2 gives 255 and -0.1 gives
    /// 0 instead of wrapping round the byte.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 128)]
    [InlineData(0.4999f, 127)]
    [InlineData(1.2f, 255)]
    [InlineData(-0.1f, 0)]
    public void Palette_colours_become_eight_bit_channels_clamped_and_rounded(float channel, byte expected) =>
        Assert.Equal(expected, ColorToEditExtensions.ToConfigColor(new Color(channel, channel, channel, 1)).r);

    /// <summary>
    /// The first row is a car at its defaults: scheme 0, white paint and -1 for both digits. Each
    /// later row departs from it in a single value, down to one step of red, and that alone must
    /// bring up the question.
    /// </summary>
    [Theory]
    [InlineData(0, 255, 255, 255, -1, -1, false)]
    [InlineData(0, 255, 255, 255, 3, -1, true)]
    [InlineData(0, 255, 255, 255, -1, 0, true)]
    [InlineData(1, 255, 255, 255, -1, -1, true)]
    [InlineData(0, 254, 255, 255, -1, -1, true)]
    public void The_reset_asks_for_confirmation_only_when_there_is_something_to_reset(int scheme, byte r, byte g, byte b, int first, int second, bool asks)
    {
        var s = Build();
        var config = s.Storage.CurrentConfig;
        config.paintSchemeIndex = scheme;
        config.paint = new Color32(r, g, b, 255);
        config.firstDigit = first;
        config.secondDigit = second;
        // Decal colours do not count: a car at its defaults otherwise has nothing to reset.
        config.decal1 = Teal;
        config.decal2 = Teal;

        s.Screen.ShowResetConfirmationButtonHandler();

        Assert.Equal(asks, s.Confirmation.ActiveSelf);
    }

    [Fact]
    public void Reset_gives_a_default_configuration_of_the_same_model()
    {
        var s = Build();
        var config = s.Storage.CurrentConfig;
        config.model = "Cindra";
        config.paintSchemeIndex = 2;
        config.firstDigit = 4;
        config.decals.Add(new DecalInfo { area = BodyArea.Hood, indexInAtlas = 2 });

        s.Screen.ResetButtonHandler();

        // Reset puts a new object in place, so the configuration must be read again; the old
        // reference no longer belongs to the current car.
        var reset = s.Storage.CurrentConfig;
        Assert.NotSame(config, reset);
        Assert.Equal("Cindra", reset.model);
        Assert.Equal(0, reset.paintSchemeIndex);
        Assert.Equal(-1, reset.firstDigit);
        Assert.Empty(reset.decals);
        // The new configuration replaces the old one in the saved list instead of being added
        // beside it.
        Assert.Single(s.Storage.savedData!.cars);
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("0", 0)]
    [InlineData("-", -1)]
    [InlineData("", -1)]
    public void Digit_pickers_set_the_digit_or_clear_it_for_an_item_that_is_not_a_number(string text, int digit)
    {
        var s = Build();
        var item = new SceneObject("Digit Item");
        var label = new SceneObject("Digit Label").AddComponent<Label>();
        // The digit is read from a label beneath the selected item, so the label has to be a child
        // of it.
        label.Transform.SetParent(item.Transform, false);
        label.Text = text;
        // Starting both digits at 5 makes clearing visible and shows that the first picker leaves
        // the second digit alone.
        s.Storage.CurrentConfig.firstDigit = 5;
        s.Storage.CurrentConfig.secondDigit = 5;

        s.Screen.HandleFirstDigitSelection(item);
        Assert.Equal(digit, s.Storage.CurrentConfig.firstDigit);
        Assert.Equal(5, s.Storage.CurrentConfig.secondDigit);
        s.Screen.HandleSecondDigitSelection(item);
        Assert.Equal(digit, s.Storage.CurrentConfig.secondDigit);
    }

    [Fact]
    public void Randomize_draws_a_scheme_palette_colours_and_digits_including_none()
    {
        var s = Build();
        var colours = s.Palette.palette.SelectMany(p => p.colors).ToHashSet();
        var firstDigits = new HashSet<int>();
        var schemes = new HashSet<int>();
        // A fixed seed makes the 300 draws repeatable, so the checks that every value turns up
        // give the same result on each run.
        Rng.Seed(7);
        for (var i = 0; i < 300; i++)
        {
            s.Screen.RandomizeButtonHandler();
            // The configuration is fetched again on each pass, so the test holds whether
            // randomizing edits it or replaces it.
            var c = s.Storage.CurrentConfig;
            Assert.Contains(c.paint, colours);
            Assert.Contains(c.decal1, colours);
            Assert.Contains(c.decal2, colours);
            Assert.InRange(c.secondDigit, -1, 9);
            firstDigits.Add(c.firstDigit);
            schemes.Add(c.paintSchemeIndex);
        }
        // Range takes a start and a count: eleven values from -1 give no digit plus 0 to 9.
        Assert.Equal(Enumerable.Range(-1, 11).ToHashSet(), firstDigits);
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3 }, schemes);
    }

    [Fact]
    public void The_paint_list_marks_the_current_scheme_and_an_entry_press_selects_its_scheme()
    {
        var s = Build();
        var template = RacingUiKit.Template<PaintSchemeEntry>("Scheme Entry");
        template.indexText = RacingUiKit.ChildLabel(template, "Index");
        template.icon = RacingUiKit.ChildImage(template, "Icon");
        template.selectionMark = RacingUiKit.ChildObject(template, "Mark");
        s.Screen.paintSchemeEntryTemplate = template;
        s.Screen.paintSchemesContentParent = new SceneObject("Paint List").Transform;
        s.Screen.Load();
        // Loading twice must rebuild or reuse the list rather than extend it: four schemes still
        // give four entries and four children.
        s.Screen.Load();
        Assert.Equal(4, s.Screen.paintSchemeEntries.Count);
        Assert.Equal(4, s.Screen.paintSchemesContentParent.Children.Count);
        Assert.Equal(["0", "1", "2", "3"], s.Screen.paintSchemeEntries.Select(e => e.indexText!.Text));
        // Schemes without an icon show the entry's default colour.
        Assert.Equal((Color)template.defaultColor, s.Screen.paintSchemeEntries[0].icon!.Color);

        s.Storage.CurrentConfig.paintSchemeIndex = 2;
        // The scheme was changed directly in the configuration, which does not touch the list, so
        // the marks have to be refreshed explicitly.
        s.Screen.ShowPaintSchemeSelection();
        Assert.Equal([false, false, true, false], s.Screen.paintSchemeEntries.Select(e => e.selectionMark!.ActiveSelf));

        // A press goes through the screen, so it stores the scheme, moves the mark and updates the
        // pickers with no further call. Scheme 3 is the full livery, which is why the number
        // pickers disappear.
        s.Screen.paintSchemeEntries[3].ButtonHandler();
        Assert.Equal(3, s.Storage.CurrentConfig.paintSchemeIndex);
        Assert.Equal([false, false, false, true], s.Screen.paintSchemeEntries.Select(e => e.selectionMark!.ActiveSelf));
        Assert.False(s.Numbers.ActiveSelf);
    }
}
