/*
 * Checks that a world-space canvas takes part in perspective and depth like other 3D content. Each
 * test places a probe camera with its own 64 × 64 texture, builds a white 2 × 2 m canvas for that
 * camera, renders and reads the pixels back. The expected positions come from the same camera's
 * projection, so the tests compare drawing with projection and hold no fixed pixel tables. One
 * test measures the canvas's outline row by row; the other samples points where a cube, a sprite
 * or the canvas should win.
 */
using System.Numerics;
using Karvex.Desktop.Rendering;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Desktop.Tests.Rendering;

/// <summary>World-space canvases drawn inside the 3D pass of the real renderer, read back from a render texture.</summary>
[Collection("Engine")]
public class WorldCanvasPassTests : RaylibEngineTest
{
    // A 2 × 2 m canvas lying on the floor around the origin, face up, filled white.
    private static Canvas FloorCanvas(Camera camera)
    {
        var rt = UiFactory.CreateElement("Floor Canvas", null);
        var canvas = rt.SceneObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        canvas.WorldCamera = camera;
        // 200 units at a scale of 0.01 make 2 m, so the canvas reaches from −1 to 1 on both of its
        // axes.
        rt.SizeDelta = new Vector2(200, 200);
        rt.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        rt.Rotation = Rotation.Euler(90, 0, 0);
        var fill = UiFactory.Panel(rt, Color.White, 0, "Fill");
        // The panel takes the size of its parent, so its white edge is the edge of the canvas.
        fill.RectTransform.Stretch();
        return canvas;
    }

    /// <summary>
    /// The two points must differ, since their difference is the view direction. The camera is left
    /// in its default projection, and the trapezoid test needs that to be a perspective one.
    /// </summary>
    private static Camera Looking(Vector3 from, Vector3 at)
    {
        var cam = new SceneObject("Probe").AddComponent<Camera>();
        cam.Transform.Position = from;
        cam.Transform.Rotation = Rotation.LookRotation(at - from);
        cam.TargetTexture = new RenderTexture(64, 64);
        cam.BackgroundColor = Color.Black;
        return cam;
    }

    /// <summary>
    /// Gives the leftmost and rightmost white column of a row, both inclusive, or (−1, −1) when
    /// there is none. Gaps are not noticed: white at 10, 11 and 15 gives (10, 15). All three
    /// channels must pass 200, so pure red, green or blue does not count as canvas.
    /// </summary>
    private static (int First, int Last) WhiteSpan(Texture2D picture, int row)
    {
        int first = -1, last = -1;
        for (var x = 0; x < picture.Width; x++)
        {
            var p = picture.GetPixel32(x, row);
            if (p.r > 200 && p.g > 200 && p.b > 200)
            {
                if (first < 0) first = x;
                last = x;
            }
        }
        return (first, last);
    }

    [Fact]
    public void A_canvas_on_the_floor_seen_at_an_angle_is_a_trapezoid_wider_near_the_camera()
    {
        var cam = Looking(new Vector3(0, 1.2f, -2.2f), Vector3.Zero);
        FloorCanvas(cam);
        cam.Render();
        var picture = Graphics.ReadBack(cam.TargetTexture!);
        // Both rows cross the canvas, which ends at z = −1 and z = 1. Along the view direction the
        // near one is about 1.9 m away and the far one about 3.1 m, so the near row should look
        // roughly 1.6 times as wide.
        var nearRow = (int)cam.WorldToScreenPoint(new Vector3(0, 0, -0.7f)).Y;
        var farRow = (int)cam.WorldToScreenPoint(new Vector3(0, 0, 0.7f)).Y;
        var near = WhiteSpan(picture, nearRow);
        var far = WhiteSpan(picture, farRow);
        // A row without canvas gives −1, so this reports a missing canvas with its pixels before
        // the widths are compared.
        Assert.True(near.First >= 0 && far.First >= 0, $"canvas rows {nearRow} {farRow} not drawn: {picture.GetPixel32(32, nearRow)} {picture.GetPixel32(32, farRow)} {picture.GetPixel32(32, 32)}");
        Assert.True(near.Last - near.First > far.Last - far.First + 6, $"near {near}, far {far}");
        // Each edge lands where the camera projects the canvas's corner.
        var corner = cam.WorldToScreenPoint(new Vector3(-1, 0, -0.7f));
        Assert.InRange(near.First, (int)corner.X - 2, (int)corner.X + 2);
        // A pixel near the picture's corner keeps the background, so the white does not simply
        // fill the picture.
        Assert.Equal(new Color32(0, 0, 0, 255), picture.GetPixel32(2, 62));
    }

    [Fact]
    public void Opaque_geometry_in_front_hides_the_canvas_which_hides_what_is_behind_and_a_nearer_sprite_shows_over_it()
    {
        var cam = Looking(new Vector3(0, 0, -3), Vector3.Zero);
        var canvas = FloorCanvas(cam);
        // Upright, facing the camera.
        canvas.RectTransform.Rotation = Quaternion.Identity;
        // Unlit material keeps the colour free of light and shade, which is why the test can ask
        // for exact red.
        var front = Primitive.Create(PrimitiveType.Cube, new Material(ShaderNames.Unlit) { Color = Color.Red });
        front.Transform.Position = new Vector3(-0.5f, 0.4f, -1f);
        front.Transform.LocalScale = new Vector3(0.3f, 0.3f, 0.3f);
        var behind = Primitive.Create(PrimitiveType.Cube, new Material(ShaderNames.Unlit) { Color = Color.Green });
        behind.Transform.Position = new Vector3(0, -0.4f, 1f);
        var blue = new Texture2D(4, 4);
        blue.Fill(Color.Blue);
        blue.Apply();
        var sprite = new SceneObject("Ticket").AddComponent<SpriteRenderer>();
        // 4 pixels at 4 / 0.3 pixels a unit make a sprite 0.3 units wide. It floats half a metre
        // in front of the canvas.
        sprite.Sprite = Sprite.Create(blue, 4f / 0.3f);
        sprite.Transform.Position = new Vector3(0.5f, 0.4f, -0.5f);

        cam.Render();
        var picture = Graphics.ReadBack(cam.TargetTexture!);
        Color32 At(Vector3 world)
        {
            var p = cam.WorldToScreenPoint(world);
            return picture.GetPixel32((int)p.X, (int)p.Y);
        }
        Assert.Equal(new Color32(255, 0, 0, 255), At(front.Transform.Position));
        var sprited = At(sprite.Transform.Position);
        Assert.True(sprited.b > 200 && sprited.r < 40 && sprited.g < 40, $"sprite pixel {sprited}");
        // The line from the camera through this point goes on to meet the green cube: at z = 0.5
        // it has y of about −0.47, and an edge of 1 covers −0.9 to 0.1. White therefore means that
        // the canvas hid the cube.
        var covered = At(new Vector3(0, -0.4f, 0));
        Assert.True(covered.r > 200 && covered.g > 200 && covered.b > 200, $"canvas over the cube behind: {covered}");
        // Beside the canvas the green cube behind it stays hidden only where the canvas is.
        Assert.Equal(new Color32(0, 0, 0, 255), At(new Vector3(-1.6f, 0.9f, 0)));
    }
}
