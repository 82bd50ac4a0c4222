/*
 * Checks that a ScrollSnapPicker centres one item at a time and reports each new selection through
 * OnItemSelected. Make builds the pages and returns the picker with a list that its listener fills
 * with item names, so tests can compare both the order and the number of reports. The first
 * selection happens while frames run, not when pages are added, so tests step the rig before they
 * scroll or drag. CenterX gives the on-screen result, where 540 is the middle.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Layout;

namespace Karvex.Platform.Tests.UI;

[Collection("Engine")]
public class ScrollSnapPickerTests
{
    // Five 600-wide pages with 40 between them, in a 1080-wide view padded so the first page can be centred.
    private static (ScrollSnapPicker Picker, List<string> Selected) Make(UiTestRig rig, int pages = 5)
    {
        var picker = UiFactory.Picker(rig.Root, 1080, 400, 40);
        picker.RectTransform().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1080, 400));
        // Padding is (1080 - 600) / 2 = 240 a side, so an end page can sit in the middle.
        // Neighbouring page centres are 600 + 40 = 640 apart.
        picker.ScrollRect.Content!.SceneObject.GetComponent<HorizontalLayoutGroup>()!.Padding = new UiPadding(240, 240, 0, 0);
        for (var i = 0; i < pages; i++)
        {
            var page = UiFactory.Panel(picker.ScrollRect.Content!, name: $"Page {i}");
            page.RectTransform.SizeDelta = new Vector2(600, 400);
        }
        var selected = new List<string>();
        picker.OnItemSelected.AddListener(o => selected.Add(o.Name));
        return (picker, selected);
    }

    private static float CenterX(RectTransform rt)
    {
        Assert.True(rt.TryGetScreenRect(out var r));
        return r.Center.X;
    }

    [Fact]
    public void The_first_item_is_selected_and_centred_when_items_appear()
    {
        using var rig = new UiTestRig();
        var (picker, selected) = Make(rig);

        rig.Frames(2);

        Assert.Equal(0, picker.SelectedIndex);
        Assert.Equal(new[] { "Page 0" }, selected);
        Assert.Equal(540f, CenterX(picker.Items[0]), 1);
    }

    [Fact]
    public void Scrolling_to_an_item_at_once_centres_it_and_reports_it_once()
    {
        using var rig = new UiTestRig();
        var (picker, selected) = Make(rig);
        rig.Step();

        // The second, identical call must add no report, which is why the list below holds "Page
        // 3" once.
        picker.ScrollToItem(3, animated: false);
        picker.ScrollToItem(3, animated: false);

        Assert.Equal(3, picker.SelectedIndex);
        Assert.Equal(new[] { "Page 0", "Page 3" }, selected);
        Assert.Equal(540f, CenterX(picker.Items[3]), 1);
        // An index past the end is clamped to the last of the five pages.
        picker.ScrollToItem(99, animated: false);
        Assert.Equal(4, picker.SelectedIndex);
    }

    [Fact]
    public void An_animated_scroll_reports_at_once_and_arrives_later()
    {
        using var rig = new UiTestRig();
        var (picker, selected) = Make(rig);
        rig.Step();

        picker.ScrollToItem(2);
        // The report comes from the call itself, before any frame has moved the content.
        Assert.Equal("Page 2", selected[^1]);
        rig.Step();
        Assert.True(picker.IsSnapping);
        Assert.NotEqual(540f, CenterX(picker.Items[2]), 0);
        rig.Frames(90);

        Assert.False(picker.IsSnapping);
        Assert.Equal(540f, CenterX(picker.Items[2]), 1);
    }

    [Fact]
    public void Releasing_a_drag_snaps_to_the_nearest_item()
    {
        using var rig = new UiTestRig();
        var (picker, selected) = Make(rig);
        picker.SwipeVelocityThreshold = float.PositiveInfinity; // position only
        rig.Step();

        // Drag left by 1.2 pages, slowly.
        var path = Enumerable.Range(0, 40).Select(i => new Vector2(900 - i * 19.7f, 1170)).ToArray();
        // The path covers 39 × 19.7 = 768 pixels, or 1.2 pages of 640, so page 1 is nearest. The
        // infinite threshold keeps the speed of the drag out of the choice.
        rig.Gesture(path);
        rig.Frames(90);

        Assert.Equal(1, picker.SelectedIndex);
        Assert.Equal(new[] { "Page 0", "Page 1" }, selected);
        Assert.Equal(540f, CenterX(picker.Items[1]), 1);
    }

    [Fact]
    public void A_quick_short_swipe_still_turns_one_page()
    {
        using var rig = new UiTestRig();
        var (picker, _) = Make(rig);
        rig.Step();

        // Only 230 of 640 pixels, about 0.36 of a page: by position alone page 0 would win, so the
        // swipe's speed must turn the page.
        rig.Gesture(new Vector2(700, 1170), new Vector2(650, 1170), new Vector2(560, 1170), new Vector2(470, 1170));
        rig.Frames(90);

        Assert.Equal(1, picker.SelectedIndex);
    }

    [Fact]
    public void Replacing_the_items_selects_again()
    {
        using var rig = new UiTestRig();
        var (picker, selected) = Make(rig, pages: 3);
        rig.Step();
        picker.ScrollToItem(2, animated: false);

        // ToArray takes a copy, so the loop doesn't depend on Items staying unchanged while its
        // objects are destroyed.
        foreach (var item in picker.Items.ToArray()) EngineObject.Destroy(item.SceneObject);
        var fresh = UiFactory.Panel(picker.ScrollRect.Content!, name: "Fresh");
        fresh.RectTransform.SizeDelta = new Vector2(600, 400);
        rig.Frames(2);

        // Index 2 no longer exists, so the selection starts again at 0 and the new item is
        // reported.
        Assert.Equal(0, picker.SelectedIndex);
        Assert.Equal("Fresh", selected[^1]);
    }
}
