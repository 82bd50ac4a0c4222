/*
 * Checks how layout groups size and place their children from preferred sizes, flexible shares,
 * padding and spacing. Child makes an element with fixed wishes, a group on the parent arranges
 * it, and LocalRect gives the result in the parent's space. Most tests call LayoutRebuilder to get
 * the result at once; the column test steps a frame instead and so covers the regular layout pass.
 * Positions are counted from the parent's pivot with y upwards, so a child further down has a
 * smaller y.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Layout;

namespace Karvex.Platform.Tests.UI.Layout;

[Collection("Engine")]
public class LayoutGroupTests
{
    /// <summary>
    /// The default flexible value of -1 means the child asks for no share of spare space; a later
    /// test writes -1 to take a share back.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float preferredWidth, float preferredHeight, float flexible = -1)
    {
        var rt = UiFactory.CreateElement(name, parent);
        var e = rt.SceneObject.AddComponent<LayoutElement>();
        e.PreferredWidth = preferredWidth;
        e.PreferredHeight = preferredHeight;
        e.FlexibleWidth = flexible;
        return rt;
    }

    /// <summary>
    /// Rect is relative to the child's own pivot, so the local position is added to get parent
    /// space. Rotation and scale are left out, so use it for unturned, unscaled children.
    /// </summary>
    private static Rect LocalRect(RectTransform child)
    {
        var r = child.Rect;
        var p = child.LocalPosition;
        return new Rect(r.x + p.X, r.y + p.Y, r.width, r.height);
    }

    [Fact]
    public void A_row_places_children_by_preferred_size_padding_and_spacing()
    {
        using var rig = new UiTestRig();
        var row = rig.Box("Row", new Vector2(540, 1170), new Vector2(1000, 200), image: false);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new UiPadding(10, 10, 20, 20);
        group.Spacing = 5;
        // With forced expansion on, the spare space would be handed out to the children and the
        // preferred sizes checked below would not hold.
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        var a = Child(row, "A", 100, 50);
        var b = Child(row, "B", 200, 80);

        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        // The row's rect spans (-500, -100) .. (500, 100); children hang from its top-left corner.
        Assert.Equal(new Rect(-490, 30, 100, 50), LocalRect(a));
        Assert.Equal(new Rect(-385, 0, 200, 80), LocalRect(b));
        Assert.Equal(10 + 100 + 5 + 200 + 10, group.PreferredWidth);
        Assert.Equal(20 + 80 + 20, group.PreferredHeight);
    }

    [Fact]
    public void Flexible_children_share_the_spare_space_and_alignment_moves_fixed_ones()
    {
        using var rig = new UiTestRig();
        var row = rig.Box("Row", new Vector2(540, 1170), new Vector2(1000, 100), image: false);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var a = Child(row, "A", 100, 100, flexible: 1);
        var b = Child(row, "B", 100, 100, flexible: 3);
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        // Preferred widths take 200 of 1000. The other 800 are split 1 to 3, giving 100 + 200 and
        // 100 + 600.
        Assert.Equal(300f, a.Rect.width, 3);
        Assert.Equal(700f, b.Rect.width, 3);

        a.SceneObject.GetComponent<LayoutElement>()!.FlexibleWidth = -1;
        b.SceneObject.GetComponent<LayoutElement>()!.FlexibleWidth = -1;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        // Without flexible shares the two take 200 in all; centred, the first starts at -100.
        Assert.Equal(-100f, LocalRect(a).x, 3);
    }

    [Fact]
    public void A_column_with_a_fitter_grows_with_its_entries_and_skips_inactive_or_ignored_ones()
    {
        using var rig = new UiTestRig();
        // The pivot is at the top edge, so the column grows downwards from height 0 and child
        // positions are measured from its top.
        var column = UiFactory.CreateElement("Column", rig.Root).Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(600, 0));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        column.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 4; i++) Child(column, $"E{i}", 0, 100);
        // E1 still counts as a child index, so GetChild(2) below is E2, the second entry that is
        // laid out.
        column.GetChild(1).SceneObject.SetActive(false);
        Child(column, "Badge", 0, 500).SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;

        rig.Step();

        // Three of the five children count, with two gaps between them: 320. Badge would have
        // added 500.
        Assert.Equal(3 * 100 + 2 * 10, column.Rect.height, 3);
        Assert.Equal(600f, ((RectTransform)column.GetChild(2)).Rect.width, 3); // force-expanded across
        // E2 begins below one entry and one gap, at -110, and its pivot lies half its height
        // further down.
        Assert.Equal(-110f - 50f, column.GetChild(2).LocalPosition.Y, 3);
    }

    /// <summary>
    /// The label gets no LayoutElement, so its width has to come from the text itself. The range is
    /// a loose check: nine letters at an average of about 0.44 to 1 times the font size.
    /// </summary>
    [Fact]
    public void Labels_offer_their_text_size_to_layout()
    {
        using var rig = new UiTestRig();
        var row = rig.Box("Row", new Vector2(540, 1170), new Vector2(1000, 100), image: false);
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var label = UiFactory.Label(row, "Standings", 36);
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        Assert.Equal(label.PreferredWidth, label.RectTransform.Rect.width, 3);
        Assert.InRange(label.PreferredWidth, 36 * 4f, 36 * 9f);
    }
}
