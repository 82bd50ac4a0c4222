/*
 * Turns a picture's art settings into a texture, drawn in memory without any image files. Paint
 * sizes a private Canvas from the physical aspect, lets one painter per style draw on it, then
 * copies the pixels into a texture. Painters work in fractions of width and height from the top
 * left, so one layout serves every pixel size. Later shapes overwrite earlier ones, so the order
 * of calls within a painter is part of the design. The word and bar lengths come from noise fed
 * with the art's seed, not from real text.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.AR;

/// <summary>Paints the printed pictures of a room: tickets, logos, posters and cards with text-like marks.</summary>
public static class PicturePainter
{
    /// <summary>Longest side of a painted image in pixels.</summary>
    public const int LongSide = 512;

    /// <summary>An image of the art at the picture's aspect (width / height of <paramref name="size"/>).</summary>
    public static Texture2D Paint(PictureArt art, Vector2 size, string name = "")
    {
        // A height of zero or less counts as square. The longer side gets LongSide and the other
        // follows the aspect, but never below 8 pixels: 0.2 by 0.1 gives aspect 2, so 512 by 256.
        var aspect = size.Y > 0 ? size.X / size.Y : 1f;
        var w = aspect >= 1 ? LongSide : Math.Max(8, (int)(LongSide * aspect));
        var h = aspect >= 1 ? Math.Max(8, (int)(LongSide / aspect)) : LongSide;
        var canvas = new Canvas(w, h, art.background);
        switch (art.style)
        {
            case PictureStyle.Ticket: PaintTicket(canvas, art); break;
            case PictureStyle.Logo: PaintLogo(canvas, art); break;
            case PictureStyle.Poster: PaintPoster(canvas, art); break;
            // Any style without a case above is painted as a card.
            default: PaintCard(canvas, art); break;
        }
        var texture = new Texture2D(w, h) { Name = name.Length > 0 ? name : art.style.ToString() };
        texture.SetPixels32(canvas.Pixels);
        texture.Apply();
        return texture;
    }

    // Coordinates below are fractions of the width and height from the top left, as a designer would lay out print.
    private static void PaintTicket(Canvas c, PictureArt art)
    {
        c.Fill(0, 0, 1, 0.22f, art.accent);
        TextLine(c, 0.05f, 0.06f, 0.45f, 0.1f, art.ink, art.seed, 1);
        c.Fill(0.72f, 0.04f, 0.95f, 0.18f, art.ink);
        // Noise rows start at 2 because the heading used row 1; sharing a number would repeat its
        // word lengths.
        for (var row = 0; row < 5; row++)
            TextLine(c, 0.05f, 0.3f + row * 0.1f, 0.68f, 0.05f, art.ink, art.seed, row + 2);
        // The stub: a dashed tear line and a barcode.
        for (var y = 0f; y < 1f; y += 0.06f) c.Fill(0.73f, y, 0.735f, y + 0.03f, art.ink);
        Barcode(c, 0.77f, 0.3f, 0.96f, 0.9f, art.ink, art.seed);
        c.Fill(0.05f, 0.86f, 0.68f, 0.88f, art.accent);
    }

    private static void PaintLogo(Canvas c, PictureArt art)
    {
        var aspect = c.W / (float)c.H;
        c.Disc(0.5f, 0.42f, 0.3f, aspect, art.accent);
        // The smaller background disc turns the accent disc into a ring, so it must come second.
        c.Disc(0.5f, 0.42f, 0.22f, aspect, art.background);
        // A slanted speed mark across the emblem.
        for (var i = 0; i < 3; i++)
            c.Slant(0.28f + i * 0.1f, 0.3f, 0.34f + i * 0.1f, 0.54f, 0.05f, art.ink);
        TextLine(c, 0.2f, 0.8f, 0.8f, 0.08f, art.ink, art.seed, 1);
    }

    private static void PaintPoster(Canvas c, PictureArt art)
    {
        // The gradient covers every pixel, so it has to be painted before the bands and text.
        for (var y = 0; y < c.H; y++)
        {
            var t = y / (float)c.H;
            var row = Color.Lerp(art.background, art.accent * 0.6f + art.background * 0.4f, t);
            for (var x = 0; x < c.W; x++) c.Set(x, y, row);
        }
        c.Slant(0.1f, 0.55f, 0.9f, 0.35f, 0.08f, art.accent);
        c.Slant(0.1f, 0.65f, 0.9f, 0.45f, 0.03f, art.ink);
        TextLine(c, 0.08f, 0.06f, 0.8f, 0.09f, art.ink, art.seed, 1);
        TextLine(c, 0.08f, 0.18f, 0.6f, 0.04f, art.ink, art.seed, 2);
        for (var row = 0; row < 3; row++) TextLine(c, 0.08f, 0.78f + row * 0.06f, 0.9f, 0.03f, art.ink, art.seed, row + 3);
    }

    private static void PaintCard(Canvas c, PictureArt art)
    {
        c.Fill(0, 0, 0.3f, 1, art.accent);
        for (var row = 0; row < 6; row++) TextLine(c, 0.36f, 0.12f + row * 0.13f, 0.95f, 0.06f, art.ink, art.seed, row + 1);
    }

    // A row of word-like blocks of varying length between x0 and x1.
    private static void TextLine(Canvas c, float x0, float y0, float x1, float height, Color ink, int seed, int row)
    {
        var x = x0;
        var word = 0;
        while (x < x1)
        {
            var length = 0.04f + StableNoise.Unit(seed, row, word++) * 0.12f;
            var end = MathF.Min(x1, x + length);
            // The last word is cut at x1; the gap added after it then ends the loop.
            c.Fill(x, y0, end, y0 + height, ink);
            x = end + 0.02f;
        }
    }

    private static void Barcode(Canvas c, float x0, float y0, float x1, float y1, Color ink, int seed)
    {
        var y = y0;
        var i = 0;
        while (y < y1)
        {
            // 99 lies outside the rows 1 to 6 used by the text lines, so bars do not reuse their
            // noise inputs. Even steps are painted and odd ones left as gaps, stacked downwards.
            var bar = 0.006f + StableNoise.Unit(seed, 99, i) * 0.02f;
            if (i++ % 2 == 0) c.Fill(x0, y, x1, MathF.Min(y1, y + bar), ink);
            y += bar;
        }
    }

    private sealed class Canvas
    {
        public readonly int W;
        public readonly int H;
        public readonly Color32[] Pixels;

        public Canvas(int w, int h, Color background)
        {
            W = w;
            H = h;
            Pixels = new Color32[w * h];
            Array.Fill(Pixels, (Color32)background);
        }

        // Layout is top-down; texture rows count from the bottom.
        public void Set(int x, int yFromTop, Color color)
        {
            // Points off the canvas are ignored, so shapes may overhang the edges. With H = 256,
            // top row 0 lands in texture row 255.
            if (x < 0 || x >= W || yFromTop < 0 || yFromTop >= H) return;
            Pixels[(H - 1 - yFromTop) * W + x] = color;
        }

        public void Fill(float x0, float y0, float x1, float y1, Color color)
        {
            // Rounding the start down and the end up keeps thin shapes visible: on 512 columns,
            // 0.73 to 0.735 covers columns 373 to 376.
            for (var y = (int)(y0 * H); y < (int)MathF.Ceiling(y1 * H); y++)
                for (var x = (int)(x0 * W); x < (int)MathF.Ceiling(x1 * W); x++) Set(x, y, color);
        }

        public void Disc(float cx, float cy, float radius, float aspect, Color color)
        {
            for (var y = 0; y < H; y++)
                for (var x = 0; x < W; x++)
                {
                    // Scaling by the aspect measures x in heights too, so the disc stays round and
                    // its radius is a fraction of the height.
                    var dx = (x / (float)W - cx) * aspect;
                    var dy = y / (float)H - cy;
                    if (dx * dx + dy * dy <= radius * radius) Set(x, y, color);
                }
        }

        // A thick line from (x0, y0) to (x1, y1).
        public void Slant(float x0, float y0, float x1, float y1, float thickness, Color color)
        {
            var a = new Vector2(x0 * W, y0 * H);
            var b = new Vector2(x1 * W, y1 * H);
            // Thickness is a fraction of the height, whatever the slope: 0.08 at H = 256 gives a
            // half width of 10.24 pixels.
            var half = thickness * H / 2;
            var ab = b - a;
            // The floor avoids dividing by zero when both ends coincide; the shape is then a dot.
            var len2 = MathF.Max(1e-6f, ab.LengthSquared());
            for (var y = 0; y < H; y++)
                for (var x = 0; x < W; x++)
                {
                    var p = new Vector2(x, y);
                    // Clamping picks the nearest point on the segment itself, which gives the line
                    // rounded ends.
                    var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
                    if (Vector2.DistanceSquared(p, a + ab * t) <= half * half) Set(x, y, color);
                }
        }
    }
}
