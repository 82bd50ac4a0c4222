/*
 * Checks how CanvasGroup settings pass down the hierarchy and reach drawing, raycasts and
 * controls. Tests build nested boxes in a UiTestRig, attach groups through the Group helper, and
 * read the outcome from a draw list, GetEffective, RaycastAll or a simulated click. Boxes share
 * the centre point (540, 1170), so one screen position hits them all. Parents made with image:
 * false draw nothing and take no hits, which leaves only the children in the results.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Drawing;
using Karvex.Platform.UI.Events;

namespace Karvex.Platform.Tests.UI;

[Collection("Engine")]
public class CanvasGroupTests
{
    private static CanvasGroup Group(RectTransform rt, float alpha = 1, bool interactable = true, bool blocks = true)
    {
        var g = rt.SceneObject.AddComponent<CanvasGroup>();
        g.Alpha = alpha;
        g.Interactable = interactable;
        g.BlocksRaycasts = blocks;
        return g;
    }

    [Fact]
    public void Nested_groups_multiply_alpha_into_what_is_drawn()
    {
        using var rig = new UiTestRig();
        var outer = rig.Box("Outer", new Vector2(540, 1170), new Vector2(800, 800), image: false);
        var inner = rig.Box("Inner", new Vector2(540, 1170), new Vector2(400, 400), outer);
        inner.SceneObject.GetComponent<Image>()!.Color = new Color(1, 1, 1, 0.8f);
        Group(outer, 0.5f);
        Group(inner, 0.5f);

        var list = new UiDrawList();
        list.Build(UiSystem.For(rig.Engine));

        Assert.Equal(1, list.Count);
        // The image's own alpha times both groups: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.2f, list.Commands[0].Color.a, 5);
    }

    [Fact]
    public void Ignoring_parent_groups_starts_the_chain_again()
    {
        using var rig = new UiTestRig();
        var outer = rig.Box("Outer", new Vector2(540, 1170), new Vector2(800, 800), image: false);
        var inner = rig.Box("Inner", new Vector2(540, 1170), new Vector2(400, 400), outer, image: false);
        Group(outer, 0.2f, interactable: false, blocks: false);
        Group(inner, 0.5f).IgnoreParentGroups = true;

        CanvasGroup.GetEffective(inner, out var alpha, out var interactable, out var blocks);

        // The outer 0.2 is left out, otherwise this would be 0.1. The outer group's two false
        // flags are dropped in the same way.
        Assert.Equal(0.5f, alpha, 5);
        Assert.True(interactable);
        Assert.True(blocks);
    }

    [Fact]
    public void A_group_that_does_not_block_hides_its_subtree_from_the_pointer_raycast()
    {
        using var rig = new UiTestRig();
        var back = rig.Box("Back", new Vector2(540, 1170), new Vector2(600, 600));
        var overlay = rig.Box("Overlay", new Vector2(540, 1170), new Vector2(600, 600), image: false);
        rig.Box("Hint", new Vector2(540, 1170), new Vector2(300, 300), overlay);
        var group = Group(overlay, blocks: false);
        var hits = new List<RaycastResult>();

        rig.EventSystem.RaycastAll(new Vector2(540, 1170), hits);
        Assert.Equal(new[] { "Back" }, hits.Select(h => h.SceneObject.Name));

        // The same list is passed again. RaycastAll replaces its contents, so the old Back entry
        // is not kept, and hits come front to back.
        group.BlocksRaycasts = true;
        rig.EventSystem.RaycastAll(new Vector2(540, 1170), hits);
        Assert.Equal(new[] { "Hint", "Back" }, hits.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void Interactable_off_anywhere_above_disables_controls()
    {
        using var rig = new UiTestRig();
        var panel = rig.Box("Panel", new Vector2(540, 1170), new Vector2(600, 600), image: false);
        var buttonRt = rig.Box("Button", new Vector2(540, 1170), new Vector2(300, 100), panel);
        var button = buttonRt.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The group sits on the parent, not the button, so the disabled state has to come from
        // above.
        var group = Group(panel, interactable: false);

        rig.Click(new Vector2(540, 1170));
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);

        // The change takes effect for the next click without rebuilding the button.
        group.Interactable = true;
        rig.Click(new Vector2(540, 1170));
        Assert.Equal(1, clicks);
    }
}
