/*
 * Checks how a camera converts between world, screen and viewport space, which area it draws to,
 * how the main camera is picked, and what a requested render triggers. xUnit builds a new instance
 * for each test case, so the constructor sets up a fresh engine with a 600 by 800 screen and
 * Dispose tears it down. The tests get their cameras from MakeCamera, and the expected pixel
 * values rest on that screen size. The render tests also use a null graphics device, a counting
 * behaviour and a texture read back on the CPU.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tests.Core;

namespace Karvex.Platform.Tests.Rendering;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because
/// Camera.Main and Camera.AllCameras are static and would mix cameras of tests running side by
/// side.
/// </summary>
[Collection("Engine")]
public class CameraTests : IDisposable
{
    private readonly TestEngine _t = new();

    /// <summary>
    /// 600 by 800 gives an aspect of 0.75 and a screen centre of (300, 400), the numbers the tests
    /// below compare with.
    /// </summary>
    public CameraTests() => _t.Engine.Screen.SetPortraitSize(600, 800);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The pose is in world space with angles in degrees. The tag is set before the camera
    /// component exists, so the camera carries it from the moment it is added.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, string tag = "Untagged")
    {
        var obj = new SceneObject("Cam") { Tag = tag };
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// Each row is orthographic or not, then position, then Euler angles. The set mixes an identity
    /// pose, yaw, pitch, roll and a straight-down view, so a swapped axis or sign fails in at least
    /// one row.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3> Poses => new()
    {
        { false, Vector3.Zero, Vector3.Zero },
        { false, new Vector3(1, 2, -3), new Vector3(20, 35, 0) },
        { false, new Vector3(-4, 0.5f, 2), new Vector3(-10, 200, 15) },
        { true, new Vector3(0, 5, 0), new Vector3(90, 0, 0) },
        { true, new Vector3(2, 1, -6), new Vector3(5, -30, 0) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_screen_point_of_a_world_point_casts_a_ray_through_that_point(bool orthographic, Vector3 position, Vector3 euler)
    {
        var cam = MakeCamera(position, euler);
        cam.Orthographic = orthographic;
        // The points are in camera space with positive Z, so they lie in front of the camera
        // whatever its pose.
        var points = new[] { new Vector3(0.3f, -0.2f, 4f), new Vector3(-1.5f, 1f, 9f), new Vector3(0.01f, 0.02f, 1f) };
        foreach (var local in points)
        {
            var world = cam.Transform.TransformPoint(local);
            var screen = cam.WorldToScreenPoint(world);
            var ray = cam.ScreenPointToRay(screen);
            // Projects the world point onto the ray. If the ray missed the point, GetPoint would
            // return only the nearest spot on it and the comparison below would fail.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            MathAssert.Near(world, ray.GetPoint(along), 1e-3f, $"{local}");
            // A negative distance would mean that the ray starts beyond the point or runs the
            // wrong way.
            Assert.InRange(along, 0f, 100f);
            // Screen Z is the depth in world units along the camera's forward axis, not a
            // normalised depth. ScreenToWorldPoint needs it to find the way back.
            Assert.Equal(local.Z, screen.Z, 3);
            MathAssert.Near(world, cam.ScreenToWorldPoint(screen), 1e-3f, $"back from {screen}");
        }
    }

    [Fact]
    public void Screen_points_follow_the_left_handed_convention_from_the_bottom_left()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        MathAssert.Near(new Vector3(300, 400, 5), centre, 1e-3f, "straight ahead");

        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 5));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 5));
        Assert.True(right.X > 300 && MathF.Abs(right.Y - 400) < 1e-3f, $"right went to {right}");
        Assert.True(up.Y > 400 && MathF.Abs(up.X - 300) < 1e-3f, $"up went to {up}");

        var ray = cam.ScreenPointToRay(new Vector2(0, 0));
        Assert.True(ray.Direction.X < 0 && ray.Direction.Y < 0 && ray.Direction.Z > 0, $"bottom left ray {ray.Direction}");
        // The expected X and Y are taken from the ray itself, so only Z is really compared,
        // against the near plane distance.
        MathAssert.Near(new Vector3(ray.Origin.X, ray.Origin.Y, cam.NearClipPlane), ray.Origin, 1e-4f, "ray starts on the near plane");
    }

    [Fact]
    public void The_vertical_field_of_view_spans_the_screen_height()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = 90f;
        // With 90 degrees the half height at depth 2 is 2 × tan 45° = 2, so the point (0, 2, 2)
        // lands exactly on the top edge, pixel 800.
        var top = cam.WorldToScreenPoint(new Vector3(0, 2, 2));
        Assert.Equal(800f, top.Y, 2);
        // The horizontal half extent is the vertical one times the aspect: 2 × 0.75 = 1.5, which
        // is viewport X = 1. The field of view is thus vertical and the width follows from it.
        var edge = cam.WorldToViewportPoint(new Vector3(2 * 600f / 800f, 0, 2));
        Assert.Equal(1f, edge.X, 4);
    }

    [Fact]
    public void A_camera_turned_ninety_degrees_about_up_looks_along_plus_x_with_minus_z_on_its_right()
    {
        // A yaw of +90 turns forward from +Z to +X and right from +X to -Z, as the left-handed
        // convention demands.
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0));
        var ahead = cam.WorldToViewportPoint(new Vector3(5, 0, 0));
        MathAssert.Near(new Vector3(0.5f, 0.5f, 5), ahead, 1e-4f, "ahead");
        var side = cam.WorldToViewportPoint(new Vector3(5, 0, -1));
        Assert.True(side.X > 0.5f, $"-Z should be on the right, got {side}");

        // Pixel (300, 400) is the screen centre, so its ray is the camera's forward direction.
        var tilted = MakeCamera(Vector3.Zero, new Vector3(90, 0, 0));
        MathAssert.Near(new Vector3(0, -1, 0), tilted.ScreenPointToRay(new Vector2(300, 400)).Direction, 1e-4f, "+90 about X looks down");
    }

    [Fact]
    public void Viewport_points_become_world_points_at_the_given_depth_and_back()
    {
        var cam = MakeCamera(new Vector3(0, 1, -10), new Vector3(10, 0, 0));
        var world = cam.ViewportToWorldPoint(new Vector3(0.25f, 0.75f, 6f));
        MathAssert.Near(new Vector3(0.25f, 0.75f, 6f), cam.WorldToViewportPoint(world), 1e-4f);
        // The viewport centre lies on the forward axis, so the expected point needs no projection
        // maths: position plus three units of forward.
        var centre = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 3f));
        MathAssert.Near(cam.Transform.Position + cam.Transform.Forward * 3f, centre, 1e-4f);
    }

    [Fact]
    public void Viewport_rectangles_and_target_textures_set_the_pixel_area()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal((600, 800), cam.TargetSize);
        Assert.Equal(0.75f, cam.Aspect, 5);

        // The rectangle is in fractions of the target: X 0.5 × 600 = 300, width 300, height 0.5 ×
        // 800 = 400. Its centre is (300 + 150, 200) = (450, 200), so screen points include the
        // rectangle's offset.
        cam.Rect = new Rect(0.5f, 0, 0.5f, 0.5f);
        Assert.Equal(new Rect(300, 0, 300, 400), cam.PixelRect);
        MathAssert.Near(new Vector3(450, 200, 5), cam.WorldToScreenPoint(new Vector3(0, 0, 5)), 1e-3f, "centre of the right half");

        var target = new RenderTexture(256, 128, 24);
        cam.TargetTexture = target;
        // Back to the full area, so that the size and the centre (128, 64) come from the texture
        // alone.
        cam.Rect = new Rect(0, 0, 1, 1);
        Assert.Equal((256, 128), cam.TargetSize);
        Assert.Equal(256, cam.PixelWidth);
        Assert.Equal(2f, cam.Aspect, 5);
        MathAssert.Near(new Vector3(128, 64, 5), cam.WorldToScreenPoint(new Vector3(0, 0, 5)), 1e-3f, "centre of the texture");

        // A destroyed target reads as null and the camera falls back to the screen size without
        // being told.
        EngineObject.DestroyImmediate(target);
        Assert.Null(cam.TargetTexture);
        Assert.Equal((600, 800), cam.TargetSize);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_main_camera()
    {
        Assert.Null(Camera.Main);
        // An untagged camera made first must be passed over. It is also the one still active at
        // the end.
        MakeCamera(Vector3.Zero, Vector3.Zero);
        var first = MakeCamera(Vector3.One, Vector3.Zero, Camera.MainCameraTag);
        var second = MakeCamera(Vector3.One, Vector3.Zero, Camera.MainCameraTag);
        Assert.Same(first, Camera.Main);

        // Disabling the component and deactivating its object are two separate ways to drop out of
        // the search, and both are tried.
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.Single(Camera.AllCameras, c => c.IsActiveAndEnabled);
    }

    [Fact]
    public void Render_on_request_draws_once_and_then_calls_after_render_on_the_camera_object()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var probe = cam.SceneObject.AddComponent<AfterRenderProbe>();
        var device = new NullGraphicsDevice();
        _t.Engine.SetService<IGraphicsDevice>(device);
        // The counts are read after this step, so whatever it draws or calls is not mistaken for
        // the effect of Render.
        _t.Step();
        var framesBefore = device.FramesRendered;
        var callsBefore = probe.Calls;
        var passes = new List<Camera>();
        // The event hands over the camera that was drawn, so the list shows both how often it
        // fired and for which camera.
        cam.Rendered += passes.Add;

        cam.Render();

        Assert.Equal(framesBefore + 1, device.FramesRendered);
        Assert.Equal(callsBefore + 1, probe.Calls);
        Assert.Single(device.LastFrame!.Passes);
        Assert.Same(cam, passes.Single());
    }

    [Fact]
    public void A_camera_drawing_into_a_render_texture_fills_it_with_its_clear_colour_headless()
    {
        // No graphics device is installed in this test, so the pixels must come from the engine's
        // own handling of the clear.
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0, 0, 1, 1);
        cam.TargetTexture = new RenderTexture(8, 4, 24);
        cam.Render();

        var picture = Graphics.ReadBack(cam.TargetTexture);
        Assert.Equal((8, 4), (picture.Width, picture.Height));
        // The float colour (0, 0, 1, 1) becomes the bytes (0, 0, 255, 255) in all 8 × 4 pixels.
        Assert.All(picture.GetPixels32(), p => Assert.Equal(new Color32(0, 0, 255, 255), p));
    }

    /// <summary>
    /// Sits on the camera's own object, where OnAfterRender is expected to be called, and counts
    /// the calls.
    /// </summary>
    public class AfterRenderProbe : Behaviour
    {
        public int Calls;
        protected internal override void OnAfterRender() => Calls++;
    }
}
