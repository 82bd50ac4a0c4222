/*
 * Checks the UI system as a whole: layout, hit testing and building the draw list, first on the
 * gallery scene and then on a canvas placed in the world. The gallery must be registered before it
 * can be loaded by name, and needs a few frames to settle. The world canvas test uses FlatCamera,
 * whose simple scale lets the expected pixels be worked out by hand.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Drawing;
using Karvex.Platform.UI.Events;

namespace Karvex.Platform.Tests.UI;

[Collection("Engine")]
public class UiSystemTests
{
    [Fact]
    public void The_gallery_lays_out_hit_tests_and_builds_its_draw_list_without_allocating_once_settled()
    {
        using var engine = new TestEngine();
        engine.Engine.Screen.SetPortraitSize(1080, 2340);
        UiGallery.Register();
        engine.Engine.Scenes.LoadScene(UiGallery.SceneName);
        engine.Frames(5);
        var ui = UiSystem.For(engine.Engine);
        var list = new UiDrawList();
        var hits = new List<RaycastResult>();
        // These rounds let buffers grow and first-call work finish, so that the measured loop sees
        // only the steady state.
        for (var i = 0; i < 3; i++)
        {
            ui.UpdateCanvases();
            ui.RaycastAll(new Vector2(540, 1170), hits);
            list.Build(ui);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        // The pointer moves from (300, 600) to (680, 1740), so hit testing meets different parts
        // of the gallery.
        for (var i = 0; i < 20; i++)
        {
            ui.UpdateCanvases();
            ui.RaycastAll(new Vector2(300 + i * 20, 600 + i * 60), hits);
            list.Build(ui);
        }
        // Taken before the asserts, because the message text below allocates too.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty draw list, which would make the zero allocation meaningless.
        Assert.True(list.Count > 50, $"the gallery draws {list.Count} commands");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Every_control_of_the_gallery_is_present()
    {
        using var engine = new TestEngine();
        UiGallery.Register();
        engine.Engine.Scenes.LoadScene(UiGallery.SceneName);
        engine.Frames(2);

        Assert.NotNull(SceneObject.FindFirstOfType<Button>());
        Assert.NotNull(SceneObject.FindFirstOfType<Slider>());
        Assert.NotNull(SceneObject.FindFirstOfType<Toggle>());
        Assert.NotNull(SceneObject.FindFirstOfType<Dropdown>());
        Assert.NotNull(SceneObject.FindFirstOfType<ScrollRect>());
        Assert.NotNull(SceneObject.FindFirstOfType<ScrollSnapPicker>());
        Assert.NotNull(SceneObject.FindFirstOfType<Joystick>());
        Assert.Equal("2 of 5", SceneObject.Find("Pagination")!.GetComponent<Label>()!.Text);
        // Loading and running the gallery may log only at Info level; a single warning or error
        // fails the test.
        Assert.DoesNotContain(engine.Logs.Lines, l => l.Level != LogLevel.Info);
    }

    /// <summary>Looks down +z: one world unit is 100 screen pixels, the world origin at the screen centre.</summary>
    private sealed class FlatCamera : ICanvasCamera
    {
        /// <summary>
        /// The world point (2, 3, 0) lands on pixel (740, 1470) at depth 10.
        /// </summary>
        public Vector3 WorldToScreenPoint(Vector3 p) => new(540 + p.X * 100, 1170 + p.Y * 100, p.Z + 10);

        /// <summary>
        /// Undoes the projection: rays are parallel, so the pixel changes only the origin, which
        /// lies 10 units in front of the z = 0 plane.
        /// </summary>
        public void ScreenPointToRay(Vector2 s, out Vector3 origin, out Vector3 direction)
        {
            origin = new Vector3((s.X - 540) / 100, (s.Y - 1170) / 100, -10);
            direction = Vector3.UnitZ;
        }
    }

    [Fact]
    public void A_world_canvas_is_hit_and_drawn_through_its_camera_and_ignored_without_one()
    {
        using var rig = new UiTestRig();
        var screen = UiFactory.CreateElement("Video Screen", null);
        var canvas = screen.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        // 1920 × 1080 units scaled into a 1.92 × 1.08 world rectangle at (2, 3).
        screen.SizeDelta = new Vector2(1920, 1080);
        screen.LocalScale = new Vector3(0.001f, 0.001f, 0.001f);
        screen.LocalPosition = new Vector3(2, 3, 0);
        var panel = UiFactory.Panel(screen, Color.White, 0);
        panel.RectTransform.Stretch();
        var hits = new List<RaycastResult>();
        var center = new Vector2(540 + 200, 1170 + 300);

        // The canvas has no camera yet, so even its exact centre gives no hit.
        rig.EventSystem.RaycastAll(center, hits);
        Assert.Empty(hits);

        canvas.WorldCamera = new FlatCamera();
        rig.EventSystem.RaycastAll(center, hits);
        Assert.Equal(panel.SceneObject, hits.Single().SceneObject);
        // 100 pixels are one world unit, just past the canvas's half width of 0.96. The empty
        // result also shows that RaycastAll clears the list it is given.
        rig.EventSystem.RaycastAll(center + new Vector2(100, 0), hits);
        Assert.Empty(hits);

        var list = new UiDrawList();
        list.Build(UiSystem.For(rig.Engine));
        var c = list.Commands[0];
        // The command's transform takes the rectangle's corner straight to screen pixels: half of
        // 1.92 × 1.08 world units is 96 × 54 pixels from the centre.
        var corner = Vector2.Transform(new Vector2(c.Rect.XMax, c.Rect.YMax), c.Transform);
        Assert.Equal(540 + 200 + 96f, corner.X, 2);
        Assert.Equal(1170 + 300 + 54f, corner.Y, 2);
    }
}
