/*
 * Checks the geometry of RectTransform: how anchors, pivot, size and anchored position give a
 * rectangle and a local position, and how these react to resizing, reparenting, copying and direct
 * moves. Tests build a parent with the rig's Box, given by centre and size, and attach children
 * with Place. Expected numbers follow from the parent's edges, with y upwards. Near comparisons
 * are used where positions pass through transforms.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Tests.Core;
using Karvex.Platform.UI;

namespace Karvex.Platform.Tests.UI;

[Collection("Engine")]
public class RectTransformTests
{
    // Parent 400 × 200 with its pivot at its centre, so its rect spans (-200, -100) .. (200, 100).
    public static IEnumerable<object[]> LayoutCases() => new[]
    {
        // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition, expected rect (x, y, w, h), expected local position
        new object[] { V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(100, 50), V(0, 0), new[] { -50f, -25, 100, 50 }, V(0, 0) },
        new object[] { V(0, 0), V(0, 0), V(0, 0), V(100, 50), V(10, 20), new[] { 0f, 0, 100, 50 }, V(-190, -80) },
        new object[] { V(1, 1), V(1, 1), V(1, 1), V(100, 50), V(-10, -20), new[] { -100f, -50, 100, 50 }, V(190, 80) },
        new object[] { V(0, 0), V(1, 1), V(0.5f, 0.5f), V(-20, -40), V(0, 0), new[] { -190f, -80, 380, 160 }, V(0, 0) },
        new object[] { V(0, 1), V(1, 1), V(0.5f, 1), V(0, 60), V(0, -10), new[] { -200f, -60, 400, 60 }, V(0, 90) },
        new object[] { V(0.25f, 0), V(0.75f, 1), V(0, 0), V(10, 0), V(5, 0), new[] { 0f, 0, 210, 200 }, V(-95, -100) },
    };

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Size is the parent's size times the anchor span, plus sizeDelta; the rect starts at minus
    /// pivot times size. Position is the anchor point, taken at the pivot's share of the span, plus
    /// the anchored position. In the last case the width is 400 × 0.5 + 10 = 210, and the local x
    /// is -200 + 0.25 × 400 + 5 = -95.
    /// </summary>
    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void Anchors_pivot_and_size_give_rect_and_local_position(Vector2 min, Vector2 max, Vector2 pivot, Vector2 sizeDelta,
        Vector2 anchored, float[] rect, Vector2 local)
    {
        using var rig = new UiTestRig();
        var parent = rig.Box("Parent", new Vector2(540, 1170), new Vector2(400, 200));
        var child = UiFactory.CreateElement("Child", parent);
        // Place takes the anchored position before the size, the reverse of the order in the test
        // data.
        child.Place(min, max, pivot, anchored, sizeDelta);

        Assert.Equal(new Rect(rect[0], rect[1], rect[2], rect[3]), child.Rect);
        MathAssert.Near(new Vector3(local, 0), child.LocalPosition);
        MathAssert.Near(anchored, child.AnchoredPosition);
    }

    [Fact]
    public void Children_keep_their_anchored_position_when_the_parent_resizes()
    {
        using var rig = new UiTestRig();
        var parent = rig.Box("Parent", new Vector2(540, 1170), new Vector2(400, 200));
        var topRight = UiFactory.CreateElement("TopRight", parent).Place(V(1, 1), V(1, 1), V(1, 1), V(-10, -10), V(50, 50));
        var stretched = UiFactory.CreateElement("Stretched", parent).Place(V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-20, -20));
        var grandchild = UiFactory.CreateElement("Grandchild", stretched).Place(V(1, 0), V(1, 0), V(1, 0), V(0, 0), V(10, 10));

        // The parent now spans (-300, -150) to (300, 150). The top-right child stays 10 inside
        // that corner, at (290, 140), and the stretched one becomes 600 - 20 by 300 - 20. The
        // grandchild shows that the change passes down through a child whose own settings were not
        // touched.
        parent.SizeDelta = new Vector2(600, 300);

        MathAssert.Near(V(-10, -10), topRight.AnchoredPosition);
        MathAssert.Near(new Vector3(290, 140, 0), topRight.LocalPosition);
        Assert.Equal(new Rect(-290, -140, 580, 280), stretched.Rect);
        // The grandchild sits in the bottom-right corner of the grown stretched child.
        MathAssert.Near(new Vector3(290, -140, 0), grandchild.LocalPosition);
    }

    /// <summary>
    /// Corners come as bottom-left, top-left, top-right, bottom-right in the element's own space.
    /// The names stay with the element when it turns, so after this rotation c[0] is at the lower
    /// right on screen.
    /// </summary>
    [Fact]
    public void World_corners_run_bottom_left_clockwise_through_rotation_and_scale()
    {
        using var rig = new UiTestRig();
        var box = rig.Box("Box", new Vector2(540, 1170), new Vector2(200, 100));
        box.LocalScale = new Vector3(2, 2, 1);
        box.LocalRotation = Rotation.Euler(0, 0, 90);

        var c = box.GetWorldCorners();

        // +90° about z turns right into up: the local bottom-left (-100, -50) lands at (100, -200) around the centre.
        MathAssert.Near(new Vector3(540 + 100, 1170 - 200, 0), c[0], 1e-3f);
        MathAssert.Near(new Vector3(540 - 100, 1170 - 200, 0), c[1], 1e-3f);
        MathAssert.Near(new Vector3(540 - 100, 1170 + 200, 0), c[2], 1e-3f);
        MathAssert.Near(new Vector3(540 + 100, 1170 + 200, 0), c[3], 1e-3f);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_or_local_values_as_asked()
    {
        using var rig = new UiTestRig();
        var a = rig.Box("A", new Vector2(300, 600), new Vector2(400, 400));
        var b = rig.Box("B", new Vector2(800, 1800), new Vector2(200, 200));
        var child = UiFactory.CreateElement("Child", a).Place(V(0, 0), V(0, 0), V(0.5f, 0.5f), V(50, 60), V(20, 20));
        // A's bottom-left corner is at (100, 400), so the child starts at (150, 460).
        var world = child.Position;

        child.SetParent(b, true);
        MathAssert.Near(world, child.Position, 1e-3f);
        // B's bottom-left corner is (700, 1700). To stay where it is, the child's anchored
        // position has to become (-550, -1240).
        MathAssert.Near(new Vector2(world.X - (800 - 100), world.Y - (1800 - 100)), child.AnchoredPosition, 1e-3f);

        // Read before the move back, since this is the value that must survive it. The child then
        // lands at (-450, -840), not where it first was.
        var anchored = child.AnchoredPosition;
        child.SetParent(a, false);
        // Without world placement the anchored position goes along, now measured from A's bottom-left corner.
        MathAssert.Near(anchored, child.AnchoredPosition, 1e-3f);
        MathAssert.Near(new Vector3(100 + anchored.X, 400 + anchored.Y, 0), child.Position, 1e-3f);
    }

    /// <summary>
    /// The parent's bottom-left corner is at (340, 1070), and anchors and pivot are all zero, so
    /// the new position is (200, 100) from there.
    /// </summary>
    [Fact]
    public void Writing_the_position_moves_the_anchored_position()
    {
        using var rig = new UiTestRig();
        var parent = rig.Box("Parent", new Vector2(540, 1170), new Vector2(400, 200));
        var child = UiFactory.CreateElement("Child", parent).Place(V(0, 0), V(0, 0), V(0, 0), V(0, 0), V(10, 10));

        child.Position = new Vector3(540, 1170, 0);

        MathAssert.Near(V(200, 100), child.AnchoredPosition);
    }

    /// <summary>
    /// The template has no parent, so its local position says nothing about the list. The copy must
    /// be placed again from its anchor: the list's top-left corner is (-300, 400), and the offset
    /// of (24, -24) is added to it. The template is inactive when copied, and the placement must
    /// hold all the same.
    /// </summary>
    [Fact]
    public void A_copy_under_another_parent_keeps_its_anchored_position()
    {
        using var rig = new UiTestRig();
        var template = UiFactory.CreateElement("Entry", null).Place(V(0, 1), V(0, 1), V(0, 1), V(24, -24), V(100, 40));
        template.SceneObject.SetActive(false);
        var parent = rig.Box("List", new Vector2(540, 1170), new Vector2(600, 800));

        var copy = EngineObject.Instantiate(template.SceneObject, parent);
        var rt = (RectTransform)copy.Transform;

        MathAssert.Near(V(24, -24), rt.AnchoredPosition);
        MathAssert.Near(new Vector3(-300 + 24, 400 - 24, 0), rt.LocalPosition);
    }

    [Fact]
    public void Bounds_of_one_element_in_the_space_of_another()
    {
        using var rig = new UiTestRig();
        var view = rig.Box("View", new Vector2(540, 1170), new Vector2(400, 400));
        var item = rig.Box("Item", new Vector2(640, 1100), new Vector2(100, 60));
        item.LocalRotation = Rotation.Euler(0, 0, 90);

        // The centre is the difference of the two centres, (640 - 540, 1100 - 1170). The quarter
        // turn swaps the item's 100 × 60 to 60 × 100, as the bounds follow the view's axes.
        var b = RectTransformUtility.TransformBoundsTo(item, view);

        MathAssert.Near(new Vector3(100, -70, 0), b.Center, 1e-3f);
        MathAssert.Near(new Vector3(60, 100, 0), b.Size, 1e-3f);
        // A null element gives default bounds and does not throw.
        Assert.Equal(default, RectTransformUtility.TransformBoundsTo(null, view));
    }

    [Fact]
    public void Screen_rect_is_reported_for_active_elements_only()
    {
        using var rig = new UiTestRig();
        var box = rig.Box("Box", new Vector2(100, 200), new Vector2(40, 20));

        // The result is given by its lower-left corner: (100 - 20, 200 - 10) = (80, 190). For an
        // inactive element the call returns false, so check the result before using the rectangle.
        Assert.True(box.TryGetScreenRect(out var r));
        Assert.Equal(new Rect(80, 190, 40, 20), r);
        box.SceneObject.SetActive(false);
        Assert.False(box.TryGetScreenRect(out _));
    }
}
