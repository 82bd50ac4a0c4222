/*
 * Checks how a world-space canvas reaches the screen by either of two routes, the flat UI draw
 * list or the 3D render pass. Scene builds a camera and a tilted canvas holding one panel, the
 * test steps one frame, then builds the lists with WorldCanvasesIn3D off and on. The same panel
 * must come out once per route, so it is neither lost nor drawn twice.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Drawing;

namespace Karvex.Platform.Tests.UI.Drawing;

[Collection("Engine")]
public sealed class WorldCanvasListTests
{
    /// <summary>
    /// The 0.01 scale turns the 100 × 50 canvas into 1 × 0.5 world units, and the tilt makes a
    /// wrong world matrix show up in the corner check.
    /// </summary>
    private static (Canvas Canvas, Camera Camera) Scene()
    {
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1, -2);
        var rt = UiFactory.CreateElement("World", null);
        var canvas = rt.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldCamera = cam;
        rt.SizeDelta = new Vector2(100, 50);
        rt.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        rt.Rotation = Rotation.Euler(60, 0, 0);
        UiFactory.Panel(rt, Color.White, 0, "Fill").RectTransform.Stretch();
        return (canvas, cam);
    }

    [Fact]
    public void A_world_canvas_is_drawn_as_a_blended_item_and_leaves_the_flat_list_when_the_3d_pass_draws_it()
    {
        using var t = new TestEngine();
        t.Engine.Screen.SetPortraitSize(400, 800);
        var (canvas, cam) = Scene();
        t.Step();
        var ui = UiSystem.For(t.Engine);
        var list = new UiDrawList();
        list.Build(ui);
        Assert.Equal(1, list.Count);
        Assert.False(list.Commands[0].InWorld);

        ui.WorldCanvasesIn3D = true;
        // Build replaces what the list held, so the count falls from 1 to 0 here.
        list.Build(ui);
        Assert.Equal(0, list.Count);
        list.BuildWorld(ui, canvas);
        var command = Assert.Single(list.Commands.ToArray());
        Assert.True(command.InWorld);
        // The command's corners through its world matrix are the canvas's world corners.
        var corners = canvas.RectTransform.GetWorldCorners();
        var bottomLeft = Vector3.Transform(new Vector3(command.Rect.x, command.Rect.y, 0), command.World);
        Assert.True(Vector3.Distance(corners[0], bottomLeft) < 1e-4f, $"{bottomLeft} vs {corners[0]}");

        var pass = RenderSystem.For(t.Engine).BuildPass(cam);
        // Scene adds no WorldCanvasRenderer itself, yet the item must point to the one found on
        // the canvas.
        var item = Assert.Single(pass.Items, i => i.Kind == DrawKind.Canvas);
        Assert.True(item.IsTransparent);
        Assert.Same(canvas.GetComponent<WorldCanvasRenderer>(), item.Renderer);
    }
}
