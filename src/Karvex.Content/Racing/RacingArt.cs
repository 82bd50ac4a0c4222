using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Racing;

/// <summary>
/// Procedural pictures of the racing content, painted from shape functions with 3 × 3 supersampling so edges come out
/// smooth: number glyphs, stickers, paint masks, liveries, logos and icons. Coordinates run 0..1 from the bottom left.
/// </summary>
internal static class RacingArt
{
    /// <summary>A texture painted by <paramref name="shade"/> at (u, v) in 0..1.</summary>
    public static Texture2D Paint(string name, int width, int height, Func<float, float, Color> shade, bool repeat = false)
    {
        var t = new Texture2D(width, height) { Name = name, WrapMode = repeat ? TextureWrapMode.Repeat : TextureWrapMode.Clamp };
        var pixels = new Color32[width * height];
        const int n = 3;
        // Rows are independent, so they are painted in parallel; the result is the same in any order.
        Parallel.For(0, height, y =>
        {
            for (var x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < n; sy++)
                    for (var sx = 0; sx < n; sx++)
                    {
                        var c = shade((x + (sx + 0.5f) / n) / width, (y + (sy + 0.5f) / n) / height);
                        // Premultiplied sums keep transparent samples from darkening edges.
                        r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                    }
                var k = a > 0 ? 1 / a : 0;
                pixels[y * width + x] = new Color(r * k, g * k, b * k, a / (n * n));
            }
        });
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }

    /// <summary>A square sprite over a new texture.</summary>
    public static Sprite Sprite(string name, int size, Func<float, float, Color> shade)
    {
        var t = Paint(name, size, size, shade);
        return new Sprite(t, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f)) { Name = name };
    }

    public static Color Hex(string html) => Color.FromHtml(html);

    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Ink = Hex("#111418");

    // ---- Glyphs ----

    /// <summary>Distance from a point to the strokes of a digit in a 1 × 1.6 box (x 0..1, y 0..1.6).</summary>
    public static float DigitDistance(int digit, Vector2 p)
    {
        var best = float.MaxValue;
        foreach (var stroke in Glyphs[digit])
            for (var i = 0; i + 1 < stroke.Length; i++)
                best = MathF.Min(best, Segment(p, stroke[i], stroke[i + 1]));
        return best;
    }

    /// <summary>A whole number in a cell: black strokes with a white rim, centred, as race numbers are painted.</summary>
    public static Color Number(string text, float u, float v, Color ink, Color rim)
    {
        var count = text.Length;
        var glyphW = count == 1 ? 0.5f : 0.4f;
        var scale = glyphW;            // glyph box 1 × 1.6 scaled to glyphW × 1.6·glyphW
        var total = glyphW * count + 0.06f * (count - 1);
        var x0 = 0.5f - total / 2;
        var y0 = 0.5f - 0.8f * scale;
        var d = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            var local = new Vector2((u - x0 - i * (glyphW + 0.06f)) / scale, (v - y0) / scale);
            d = MathF.Min(d, DigitDistance(text[i] - '0', local) * scale);
        }
        var stroke = 0.055f;
        if (d < stroke) return ink;
        if (d < stroke + 0.035f) return rim;
        return Clear;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static Vector2[] Arc(float cx, float cy, float rx, float ry, float from, float to, int steps = 14)
    {
        var pts = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = (from + (to - from) * i / steps) * MathF.PI / 180;
            pts[i] = new Vector2(cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return pts;
    }

    private static Vector2 P(float x, float y) => new(x, y);

    private static readonly Vector2[][][] Glyphs =
    [
        [Arc(0.5f, 0.8f, 0.36f, 0.68f, 0, 360, 28)],
        [[P(0.28f, 1.22f), P(0.56f, 1.48f), P(0.56f, 0.12f)], [P(0.3f, 0.12f), P(0.8f, 0.12f)]],
        [Arc(0.5f, 1.1f, 0.34f, 0.36f, 160, -30), [P(0.79f, 0.93f), P(0.16f, 0.12f), P(0.86f, 0.12f)]],
        [Arc(0.48f, 1.13f, 0.3f, 0.33f, 150, -90), Arc(0.48f, 0.45f, 0.36f, 0.36f, 90, -150)],
        [[P(0.68f, 0.12f), P(0.68f, 1.48f), P(0.12f, 0.5f), P(0.9f, 0.5f)]],
        [[P(0.82f, 1.48f), P(0.24f, 1.48f), P(0.18f, 0.86f)], Arc(0.5f, 0.5f, 0.36f, 0.4f, 150, -160)],
        [Arc(0.52f, 0.48f, 0.34f, 0.38f, 0, 360, 24), [P(0.18f, 0.5f), P(0.28f, 1.05f), P(0.5f, 1.42f), P(0.74f, 1.5f)]],
        [[P(0.14f, 1.48f), P(0.86f, 1.48f), P(0.4f, 0.12f)]],
        [Arc(0.5f, 1.15f, 0.29f, 0.31f, 0, 360, 24), Arc(0.5f, 0.46f, 0.35f, 0.36f, 0, 360, 24)],
        [Arc(0.48f, 1.12f, 0.34f, 0.38f, 0, 360, 24), [P(0.82f, 1.1f), P(0.72f, 0.55f), P(0.5f, 0.18f), P(0.26f, 0.1f)]],
    ];

    // ---- Stickers ----

    /// <summary>The names of the hood, roof and door stickers, in atlas order.</summary>
    public static readonly string[] StickerNames = ["Star", "Bolt", "Flame", "Checker", "Wings", "Target", "Crown", "Stripes"];

    /// <summary>One sticker at (u, v) of its cell.</summary>
    public static Color Sticker(int index, float u, float v)
    {
        var p = new Vector2(u - 0.5f, v - 0.5f);
        var r = p.Length();
        var a = MathF.Atan2(p.Y, p.X);
        var gold = Hex("#FFC400");
        var red = Hex("#FF4D4D");
        var blue = Hex("#2EC5F2");
        switch (index)
        {
            case 0: // five-pointed star with a dark rim
            {
                if (InPolygon(StarPoints, u, v)) return EdgeDistance(StarPoints, u, v) < 0.03f ? Ink : gold;
                return Clear;
            }
            case 1: // lightning bolt
            {
                Vector2[] bolt = [P(0.58f, 0.95f), P(0.22f, 0.45f), P(0.5f, 0.47f), P(0.38f, 0.05f), P(0.8f, 0.58f), P(0.52f, 0.56f)];
                if (InPolygon(bolt, u, v)) return gold;
                return EdgeDistance(bolt, u, v) < 0.03f ? Ink : Clear;
            }
            case 2: // flame tongues rising from the bottom
            {
                var height = 0.75f - 0.25f * MathF.Abs(MathF.Sin(u * MathF.PI * 3.2f)) - 2.2f * MathF.Pow(u - 0.5f, 2);
                if (v > height || v < 0.08f) return Clear;
                return Color.Lerp(Hex("#FFD23F"), red, Math.Clamp((v - 0.1f) / 0.6f, 0, 1));
            }
            case 3: // chequered flag
            {
                if (u < 0.12f || u > 0.9f || v < 0.2f || v > 0.82f) return u > 0.08f && u < 0.13f && v < 0.85f && v > 0.05f ? Ink : Clear;
                var wave = v + 0.04f * MathF.Sin(u * 9);
                var cell = ((int)(u * 8) + (int)(wave * 8)) % 2;
                return cell == 0 ? White : Ink;
            }
            case 4: // wings around a disc
            {
                if (r < 0.14f) return gold;
                var wing = MathF.Abs(p.X) > 0.1f && MathF.Abs(p.X) < 0.48f && p.Y < 0.12f - MathF.Abs(p.X) * 0.1f &&
                           p.Y > -0.06f - (0.48f - MathF.Abs(p.X)) * 0.35f && ((int)((MathF.Abs(p.X) - 0.1f) * 18) % 3 != 2 || p.Y > 0.0f);
                return wing ? White : r < 0.17f ? Ink : Clear;
            }
            case 5: // target rings
                return r > 0.46f ? Clear : ((int)(r * 10) % 2 == 0 ? red : White);
            case 6: // crown
            {
                var top = 0.55f + 0.2f * MathF.Max(0, MathF.Cos(u * MathF.PI * 4.0f - MathF.PI * 0.0f));
                if (u > 0.15f && u < 0.85f && v > 0.2f && v < top) return v < 0.32f ? red : gold;
                return Clear;
            }
            default: // racing stripes
                return MathF.Abs(u - 0.36f) < 0.08f || MathF.Abs(u - 0.64f) < 0.08f ? (v > 0.08f && v < 0.92f ? blue : Clear) : Clear;
        }
    }

    private static readonly Vector2[] StarPoints = Enumerable.Range(0, 10).Select(i =>
    {
        var a = MathF.PI / 2 + i * MathF.PI / 5;
        var radius = i % 2 == 0 ? 0.46f : 0.19f;
        return new Vector2(0.5f + radius * MathF.Cos(a), 0.48f + radius * MathF.Sin(a));
    }).ToArray();

    private static bool InPolygon(Vector2[] poly, float x, float y)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > y) != (poly[j].Y > y) && x < (poly[j].X - poly[i].X) * (y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    private static float EdgeDistance(Vector2[] poly, float x, float y)
    {
        var best = float.MaxValue;
        for (var i = 0; i < poly.Length; i++) best = MathF.Min(best, Segment(new Vector2(x, y), poly[i], poly[(i + 1) % poly.Length]));
        return best;
    }

    /// <summary>An atlas of square cells in a grid; each cell painted by <paramref name="cell"/>(index, u, v).</summary>
    public static DecalAtlas Atlas(string name, IReadOnlyList<string> regions, int columns, int cellSize, Func<int, float, float, Color> cell)
    {
        var rows = (regions.Count + columns - 1) / columns;
        var texture = Paint(name, columns * cellSize, rows * cellSize, (u, v) =>
        {
            var col = Math.Min(columns - 1, (int)(u * columns));
            var row = Math.Min(rows - 1, (int)((1 - v) * rows));
            var index = row * columns + col;
            if (index >= regions.Count) return Clear;
            var cu = u * columns - col;
            var cv = v * rows - (rows - 1 - row);
            // A thin clear margin keeps neighbouring cells from bleeding into a region.
            if (cu < 0.02f || cu > 0.98f || cv < 0.02f || cv > 0.98f) return Clear;
            return cell(index, cu, cv);
        });
        var atlas = DecalAtlas.FromGrid(texture, columns, rows, regions);
        atlas.Name = name;
        return atlas;
    }
}
