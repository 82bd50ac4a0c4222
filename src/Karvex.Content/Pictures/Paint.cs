using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Pictures;

/// <summary>Small deterministic drawing on textures (origin bottom left): rectangles, discs and block digits.</summary>
internal static class Paint
{
    // 3×5 digit glyphs, one row of three bits per line, top line first.
    private static readonly string[] Digits =
    [
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111", "111001001001001", "111101111101111", "111101111001111",
    ];

    public static Texture2D Canvas(int width, int height, Color background, TextureFormat format = TextureFormat.RGBA32)
    {
        var t = new Texture2D(width, height, format);
        Rect(t, 0, 0, width, height, background);
        return t;
    }

    public static void Rect(Texture2D t, int x, int y, int w, int h, Color c)
    {
        for (var yy = Math.Max(0, y); yy < Math.Min(t.Height, y + h); yy++)
            for (var xx = Math.Max(0, x); xx < Math.Min(t.Width, x + w); xx++)
                t.SetPixel(xx, yy, c);
    }

    public static void Disc(Texture2D t, float cx, float cy, float r, Color c)
    {
        for (var y = (int)(cy - r); y <= (int)(cy + r); y++)
            for (var x = (int)(cx - r); x <= (int)(cx + r); x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) t.SetPixel(x, y, c);
    }

    /// <summary>Draws a whole number with its lowest left corner at (x, y), each glyph cell <paramref name="scale"/> pixels.</summary>
    public static void Number(Texture2D t, int x, int y, int value, int scale, Color c)
    {
        foreach (var ch in value.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            var glyph = Digits[ch - '0'];
            for (var row = 0; row < 5; row++)
                for (var col = 0; col < 3; col++)
                    if (glyph[row * 3 + col] == '1') Rect(t, x + col * scale, y + (4 - row) * scale, scale, scale, c);
            x += 4 * scale;
        }
    }
}
