using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>Pixel layout of a texture.</summary>
public enum TextureFormat
{
    /// <summary>8-bit red, green, blue and alpha.</summary>
    RGBA32,
    /// <summary>8-bit red, green and blue; alpha reads as opaque.</summary>
    RGB24,
    /// <summary>A block-compressed format of phones; the desktop keeps such textures as RGBA, so a PNG's alpha stays.</summary>
    DXT1,
    /// <summary>A block-compressed format with alpha; kept as RGBA on the desktop.</summary>
    DXT5,
}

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

    /// <summary>Makes a texture; the mipmap flag is accepted for familiarity, mipmaps are the backend's business.</summary>
    public Texture2D(int width, int height, TextureFormat format, bool mipChain) : this(width, height, format)
    {
        MipChain = mipChain;
    }

    private Texture2D() : this(1, 1) { }

    // A view of another texture: same pixels (shared, not copied) and the same GPU texture in the backends.
    private Texture2D(Texture source, TextureFormat format, bool mipChain)
    {
        Width = source.Width;
        Height = source.Height;
        Format = format;
        MipChain = mipChain;
        WrappedSource = source;
        _pixels = source is Texture2D t2 ? t2._pixels : new Color32[Width * Height];
        Name = source.Name;
    }

    /// <summary>A texture object over the same pixels and GPU texture as <paramref name="source"/>; nothing is copied.</summary>
    public static Texture2D CreateWrapping(Texture source, TextureFormat format = TextureFormat.RGB24, bool mipChain = false, bool linear = false)
    {
        ArgumentNullException.ThrowIfNull(source);
        // Wrapping a wrapper points at the texture underneath, so every view shares one GPU texture.
        var root = source is Texture2D { WrappedSource: { } inner } ? inner : source;
        return new Texture2D(root, format, mipChain) { Linear = linear };
    }

    /// <summary>The texture this one is a view of (see <see cref="CreateWrapping"/>), or null.</summary>
    public Texture? WrappedSource { get; }

    /// <summary>Whether the pixels are linear rather than sRGB.</summary>
    public bool Linear { get; private init; }

    /// <summary>Whether mipmaps were asked for.</summary>
    public bool MipChain { get; }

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
        // Copied into the same storage, so views made by CreateWrapping keep seeing these pixels.
        pixels.CopyTo(_pixels, 0);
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

    /// <summary>Every pixel as float colours, row by row from the bottom.</summary>
    public Color[] GetPixels()
    {
        var result = new Color[_pixels.Length];
        for (var i = 0; i < result.Length; i++) result[i] = _pixels[i];
        return result;
    }

    /// <summary>Replaces every pixel from float colours (length must be width × height).</summary>
    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}");
        for (var i = 0; i < pixels.Length; i++)
        {
            Color32 c = pixels[i];
            if (Format == TextureFormat.RGB24) c.a = 255;
            _pixels[i] = c;
        }
    }

    /// <summary>Replaces a block of pixels (row by row from its bottom); the parts outside the texture are skipped.</summary>
    public void SetPixels32(int x, int y, int blockWidth, int blockHeight, ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length < blockWidth * blockHeight) throw new ArgumentException($"Expected {blockWidth * blockHeight} pixels, got {pixels.Length}");
        for (var row = 0; row < blockHeight; row++)
        {
            var ty = y + row;
            if (ty < 0 || ty >= Height) continue;
            for (var col = 0; col < blockWidth; col++)
            {
                var tx = x + col;
                if (tx < 0 || tx >= Width) continue;
                var c = pixels[row * blockWidth + col];
                if (Format == TextureFormat.RGB24) c.a = 255;
                _pixels[ty * Width + tx] = c;
            }
        }
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color color)
    {
        Color32 c = color;
        if (Format == TextureFormat.RGB24) c.a = 255;
        Array.Fill(_pixels, c);
    }

    /// <summary>
    /// Copies pixels of the active render target (<see cref="RenderTexture.Active"/>, or the screen when none) from
    /// <paramref name="source"/> (pixels, origin bottom left) to (<paramref name="destX"/>, <paramref name="destY"/>).
    /// Call <see cref="Apply"/> afterwards, as with any pixel change.
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY) =>
        Graphics.Device.ReadPixels(RenderTexture.Active, RectInt.From(source), this, destX, destY);

    /// <summary>Writes pixels directly (backends and read-backs use this); no version change.</summary>
    internal Span<Color32> WritablePixels => _pixels;

    /// <summary>Publishes pixel changes to the backend.</summary>
    public void Apply() => Version++;

    private int Index(int x, int y) => Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1);
}
