/*
 * Renders two identical checkers at different depths and measures how much detail each keeps, to
 * show that depth of field blurs what lies off the focal distance. The constructor builds the
 * engine, device, camera and both planes, and Contrast renders a frame and turns it into one
 * number per plane. Each test first measures without the effect and judges later readings against
 * that reference.
 */
using System.Numerics;
using Karvex.Desktop.Rendering;
using Karvex.Module.Showroom;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Desktop.Tests.Rendering;

[Collection("Engine")]
public class DepthOfFieldPassTests : IDisposable
{
    private const int Width = 128, Height = 96;
    private const float NearZ = 2f, FarZ = 10f;
    private readonly EngineHost _host;
    private readonly RaylibGraphicsDevice _device;
    private readonly Camera _camera;

    public DepthOfFieldPassTests()
    {
        TestWindow.Ensure();
        _host = new EngineHost();
        _device = RaylibRendering.Attach(_host.Engine);
        _camera = new SceneObject("Probe").AddComponent<Camera>();
        _camera.TargetTexture = new RenderTexture(Width, Height);
        _camera.BackgroundColor = Color.Black;
        _camera.FieldOfView = 60f;
        // The same fine checker twice: near at the left of the picture, far at the right, each about 50 pixels wide.
        Checker(new Vector3(-0.8f, 0, NearZ), 1.2f);
        // Five times the distance and five times the size give the same picture size: with a 60
        // degree view both planes come out about 50 pixels wide, centred near x = 31 and x = 97.
        // Their contrasts can therefore be compared directly.
        Checker(new Vector3(4f, 0, FarZ), 6f);
    }

    public void Dispose()
    {
        // The device is attached to the host's engine, so it goes before the host.
        _device.Dispose();
        _host.Dispose();
    }

    private static void Checker(Vector3 at, float size)
    {
        // Point filtering keeps the texel edges hard, so softness in the picture comes from the
        // effect and not from texture sampling.
        var texture = new Texture2D(16, 16) { FilterMode = FilterMode.Point };
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
                texture.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : Color.Black);
        texture.Apply();
        var quad = Primitive.Create(PrimitiveType.Quad, new Material(ShaderNames.Unlit) { MainTexture = texture });
        quad.Transform.Position = at;
        quad.Transform.LocalScale = new Vector3(size, size, 1);
    }

    // Mean difference between neighbouring pixels in a window around the plane's centre: high for a sharp checker.
    private (float Near, float Far) Contrast()
    {
        _camera.Render();
        var shot = Graphics.ReadBack(_camera.TargetTexture!);
        float Around(Vector3 world)
        {
            // The window reaches 10 pixels each way from the projected centre, well within the
            // roughly 25 pixels of checker on each side, so the black background never enters the
            // mean.
            var c = _camera.WorldToScreenPoint(world);
            float sum = 0;
            var n = 0;
            for (var y = (int)c.Y - 10; y < (int)c.Y + 10; y++)
                for (var x = (int)c.X - 10; x < (int)c.X + 10; x++)
                {
                    // Green alone is enough for a black and white pattern. Sixteen texels over 50
                    // pixels give a full step of 255 about every 3.1 pixels, a mean near 82 when
                    // sharp, which is why the tests can ask for more than 60.
                    sum += MathF.Abs(shot.GetPixel32(x, y).g - shot.GetPixel32(x + 1, y).g);
                    n++;
                }
            return sum / n;
        }
        return (Around(new Vector3(-0.8f, 0, NearZ)), Around(new Vector3(4f, 0, FarZ)));
    }

    [Fact]
    public void The_plane_at_the_focal_distance_reads_back_sharp_and_the_other_blurred_and_moving_the_focus_swaps_them()
    {
        var sharp = Contrast();
        Assert.True(sharp.Near > 60 && sharp.Far > 60, $"the checkers should read sharp without the effect: {sharp}");

        var dof = _camera.SceneObject.AddComponent<DepthOfField>();
        dof.aperture = 0.05f;
        dof.maxBlur = 0.1f;
        dof.focalLength = NearZ;
        var nearFocus = Contrast();
        Assert.True(nearFocus.Near > sharp.Near * 0.85f, $"near plane in focus stays sharp: {nearFocus} vs {sharp}");
        Assert.True(nearFocus.Far < sharp.Far * 0.5f, $"far plane out of focus blurs: {nearFocus} vs {sharp}");
        Assert.True(nearFocus.Near > nearFocus.Far * 2, $"{nearFocus}");

        // Only the focal distance changes here, so the swap of sharp and blurred planes is owed to
        // it alone.
        dof.focalLength = FarZ;
        var farFocus = Contrast();
        Assert.True(farFocus.Far > sharp.Far * 0.85f, $"far plane in focus stays sharp: {farFocus} vs {sharp}");
        Assert.True(farFocus.Near < sharp.Near * 0.5f, $"near plane out of focus blurs: {farFocus} vs {sharp}");
    }

    [Fact]
    public void With_low_quality_a_disabled_effect_or_no_aperture_the_picture_stays_sharp()
    {
        var settings = RenderSystem.For(_host.Engine).Settings;
        var sharp = Contrast();
        settings.Apply(RenderQuality.Low);
        var sharpLow = Contrast(); // low quality also drops anti-aliasing, so it has its own reference
        settings.Apply(RenderQuality.Default);
        var dof = _camera.SceneObject.AddComponent<DepthOfField>();
        dof.aperture = 0.05f;
        dof.focalLength = NearZ;

        settings.Apply(RenderQuality.Low);
        // Exact equality of both means: under low quality the component must leave the picture as
        // it was without it, not merely close to it.
        Assert.Equal(sharpLow, Contrast());
        settings.Apply(RenderQuality.Default);
        // Proves the effect is working again, so the equalities below result from Enabled and the
        // aperture and not from a quality setting left low.
        Assert.True(Contrast().Far < sharp.Far * 0.5f, "back on with the default quality");

        dof.Enabled = false;
        Assert.Equal(sharp, Contrast());
        dof.Enabled = true;

        dof.aperture = 0f;
        Assert.Equal(sharp, Contrast());
    }
}
