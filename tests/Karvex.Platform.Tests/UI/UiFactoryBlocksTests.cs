/*
 * Checks the ready-made blocks of UiFactory: paged picker, palette grid, modal, confirmation
 * dialog and list rows. Each test builds a block under the rig's root, clones its templates or
 * presses its buttons, and then looks at selection, visibility or layout. Layout is compared in
 * screen pixels through CenterX and ScreenRect, which also fail the test when an element has no
 * screen rectangle. Tests that add entries or rows run two frames before they measure, so that
 * layout has taken place.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Layout;

namespace Karvex.Platform.Tests.UI;

[Collection("Engine")]
public class UiFactoryBlocksTests
{
    private static float CenterX(RectTransform rt)
    {
        Assert.True(rt.TryGetScreenRect(out var r));
        return r.Center.X;
    }

    private static Rect ScreenRect(RectTransform rt)
    {
        Assert.True(rt.TryGetScreenRect(out var r));
        return r;
    }

    [Fact]
    public void A_paged_picker_centres_its_first_entry_and_its_arrows_page_on()
    {
        using var rig = new UiTestRig();
        var block = UiFactory.PagedPicker(rig.Root, new Vector2(1080, 500), 720);
        block.Root.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, block.Root.SizeDelta);
        Assert.False(block.EntryTemplate.SceneObject.ActiveSelf);
        for (var i = 0; i < 3; i++)
        {
            var entry = EngineObject.Instantiate(block.EntryTemplate, block.Picker.ScrollRect.Content!);
            // The template is inactive and its clone starts out the same way, so each entry must
            // be switched on to take part in the layout.
            entry.SceneObject.SetActive(true);
            entry.SceneObject.Name = $"Entry {i}";
        }
        rig.Frames(2);
        Assert.Equal(0, block.Picker.SelectedIndex);
        Assert.Equal(CenterX(block.Picker.RectTransform()), CenterX(block.Picker.Items[0]), 1f);

        block.Next.Press();
        rig.Frames(90);
        Assert.Equal(1, block.Picker.SelectedIndex);
        Assert.Equal(CenterX(block.Picker.RectTransform()), CenterX(block.Picker.Items[1]), 1f);
        // The first press goes from 1 to 0 and the second has nowhere to go, so the index stays at
        // 0 and doesn't wrap round to the last entry.
        block.Previous.Press();
        block.Previous.Press();
        Assert.Equal(0, block.Picker.SelectedIndex);
        Assert.Equal(720f, block.EntrySize.Rect.width);
    }

    [Fact]
    public void Palette_pages_lay_their_swatches_out_in_rows_of_the_column_count()
    {
        using var rig = new UiTestRig();
        var block = UiFactory.PaletteGrid(rig.Root, 960, columns: 4, rows: 2, swatch: 100, spacing: 20);
        block.Root.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, block.Root.SizeDelta);
        var page = EngineObject.Instantiate(block.PageTemplate, block.Picker.ScrollRect.Content!);
        page.SceneObject.SetActive(true);
        var swatches = new List<RectTransform>();
        for (var i = 0; i < 6; i++)
        {
            var s = EngineObject.Instantiate(block.SwatchTemplate, page);
            s.SceneObject.SetActive(true);
            swatches.Add(s);
        }
        rig.Frames(2);

        var rects = swatches.Select(ScreenRect).ToList();
        // Turns canvas units into screen pixels using a swatch known to be 100 wide, so the
        // distances below hold at any canvas scale.
        var scale = rects[0].width / 100f;
        // With four columns, swatch 3 ends the first row and swatch 4 starts the second, directly
        // below swatch 0.
        Assert.Equal(rects[0].y, rects[3].y, 1f);
        Assert.Equal(rects[0].x, rects[4].x, 1f);
        Assert.Equal(120f * scale, rects[1].x - rects[0].x, 1f);
        // Screen Y grows upwards, so the upper row has the larger y. One step is 100 + 20 = 120
        // units.
        Assert.Equal(120f * scale, rects[0].y - rects[4].y, 1f);
        // Four columns of 100 with 20 between: 460 wide, centred in the page.
        var pageRect = ScreenRect(page);
        Assert.Equal(pageRect.Center.X, (rects[0].x + rects[3].x + rects[3].width) / 2f, 1f);
        Assert.False(block.SwatchMark.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Closing_a_modal_and_cancelling_a_dialog_hide_them_while_confirming_leaves_it_to_the_caller()
    {
        using var rig = new UiTestRig();
        var modal = UiFactory.ModalPanel(rig.Root, "Standings", new Vector2(900, 1600));
        Assert.Equal("Standings", modal.Title.Text);
        modal.Close.Press();
        Assert.False(modal.Root.SceneObject.ActiveSelf);

        var dialog = UiFactory.ConfirmationDialog(rig.Root, "Reset car?", "Your paint and number go back to the start.", "Reset", "Keep");
        var confirmed = 0;
        dialog.Confirm.OnClick.AddListener(() => confirmed++);
        // Confirming only raises the click; the dialog stays open until the caller closes it,
        // whereas Cancel hides it by itself.
        dialog.Confirm.Press();
        Assert.Equal(1, confirmed);
        Assert.True(dialog.Root.SceneObject.ActiveSelf);
        dialog.Cancel.Press();
        Assert.False(dialog.Root.SceneObject.ActiveSelf);
        // The dialog has just been hidden, so the search must include inactive objects to find the
        // label.
        Assert.Equal("Keep", dialog.Cancel.SceneObject.GetComponentInChildren<Label>(includeInactive: true)!.Text);
    }

    [Fact]
    public void List_rows_keep_their_height_in_a_list()
    {
        using var rig = new UiTestRig();
        var list = UiFactory.ScrollList(rig.Root, vertical: true, spacing: 10);
        list.RectTransform().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(984, 800));
        var rows = Enumerable.Range(0, 3).Select(i => UiFactory.ListRow(list.Content!, 120f, $"Row {i}")).ToList();
        rig.Frames(2);
        Assert.All(rows, r => Assert.Equal(120f, r.Root.Rect.height, 0.5f));
        // From row to row is 120 + 10 = 130 units; the measured height over 120 converts that to
        // pixels.
        Assert.Equal(130f * ScreenRect(rows[0].Root).height / 120f, ScreenRect(rows[0].Root).y - ScreenRect(rows[1].Root).y, 1f);
        Assert.Equal(ImageShape.Ellipse, rows[0].Avatar.Shape);
    }
}
