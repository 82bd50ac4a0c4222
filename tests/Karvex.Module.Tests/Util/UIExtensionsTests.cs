/*
 * Checks the scroll helpers that centre an element in a scroll view, turn a distance into a share
 * of the scroll range, and express one rectangle's bounds in another's space. Make builds a scroll
 * view with evenly spaced items along one axis, so expected positions can be worked out by hand.
 * Axis 0 is horizontal, where position 0 is the left end, and axis 1 is vertical, where position 1
 * is the top. Tests scroll through the helper, then compare the normalized position or measure the
 * item's distance from the view's centre.
 */
using System.Numerics;
using Karvex.Module.Util;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Util;

[Collection("Engine")]
public class UIExtensionsTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    private readonly RectTransform _root;

    public UIExtensionsTests()
    {
        _t.Engine.Screen.SetPortraitSize(1080, 2340);
        var canvas = UiFactory.CreateElement("Canvas", null).SceneObject.AddComponent<Canvas>();
        Canvas.ForceUpdateCanvases();
        _root = canvas.RectTransform();
    }

    public void Dispose() => _t.Dispose();

    // A 400 × 400 view (optionally a viewport inside a 600 × 600 scroll object) over a row of ten 200-wide items
    // or a column of five 200-tall items.
    private (ScrollRect scroll, RectTransform[] items) Make(bool horizontal, bool withViewport = false)
    {
        var obj = UiFactory.CreateElement("Scroll", _root).Place(new Vector2(0.5f), Vector2.Zero, new Vector2(withViewport ? 600 : 400, withViewport ? 600 : 400));
        var scroll = obj.SceneObject.AddComponent<ScrollRect>();
        var view = obj;
        if (withViewport)
        {
            // The viewport is smaller than the scroll object and off its centre, so measuring
            // against the wrong rectangle gives a different number.
            view = UiFactory.CreateElement("Viewport", obj).Place(new Vector2(0.5f), new Vector2(30, -20), new Vector2(400, 400));
            scroll.Viewport = view;
        }
        var count = horizontal ? 10 : 5;
        // Anchors and pivot sit at the left edge, or at the top edge for a column, so a zero
        // position shows the start of the content.
        var content = horizontal
            ? UiFactory.CreateElement("Content", view).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(200 * count, 400))
            : UiFactory.CreateElement("Content", view).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 200 * count));
        scroll.Content = content;
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        var items = new RectTransform[count];
        // Item centres lie 200 apart, starting half an item in: item 4 of the row is at 100 + 200
        // · 4 = 900. In a column y grows upwards, so item 1 is at -100 - 200 = -300.
        for (var i = 0; i < count; i++)
            items[i] = horizontal
                ? UiFactory.CreateElement($"Item {i}", content).Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f), new Vector2(100 + 200 * i, 0), new Vector2(180, 180))
                : UiFactory.CreateElement($"Item {i}", content).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f), new Vector2(0, -100 - 200 * i), new Vector2(180, 180));
        return (scroll, items);
    }

    private static float Position(ScrollRect s, int axis) => axis == 0 ? s.HorizontalNormalizedPosition : s.VerticalNormalizedPosition;

    private static float CentreOffset(ScrollRect scroll, RectTransform item, int axis)
    {
        // Falls back to the scroll object's own rectangle when no viewport is set. Both centres
        // are taken in that view's space, so zero means centred wherever the view lies on the
        // canvas.
        var view = scroll.Viewport ?? scroll.RectTransform();
        var b = item.TransformBoundsTo(view);
        return axis == 0 ? b.Center.X - view.Rect.Center.X : b.Center.Y - view.Rect.Center.Y;
    }

    /// <summary>
    /// The position is the item's centre less half the view, divided by the hidden length. In the
    /// row 2000 - 400 = 1600 is hidden, so item 4 gives (900 - 200) / 1600 = 0.4375. In the column
    /// 1000 - 400 = 600 is hidden and the share counts from the top, so item 1 gives 1 - (300 -
    /// 200) / 600 = 0.8333.
    /// </summary>
    [Theory]
    [InlineData(true, 4, 0.4375f)]
    [InlineData(true, 1, 0.0625f)]
    [InlineData(false, 2, 0.5f)]
    [InlineData(false, 1, 0.8333333f)]
    public void Centres_an_inner_element_in_the_view(bool horizontal, int index, float expected)
    {
        var (scroll, items) = Make(horizontal);
        var axis = horizontal ? 0 : 1;

        scroll.ScrollToCenter(items[index], axis);

        Assert.Equal(expected, Position(scroll, axis), 4);
        Assert.Equal(0f, CentreOffset(scroll, items[index], axis), 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_element_already_centred_leaves_the_position_unchanged(bool horizontal)
    {
        var (scroll, items) = Make(horizontal);
        var axis = horizontal ? 0 : 1;
        var item = items[2];
        scroll.ScrollToCenter(item, axis);
        var centred = Position(scroll, axis);
        // The content's raw position is compared as well, since small drift could hide within the
        // tolerance on the normalized value.
        var contentAt = scroll.Content!.AnchoredPosition;

        scroll.ScrollToCenter(item, axis);

        Assert.Equal(centred, Position(scroll, axis), 5);
        Assert.Equal(contentAt, scroll.Content.AnchoredPosition);
    }

    [Theory]
    [InlineData(true, 0.7f)]
    [InlineData(false, 0.3f)]
    public void The_first_and_last_elements_stop_the_position_at_the_ends(bool horizontal, float start)
    {
        // Centring an end item would overshoot. In the row the first gives (100 - 200) / 1600 =
        // -0.0625 and the last (1900 - 200) / 1600 = 1.0625, so the results must be held at 0 and
        // 1.
        var (scroll, items) = Make(horizontal);
        var axis = horizontal ? 0 : 1;
        // The first element is at the left (horizontal 0) or at the top (vertical 1).
        var (firstEnd, lastEnd) = horizontal ? (0f, 1f) : (1f, 0f);

        // Starting between the ends makes the first call actually move the content.
        if (horizontal) scroll.HorizontalNormalizedPosition = start; else scroll.VerticalNormalizedPosition = start;
        scroll.ScrollToCenter(items[0], axis);
        Assert.Equal(firstEnd, Position(scroll, axis), 4);

        scroll.ScrollToCenter(items[^1], axis);
        Assert.Equal(lastEnd, Position(scroll, axis), 4);
    }

    [Fact]
    public void Content_not_longer_than_the_view_is_left_where_it_is()
    {
        var (scroll, items) = Make(horizontal: true);
        // The content now equals the 400-wide view, so the hidden length is zero. Dividing by it
        // would give no usable share, and the helper must return 0 instead.
        scroll.Content!.SizeDelta = new Vector2(400, 400);
        var before = scroll.Content.AnchoredPosition;

        Assert.Equal(0f, scroll.NormalizeScrollDistance(0, 150f));
        scroll.ScrollToCenter(items[1], 0);

        Assert.Equal(before, scroll.Content.AnchoredPosition);
    }

    [Fact]
    public void Distances_are_measured_against_the_viewport_when_there_is_one()
    {
        var (withViewport, _) = Make(horizontal: true, withViewport: true);
        // The hidden length is 2000 - 400 = 1600, so 800 is 0.5. Against the 600-wide scroll
        // object it would be 800 / 1400, about 0.57.
        Assert.Equal(0.5f, withViewport.NormalizeScrollDistance(0, 800f), 4);
        // The sign survives: a distance the other way gives a negative share, here -400 / 1600.
        Assert.Equal(-0.25f, withViewport.NormalizeScrollDistance(0, -400f), 4);

        var (plain, _) = Make(horizontal: false);
        // Without a viewport the scroll object itself is the view: 300 / (1000 - 400) = 0.5.
        Assert.Equal(0.5f, plain.NormalizeScrollDistance(1, 300f), 4);
    }

    [Fact]
    public void Bounds_are_expressed_in_the_targets_space()
    {
        var target = UiFactory.CreateElement("Target", _root).Place(new Vector2(0.5f), new Vector2(100, 50), new Vector2(10, 10));
        target.LocalScale = new Vector3(2, 2, 1);
        var source = UiFactory.CreateElement("Source", _root).Place(new Vector2(0.5f), new Vector2(300, 250), new Vector2(200, 100));
        source.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        var b = source.TransformBoundsTo(target);

        // Turned a quarter: 100 wide and 200 tall in the root, halved by the target's scale, centred 200, 200 away.
        Assert.True(Vector3.Distance(new Vector3(100, 100, 0), b.Center) < 0.01f, $"centre {b.Center}");
        Assert.True(Vector3.Distance(new Vector3(50, 100, 0), b.Size) < 0.01f, $"size {b.Size}");
        // A null source is allowed and gives empty default bounds instead of an exception.
        Assert.Equal(default, UIExtensions.TransformBoundsTo(null, target));
    }

    [Fact]
    public void An_axis_other_than_horizontal_or_vertical_is_refused()
    {
        var (scroll, items) = Make(horizontal: true);
        // The values 2 and -1 lie just outside the valid axes 0 and 1, one on each side, and each
        // goes to a different helper.
        Assert.Throws<ArgumentOutOfRangeException>(() => scroll.ScrollToCenter(items[0], 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => scroll.NormalizeScrollDistance(-1, 10f));
    }
}
