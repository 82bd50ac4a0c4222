/*
 * Covers the placement and hierarchy behaviour of Transform: how local and world values convert
 * through a parent, what reparenting preserves, how LookAt sets the angles, and how siblings are
 * ordered. Each test creates its own objects in a fresh TestEngine and compares positions within a
 * small tolerance, since the rotations involve rounding. The last test follows a reparenting into
 * the component callbacks, using a Recorder's journal.
 */
using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Core;

[Collection("Engine")]
public class TransformTests : IDisposable
{
    private readonly TestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_composes_parent_scale_rotation_and_position()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = Rotation.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        // False keeps the local values as they are. The child's world position is then scale,
        // rotation and translation in that order: (0, 0, 1) doubles to (0, 0, 2), turns to (2, 0,
        // 0) and moves to (3, 2, 3).
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(3, 2, 3), child.Position); // forward of a parent turned right is +X, doubled
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.TransformPoint(new Vector3(0, 0, 1))));
        // The inverse undoes those steps backwards: subtracting the position leaves (1, 0, 0),
        // turning back gives (0, 0, 1), and halving gives 0.5.
        Near(new Vector3(0, 0, 0.5f), parent.InverseTransformPoint(new Vector3(2, 2, 3)));
        // Directions are only rotated: the scale of 2 does not lengthen them, nor does the
        // position shift them.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(new Vector3(1, 0, 0)));

        // Setting a world position rewrites the local one, and the parent's own position is local
        // zero.
        child.Position = new Vector3(1, 2, 3);
        Near(Vector3.Zero, child.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_unless_told_otherwise()
    {
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(5, 0, 0);
        a.Rotation = Rotation.Euler(0, 45, 0);
        var c = new SceneObject("c").Transform;
        c.Position = new Vector3(0, 1, 0);

        // By default the world position is kept and the local one recomputed, both when attaching
        // and when detaching with null.
        c.SetParent(a);
        Near(new Vector3(0, 1, 0), c.Position);
        c.SetParent(null);
        Near(new Vector3(0, 1, 0), c.Position);
        c.SetParent(a, false);
        // Now the local (0, 1, 0) is kept and reinterpreted under a: the yaw leaves it alone, and
        // adding (5, 0, 0) gives (5, 1, 0).
        Near(new Vector3(5, 1, 0), c.Position);
        // a is already the parent of c, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }

    [Fact]
    public void Look_at_turns_forward_toward_the_point()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(0, 0, 0);
        t.LookAt(new Vector3(10, 0, 0));
        Near(Vector3.UnitX, t.Forward);
        Assert.Equal(90f, t.EulerAngles.Y, 3);
        t.LookAt(new Vector3(0, -5, 5));
        Near(Vector3.Normalize(new Vector3(0, -1, 1)), t.Forward);
        Assert.Equal(45f, t.EulerAngles.X, 3); // positive X tilts forward down
    }

    [Fact]
    public void Sibling_order_moves_children_and_roots()
    {
        var p = new SceneObject("p").Transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names) new SceneObject(n).Transform.SetParent(p, false);
        p.Find("c")!.SetAsFirstSibling();
        // Moving c to the front already puts a at index 1, so this call must leave the order
        // unchanged.
        p.Find("a")!.SetSiblingIndex(1);
        Assert.Equal(new[] { "c", "a", "b" }, p.Children.Select(x => x.Name));
        Assert.Equal(2, p.Find("b")!.GetSiblingIndex());
        p.Find("c")!.SetAsLastSibling();
        Assert.Equal(new[] { "a", "b", "c" }, p.Children.Select(x => x.Name));
        Assert.Equal("p/b", p.Find("b")!.SceneObject.Path);
    }

    [Fact]
    public void Deactivating_through_reparenting_under_an_inactive_parent_disables()
    {
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var obj = new SceneObject("obj");
        var r = obj.AddComponent<Recorder>();
        // obj itself is never deactivated; its new parent's state alone makes it inactive in the
        // hierarchy and triggers OnDisable.
        obj.Transform.SetParent(hidden.Transform);
        Assert.False(obj.ActiveInHierarchy);
        Assert.Equal("obj:OnDisable", r.Journal.Last());
    }
}
