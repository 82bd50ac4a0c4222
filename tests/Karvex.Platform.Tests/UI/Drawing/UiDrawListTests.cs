/*
 * Checks what UiDrawList.Build collects from the UI: which graphics become commands, in what
 * order, and with what clip and transform. Tests place boxes in a UiTestRig, and the Build helper
 * fills a new list from the rig engine's UiSystem, so a change to the scene shows up only after
 * another Build.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Drawing;

namespace Karvex.Platform.Tests.UI.Drawing;

[Collection("Engine")]
public class UiDrawListTests
{
    private static UiDrawList Build(UiTestRig rig)
    {
        var list = new UiDrawList();
        list.Build(UiSystem.For(rig.Engine));
        return list;
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_disabled_ones_not_at_all()
    {
        using var rig = new UiTestRig();
        // Created before Low, so creation order alone would give the wrong result. The rig's own
        // canvas falls between -1 and 10, and the colours tell which canvas a command came from.
        var high = UiFactory.CreateElement("High", null).SceneObject.AddComponent<Canvas>();
        high.SortingOrder = 10;
        var low = UiFactory.CreateElement("Low", null).SceneObject.AddComponent<Canvas>();
        low.SortingOrder = -1;
        rig.Box("Base", new Vector2(540, 1170), new Vector2(10, 10)).SceneObject.GetComponent<Image>()!.Color = Color.Red;
        rig.Box("Top", new Vector2(540, 1170), new Vector2(10, 10), high.RectTransform).SceneObject.GetComponent<Image>()!.Color = Color.Green;
        rig.Box("Bottom", new Vector2(540, 1170), new Vector2(10, 10), low.RectTransform).SceneObject.GetComponent<Image>()!.Color = Color.Blue;
        Canvas.ForceUpdateCanvases();

        var colors = Build(rig).Commands.ToArray().Select(c => c.Color).ToArray();
        Assert.Equal(new[] { Color.Blue, Color.Red, Color.Green }, colors);

        high.Enabled = false;
        Assert.Equal(2, Build(rig).Count);
    }

    [Fact]
    public void Masked_graphics_carry_the_screen_clip_and_transform_to_screen_pixels()
    {
        using var rig = new UiTestRig();
        var mask = rig.Box("Mask", new Vector2(300, 400), new Vector2(200, 100), image: false);
        mask.SceneObject.AddComponent<RectMask2D>();
        rig.Box("Inside", new Vector2(300, 400), new Vector2(50, 50), mask);
        rig.Box("Outside", new Vector2(900, 900), new Vector2(50, 50));

        var list = Build(rig);

        // The mask has no image, so Inside is the first command and Outside the second.
        Assert.True(list.Commands[0].HasClip);
        // The mask's edges: 300 - 100 = 200 and 400 - 50 = 350.
        Assert.Equal(new Rect(200, 350, 200, 100), list.Commands[0].Clip);
        Assert.False(list.Commands[1].HasClip);
        // Command rectangles are local. The transform takes the corner to screen pixels: 900 - 25
        // = 875 on both axes.
        var p = Vector2.Transform(new Vector2(list.Commands[1].Rect.x, list.Commands[1].Rect.y), list.Commands[1].Transform);
        Assert.Equal(new Vector2(875, 875), p);
    }

    [Fact]
    public void Inactive_objects_and_transparent_groups_are_not_drawn()
    {
        using var rig = new UiTestRig();
        var hidden = rig.Box("Hidden", new Vector2(540, 1170), new Vector2(10, 10));
        var faded = rig.Box("Faded", new Vector2(540, 1170), new Vector2(10, 10));
        hidden.SceneObject.SetActive(false);
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;

        // Zero alpha leaves out the command altogether instead of adding an invisible one.
        Assert.Equal(0, Build(rig).Count);
    }
}
