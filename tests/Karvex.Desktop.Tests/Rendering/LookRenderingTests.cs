/*
 * Renders small scenes on the GPU and reads pixels back to check edge smoothing and the
 * reflections of car paint. Probe supplies a camera facing the origin over black, and Settings
 * reaches the graphics settings of the current engine, which a test changes before it renders.
 * Reflection tests compare a pixel near the rim of a ball with its centre, or with the same pixel
 * after one material change.
 */
using System.Numerics;
using Karvex.Desktop.Rendering;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Desktop.Tests.Rendering;

/// <summary>Anti-aliased edges and reflective paint, read back from the GPU.</summary>
[Collection("Engine")]
public class LookRenderingTests : IDisposable
{
    private readonly EngineHost _host;
    private readonly RaylibGraphicsDevice _device;

    public LookRenderingTests()
    {
        TestWindow.Ensure();
        _host = new EngineHost();
        _device = RaylibRendering.Attach(_host.Engine);
    }

    public void Dispose()
    {
        // Releases in the reverse order of the constructor, since the device was attached to this
        // host's engine.
        _device.Dispose();
        _host.Dispose();
    }

    private GraphicsSettings Settings => RenderSystem.For(_host.Engine).Settings;

    /// <summary>
    /// Stands 5 units back on the z axis, so objects left at the origin appear in the middle of a
    /// square picture.
    /// </summary>
    private static Camera Probe(int size)
    {
        var cam = new SceneObject("Probe").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -5);
        cam.TargetTexture = new RenderTexture(size, size);
        cam.BackgroundColor = Color.Black;
        return cam;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, true)]
    public void An_edge_has_intermediate_colours_only_when_anti_aliased(int samples, bool blended)
    {
        Settings.AntiAliasing = samples;
        var cam = Probe(64);
        var quad = Primitive.Create(PrimitiveType.Quad, new Material(ShaderNames.Unlit) { Color = Color.White });
        quad.Transform.LocalScale = new Vector3(3, 3, 1);
        // The tilt makes the edges cross pixels at a slant. Edges parallel to the pixel grid could
        // fall on pixel borders and show no blending even with four samples.
        quad.Transform.EulerAngles = new Vector3(0, 0, 17);

        cam.Render();
        var pixels = Graphics.ReadBack(cam.TargetTexture!).GetPixels32();
        // Values of 8 or less count as black and 247 or more as white, so rounding does not pass
        // for blending.
        var inBetween = pixels.Count(p => p.r is > 8 and < 247);
        var white = pixels.Count(p => p.r >= 247);
        Assert.True(white > 500, $"the quad should cover a good part of the picture ({white})");
        if (blended) Assert.True(inBetween > 60, $"{inBetween} edge pixels in between black and white");
        else Assert.Equal(0, inBetween);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0.1f, 0f)]
    public void Reflective_paint_shows_the_environment_colour_at_a_grazing_angle(float r, float g, float b)
    {
        var env = Settings.Environment;
        // One colour for all three parts means the reflected colour does not depend on which of
        // them a ray meets.
        env.Sky = env.Horizon = env.Ground = new Color(r, g, b);
        env.Strip = 0;
        var cam = Probe(96);
        cam.FieldOfView = 40;
        // Black paint adds no colour of its own, so what brightens the rim must come from the
        // environment.
        var paint = new Material(ShaderNames.CarPaint) { Color = Color.Black };
        var ball = Primitive.Create(PrimitiveType.Sphere, paint);
        ball.Transform.LocalScale = new Vector3(3, 3, 3);

        cam.Render();
        var shot = Graphics.ReadBack(cam.TargetTexture!);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        // Just inside the silhouette the surface turns away from the camera: the coat reflects most there.
        var rim = cam.WorldToScreenPoint(new Vector3(1.42f, 0, -0.3f));
        var grazing = shot.GetPixel32((int)rim.X, (int)rim.Y);
        var facing = shot.GetPixel32((int)centre.X, (int)centre.Y);
        // Picks the stronger channel of the environment: index 1, green, for (0, 1, 0) and index
        // 0, red, for (1, 0.1, 0). The expression 1 - main is then the weaker of the two.
        var main = r > g ? 0 : 1;
        int Channel(Color32 c, int i) => i == 0 ? c.r : c.g;
        Assert.True(Channel(grazing, main) > Channel(facing, main) + 40, $"grazing {grazing} should show more of the environment than facing {facing}");
        Assert.True(Channel(grazing, main) > Channel(grazing, 1 - main) + 40 && grazing.b < 30, $"{grazing} should take the environment's colour");

        // Without the reflection keyword the black paint stays dark at the rim.
        paint.DisableKeyword("REF");
        cam.Render();
        var plain = Graphics.ReadBack(cam.TargetTexture!).GetPixel32((int)rim.X, (int)rim.Y);
        Assert.True(Channel(plain, main) + 40 < Channel(grazing, main), $"without reflections {plain}, with {grazing}");
    }

    [Theory]
    [InlineData("_ReflectionIntensity", 0f)]
    [InlineData("_ReflectionStrength", 0f)]
    [InlineData("_ReflectionExponent", 8f)]
    [InlineData("_ReflectionColorOverride", 1f)]
    [InlineData("_ClearCoatSmoothness", 0f)]
    public void Each_reflection_control_of_the_paint_editor_visibly_changes_the_rim(string control, float value)
    {
        var env = Settings.Environment;
        // Environment, paint and reflection colour are each dominated by a different channel, so a
        // shift from one to another shows up in the sum of differences.
        env.Sky = env.Horizon = env.Ground = new Color(0.2f, 0.9f, 0.3f);
        env.Strip = 0;
        var cam = Probe(96);
        cam.FieldOfView = 40;
        var paint = new Material(ShaderNames.CarPaint) { Color = new Color(0.1f, 0.1f, 0.4f) };
        paint.SetColor("_ReflectionColor", new Color(1f, 0.1f, 0.1f));
        var ball = Primitive.Create(PrimitiveType.Sphere, paint);
        ball.Transform.LocalScale = new Vector3(3, 3, 3);
        // Computed once, because neither camera nor ball moves and both readings must come from
        // the same pixel.
        var rim = cam.WorldToScreenPoint(new Vector3(1.42f, 0, -0.3f));

        cam.Render();
        var before = Graphics.ReadBack(cam.TargetTexture!).GetPixel32((int)rim.X, (int)rim.Y);
        // The material has already been drawn once, so the new value must also reach a material
        // the renderer knows.
        paint.SetFloat(control, value);
        cam.Render();
        var after = Graphics.ReadBack(cam.TargetTexture!).GetPixel32((int)rim.X, (int)rim.Y);
        // Adds the absolute change of the three channels, since the controls may brighten or
        // darken: a shift of 10 in each gives 30 and still fails.
        var change = Math.Abs(before.r - after.r) + Math.Abs(before.g - after.g) + Math.Abs(before.b - after.b);
        Assert.True(change > 30, $"{control} = {value}: {before} became {after}");
    }
}
