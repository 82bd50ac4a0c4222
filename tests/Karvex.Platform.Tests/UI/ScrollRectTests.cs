/*
 * Checks how a ScrollRect maps its content's anchored position to normalized scroll positions, and
 * how drags, release and the wheel move that content. Each test builds its own rig and a 400 by
 * 400 view through Make, then writes properties or plays pointer gestures and reads the content's
 * position back. Spring-back and coasting take time, so those tests also run frames before they
 * look again.
 */
using System.Numerics;
using Karvex.Platform.Tests.Core;
using Karvex.Platform.UI;

namespace Karvex.Platform.Tests.UI;

/// <summary>
/// xUnit runs classes that share a collection name one after another, so no two "Engine" classes
/// overlap.
/// </summary>
[Collection("Engine")]
public class ScrollRectTests
{
    // A 400 × 400 view over 1000 × 1600 content placed by its top-left corner.
    private static ScrollRect Make(UiTestRig rig, MovementType movement = MovementType.Elastic)
    {
        var view = rig.Box("View", new Vector2(540, 1170), new Vector2(400, 400), image: false);
        view.SceneObject.AddComponent<Image>().Color = default;
        // Both anchors and the pivot are the top-left corner, so position zero aligns the two
        // corners; moving left makes X negative and moving up makes Y positive.
        var content = UiFactory.CreateElement("Content", view).Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(1000, 1600));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.MovementType = movement;
        return scroll;
    }

    [Fact]
    public void Normalized_positions_start_at_the_left_and_at_the_top_is_one()
    {
        using var rig = new UiTestRig();
        var scroll = Make(rig);

        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
    }

    /// <summary>
    /// The range is content minus view: 600 across and 1200 down. X is -h × 600 and Y is (1 - v) ×
    /// 1200, so v = 0.25 gives 900.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1200f)]
    [InlineData(1f, 1f, -600f, 0f)]
    [InlineData(0.5f, 0.25f, -300f, 900f)]
    public void Setting_normalized_positions_moves_the_content(float h, float v, float x, float y)
    {
        using var rig = new UiTestRig();
        var scroll = Make(rig);

        scroll.NormalizedPosition = new Vector2(h, v);

        MathAssert.Near(new Vector2(x, y), scroll.Content!.AnchoredPosition, 1e-2f);
        MathAssert.Near(new Vector2(h, v), scroll.NormalizedPosition, 1e-4f);
    }

    [Fact]
    public void Content_smaller_than_the_view_counts_as_view_sized_and_cannot_scroll()
    {
        using var rig = new UiTestRig();
        var scroll = Make(rig);
        scroll.Content!.SizeDelta = new Vector2(200, 200);

        // With no range left, both normalized positions read 0, even the vertical one that
        // otherwise starts at 1, and writing 0.5 moves nothing.
        Assert.Equal(new Vector3(400, 400, 0), scroll.ContentBoundsInView.Size);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_finger_and_elastic_edges_spring_back()
    {
        using var rig = new UiTestRig();
        var scroll = Make(rig);

        rig.Gesture(new Vector2(540, 1170), new Vector2(540, 1200), new Vector2(540, 1370));
        // Dragged up by 200 from the top: the content moved up by about 200 (past the threshold the finger leads).
        Assert.InRange(scroll.Content!.AnchoredPosition.Y, 150f, 201f);

        // Without inertia, any movement after the release comes from the elastic edge alone. The
        // 570 pull down exceeds the roughly 200 scrolled so far, so Y goes below zero.
        scroll.Inertia = false;
        rig.Gesture(new Vector2(540, 1170), new Vector2(540, 1100), new Vector2(540, 600));
        Assert.True(scroll.Content.AnchoredPosition.Y < 0, "pulled past the top edge");
        rig.Frames(120);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Clamped_content_never_leaves_the_view_and_inertia_coasts_after_a_flick()
    {
        using var rig = new UiTestRig();
        var scroll = Make(rig, MovementType.Clamped);

        rig.Gesture(new Vector2(540, 1170), new Vector2(540, 1100), new Vector2(540, 700));
        Assert.Equal(0f, scroll.Content!.AnchoredPosition.Y, 3);

        rig.Gesture(new Vector2(540, 1000), new Vector2(540, 1040), new Vector2(540, 1140));
        var released = scroll.Content.AnchoredPosition.Y;
        rig.Frames(10);
        Assert.True(scroll.Content.AnchoredPosition.Y > released, "keeps moving after release");
        // Long enough for coasting to die out; the velocity must then be exactly zero, not merely
        // small.
        rig.Frames(600);
        Assert.InRange(scroll.Content.AnchoredPosition.Y, 0f, 1200f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_pointer()
    {
        using var rig = new UiTestRig();
        var scroll = Make(rig, MovementType.Clamped);
        rig.Pointer.Position = new Vector2(540, 1170);

        rig.Pointer.Scroll = new Vector2(0, -2); // towards the user: reveal what is below
        rig.Step();

        // Two notches move the content 80, so one notch is worth 40 units at the default
        // sensitivity.
        Assert.Equal(80f, scroll.Content!.AnchoredPosition.Y, 2);
    }
}
