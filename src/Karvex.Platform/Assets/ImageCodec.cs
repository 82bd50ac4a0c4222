using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using StbImageSharp;
using StbImageWriteSharp;

namespace Karvex.Platform.Assets;

/// <summary>Pixels decoded from an image file, rows from the bottom as textures keep them.</summary>
/// <param name="Width">Width in pixels.</param>
/// <param name="Height">Height in pixels.</param>
/// <param name="Pixels">Width × height pixels, row 0 at the bottom.</param>
/// <param name="HasAlpha">False when the file had no alpha channel.</param>
public sealed record DecodedImage(int Width, int Height, Color32[] Pixels, bool HasAlpha)
{
    /// <summary>A new texture holding these pixels (RGB24 when the file had no alpha).</summary>
    public Texture2D ToTexture(string name = "")
    {
        var texture = new Texture2D(Width, Height, HasAlpha ? TextureFormat.RGBA32 : TextureFormat.RGB24) { Name = name };
        texture.SetPixels32(Pixels);
        texture.Apply();
        return texture;
    }
}

/// <summary>PNG and JPEG reading (StbImageSharp), PNG and JPEG writing (StbImageWriteSharp) for textures.</summary>
public static class ImageCodec
{
    /// <summary>Decodes PNG or JPEG bytes; thread-safe.</summary>
    /// <exception cref="FormatException">The bytes are no image of a supported kind.</exception>
    public static DecodedImage Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FormatException($"Cannot decode the image: {e.Message}", e);
        }
        if (image is null || image.Width <= 0 || image.Height <= 0) throw new FormatException("Cannot decode the image");
        var w = image.Width;
        var h = image.Height;
        var pixels = new Color32[w * h];
        var src = image.Data;
        for (var y = 0; y < h; y++)
        {
            // Files store the top row first; textures keep row 0 at the bottom.
            var from = (h - 1 - y) * w * 4;
            var to = y * w;
            for (var x = 0; x < w; x++, from += 4)
                pixels[to + x] = new Color32(src[from], src[from + 1], src[from + 2], src[from + 3]);
        }
        var hasAlpha = image.SourceComp is StbImageSharp.ColorComponents.RedGreenBlueAlpha or StbImageSharp.ColorComponents.GreyAlpha;
        return new DecodedImage(w, h, pixels, hasAlpha);
    }

    /// <summary>Replaces the size and pixels of <paramref name="texture"/> with a PNG or JPEG image; false when it cannot be decoded.</summary>
    public static bool LoadImage(Texture2D texture, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(texture);
        DecodedImage image;
        try { image = Decode(data); }
        catch (FormatException e)
        {
            Log.Warning(e.Message);
            return false;
        }
        texture.Reinitialize(image.Width, image.Height);
        texture.SetPixels32(image.Pixels);
        texture.Apply();
        return true;
    }

    /// <summary>The texture as PNG bytes (RGB for RGB24 textures, RGBA otherwise).</summary>
    public static byte[] EncodeToPng(Texture2D texture)
    {
        var (bytes, comps) = TopDown(texture);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(bytes, texture.Width, texture.Height, comps, stream);
        return stream.ToArray();
    }

    /// <summary>The texture as JPEG bytes at a quality of 1..100 (alpha is dropped).</summary>
    public static byte[] EncodeToJpg(Texture2D texture, int quality = 90)
    {
        var (bytes, comps) = TopDown(texture, forceRgb: true);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(bytes, texture.Width, texture.Height, comps, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    private static (byte[] Bytes, StbImageWriteSharp.ColorComponents Comps) TopDown(Texture2D texture, bool forceRgb = false)
    {
        var rgb = forceRgb || texture.Format == TextureFormat.RGB24;
        var channels = rgb ? 3 : 4;
        var w = texture.Width;
        var h = texture.Height;
        var pixels = texture.PixelSpan;
        var bytes = new byte[w * h * channels];
        for (var y = 0; y < h; y++)
        {
            var row = (h - 1 - y) * w;
            var to = y * w * channels;
            for (var x = 0; x < w; x++)
            {
                var p = pixels[row + x];
                bytes[to++] = p.r;
                bytes[to++] = p.g;
                bytes[to++] = p.b;
                if (!rgb) bytes[to++] = p.a;
            }
        }
        return (bytes, rgb ? StbImageWriteSharp.ColorComponents.RedGreenBlue : StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha);
    }
}
