/*
 * Exercises the real graphics device end to end: projection, depth, lighting, texture upload,
 * stencil, clears, release of GPU objects and screen capture. The base class attaches the device
 * to a fresh engine with a 96 by 128 screen, and CameraInto and Cube build the small scenes. Most
 * checks render into a texture, read it back and look at pixels whose position the camera itself
 * predicts. The release tests compare counts of live GPU objects before and after instead.
 */
using System.Numerics;
using Karvex.Desktop.Rendering;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Desktop.Tests.Rendering;

[Collection("Engine")]
public class RaylibGraphicsDeviceTests : RaylibEngineTest
{
    /// <summary>
    /// Moves the camera back along z so that objects around the origin are in view. Tests that need
    /// another spot move it afterwards.
    /// </summary>
    private static Camera CameraInto(RenderTexture target, Color background)
    {
        var cam = new SceneObject("Probe").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -5);
        cam.TargetTexture = target;
        cam.BackgroundColor = background;
        return cam;
    }

    private static SceneObject Cube(Color color, Vector3 position, string shader = ShaderNames.Unlit)
    {
        var cube = Primitive.Create(PrimitiveType.Cube, new Material(shader) { Color = color });
        cube.Transform.Position = position;
        return cube;
    }

    [Fact]
    public void A_known_object_drawn_into_a_render_texture_reads_back_where_the_camera_projects_it()
    {
        var cam = CameraInto(new RenderTexture(80, 60), Color.Black);
        var red = Cube(Color.Red, new Vector3(1.2f, 0.6f, 0));
        var green = Cube(Color.Green, new Vector3(-1.4f, -0.8f, 1));

        cam.Render();
        var picture = Graphics.ReadBack(cam.TargetTexture!);

        var r = cam.WorldToScreenPoint(red.Transform.Position);
        var g = cam.WorldToScreenPoint(green.Transform.Position);
        // The picture's middle is (40, 30) and y counts upward, so this confirms the prediction
        // itself before pixels are read there.
        Assert.True(r.X > 40 && r.Y > 30, $"red should be right and up, at {r}");
        Assert.Equal(new Color32(255, 0, 0, 255), picture.GetPixel32((int)r.X, (int)r.Y));
        Assert.Equal(new Color32(0, 255, 0, 255), picture.GetPixel32((int)g.X, (int)g.Y));
        // The mirror image of red's position, x becoming 79 - x in a picture 80 wide, must be
        // empty. A picture flipped left to right would put red here.
        Assert.Equal(new Color32(0, 0, 0, 255), picture.GetPixel32(79 - (int)r.X, (int)r.Y));
        Assert.Equal(new Color32(0, 0, 0, 255), picture.GetPixel32(2, 57));
    }

    [Fact]
    public void Nearer_surfaces_hide_farther_ones_and_lit_faces_toward_the_light_are_brighter()
    {
        var cam = CameraInto(new RenderTexture(64, 64), Color.Black);
        Cube(Color.Blue, new Vector3(0, 0, 2));
        // Half size leaves blue visible around the red cube, while the middle pixel is covered by
        // both and must show the nearer one.
        Cube(Color.Red, new Vector3(0, 0, 0)).Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        cam.Render();
        Assert.Equal(new Color32(255, 0, 0, 255), Graphics.ReadBack(cam.TargetTexture!).GetPixel32(32, 32));

        var lit = CameraInto(new RenderTexture(64, 64), Color.Black);
        // A hundred units to the side keeps the two cubes above out of this camera's view.
        lit.Transform.Position = new Vector3(100, 0, -5);
        var ball = Primitive.Create(PrimitiveType.Sphere, new Material(ShaderNames.Lit) { Color = Color.White });
        ball.Transform.Position = new Vector3(100, 0, 0);
        ball.Transform.LocalScale = new Vector3(3, 3, 3);
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Forward = new Vector3(1, 0, 0);
        lit.Render();
        var shot = Graphics.ReadBack(lit.TargetTexture!);
        // The light travels toward +X, so the ball's left side (facing −X) is the lit one.
        Assert.True(shot.GetPixel32(20, 32).r > shot.GetPixel32(44, 32).r + 60, $"{shot.GetPixel32(20, 32)} vs {shot.GetPixel32(44, 32)}");
    }

    [Fact]
    public void Textures_upload_the_right_way_up_and_upload_again_when_applied()
    {
        var cam = CameraInto(new RenderTexture(64, 64), Color.Black);
        var texture = new Texture2D(2, 2) { FilterMode = FilterMode.Point };
        // Four different corners make any flip or swap of axes visible. Texel (0, 0) belongs at
        // the lower left.
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(1, 0, Color.Green);
        texture.SetPixel(0, 1, Color.Blue);
        texture.SetPixel(1, 1, Color.White);
        texture.Apply();
        var quad = Primitive.Create(PrimitiveType.Quad, new Material(ShaderNames.Unlit) { MainTexture = texture });
        quad.Transform.LocalScale = new Vector3(4, 4, 1);

        cam.Render();
        var first = Graphics.ReadBack(cam.TargetTexture!);
        // Pixels 16 and 48 are the middles of the quarters of a 64 pixel picture, far from the
        // borders between texels.
        Assert.Equal(new Color32(255, 0, 0, 255), first.GetPixel32(16, 16));
        Assert.Equal(new Color32(0, 255, 0, 255), first.GetPixel32(48, 16));
        Assert.Equal(new Color32(0, 0, 255, 255), first.GetPixel32(16, 48));

        var copy = new RenderTexture(4, 4);
        // The 2 by 2 texture stretches over 4 by 4 pixels, so opposite corners must hold the
        // texels (0, 0) and (1, 1). This checks the copy's orientation separately from drawing on
        // a mesh.
        Graphics.Blit(texture, copy);
        var copied = Graphics.ReadBack(copy);
        Assert.Equal(new Color32(255, 0, 0, 255), copied.GetPixel32(0, 0));
        Assert.Equal(new Color32(255, 255, 255, 255), copied.GetPixel32(3, 3));

        texture.SetPixel(0, 0, Color.Yellow);
        // The same texture object was already drawn, so the device has to notice the second Apply
        // and not keep using its first upload.
        texture.Apply();
        cam.Render();
        var yellow = Graphics.ReadBack(cam.TargetTexture!).GetPixel32(16, 16);
        Assert.True(yellow.r > 250 && yellow.g > 230 && yellow.b < 10, $"{yellow}");
    }

    [Fact]
    public void The_portal_sphere_shows_only_through_its_opening_until_its_stencil_value_is_one()
    {
        var cam = CameraInto(new RenderTexture(64, 64), Color.Black);
        var sphereMaterial = new Material(ShaderNames.Portal) { Color = Color.Green };
        var sphere = Primitive.Create(PrimitiveType.Sphere, sphereMaterial);
        sphere.Transform.Position = new Vector3(0, 0, 3);
        // Scaled to 6 and centred at z = 3, the sphere reaches about to z = 0. The camera at z =
        // -5 stays outside, with the opening at z = -1 between them.
        sphere.Transform.LocalScale = new Vector3(6, 6, 6);
        var opening = Primitive.Create(PrimitiveType.Quad, new Material(ShaderNames.PortalWindow));
        opening.Transform.Position = new Vector3(-1, 0, -1);

        cam.Render();
        var outside = Graphics.ReadBack(cam.TargetTexture!);
        var at = cam.WorldToScreenPoint(opening.Transform.Position);
        Assert.Equal(new Color32(0, 255, 0, 255), outside.GetPixel32((int)at.X, (int)at.Y));
        // The mirrored spot is over the sphere but beside the opening, so black here means that
        // the sphere is held back.
        Assert.Equal(new Color32(0, 0, 0, 255), outside.GetPixel32(63 - (int)at.X, (int)at.Y));

        // With the value 1 the sphere must also appear away from the opening, tested at the very
        // pixel that was black before.
        sphereMaterial.SetInt("_StencilRef", 1);
        cam.Render();
        Assert.Equal(new Color32(0, 255, 0, 255), Graphics.ReadBack(cam.TargetTexture!).GetPixel32(63 - (int)at.X, (int)at.Y));
    }

    [Fact]
    public void Clears_reach_the_target_and_destroyed_assets_leave_the_gpu()
    {
        var rt = new RenderTexture(8, 8);
        // Clearing also brings the target onto the device without a camera, so its destruction can
        // be counted further down.
        Graphics.Clear(rt, new Color(0, 0, 1, 1));
        Assert.All(Graphics.ReadBack(rt).GetPixels32(), p => Assert.Equal(new Color32(0, 0, 255, 255), p));

        var cam = CameraInto(new RenderTexture(16, 16), Color.Black);
        var cube = Cube(Color.White, Vector3.Zero);
        cam.Render();
        // Counted after the render, when the cube's mesh has been uploaded. Counting earlier would
        // hide the drop by one.
        var before = Device.LiveObjects;
        var mesh = cube.GetComponent<MeshFilter>()!.Mesh!;
        EngineObject.DestroyImmediate(mesh);
        EngineObject.DestroyImmediate(rt);
        var after = Device.LiveObjects;
        Assert.Equal(before.Meshes - 1, after.Meshes);
        Assert.Equal(before.Targets - 1, after.Targets);
    }

    [Fact]
    public void Meshes_textures_and_targets_dropped_without_being_destroyed_leave_the_gpu_once_collected()
    {
        var cam = CameraInto(new RenderTexture(16, 16), Color.Black);
        Cube(Color.Gray, new Vector3(2, 0, 0));
        cam.Render();
        // Taken once the lasting cube is drawn, so its resources are in the baseline. GpuCounts is
        // static, hence the comparison with an earlier count and not with zero.
        var before = (Device.LiveObjects, Mesh: GpuCounts.Live(GpuKind.Mesh), Texture: GpuCounts.Live(GpuKind.Texture));

        // A scene's own cube, picture and render texture, drawn once; the scene then goes without destroying them.
        DrawAndDrop(cam);
        // Destroying the cube does not destroy its mesh, so the upload must still be counted here.
        // Otherwise the final check would prove nothing.
        Assert.Equal(before.LiveObjects.Meshes + 1, Device.LiveObjects.Meshes);
        Assert.Equal(before.LiveObjects.Targets + 1, Device.LiveObjects.Targets);
        // The next frame draws only what stays (the renderer's last-frame scratch then holds nothing of the rest).
        cam.Render();

        // The first collection finds the dropped objects, the wait lets their finalizers run, and
        // the second reclaims what those had kept. Only then can the device be asked to release
        // what was collected.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Device.ReleaseCollected(now: true);
        Assert.Equal(before.LiveObjects, Device.LiveObjects);
        Assert.Equal(before.Mesh, GpuCounts.Live(GpuKind.Mesh));
        Assert.Equal(before.Texture, GpuCounts.Live(GpuKind.Texture));
    }

    /// <summary>
    /// Kept out of line so that its locals die with its own stack frame. Inlined, they could stay
    /// reachable from the test and never be collected.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void DrawAndDrop(Camera cam)
    {
        var picture = new Texture2D(4, 4);
        var cube = Cube(Color.White, Vector3.Zero);
        // Put on the material so that drawing the cube uses the picture as well.
        cube.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture = picture;
        var screen = new RenderTexture(8, 8);
        Graphics.Clear(screen, Color.Black);
        cam.Render();
        EngineObject.DestroyImmediate(cube);
        // Runs an engine frame after the cube is gone, before the caller counts.
        Host.Step();
    }

    [Fact]
    public void A_screen_capture_is_the_engine_screen_size_and_shows_the_screen_camera()
    {
        // Without a target texture the camera draws to the engine's screen, and it is the step
        // below that renders it. The capture must come after that step.
        var cam = new SceneObject("Screen cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -5);
        cam.BackgroundColor = new Color(0, 0, 1, 1);
        Cube(Color.Red, new Vector3(0, 1, 0));
        Host.Step();

        var shot = Graphics.CaptureScreen();

        Assert.Equal((96, 128), (shot.Width, shot.Height));
        var p = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.True(p.Y > 64, $"the cube is above the middle: {p}");
        Assert.Equal(new Color32(255, 0, 0, 255), shot.GetPixel32((int)p.X, (int)p.Y));
        // The row mirrored about the middle at 64 must be background, which rules out a capture
        // that is upside down.
        Assert.Equal(new Color32(0, 0, 255, 255), shot.GetPixel32((int)p.X, 128 - (int)p.Y));
    }
}
