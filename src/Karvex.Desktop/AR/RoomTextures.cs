/*
 * Supplies the textures RoomRenderer draws with, creating each on first request and keeping it
 * until Dispose. Look paints a greyscale pattern in code, pixel by pixel through Brightness and a
 * hash-based noise, while Picture converts an engine image to RGBA bytes. Both go through Upload,
 * which sets filtering, mipmaps and wrapping and reports the texture to GpuCounts. Calls need a
 * live graphics context, because uploading and unloading talk to the GPU.
 */
using Karvex.Platform.AR;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Karvex.Desktop.AR;

/// <summary>GPU textures of the room: one soft pattern per surface look, and the printed pictures.</summary>
internal sealed class RoomTextures : IDisposable
{
    /// <summary>
    /// Side of a look's pattern in texels. The plank and tile layouts in Brightness are fractions
    /// of it, but joint widths and noise steps are fixed texel counts.
    /// </summary>
    private const int Size = 256;
    private readonly Dictionary<SurfaceLook, RTexture> _looks = new();
    /// <summary>
    /// Keyed by object identity, so two pictures with equal contents still get a texture each.
    /// </summary>
    private readonly Dictionary<RoomPicture, RTexture> _pictures = new(ReferenceEqualityComparer.Instance);

    /// <summary>Metres covered by one repeat of a look's pattern.</summary>
    public static float Repeat(SurfaceLook look) => look switch
    {
        SurfaceLook.Wood => 1.2f,
        SurfaceLook.Carpet => 0.6f,
        SurfaceLook.Tiles => 0.8f,
        SurfaceLook.Fabric => 0.35f,
        SurfaceLook.Metal => 0.5f,
        _ => 1.5f,
    };

    public RTexture Look(SurfaceLook look)
    {
        if (_looks.TryGetValue(look, out var t)) return t;
        t = Upload(Size, Size, Paint(look), mipmaps: true);
        _looks[look] = t;
        return t;
    }

    public RTexture Picture(RoomPicture picture)
    {
        if (_pictures.TryGetValue(picture, out var t)) return t;
        var image = picture.GetImage();
        var bytes = new byte[image.Width * image.Height * 4];
        var pixels = image.PixelSpan;
        // Engine textures count rows from the bottom; Raylib's start at the top.
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                // Reads the rows in reverse: in an image 4 rows high, output row 0 comes from row
                // 3.
                var p = pixels[(image.Height - 1 - y) * image.Width + x];
                var i = (y * image.Width + x) * 4;
                bytes[i] = p.r; bytes[i + 1] = p.g; bytes[i + 2] = p.b; bytes[i + 3] = p.a;
            }
        t = Upload(image.Width, image.Height, bytes, mipmaps: true);
        _pictures[picture] = t;
        return t;
    }

    private static RTexture Upload(int w, int h, byte[] rgba, bool mipmaps)
    {
        // The white image only serves to allocate an RGBA texture of the right size; UpdateTexture
        // then overwrites its pixels.
        var image = Raylib.GenImageColor(w, h, Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Rendering.GpuCounts.Made(Rendering.GpuKind.Texture, texture.Id);
        Raylib.UnloadImage(image);
        Raylib.UpdateTexture(texture, rgba);
        // Must follow UpdateTexture, or the smaller levels would be built from the white
        // placeholder.
        if (mipmaps) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        // Surface coordinates run past 0 to 1 and below 0, so the pattern has to tile.
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    // Patterns are brightness around white; the surface colour tints them.
    private static byte[] Paint(SurfaceLook look)
    {
        var bytes = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var v = Brightness(look, x, y);
                // The clamp matters: wood can reach about 1.04, which is 265 and would wrap to a
                // dark value as a byte.
                var b = (byte)Math.Clamp((int)(v * 255), 0, 255);
                var i = (y * Size + x) * 4;
                bytes[i] = b; bytes[i + 1] = b; bytes[i + 2] = b; bytes[i + 3] = 255;
            }
        return bytes;
    }

    private static float Brightness(SurfaceLook look, int x, int y)
    {
        float Noise(int a, int b, int c = 0) => Noise01(a, b, c);
        switch (look)
        {
            case SurfaceLook.Wood:
            {
                // Planks along x, 8 per repeat, each its own tone, with grain and dark joints.
                var plank = y * 8 / Size;
                // Advances in steps of 8, so only a plank's first row is below 3. Row 32 gives
                // plank 1 with 0, a joint; row 33 gives 8, plain wood.
                var inPlank = y * 8 % Size;
                // A different offset per plank keeps the end joints from lining up across planks.
                var shift = (int)(Noise(plank, 7) * Size);
                var joint = inPlank < 3 || (x + shift) % Size < 2;
                var grain = 0.06f * MathF.Sin((x + shift) * 0.09f + MathF.Sin(y * 0.35f + plank) * 2.2f);
                return joint ? 0.62f : 0.86f + Noise(plank, 3) * 0.12f + grain;
            }
            case SurfaceLook.Carpet:
                return 0.82f + Noise(x, y) * 0.16f;
            case SurfaceLook.Tiles:
            {
                // Tiles are 128 texels wide, so a repeat holds two by two, with joints 3 texels
                // thick.
                var gx = x % (Size / 2) < 3;
                var gy = y % (Size / 2) < 3;
                return gx || gy ? 0.7f : 0.93f + Noise(x / 64, y / 64, 5) * 0.06f + Noise(x, y) * 0.02f;
            }
            case SurfaceLook.Laminate:
                // Dividing x by 4 holds the noise over four texels, which draws short streaks
                // along x.
                return 0.9f + Noise(x / 4, y, 2) * 0.06f;
            case SurfaceLook.Fabric:
                // Adds diagonal stripes, three texels light and three dark.
                return 0.84f + ((x + y) % 6 < 3 ? 0.06f : 0) + Noise(x, y) * 0.08f;
            case SurfaceLook.Metal:
                return 0.88f + Noise(x, y / 16, 4) * 0.08f;
            case SurfaceLook.Plaster:
                return 0.93f + Noise(x / 2, y / 2, 6) * 0.06f;
            default:
                return 0.95f + Noise(x / 3, y / 3, 8) * 0.04f;
        }
    }

    /// <summary>
    /// Hashes three integers to a value from 0 up to but not including 1. The same inputs give the
    /// same result, so a pattern looks alike on every run.
    /// </summary>
    private static float Noise01(int a, int b, int c)
    {
        // The hash relies on products wrapping at 32 bits, even in a build that checks overflow.
        unchecked
        {
            var h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u ^ (uint)c * 0xC2B2AE3Du;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
            // Keeps the top 24 bits, which a float holds exactly, and divides by 2^24; the largest
            // result stays just below 1.
            return (h >> 8) / 16777216f;
        }
    }

    public void Dispose()
    {
        foreach (var t in _looks.Values.Concat(_pictures.Values))
        {
            Raylib.UnloadTexture(t);
            Rendering.GpuCounts.Freed(Rendering.GpuKind.Texture, t.Id);
        }
        // Emptying the caches keeps a second Dispose from unloading the same textures again.
        _looks.Clear();
        _pictures.Clear();
    }
}
