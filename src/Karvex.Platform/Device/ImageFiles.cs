using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using StbImageWriteSharp;

namespace Karvex.Platform.Device;

/// <summary>Encodes textures as PNG or JPEG files (top row first, as image files store them).</summary>
public static class ImageFiles
{
    /// <summary>The default JPEG quality of the platform's encoder.</summary>
    public const int DefaultJpgQuality = 75;

    /// <summary>PNG bytes of a texture.</summary>
    public static byte[] EncodeToPng(Texture2D texture) => Encode(TopDown(texture), texture.Width, texture.Height, jpg: false, 0);

    /// <summary>JPEG bytes of a texture at a quality of 1..100.</summary>
    public static byte[] EncodeToJpg(Texture2D texture, int quality = DefaultJpgQuality) =>
        Encode(TopDown(texture), texture.Width, texture.Height, jpg: true, quality);

    /// <summary>True for names that should be written as JPEG (.jpg, .jpeg); everything else is PNG.</summary>
    public static bool IsJpgName(string fileName)
    {
        var ext = Path.GetExtension(fileName).ToLowerInvariant();
        return ext is ".jpg" or ".jpeg";
    }

    /// <summary>The pixels of a texture as RGBA bytes, top row first (copied, so encoding may run off the main thread).</summary>
    public static byte[] TopDown(Texture2D texture)
    {
        var w = texture.Width;
        var h = texture.Height;
        var pixels = texture.PixelSpan;
        var bytes = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var src = pixels.Slice((h - 1 - y) * w, w);
            var row = y * w * 4;
            for (var x = 0; x < w; x++)
            {
                var c = src[x];
                bytes[row + x * 4] = c.r;
                bytes[row + x * 4 + 1] = c.g;
                bytes[row + x * 4 + 2] = c.b;
                bytes[row + x * 4 + 3] = c.a;
            }
        }
        return bytes;
    }

    /// <summary>Encodes top-down RGBA bytes.</summary>
    public static byte[] Encode(byte[] topDownRgba, int width, int height, bool jpg, int quality)
    {
        using var stream = new MemoryStream();
        var writer = new ImageWriter();
        if (jpg) writer.WriteJpg(topDownRgba, width, height, ColorComponents.RedGreenBlueAlpha, stream, Math.Clamp(quality, 1, 100));
        else writer.WritePng(topDownRgba, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }
}
