/*
 * Checks the renderer's shadows by drawing small scenes on the GPU and comparing single pixels of
 * the picture read back. The constructor opens the shared window, then builds an engine with a 128
 * × 128 screen and attaches the Raylib device to it. Two tests render a top camera into a texture
 * and compare a point in the cube's shadow with open floor. The third steps the whole host with a
 * flat colour as the feed and captures the screen. World points become pixels through the
 * rendering camera, so scene, camera and probe points must be changed together.
 */
using System.Numerics;
using Karvex.Desktop.Rendering;
using Karvex.Desktop.Window;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Desktop.Tests.Rendering;

/// <summary>Shadows read back from the GPU: where they fall, where they do not, and how a catcher lays them over the feed.</summary>
[Collection("Engine")]
public class ShadowRenderingTests : IDisposable
{
    /// <summary>
    /// The channels are far apart and ordered blue over green over red, which lets the catcher test
    /// see a change of hue as well as of brightness.
    /// </summary>
    private static readonly Color32 FeedColour = new(90, 140, 200, 255);
    private readonly EngineHost _host;
    private readonly RaylibGraphicsDevice _device;

    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own engine and device. The
    /// window comes first because the device needs the graphics context that opening it creates.
    /// </summary>
    public ShadowRenderingTests()
    {
        TestWindow.Ensure();
        _host = new EngineHost();
        _host.Engine.Screen.SetPortraitSize(128, 128);
        _device = RaylibRendering.Attach(_host.Engine);
    }

    /// <summary>
    /// The device goes before the host whose engine it was attached to. The window stays open for
    /// later tests, because a process can hold only one.
    /// </summary>
    public void Dispose()
    {
        _device.Dispose();
        _host.Dispose();
    }

    // A camera straight above the origin, 6 units across, so a world point at (x, 0, z) is at pixel (64 + x·128/6, 64 + z·128/6).
    private static Camera TopCamera(RenderTexture? target, CameraClearFlags clear = CameraClearFlags.SolidColor)
    {
        var cam = new SceneObject("Top").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, 0);
        cam.Transform.EulerAngles = new Vector3(90, 0, 0);
        cam.Orthographic = true;
        // This is half the height of the view, so 6 units cover 128 pixels, about 21.3 pixels a
        // unit.
        cam.OrthographicSize = 3;
        cam.TargetTexture = target;
        cam.ClearFlags = clear;
        cam.BackgroundColor = Color.Black;
        return cam;
    }

    // Light travelling toward −X and down (two down for one across): a cube's shadow falls on its −X side.
    private static Light Sun(float strength = 1f)
    {
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Forward = Vector3.Normalize(new Vector3(-1, -2, 0));
        sun.ShadowStrength = strength;
        return sun;
    }

    /// <summary>
    /// The tests float the cube at height 1.5. With an edge of 1 it spans heights 1 to 2, and the
    /// sun shifts its shadow by half the height, so the shadow covers x from −1.5 to 0. Seen from
    /// above the cube hides the part right of −0.5, which leaves −1.5 to −0.5 to probe.
    /// </summary>
    private static SceneObject Box(Vector3 position)
    {
        var cube = Primitive.Create(PrimitiveType.Cube, new Material(ShaderNames.Lit) { Color = new Color(0.8f, 0.2f, 0.2f) }, "Caster");
        cube.Transform.Position = position;
        return cube;
    }

    /// <summary>
    /// Only floor points can be looked up, since y is fixed at 0. The cast drops the fraction: x =
    /// 0.9 projects to 83.2 and reads column 83.
    /// </summary>
    private static Color32 At(Texture2D picture, Camera cam, float x, float z)
    {
        var p = cam.WorldToScreenPoint(new Vector3(x, 0, z));
        return picture.GetPixel32((int)p.X, (int)p.Y);
    }

    [Fact]
    public void A_cube_darkens_the_floor_on_the_side_away_from_the_light_and_nowhere_else()
    {
        var cam = TopCamera(new RenderTexture(128, 128));
        var floor = Primitive.Create(PrimitiveType.Plane, new Material(ShaderNames.Lit) { Color = Color.White }, "Floor");
        var caster = Box(new Vector3(0, 1.5f, 0));
        Sun();

        cam.Render();
        var shadowed = Graphics.ReadBack(cam.TargetTexture!);
        // Column 48 (64 − 0.75 · 21.3) lies inside the visible strip of shadow, while 0.9 lies
        // just past the cube on the lit side.
        var under = At(shadowed, cam, -0.75f, 0);
        var lightSide = At(shadowed, cam, 0.9f, 0);
        var far = At(shadowed, cam, 2.5f, 2.5f);
        Assert.True(under.r + 60 < far.r, $"the shadow side {under} should be much darker than open floor {far}");
        // Two steps of 255 allow for rounding; a shadow reaching this point would change it far
        // more.
        Assert.InRange(lightSide.r - far.r, -2, 2);
        Assert.InRange(At(shadowed, cam, -2.5f, -2.5f).r - far.r, -2, 2);

        // The same floor without the caster's shadow reads as open floor there: the darkening was the shadow.
        caster.GetComponent<MeshRenderer>()!.CastShadows = false;
        // The texture holds the earlier picture until the camera renders again. The value in "far"
        // stays that of the first render and serves as the reference for the later ones.
        cam.Render();
        Assert.InRange(At(Graphics.ReadBack(cam.TargetTexture!), cam, -0.75f, 0).r - far.r, -2, 2);

        // A floor that does not receive keeps its light under a casting cube.
        caster.GetComponent<MeshRenderer>()!.CastShadows = true;
        // Casting is switched back on above, so the receiving flag alone can keep the floor bright
        // here.
        floor.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
        cam.Render();
        Assert.InRange(At(Graphics.ReadBack(cam.TargetTexture!), cam, -0.75f, 0).r - far.r, -2, 2);
    }

    [Fact]
    public void A_stronger_shadow_takes_more_light_and_strength_zero_takes_none()
    {
        var cam = TopCamera(new RenderTexture(128, 128));
        Primitive.Create(PrimitiveType.Plane, new Material(ShaderNames.Lit) { Color = Color.White }, "Floor");
        Box(new Vector3(0, 1.5f, 0));
        var sun = Sun();
        var shares = new List<float>();
        foreach (var strength in new[] { 1f, 0.4f, 0f })
        {
            sun.ShadowStrength = strength;
            cam.Render();
            var picture = Graphics.ReadBack(cam.TargetTexture!);
            // Dividing by open floor in the same picture cancels the overall light level: 100
            // under the cube against 200 outside gives 0.5. The cast keeps this from being an
            // integer division, which would give 0.
            shares.Add(At(picture, cam, -0.75f, 0).r / (float)At(picture, cam, 2.5f, 2.5f).r);
        }
        // The shares stand in the order of the strengths 1, 0.4 and 0, so the first must be
        // clearly the darkest and the second still visibly below open floor.
        Assert.True(shares[0] < 0.6f && shares[0] + 0.2f < shares[1] && shares[1] < 0.97f, string.Join(", ", shares));
        Assert.InRange(shares[2], 0.99f, 1.01f);
    }

    [Fact]
    public void A_shadow_catcher_lays_only_the_shadow_over_the_camera_feed()
    {
        // With no target texture the camera draws to the screen, and this clear mode has to leave
        // the feed standing where a solid colour would cover it.
        var cam = TopCamera(null, CameraClearFlags.Background);
        var catcher = Primitive.Create(PrimitiveType.Plane, new Material(ShaderNames.ShadowCatcher), "Catcher");
        Sun();
        // The feed is in the list before the scene layer is made from that same list and then
        // added to it.
        var layers = new List<IPhoneLayer> { new SolidFeed(FeedColour) };
        layers.Add(RaylibRendering.CreateSceneLayer(_host.Engine, layers));

        _host.Step();
        var empty = Graphics.CaptureScreen();
        // Nothing casts: every pixel of the feed comes through exactly.
        Assert.All(empty.GetPixels32(), p => Assert.Equal(FeedColour, p));

        Box(new Vector3(0, 1.5f, 0)).GetComponent<MeshRenderer>()!.SharedMaterial = new Material(ShaderNames.Lit) { Color = Color.White };
        _host.Step();
        var shot = Graphics.CaptureScreen();
        var under = At(shot, cam, -0.75f, 0);
        // The margins ask for red below 65 and blue below 160. A shadow that keeps 70% of the
        // light turns (90, 140, 200) into about (63, 98, 140) and passes; blue has the wider
        // margin because it loses more.
        Assert.True(under.r < FeedColour.r - 25 && under.b < FeedColour.b - 40, $"the feed under the shadow should darken: {under}");
        // Darker, not recoloured: the feed's hue stays.
        Assert.True(under.b > under.g && under.g > under.r, $"{under}");
        // No tolerance here: outside the shadow the catcher must leave the feed's bytes unchanged.
        Assert.Equal(FeedColour, At(shot, cam, 0.9f, 0));
        Assert.Equal(FeedColour, At(shot, cam, 2.5f, 2.5f));
        Assert.NotNull(catcher);
    }

    /// <summary>
    /// Stands in for the camera picture with one opaque rectangle over the whole area, so any pixel
    /// that differs from the colour was changed by the scene.
    /// </summary>
    private sealed class SolidFeed(Color32 colour) : IPhoneLayer
    {
        public int Order => 0;

        public void Draw(Engine engine, int width, int height) =>
            Raylib_cs.Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(colour.r, colour.g, colour.b, colour.a));
    }
}
