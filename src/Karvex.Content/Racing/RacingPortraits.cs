using System.Numerics;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using static Karvex.Content.Racing.RacingArt;

namespace Karvex.Content.Racing;

/// <summary>
/// The pictures of the racing menus: an aerial view of each track, a helmet portrait and a number badge per
/// opponent in the colours of their car, and a slanted wordmark per make.
/// </summary>
internal static class RacingPortraits
{
    public const int TrackWidth = 640, TrackHeight = 400;
    public const int PortraitSize = 256;
    public const int BadgeSize = 192;
    public const int NameWidth = 640, NameHeight = 160;

    // ---- Track pictures ----

    /// <summary>The track seen from above: grass with mowing bands, the road with white edges, kerbs in the turns and the finish line.</summary>
    public static Texture2D Track(TrackLayout layout, bool night)
    {
        var line = Sample(layout.Points, 24);
        var curvature = Curvature(line);
        // Fit the layout into the picture with a margin; the picture's y runs with the layout's z.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in line) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        const float margin = 0.16f;
        var scale = MathF.Min(TrackWidth * (1 - 2 * margin) / (max.X - min.X), TrackHeight * (1 - 2 * margin) / (max.Y - min.Y));
        var centre = (min + max) / 2;
        var pixels = new Vector2[line.Length];
        for (var i = 0; i < line.Length; i++) pixels[i] = (line[i] - centre) * scale + new Vector2(TrackWidth / 2f, TrackHeight / 2f);

        var (distance, arc, along, bend) = DistanceField(pixels, curvature, TrackWidth, TrackHeight);
        var road = 5.2f * scale;
        var grass = Hex(layout.Grass);
        var total = along[^1];
        return Paint(layout.File + " picture", TrackWidth, TrackHeight, (u, v) =>
        {
            var x = u * TrackWidth;
            var y = v * TrackHeight;
            var d = Bilinear(distance, TrackWidth, TrackHeight, x, y);
            var s = Bilinear(arc, TrackWidth, TrackHeight, x, y);
            var k = Bilinear(bend, TrackWidth, TrackHeight, x, y);
            // Grass with diagonal mowing bands, darker towards the corners.
            var band = MathF.Floor((x + y * 0.6f) / 34f) % 2 == 0 ? 1.06f : 0.94f;
            var vignette = 1f - 0.45f * MathF.Pow(Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 1.3f, 2);
            var c = Shade(grass, band * vignette);
            if (night) c = Color.Lerp(c, Hex("#06101F"), 0.55f);
            // Run-off: a light ring of gravel outside the kerbs in the turns.
            if (d < road / 2 + 9 && k > 0.02f) c = Color.Lerp(c, night ? Hex("#5A5244") : Hex("#D8C9A3"), 0.85f);
            if (d < road / 2 + 4 && k > 0.02f)
            {
                var stripe = MathF.Floor(s / 7f) % 2 == 0;
                c = stripe ? Hex("#E8303A") : White;
            }
            if (d < road / 2)
            {
                var asphalt = night ? Hex("#2B3038") : Hex("#3D434C");
                // A darker racing line in the middle of the road.
                c = Shade(asphalt, 1f - 0.12f * MathF.Max(0, 1 - d / (road * 0.22f)));
                if (MathF.Abs(d - road / 2 + 2.4f) < 1.2f) c = White;
                // The finish line: a checkered strip across the road.
                var fromFinish = MathF.Abs(s - total * 0.92f);
                if (fromFinish < 5f)
                {
                    var check = (MathF.Floor(fromFinish / 2.5f) + MathF.Floor(d / 2.5f)) % 2 == 0;
                    c = check ? White : Ink;
                }
            }
            if (night)
            {
                // Floodlight pools along the road.
                var glow = MathF.Max(0, 1 - MathF.Abs(d - road) / (road * 1.6f));
                c = Color.Lerp(c, Hex("#FFE7A8"), 0.22f * glow * (0.6f + 0.4f * MathF.Sin(s / 18f)));
            }
            // A soft shade at the bottom keeps titles laid over the picture readable.
            c = Shade(c, 1f - 0.35f * MathF.Max(0, 0.3f - v) / 0.3f);
            return c.WithAlpha(1);
        });
    }

    private static (float[] Distance, float[] Arc, float[] Lengths, float[] Bend) DistanceField(Vector2[] line, float[] curvature, int w, int h)
    {
        var distance = new float[w * h];
        var arc = new float[w * h];
        var bend = new float[w * h];
        var lengths = new float[line.Length + 1];
        for (var i = 0; i < line.Length; i++) lengths[i + 1] = lengths[i] + Vector2.Distance(line[i], line[(i + 1) % line.Length]);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var best = float.MaxValue;
                var bestArc = 0f;
                var bestBend = 0f;
                for (var i = 0; i < line.Length; i++)
                {
                    var a = line[i];
                    var b = line[(i + 1) % line.Length];
                    var ab = b - a;
                    var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
                    var d = Vector2.DistanceSquared(p, a + ab * t);
                    if (d >= best) continue;
                    best = d;
                    bestArc = lengths[i] + t * (lengths[i + 1] - lengths[i]);
                    bestBend = curvature[i];
                }
                distance[y * w + x] = MathF.Sqrt(best);
                arc[y * w + x] = bestArc;
                bend[y * w + x] = bestBend;
            }
        return (distance, arc, lengths, bend);
    }

    private static float Bilinear(float[] field, int w, int h, float x, float y)
    {
        x = Math.Clamp(x - 0.5f, 0, w - 1.001f);
        y = Math.Clamp(y - 0.5f, 0, h - 1.001f);
        int x0 = (int)x, y0 = (int)y;
        float fx = x - x0, fy = y - y0;
        var a = field[y0 * w + x0] * (1 - fx) + field[y0 * w + x0 + 1] * fx;
        var b = field[(y0 + 1) * w + x0] * (1 - fx) + field[(y0 + 1) * w + x0 + 1] * fx;
        return a * (1 - fy) + b * fy;
    }

    // A closed centripetal-free Catmull-Rom sampling, dense enough that straight pieces render as straight roads.
    private static Vector2[] Sample(Vector2[] points, int perSegment)
    {
        var n = points.Length;
        var list = new List<Vector2>(n * perSegment);
        for (var i = 0; i < n; i++)
        {
            Vector2 p0 = points[(i - 1 + n) % n], p1 = points[i], p2 = points[(i + 1) % n], p3 = points[(i + 2) % n];
            for (var j = 0; j < perSegment; j++)
            {
                var t = j / (float)perSegment;
                var t2 = t * t;
                var t3 = t2 * t;
                list.Add(0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3));
            }
        }
        return list.ToArray();
    }

    // Turning per unit length at each sample, smoothed over its neighbours, so kerbs show in turns only.
    private static float[] Curvature(Vector2[] line)
    {
        var n = line.Length;
        var raw = new float[n];
        for (var i = 0; i < n; i++)
        {
            var a = Vector2.Normalize(line[i] - line[(i - 1 + n) % n]);
            var b = Vector2.Normalize(line[(i + 1) % n] - line[i]);
            var len = Vector2.Distance(line[i], line[(i + 1) % n]);
            raw[i] = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1, 1)) / MathF.Max(len, 1e-3f);
        }
        var smooth = new float[n];
        for (var i = 0; i < n; i++)
        {
            var s = 0f;
            for (var k = -6; k <= 6; k++) s += raw[(i + k + n) % n];
            smooth[i] = s / 13f;
        }
        return smooth;
    }

    // ---- Portraits ----

    /// <summary>A helmet in the colours of the opponent's car, on a disc in the team colour.</summary>
    public static Texture2D Portrait(RacerData racer)
    {
        var paint = (Color)racer.carConfig.paint;
        var stripe = (Color)racer.carConfig.decal1;
        var trim = (Color)racer.carConfig.decal2;
        var backdrop = Contrast(paint);
        return Paint(racer.Name + " portrait", PortraitSize, PortraitSize, (u, v) =>
        {
            var p = new Vector2(u - 0.5f, v - 0.5f);
            var r = p.Length();
            if (r > 0.5f) return Clear;
            // Backdrop: a radial glow in the team's contrast colour with a thin accent rim.
            var c = Color.Lerp(Shade(backdrop, 1.15f), Shade(backdrop, 0.55f), r * 2);
            if (r > 0.47f) c = stripe;
            // Shoulders of the race suit.
            var shoulder = new Vector2((u - 0.5f) / 0.44f, (v + 0.06f) / 0.3f);
            if (shoulder.LengthSquared() < 1 && v < 0.3f)
            {
                c = Shade(paint, 0.75f + 0.25f * v / 0.3f);
                if (MathF.Abs(u - 0.5f) < 0.1f && v > 0.16f) c = stripe;
            }
            // The helmet shell, lit from the upper left.
            var h = new Vector2((u - 0.5f) / 0.3f, (v - 0.53f) / 0.32f);
            var hh = h.LengthSquared();
            if (hh < 1 && r <= 0.47f)
            {
                var light = 0.78f + 0.34f * Math.Clamp(-h.X * 0.45f + h.Y * 0.65f, -1, 1);
                c = Shade(paint, light);
                // A crown stripe and a ring band in the first decal colour, the chin guard in the second.
                if (MathF.Abs(u - 0.5f) < 0.045f && v > 0.6f) c = Shade(stripe, light);
                if (MathF.Abs(MathF.Sqrt(hh) - 0.82f) < 0.05f && v > 0.36f) c = Shade(stripe, light);
                if (v < 0.36f) c = Shade(trim, light * 0.95f);
                // The visor: a rounded dark window, its upper half catching the light.
                var vd = RoundedBox(new Vector2(u - 0.5f, v - 0.47f), new Vector2(0.2f, 0.065f), 0.06f);
                if (vd < 0)
                {
                    var k = Math.Clamp((v - 0.41f) / 0.12f, 0, 1);
                    c = Color.Lerp(Hex("#0B1220"), Hex("#3A5E93"), k * k);
                    if (vd > -0.012f) c = Hex("#05080F");
                }
                // A thin dark rim reads as a helmet at small sizes.
                if (hh > 0.93f) c = Shade(c, 0.5f);
            }
            return c.WithAlpha(1);
        });
    }

    /// <summary>The car number on a rounded plate in the car's colour with a rim in its decal colour.</summary>
    public static Texture2D Badge(RacerData racer)
    {
        var paint = (Color)racer.carConfig.paint;
        var rim = (Color)racer.carConfig.decal1;
        var number = racer.badge.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var light = Luma(paint) > 0.55f;
        var ink = light ? Ink : White;
        var outline = light ? White : Ink;
        return Paint(racer.Name + " badge", BadgeSize, BadgeSize, (u, v) =>
        {
            var d = RoundedBox(new Vector2(u - 0.5f, v - 0.5f), new Vector2(0.46f, 0.46f), 0.14f);
            if (d > 0) return Clear;
            if (d > -0.045f) return rim.WithAlpha(1);
            var c = Color.Lerp(Shade(paint, 0.8f), Shade(paint, 1.12f), v);
            var glyph = Number(number, 0.5f + (u - 0.5f) * 1.12f - (v - 0.5f) * 0.12f, 0.5f + (v - 0.5f) * 1.12f, ink, outline);
            return glyph.a > 0 ? glyph : c.WithAlpha(1);
        });
    }

    // ---- Make names ----

    /// <summary>The make's name in slanted bold capitals, white with a dark shadow, over a speed stripe in its accent colour.</summary>
    public static Texture2D MakeName(string make, string accent)
    {
        var word = make.ToUpperInvariant();
        var width = Lettering.Width(word);
        // Letters 1.4 units high fill 56 % of the picture height.
        var unit = NameHeight * 0.56f / 1.4f;
        var left = (NameWidth - width * unit) / 2f;
        var bottom = NameHeight * 0.26f;
        var accentColor = Hex(accent);
        return Paint(make + " name", NameWidth, NameHeight, (u, v) =>
        {
            var x = u * NameWidth;
            var y = v * NameHeight;
            var p = new Vector2((x - left) / unit, (y - bottom) / unit);
            var d = Lettering.Distance(word, p);
            const float stroke = 0.13f;
            if (d < stroke) return Color.Lerp(White, Hex("#D9E1EE"), Math.Clamp(1 - p.Y / 1.4f, 0, 1) * 0.6f);
            if (d < stroke + 0.06f) return Hex("#0B1220");
            var shadow = Lettering.Distance(word, p + new Vector2(-0.09f, 0.1f));
            if (shadow < stroke + 0.04f) return new Color(0, 0, 0, 0.45f);
            // The speed stripe under the word, tapering to the right.
            var stripeY = NameHeight * 0.14f;
            var half = 7f * (1 - u * 0.7f);
            if (MathF.Abs(y - stripeY) < half && u > 0.08f && u < 0.94f) return accentColor;
            return Clear;
        });
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    private static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0, 1), Math.Clamp(c.g * k, 0, 1), Math.Clamp(c.b * k, 0, 1), c.a);

    private static float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    // A backdrop that sets the helmet off: dark behind light cars, a deep tint of the car colour behind dark ones.
    private static Color Contrast(Color paint) => Luma(paint) > 0.5f ? Hex("#1E2A45") : Color.Lerp(paint, Hex("#2EC5F2"), 0.35f);
}
