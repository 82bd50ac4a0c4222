using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>Pixel layout of a texture.</summary>
public enum TextureFormat { RGBA32, RGB24 }

/// <summary>A texture whose pixels live in memory (RGBA, row 0 at the bottom); <see cref="Apply"/> publishes changes.</summary>
public class Texture2D : Texture
{
    private Color32[] _pixels;

    /// <summary>Makes a texture of a size, transparent black.</summary>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        Width = width;
        Height = height;
        Format = format;
        _pixels = new Color32[width * height];
    }

    /// <summary>The pixel layout.</summary>
    public TextureFormat Format { get; }

    /// <summary>The pixel at (x, y) from the bottom left; clamped to the edges.</summary>
    public Color32 GetPixel32(int x, int y) => _pixels[Index(x, y)];

    /// <summary>The pixel at (x, y) as float colour.</summary>
    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    /// <summary>Sets one pixel (call <see cref="Apply"/> after a batch).</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        Color32 c = color;
        if (Format == TextureFormat.RGB24) c.a = 255;
        _pixels[y * Width + x] = c;
    }

    /// <summary>A copy of every pixel, row by row from the bottom.</summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    /// <summary>Replaces every pixel (length must be width × height).</summary>
    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}");
        _pixels = (Color32[])pixels.Clone();
        if (Format == TextureFormat.RGB24)
            for (var i = 0; i < _pixels.Length; i++) _pixels[i].a = 255;
    }

    /// <summary>The pixels without copying (backends read this).</summary>
    public ReadOnlySpan<Color32> PixelSpan => _pixels;

    /// <summary>Changes the size, clearing the pixels.</summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size");
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
        Version++;
    }

    /// <summary>Publishes pixel changes to the backend.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y) => Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1);
}
