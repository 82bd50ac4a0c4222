using System.Numerics;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using static Karvex.Content.Racing.RacingArt;

namespace Karvex.Content.Racing;

/// <summary>
/// The paint schemes, opponent liveries and make logos of the racing content. Masks and liveries are laid out
/// top-down over a car: u runs across the width (0 left, 1 right; the flanks sit at the edges), v from tail to nose.
/// </summary>
internal static class RacingPaints
{
    private const int MaskSize = 256;
    private const int IconSize = 128;

    /// <summary>A scheme's name, its two masks (either may be absent) and an optional full livery.</summary>
    private sealed record Scheme(string Name, Func<float, float, float>? Mask1, Func<float, float, float>? Mask2, Func<float, float, Color>? Livery);

    private static readonly Scheme[] Schemes =
    [
        new("Solid", null, null, null),
        new("Twin Stripes", (u, v) => Band(MathF.Abs(u - 0.4f), 0.045f) + Band(MathF.Abs(u - 0.6f), 0.045f), null, null),
        new("Side Flash", (u, v) => (u < 0.16f || u > 0.84f) && v > 0.12f + 0.3f * MathF.Abs(u - 0.5f) && v < 0.86f ? 1 : 0,
            (u, v) => MathF.Abs(v - 0.5f) < 0.04f ? 1 : 0, null),
        new("Arrowhead", (u, v) => Band(MathF.Abs(v - (0.55f + 0.9f * MathF.Abs(u - 0.5f))) , 0.06f),
            (u, v) => v > 0.9f ? 1 : 0, null),
        new("Split", (u, v) => v < 0.45f + 0.2f * (u - 0.5f) ? 1 : 0, (u, v) => Band(MathF.Abs(v - 0.45f - 0.2f * (u - 0.5f)), 0.02f), null),
        new("Flames", (u, v) => v > 0.62f + 0.16f * MathF.Abs(MathF.Sin(u * MathF.PI * 5)) ? 1 : 0,
            (u, v) => v > 0.8f + 0.1f * MathF.Abs(MathF.Sin(u * MathF.PI * 5 + 0.8f)) ? 1 : 0, null),
        new("Midnight Comet", null, null, (u, v) =>
        {
            var c = Color.Lerp(Hex("#0B1838"), Hex("#1E2A55"), v);
            var trail = MathF.Abs(u - 0.5f - 0.18f * MathF.Sin(v * 3.1f));
            if (trail < 0.05f + 0.05f * v) c = Color.Lerp(Hex("#FFC400"), Hex("#FFF1A8"), v);
            if (u < 0.1f || u > 0.9f) c = Hex("#FFC400");
            return Roundel(c, u, v, "1");
        }),
        new("Sunburst", null, null, (u, v) =>
        {
            var p = new Vector2(u - 0.5f, v - 0.9f);
            var ray = MathF.Cos(MathF.Atan2(p.Y, p.X) * 12) > 0.3f;
            var c = Color.Lerp(Hex("#FF7A00"), Hex("#FFD23F"), Math.Clamp(v, 0, 1));
            if (ray && p.Length() > 0.15f) c = Hex("#E8341C");
            return Roundel(c, u, v, "7");
        }),
    ];

    private static float Band(float distance, float half) => distance < half ? 1 : 0;

    // A white disc with a number on the hood, for liveries that carry their own number.
    private static Color Roundel(Color under, float u, float v, string number)
    {
        var p = new Vector2((u - 0.5f) * 0.55f, v - 0.72f);
        if (p.Length() > 0.12f) return under;
        var n = Number(number, 0.5f + p.X / 0.24f, 0.5f + p.Y / 0.24f, Ink, White);
        return n.a > 0 ? n : White;
    }

    /// <summary>The paint schemes in list order, each with its icon.</summary>
    public static List<PaintScheme> CreateSchemes()
    {
        var list = new List<PaintScheme>();
        foreach (var s in Schemes)
        {
            var scheme = new PaintScheme
            {
                decal1 = s.Mask1 is { } m1 ? Mask(s.Name + " mask 1", m1) : null,
                decal2 = s.Mask2 is { } m2 ? Mask(s.Name + " mask 2", m2) : null,
                mainAlbedo = s.Livery is { } l ? Paint(s.Name + " livery", MaskSize, MaskSize, l) : null,
            };
            scheme.icon = Icon(s);
            list.Add(scheme);
        }
        return list;
    }

    private static Texture2D Mask(string name, Func<float, float, float> mask) =>
        Paint(name, MaskSize, MaskSize, (u, v) => new Color(1, 1, 1, mask(u, v)));

    // The paint list shows each scheme on a top-down car in the default colours (white body, red and black layers).
    private static Sprite Icon(Scheme s) => Sprite(s.Name + " icon", IconSize, (x, y) =>
    {
        // Car outline: a rounded slab, narrower at the nose.
        var u = (x - 0.5f) / 0.56f + 0.5f;
        var v = (y - 0.08f) / 0.84f;
        var half = 0.5f - 0.08f * MathF.Max(0, v - 0.7f) / 0.3f;
        var inside = MathF.Abs(u - 0.5f) < half && v > 0 && v < 1 && Corner(u, v, half);
        if (!inside) return new Color(0, 0, 0, 0);
        Color c = s.Livery?.Invoke(u, v) ?? White;
        if (s.Mask1 is { } m1) c = Color.Lerp(c, (Color)new Color32(237, 30, 36, 255), m1(u, v));
        if (s.Mask2 is { } m2) c = Color.Lerp(c, Ink, m2(u, v));
        // A cockpit and the outline read as a car at this size.
        if (MathF.Abs(u - 0.5f) < 0.16f && v > 0.38f && v < 0.56f) c = Hex("#2A3140");
        if (MathF.Abs(MathF.Abs(u - 0.5f) - half) < 0.025f) c = Hex("#5C6780");
        return c;
    });

    private static bool Corner(float u, float v, float half)
    {
        const float r = 0.12f;
        var dx = MathF.Max(0, MathF.Abs(u - 0.5f) - (half - r));
        var dy = MathF.Max(0, MathF.Max(r - v, v - (1 - r)));
        return dx * dx + dy * dy < r * r;
    }

    /// <summary>House livery of a make for opponents without their own paint: dark body, the make's accent stripe.</summary>
    public static Texture2D OpponentPaint(string name, string body, string accent, string trim) =>
        Paint(name, MaskSize, MaskSize, (u, v) =>
        {
            if (MathF.Abs(u - 0.5f) < 0.1f) return Hex(accent);
            if (MathF.Abs(u - 0.5f) < 0.13f) return Hex(trim);
            if (u < 0.08f || u > 0.92f) return Hex(accent);
            return Color.Lerp(Hex(body), (Hex(body) * 0.7f).WithAlpha(1), 1 - v);
        });

    /// <summary>A named opponent's own livery: diagonal bands in the team's colours.</summary>
    public static Texture2D NamedPaint(string name, string body, string band1, string band2) =>
        Paint(name, MaskSize, MaskSize, (u, v) =>
        {
            var d = v + 0.6f * u;
            var k = d - MathF.Floor(d / 0.5f) * 0.5f;
            if (k < 0.08f) return Hex(band1);
            if (k < 0.12f) return Hex(band2);
            return Hex(body);
        });

    /// <summary>A make's emblem: Aurex a winged chevron, Belvane a diamond, Cindra a ring with a dot.</summary>
    public static Sprite Logo(string make, string accent) => Sprite(make + " logo", IconSize, (u, v) =>
    {
        var p = new Vector2(u - 0.5f, v - 0.5f);
        var c = Hex(accent);
        var disc = p.Length();
        if (disc > 0.48f) return new Color(0, 0, 0, 0);
        if (disc > 0.44f) return c;
        var mark = make switch
        {
            "Aurex" => MathF.Abs(p.Y - (0.18f - 0.9f * MathF.Abs(p.X))) < 0.07f && MathF.Abs(p.X) < 0.34f,
            "Belvane" => MathF.Abs(p.X) + MathF.Abs(p.Y) < 0.3f && MathF.Abs(p.X) + MathF.Abs(p.Y) > 0.16f,
            _ => (disc < 0.32f && disc > 0.2f) || disc < 0.08f,
        };
        return mark ? c : White;
    });
}
