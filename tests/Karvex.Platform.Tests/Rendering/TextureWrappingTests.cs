/*
 * Covers textures that wrap another texture, the alpha kept when a PNG is loaded into different
 * formats, and colour tweens on a sprite renderer. Only the tween test starts an engine, since it
 * needs frames to pass.
 */
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tweening;

namespace Karvex.Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class TextureWrappingTests
{
    [Fact]
    public void A_wrapping_texture_shares_the_pixels_and_reports_its_own_settings()
    {
        var source = new Texture2D(4, 2) { Name = "Standings" };
        var wrap = Texture2D.CreateWrapping(source);
        // Written after the wrap is made, so the wrap must read the source's pixels live. It
        // reports RGB24 but still returns the source's alpha of 40.
        source.SetPixel(1, 1, new Color(1, 0, 0, 0.5f));
        source.SetPixels32(Enumerable.Repeat(new Color32(10, 20, 30, 40), 8).ToArray());
        Assert.Same(source, wrap.WrappedSource);
        Assert.Equal((4, 2, TextureFormat.RGB24, false, false), (wrap.Width, wrap.Height, wrap.Format, wrap.MipChain, wrap.Linear));
        Assert.Equal(new Color32(10, 20, 30, 40), wrap.GetPixel32(3, 1));
        // A view of a view still points at the texture underneath.
        Assert.Same(source, Texture2D.CreateWrapping(wrap).WrappedSource);
    }

    [Theory]
    [InlineData(TextureFormat.DXT1, 128)]
    [InlineData(TextureFormat.RGBA32, 128)]
    [InlineData(TextureFormat.RGB24, 255)]
    public void Loading_a_png_keeps_its_alpha_unless_the_texture_has_none(TextureFormat format, int alpha)
    {
        var png = new Texture2D(2, 2);
        png.SetPixels32(Enumerable.Repeat(new Color32(200, 100, 50, 128), 4).ToArray());
        var bytes = ImageCodec.EncodeToPng(png);
        // Starts at 1 by 1, so loading must also resize it to the image's 2 by 2.
        var texture = new Texture2D(1, 1, format, false);
        Assert.True(ImageCodec.LoadImage(texture, bytes));
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(alpha, texture.GetPixel32(0, 0).a);
    }

    [Fact]
    public void A_sprite_renderer_colour_tweens_like_any_colour_target()
    {
        using var t = new TestEngine();
        var sr = new SceneObject("Kit").AddComponent<SpriteRenderer>();
        sr.DoColor(new Color(1, 0, 0, 1), 1f).SetEase(Ease.Linear);
        // 31 frames are about 0.52 seconds, so green is roughly halfway from 1 to 0. Another 40
        // frames pass the one-second end.
        t.Frames(31, 1f / 60f);
        Assert.InRange(sr.Color.g, 0.45f, 0.55f);
        t.Frames(40, 1f / 60f);
        Assert.Equal(new Color(1, 0, 0, 1), sr.Color);
    }
}
