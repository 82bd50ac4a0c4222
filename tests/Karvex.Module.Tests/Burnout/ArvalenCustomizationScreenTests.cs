/*
 * Exercises the customization screen, which edits the configuration selected in the menu and
 * redresses that make's car. Show fills the paint and sticker lists, the entries' ButtonHandlers
 * write into the current configuration, and the pages mark the entry that matches it. Stickers
 * also depend on DecalArea, so an area's page is opened before a sticker is chosen. Showing,
 * hiding and randomizing save the record to Prefs. BurnoutMenuKit supplies the menu, screen,
 * storage and engine for each test.
 */
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Burnout;

[Collection("Engine")]
public class ArvalenCustomizationScreenTests : IDisposable
{
    private readonly BurnoutMenuKit _k = new();
    public void Dispose() => _k.Dispose();

    /// <summary>
    /// The menu comes first because its Show adds the configurations and dresses the cars that the
    /// screen works on; the frame then lets the screen settle.
    /// </summary>
    private void Open()
    {
        _k.Menu.Show();
        _k.Screen.Show();
        _k.T.Step();
    }

    [Fact]
    public void The_paint_list_holds_the_full_body_schemes_then_the_flattened_palette_and_marks_the_chosen_colour()
    {
        Open();
        var entries = _k.Screen.paintSchemeEntries;
        // The 14 entries are 2 full-body schemes and 12 palette colours. Index restarts at 0 with
        // the first colour, so it is not the position in the list.
        Assert.Equal(14, entries.Count);
        Assert.Equal([0, 1, 0, 1, 2, 3], entries.Take(6).Select(e => e.Index));
        Assert.Equal([true, true, false], entries.Take(3).Select(e => e.IsFullBodyPaintScheme));
        Assert.Equal("Scheme 1 Aurex icon", entries[1].icon!.Sprite!.Texture.Name);
        Assert.Equal(Color.White, entries[1].icon!.Color);
        Assert.Equal((Color)new Color32(20, 40, 200, 255), entries[7].icon!.Color);

        // List position 7 less the 2 schemes gives palette index 5. Reopening has to add the 2
        // again to mark entry 7.
        entries[7].ButtonHandler();
        Assert.Equal((5, false), (_k.Current.paintSchemeIndex, _k.Current.isFullBodyPaintScheme));
        Assert.Equal(new Color32(20, 40, 200, 255), _k.Current.paint);

        _k.Screen.Hide();
        _k.Screen.Show();
        _k.T.Step();
        _k.Screen.ShowPaintSchemeSelection();
        Assert.Equal(7, _k.MarkedPaint());
        Assert.Single(_k.Screen.paintSchemeEntries, e => e.selectionMark!.ActiveSelf);
        Assert.True(_k.Screen.paintSelectionScreen!.ActiveSelf);
        Assert.False(_k.Screen.firstScreen!.ActiveSelf);
    }

    [Fact]
    public void Showing_and_hiding_the_screen_save_the_record()
    {
        _k.Menu.Show();
        _k.Screen.Show();
        Assert.Contains("\"Cindra\"", Prefs.GetString("savedDataArvalen"));
        // Cleared so that the key found below must have been written by Hide.
        Prefs.DeleteKey("savedDataArvalen");
        _k.Screen.Hide();
        Assert.True(Prefs.HasKey("savedDataArvalen"));
        Assert.False(_k.Screen.content!.ActiveSelf);
    }

    [Fact]
    public void A_full_body_entry_paints_opaque_white_and_disables_the_stickers_until_a_colour_is_chosen()
    {
        Open();
        // A palette colour is chosen first, so the scheme has a paint to replace with opaque white
        // and a flag to switch over.
        _k.Screen.paintSchemeEntries[4].ButtonHandler();
        _k.Screen.paintSchemeEntries[1].ButtonHandler();

        Assert.Equal((1, true), (_k.Current.paintSchemeIndex, _k.Current.isFullBodyPaintScheme));
        Assert.Equal(new Color32(255, 255, 255, 255), _k.Current.paint);
        Assert.False(_k.Screen.stickerSelectionButton!.Interactable);
        Assert.Equal("Scheme 1 Aurex", BurnoutCarKit.Body(_k.Menu.aurex!.carModel!, Karvex.Module.NewCar.CarModel.Aurex).Material!.GetTexture("_MainTex")?.Name);
        _k.Screen.ShowPaintSchemeSelection();
        // Scheme index 1 is marked at position 1; read as a palette index it would be marked at 3,
        // so the flag must be taken into account.
        Assert.Equal(1, _k.MarkedPaint());

        _k.Screen.paintSchemeEntries[2].ButtonHandler();
        Assert.True(_k.Screen.stickerSelectionButton.Interactable);

        // Reopened with a full-body choice, the button starts disabled.
        _k.Screen.paintSchemeEntries[0].ButtonHandler();
        // Enabled by hand, so only Show can be what disables it again.
        _k.Screen.stickerSelectionButton.Interactable = true;
        _k.Screen.Show();
        Assert.False(_k.Screen.stickerSelectionButton.Interactable);
    }

    [Fact]
    public void Sticker_entries_show_the_none_marker_for_the_empty_one_and_grey_backgrounds_for_dark_stickers()
    {
        Open();
        var entries = _k.Screen.decalEntries;
        Assert.Equal(4, entries.Count);
        // Two stickers share the name "Stripe", so the name alone does not identify an entry and
        // indexInAtlas is stored beside it.
        Assert.Equal(["", "Stripe", "Flame_dark_bg", "Stripe"], entries.Select(e => e.Name));
        Assert.Equal([true, false, false, false], entries.Select(e => e.noneMarker!.ActiveSelf));
        Assert.Equal([Color.White, Color.White, (Color)new Color32(128, 128, 128, 255), Color.White], entries.Select(e => e.background!.Color));
        Assert.Equal(["0", "1", "2", "3"], entries.Select(e => e.indexText!.Text));

        // Opening the page sets the area that the next entry writes to.
        _k.Screen.ShowHoodStickers();
        entries[0].ButtonHandler();
        // Choosing the empty sticker still stores an entry for the hood, with an empty name and
        // index 0, instead of leaving the area out.
        var hood = _k.Current.decals.Single(d => d.area == BodyArea.Hood);
        Assert.Equal(("", 0), (hood.name, hood.indexInAtlas));
        Assert.Equal(0, _k.MarkedSticker());
    }

    [Fact]
    public void Choosing_a_sticker_fills_the_areas_entry_once_and_the_page_reopens_on_it()
    {
        Open();
        _k.Screen.ShowDoorStickers();
        _k.Screen.decalEntries[3].ButtonHandler();
        _k.Screen.decalEntries[2].ButtonHandler();

        // Single fails if the second choice was appended instead of replacing the first one for
        // the doors.
        var doors = _k.Current.decals.Single(d => d.area == BodyArea.BothDoors);
        Assert.Equal(("Flame_dark_bg", 2), (doors.name, doors.indexInAtlas));
        Assert.Equal(["Aurex BothDoors Sticker"], BurnoutCarKit.ActiveProjectors(_k.Menu.aurex!.carModel!).Select(p => p.Name));

        // Going through the hood page and back shows that the mark is read from the configuration
        // for each area, not left over from the last press.
        _k.Screen.ShowHoodStickers();
        _k.Screen.ShowDoorStickers();
        Assert.Equal(2, _k.MarkedSticker());
        Assert.Equal(BodyArea.BothDoors, _k.Screen.DecalArea);
        Assert.True(_k.Screen.stickerSelectionScreen!.ActiveSelf);
        Assert.False(_k.Screen.stickersScreen!.ActiveSelf);
    }

    [Fact]
    public void The_roof_page_of_a_configuration_without_a_roof_sticker_marks_the_first_entry()
    {
        Open();
        // A sticker in another area is present so that the roof page has to look at the area and
        // not just at the list.
        _k.Current.decals.Add(new DecalInfo { area = BodyArea.Hood, name = "Stripe" });
        _k.Screen.ShowRoofStickers();
        Assert.Equal(0, _k.MarkedSticker());
        Assert.Equal(BodyArea.Roof, _k.Screen.DecalArea);
    }

    // The dialog asks only when paint index, colour or digits differ from the defaults; stickers and the flag do not count.
    [Theory]
    [InlineData(0, 255, -1, -1, false)]
    [InlineData(3, 255, -1, -1, true)]
    [InlineData(0, 254, -1, -1, true)]
    [InlineData(0, 255, 4, -1, true)]
    [InlineData(0, 255, -1, 0, true)]
    public void The_reset_dialog_opens_only_when_something_differs_from_the_default(int scheme, byte green, int first, int second, bool opens)
    {
        Open();
        var config = _k.Current;
        config.decals.Add(new DecalInfo { area = BodyArea.Hood, name = "Stripe" });
        config.isFullBodyPaintScheme = true;
        (config.paintSchemeIndex, config.paint, config.firstDigit, config.secondDigit) = (scheme, new Color32(255, green, 255, 255), first, second);

        // A digit counts as changed once it is no longer -1, so a second digit of 0 is enough to
        // open the dialog.
        _k.Screen.ShowResetConfirmationButtonHandler();

        Assert.Equal(opens, _k.Screen.resetConfirmation!.ActiveSelf);
    }

    [Fact]
    public void Reset_puts_back_a_default_configuration_of_the_same_make()
    {
        Open();
        _k.Menu.CarButtonHandler(1);
        // Loads the screen again for the newly selected make, so that the entries below act on
        // Belvane.
        _k.Screen.Load();
        _k.Screen.paintSchemeEntries[0].ButtonHandler();
        _k.Current.firstDigit = 4;

        _k.Screen.ResetButtonHandler();

        // Read from the list at index 1 to show that the default took Belvane's place there.
        var config = _k.Storage.savedData!.cars[1];
        Assert.Equal(("Belvane", 0, -1, false), (config.model, config.paintSchemeIndex, config.firstDigit, config.isFullBodyPaintScheme));
        Assert.Empty(config.decals);
        Assert.True(_k.Screen.stickerSelectionButton!.Interactable);
        // The car in the slot must be redressed as well, which removes the full-body texture that
        // entry 0 put on it.
        Assert.Null(BurnoutCarKit.Body(_k.Menu.belvane!.carModel!, Karvex.Module.NewCar.CarModel.Belvane).Material!.GetTexture("_MainTex"));
    }

    /// <summary>
    /// Zero is a digit of its own, and only text that is not a number becomes -1.
    /// </summary>
    [Theory]
    [InlineData("-", -1)]
    [InlineData("7", 7)]
    [InlineData("0", 0)]
    [InlineData("", -1)]
    public void A_digit_item_stores_its_number_and_anything_else_as_no_digit(string text, int stored)
    {
        Open();
        var item = new SceneObject("Digit");
        UiFactory.Label(UiFactory.CreateElement("Holder", null), text).Transform.SetParent(item.Transform, false);

        _k.Screen.HandleFirstDigitSelection(item);
        _k.Screen.HandleSecondDigitSelection(item);

        Assert.Equal((stored, stored), (_k.Current.firstDigit, _k.Current.secondDigit));
    }

    [Fact]
    public void Randomize_draws_every_value_within_range_and_saves()
    {
        Open();
        // A fixed seed makes the 400 draws the same on every run, so the counts below cannot fail
        // by chance.
        Rng.Seed(21);
        var fullBody = 0;
        var seen = new HashSet<(BodyArea, int)>();
        for (var i = 0; i < 400; i++)
        {
            // Cleared in each round, so every single call has to save.
            Prefs.DeleteKey("savedDataArvalen");
            _k.Screen.RandomizeButtonHandler();
            var c = _k.Current;
            Assert.True(Prefs.HasKey("savedDataArvalen"));
            if (c.isFullBodyPaintScheme)
            {
                fullBody++;
                // The index counts in a different list depending on the flag: 2 schemes here, 12
                // colours below.
                Assert.InRange(c.paintSchemeIndex, 0, 1);
            }
            else
            {
                Assert.InRange(c.paintSchemeIndex, 0, 11);
                Assert.Equal(_k.Screen.FlattenedPalette()[c.paintSchemeIndex], c.paint);
            }
            Assert.InRange(c.firstDigit, -1, 9);
            Assert.InRange(c.secondDigit, -1, 9);
            // Still three after many rounds, so each draw replaces the stickers of the three areas
            // and does not pile them up.
            Assert.Equal(3, c.decals.Count);
            foreach (var d in c.decals)
            {
                Assert.InRange(d.indexInAtlas, 0, 3);
                Assert.Equal(d.indexInAtlas == 0 ? "" : _k.Car.Holder.decals[d.indexInAtlas]!.Name, d.name);
                seen.Add((d.area, d.indexInAtlas));
            }
        }
        // About one in five; every sticker turns up in every area.
        Assert.InRange(fullBody, 50, 130);
        // Three areas times four stickers gives 12 pairs, the empty sticker included.
        Assert.Equal(12, seen.Count);
    }

    [Fact]
    public void Randomize_on_a_car_without_full_body_schemes_always_picks_a_colour()
    {
        // The default kit is closed before another one starts. The class's Dispose calls it again
        // after the test, so BurnoutMenuKit.Dispose has to allow a second call.
        _k.Dispose();
        using var k = new BurnoutMenuKit(fullBodySchemes: 0);
        k.Menu.Show();
        k.Screen.Show();
        Rng.Seed(5);
        // With a chance of about one in five, 60 draws would almost surely include a full-body
        // scheme if the empty list were not respected.
        for (var i = 0; i < 60; i++)
        {
            k.Screen.RandomizeButtonHandler();
            Assert.False(k.Current.isFullBodyPaintScheme);
        }
        Assert.Equal(12, k.Screen.paintSchemeEntries.Count);
    }
}
