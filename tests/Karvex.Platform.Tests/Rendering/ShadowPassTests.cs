/*
 * Tests what ends up in a rendered frame's shadow pass, and how graphics settings correct the
 * values they are given. The shadow tests run a whole engine: the constructor registers a graphics
 * device and adds a camera, a test adds a light and objects, and Frame steps the engine and
 * returns the shadow pass recorded in the device's last frame. Settings are changed between two
 * frames to see the effect on the second one. The settings tests need no engine and work on a
 * GraphicsSettings object alone.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tests.Core;

namespace Karvex.Platform.Tests.Rendering;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. That matters here
/// because scene objects are created without naming the engine they belong to.
/// </summary>
[Collection("Engine")]
public class ShadowPassTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists by the time the
    /// camera is created. xUnit makes a new instance for each test, so no scene carries over.
    /// </summary>
    private readonly TestEngine _t = new();
    private readonly NullGraphicsDevice _device = new();

    public ShadowPassTests()
    {
        // The engine must get the same instance that _device holds, because Frame reads the result
        // from it.
        _t.Engine.SetService<IGraphicsDevice>(_device);
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, -10);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Sets only the angle and relies on the light's defaults: soft shadows, and a type that can
    /// cast them.
    /// </summary>
    private static Light Sun()
    {
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        return sun;
    }

    private static MeshRenderer Thing(string name, string shader, Vector3 at, PrimitiveType shape = PrimitiveType.Cube)
    {
        var obj = Primitive.Create(shape, new Material(shader), name);
        obj.Transform.Position = at;
        return obj.GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// Null is a valid answer and means the frame has no shadow map. Each pass must refer to the
    /// same shadow object as the frame, or to none when the frame has none.
    /// </summary>
    private ShadowPass? Frame()
    {
        _t.Step();
        var frame = _device.LastFrame!;
        Assert.All(frame.Passes, p => Assert.Same(frame.Shadow, p.Shadow));
        return frame.Shadow;
    }

    [Fact]
    public void Opaque_lit_renderers_cast_and_see_through_masked_unlit_or_opted_out_ones_do_not()
    {
        Sun();
        Thing("car body", ShaderNames.CarPaint, Vector3.Zero);
        Thing("floor", ShaderNames.Lit, Vector3.Zero, PrimitiveType.Plane);
        Thing("glass", ShaderNames.Transparent, new Vector3(1, 0, 0));
        Thing("video screen", ShaderNames.Unlit, new Vector3(2, 0, 0), PrimitiveType.Quad);
        Thing("portal opening", ShaderNames.PortalWindow, new Vector3(3, 0, 0), PrimitiveType.Quad);
        Thing("stealth", ShaderNames.Stealth, new Vector3(4, 0, 0));
        // Uses the same shader as the floor, so the flag is the only reason left for it to be
        // missing from the casters.
        Thing("opted out", ShaderNames.Lit, new Vector3(5, 0, 0)).CastShadows = false;
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.Create(new Texture2D(4, 4));

        var shadow = Frame()!;
        // Sorted by name, so the test does not depend on the order in which casters are collected.
        Assert.Equal(new[] { "car body", "floor" }, shadow.Casters.Select(c => c.Renderer.Name).Order());
        Assert.Equal(LightShadows.Soft, shadow.Light.Shadows);
        Assert.True(shadow.Soft);
        Assert.Equal(GraphicsSettings.DefaultShadowResolution, shadow.Resolution);
    }

    public enum NoShadow { LightWithout, StrengthZero, PointLightOnly, SettingOff, NothingCasts }

    [Theory]
    [InlineData(NoShadow.LightWithout)]
    [InlineData(NoShadow.StrengthZero)]
    [InlineData(NoShadow.PointLightOnly)]
    [InlineData(NoShadow.SettingOff)]
    [InlineData(NoShadow.NothingCasts)]
    public void A_frame_has_no_shadow_map_when_nothing_would_darken(NoShadow why)
    {
        var sun = Sun();
        var box = Thing("box", ShaderNames.Lit, Vector3.Zero);
        // Shows that the scene does cast before anything is switched off. Without this check, the
        // null at the end could come from a broken setup.
        Assert.NotNull(Frame());
        switch (why)
        {
            case NoShadow.LightWithout: sun.Shadows = LightShadows.None; break;
            case NoShadow.StrengthZero: sun.ShadowStrength = 0; break;
            case NoShadow.PointLightOnly: sun.Type = LightType.Point; break;
            case NoShadow.SettingOff: RenderSystem.For(_t.Engine).Settings.Shadows = false; break;
            case NoShadow.NothingCasts: box.CastShadows = false; break;
        }
        Assert.Null(Frame());
    }

    [Fact]
    public void The_map_is_a_square_around_every_caster_snapped_to_whole_texels()
    {
        var sun = Sun();
        Thing("near", ShaderNames.Lit, new Vector3(-2, 0.5f, 1));
        Thing("far", ShaderNames.Lit, new Vector3(3, 1.5f, 6)).Transform.LocalScale = new Vector3(2, 3, 1);
        var shadow = Frame()!;

        // Width and height must agree to four decimals, whatever the spread of the two objects.
        var size = shadow.Max - shadow.Min;
        Assert.Equal(size.X, size.Y, 4);
        var texel = shadow.TexelSize;
        // Min.X divided by the texel size must be a whole number to two decimals. Keeping the map
        // on its texel grid is the usual way to stop shadow edges from shimmering when the covered
        // area moves.
        Assert.Equal(0f, MathF.Abs(shadow.Min.X / texel - MathF.Round(shadow.Min.X / texel)), 2);
        foreach (var c in shadow.Casters)
        {
            // World bounds are used, so the scale of "far" counts. Four of the eight box corners
            // are checked, and the strict comparisons mean that none may lie exactly on the map's
            // edge.
            var b = c.Mesh.Bounds.Transformed(c.World);
            foreach (var corner in new[] { b.Min, b.Max, new Vector3(b.Min.X, b.Max.Y, b.Min.Z), new Vector3(b.Max.X, b.Min.Y, b.Max.Z) })
            {
                var p = shadow.ToShadow(corner);
                Assert.True(p.X is > 0 and < 1 && p.Y is > 0 and < 1 && p.Z is > 0 and < 1, $"{c.Renderer.Name} corner {corner} maps to {p}");
            }
        }
        // Map depth grows along the light: a point further down the light's path is deeper.
        var a = shadow.ToShadow(new Vector3(0, 1, 2));
        // One unit along the light changes the depth only. X and Y stay equal within 1e-4, as they
        // do in a parallel projection.
        var further = shadow.ToShadow(new Vector3(0, 1, 2) + sun.Transform.Forward);
        Assert.True(further.Z > a.Z);
        MathAssert.Near(new Vector2(a.X, a.Y), new Vector2(further.X, further.Y), 1e-4f);
    }

    [Fact]
    public void A_scene_wider_than_the_shadow_distance_keeps_the_map_at_that_width()
    {
        // The casters stand 80 units apart, yet the map's width stays at the shadow distance of
        // 10.
        Sun();
        RenderSystem.For(_t.Engine).Settings.ShadowDistance = 10;
        Thing("left", ShaderNames.Lit, new Vector3(-40, 0, 0));
        Thing("right", ShaderNames.Lit, new Vector3(40, 0, 0));
        var shadow = Frame()!;
        Assert.Equal(10f, shadow.Max.X - shadow.Min.X, 3);
    }
}

public class GraphicsSettingsTests
{
    [Fact]
    public void Low_quality_turns_the_costly_effects_off_and_default_brings_them_back()
    {
        var s = new GraphicsSettings();
        Assert.Equal((RenderQuality.Default, 4, 2048, true, true, true), (s.Quality, s.AntiAliasing, s.ShadowResolution, s.Shadows, s.SoftShadows, s.Reflections));
        s.Apply(RenderQuality.Low);
        // ShadowResolution is left out of this tuple, so its value under low quality is not
        // pinned. It must be 2048 again after the return to default.
        Assert.Equal((RenderQuality.Low, 1, false, false, false), (s.Quality, s.AntiAliasing, s.Shadows, s.SoftShadows, s.Reflections));
        Assert.True(s.ToneMapping, "tone mapping is cheap and stays");
        s.Apply(RenderQuality.Default);
        Assert.Equal((4, 2048, true, true, true), (s.AntiAliasing, s.ShadowResolution, s.Shadows, s.SoftShadows, s.Reflections));
    }

    [Fact]
    public void Depth_of_field_is_on_by_default_off_with_low_quality_and_back_with_default()
    {
        var s = new GraphicsSettings();
        Assert.True(s.DepthOfField);
        s.Apply(RenderQuality.Low);
        Assert.False(s.DepthOfField);
        s.Apply(RenderQuality.Default);
        Assert.True(s.DepthOfField);
    }

    /// <summary>
    /// The kept values are 1, 2, 4 and 8. A count between two of them gives the lower one here, so
    /// 3 becomes 2 and 6 becomes 4, while 0 and 16 are pulled to the ends.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 4)]
    [InlineData(6, 4)]
    [InlineData(16, 8)]
    public void Anti_aliasing_takes_a_sample_count_the_hardware_knows(int asked, int kept) =>
        Assert.Equal(kept, new GraphicsSettings { AntiAliasing = asked }.AntiAliasing);

    /// <summary>
    /// The range runs from 256 to 4096: 100 is raised, 9000 is lowered, and 1500 becomes 1024.
    /// </summary>
    [Theory]
    [InlineData(100, 256)]
    [InlineData(1500, 1024)]
    [InlineData(2048, 2048)]
    [InlineData(9000, 4096)]
    public void Shadow_resolution_is_a_power_of_two_within_range(int asked, int kept) =>
        Assert.Equal(kept, new GraphicsSettings { ShadowResolution = asked }.ShadowResolution);

    /// <summary>
    /// Case and surrounding spaces do not matter. An unknown name or null gives null rather than an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("low", RenderQuality.Low)]
    [InlineData(" Default ", RenderQuality.Default)]
    [InlineData("ultra", null)]
    [InlineData(null, null)]
    public void Quality_names_parse(string? text, RenderQuality? expected) => Assert.Equal(expected, GraphicsSettings.ParseQuality(text));
}
