/*
 * Checks the life of render textures: allowed sizes, creation, resizing, reading pixels back,
 * release and reuse. A null graphics device stands behind the engine, so clears, blits and reads
 * run without a window and its Released list records what was given up. Pixel rows count from the
 * bottom, which the read-back tests confirm with uneven positions and colours. The active target
 * is shared static state, so it is reset after each test.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Tests.Rendering;

[Collection("Engine")]
public class RenderTextureTests : IDisposable
{
    private readonly TestEngine _t = new();
    private readonly NullGraphicsDevice _device = new();

    public RenderTextureTests()
    {
        _t.Engine.SetService<IGraphicsDevice>(_device);
        _t.Engine.Screen.SetPortraitSize(120, 200);
    }

    /// <summary>
    /// The active target is reset before the engine is disposed, so the next test does not start
    /// with a texture from this one.
    /// </summary>
    public void Dispose()
    {
        RenderTexture.Active = null;
        _t.Dispose();
    }

    /// <summary>
    /// The rows break one rule each: zero width, negative height, a width over the limit, and a
    /// depth of 8 bits.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 24)]
    [InlineData(10, -1, 24)]
    [InlineData(20000, 10, 24)]
    [InlineData(10, 10, 8)]
    public void Impossible_sizes_and_depths_are_refused(int width, int height, int depth)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(width, height, depth));
    }

    [Fact]
    public void A_render_texture_keeps_its_size_and_depth_and_resizing_releases_it()
    {
        var rt = new RenderTexture(320, 180, 32);
        Assert.Equal((320, 180, 32), (rt.Width, rt.Height, rt.DepthBits));
        Assert.Equal(16f / 9f, rt.Aspect, 4);
        // The texture must exist on the device first, otherwise resizing would have nothing to
        // release and the last check would fail.
        Assert.True(rt.Create());
        var version = rt.Version;

        rt.Resize(64, 64);

        Assert.Equal((64, 64), (rt.Width, rt.Height));
        Assert.False(rt.IsCreated);
        Assert.True(rt.Version > version);
        Assert.Single(_device.Released);
    }

    [Fact]
    public void Clearing_the_active_target_and_reading_it_back_gives_the_colour_the_right_way_up()
    {
        var rt = new RenderTexture(4, 3);
        RenderTexture.Active = rt;
        Graphics.ClearActiveTarget(true, true, Color.Black);
        var picture = new Texture2D(6, 5);
        picture.Fill(Color.White);

        // The 4 by 3 area lands at offset (1, 2) and so covers x 1 to 4 and y 2 to 4. The checks
        // take two opposite corners inside it, then pixels just outside: (5, 4) to the right and
        // (1, 1) below.
        picture.ReadPixels(new Rect(0, 0, 4, 3), 1, 2);

        Assert.Equal(new Color32(255, 255, 255, 255), picture.GetPixel32(0, 0));
        Assert.Equal(new Color32(0, 0, 0, 255), picture.GetPixel32(1, 2));
        Assert.Equal(new Color32(0, 0, 0, 255), picture.GetPixel32(4, 4));
        Assert.Equal(new Color32(255, 255, 255, 255), picture.GetPixel32(5, 4));
        Assert.Equal(new Color32(255, 255, 255, 255), picture.GetPixel32(1, 1));
    }

    [Fact]
    public void Blitting_a_texture_copies_it_scaled_and_the_copy_reads_back_row_by_row_from_the_bottom()
    {
        var source = new Texture2D(2, 2);
        source.SetPixel(0, 0, Color.Red);
        source.SetPixel(1, 0, Color.Green);
        source.SetPixel(0, 1, Color.Blue);
        source.SetPixel(1, 1, Color.White);
        var rt = new RenderTexture(4, 4);
        // Doubling the size turns each source pixel into a 2 by 2 block. Pixel (1, 1) is still
        // red, (3, 0) is green, (0, 3) is blue and (2, 2) is white, whereas flipped rows would
        // swap red with blue.
        Graphics.Blit(source, rt);

        var back = Graphics.ReadBack(rt);

        Assert.Equal(new Color32(255, 0, 0, 255), back.GetPixel32(1, 1));
        Assert.Equal(new Color32(0, 255, 0, 255), back.GetPixel32(3, 0));
        Assert.Equal(new Color32(0, 0, 255, 255), back.GetPixel32(0, 3));
        Assert.Equal(new Color32(255, 255, 255, 255), back.GetPixel32(2, 2));
    }

    [Fact]
    public void Headless_screen_captures_are_blank_images_of_the_screen_size()
    {
        var shot = Graphics.CaptureScreen();
        Assert.Equal((120, 200, TextureFormat.RGB24), (shot.Width, shot.Height, shot.Format));
        Assert.All(shot.GetPixels32(), p => Assert.Equal(new Color32(0, 0, 0, 255), p));

        var viaReadPixels = new Texture2D(120, 200, TextureFormat.RGBA32, false);
        // The red fill shows that the read really overwrites the picture. With no active target it
        // reads the screen, which comes back with zero alpha here, while the RGB24 capture above
        // reports 255.
        viaReadPixels.Fill(Color.Red);
        viaReadPixels.ReadPixels(new Rect(0, 0, 120, 200), 0, 0);
        Assert.All(viaReadPixels.GetPixels32(), p => Assert.Equal(default, p));
    }

    [Fact]
    public void Destroying_meshes_and_textures_tells_the_device_and_an_active_target_is_dropped()
    {
        var rt = new RenderTexture(8, 8) { Name = "pending" };
        RenderTexture.Active = rt;
        var mesh = MeshBuilder.Cube();
        var tex = new Texture2D(2, 2) { Name = "albedo" };

        EngineObject.DestroyImmediate(rt);
        EngineObject.DestroyImmediate(mesh);
        // Destroy waits for the next engine step while DestroyImmediate acts at once, so the
        // texture is missing from the list until the step and then stands last.
        EngineObject.Destroy(tex);
        Assert.DoesNotContain("albedo", _device.Released);
        _t.Step();

        Assert.Null(RenderTexture.Active);
        Assert.Equal(new[] { "pending", "Cube", "albedo" }, _device.Released);
    }

    [Fact]
    public void Temporary_textures_are_reused_by_size()
    {
        var a = RenderTexture.GetTemporary(32, 32);
        RenderTexture.ReleaseTemporary(a);
        // The released texture is handed out again. It is then in use, so the next request of the
        // same size must get a new one.
        var b = RenderTexture.GetTemporary(32, 32);
        var c = RenderTexture.GetTemporary(32, 32);
        Assert.Same(a, b);
        Assert.NotSame(b, c);
        Assert.NotSame(a, RenderTexture.GetTemporary(16, 32));
    }
}
