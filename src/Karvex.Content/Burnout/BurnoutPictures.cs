using System.Numerics;
using Karvex.Module.Burnout;
using Karvex.Module.NewCar;
using Karvex.Module.Scenes.NewCarIntro;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Burnout;

/// <summary>
/// The burnout car's pictures: full-body liveries (u across the car, v from tail to nose, seen from above) with a
/// square icon each, and stickers on transparent ground. Stickers whose name ends in "_dark_bg" are drawn in white
/// for dark paint; the list's first entry is the empty sticker.
/// </summary>
internal static class BurnoutPictures
{
    private const int LiveryWidth = 128, LiveryLength = 256, IconSize = 96, StickerSize = 128;

    /// <summary>The full-body schemes by name, in list order.</summary>
    public static readonly string[] SchemeNames = ["Midnight", "Sunrise", "Split"];

    /// <summary>The sticker names after the empty entry, in list order.</summary>
    public static readonly string[] StickerNames =
        ["Star", "Bolt", "Checker", "Roundel", "Chevrons", "Flame", "Stripes" + ArvalenDecalEntry.DarkBackgroundSuffix,
         "Star" + ArvalenDecalEntry.DarkBackgroundSuffix, "Wings" + ArvalenDecalEntry.DarkBackgroundSuffix];

    private static readonly Color Ink = Color.FromHtml("#16181C"), Gold = Color.FromHtml("#FFC400"), Cyan = Color.FromHtml("#2EC5F2");

    /// <summary>Every full-body scheme with a livery and an icon for every make.</summary>
    public static List<ArvalenPaintScheme> Schemes() => SchemeNames.Select((name, i) => new ArvalenPaintScheme
    {
        modelPaintSchemes = Enum.GetValues<CarModel>().Select(make => new ArvalenModelPaintScheme
        {
            model = make,
            texture = Draw($"{name} {make}", LiveryWidth, LiveryLength, (u, v) => Scheme(i, make, u, v)),
            icon = Sprite.Create(Draw($"{name} {make} Icon", IconSize, IconSize, (u, v) => Scheme(i, make, u, v))),
        }).ToList(),
    }).ToList();

    /// <summary>The sticker list: the empty entry, then one sprite per <see cref="StickerNames"/> entry.</summary>
    public static List<Sprite?> Stickers()
    {
        var list = new List<Sprite?> { null };
        foreach (var name in StickerNames)
        {
            var texture = Draw(name, StickerSize, StickerSize, (u, v) => Sticker(name, u, v));
            var sprite = Sprite.Create(texture);
            sprite.Name = name;
            list.Add(sprite);
        }
        return list;
    }

    private static Color Scheme(int index, CarModel make, float u, float v)
    {
        var paint = NewCarMakes.PaintOf(make);
        var d = MathF.Abs(u - 0.5f);
        return index switch
        {
            // Near-black with a make-coloured slash and a thin gold edge.
            0 => Band(u + v * 0.6f, 0.62f, 0.16f) ? paint : Band(u + v * 0.6f, 0.62f, 0.2f) ? Gold : Color.FromHtml("#12151C"),
            // Warm gradient from tail to nose with white chevrons on the nose.
            1 => Chevron(d, v) ? Color.White : Color.Lerp(Color.FromHtml("#FF4D8D"), Color.FromHtml("#FFB020"), v),
            // Make paint at the front, white at the back, a checker band between.
            _ => v > 0.56f ? paint : v < 0.44f ? Color.FromHtml("#F4F4F0") : ((int)(u * 16) + (int)(v * 64)) % 2 == 0 ? Ink : Color.White,
        };
    }

    private static bool Band(float t, float centre, float halfWidth) => MathF.Abs(t - centre) < halfWidth;

    private static bool Chevron(float d, float v)
    {
        var t = v - 0.62f + d * 0.9f;
        return t > 0 && t % 0.12f < 0.045f && v > 0.55f;
    }

    private static Color Sticker(string name, float u, float v)
    {
        var p = new Vector2(u - 0.5f, v - 0.5f) * 2f;
        var white = name.EndsWith(ArvalenDecalEntry.DarkBackgroundSuffix, StringComparison.Ordinal);
        var main = white ? Color.White : Ink;
        var none = new Color(0, 0, 0, 0);
        var r = p.Length();
        var a = MathF.Atan2(p.Y, p.X);
        switch (name.Replace(ArvalenDecalEntry.DarkBackgroundSuffix, ""))
        {
            case "Star":
                var star = 0.45f + 0.45f * MathF.Pow(MathF.Abs(MathF.Cos(2.5f * (a - MathF.PI / 2))), 3f);
                return r < star * 0.95f ? (white ? Color.White : Gold) : r < star ? main : none;
            case "Bolt":
                return InBolt(p) ? Gold : InBolt(p * 0.9f) ? Ink : none;
            case "Checker":
                if (MathF.Abs(p.X) > 0.9f || MathF.Abs(p.Y) > 0.6f) return none;
                return ((int)((p.X + 1) * 4) + (int)((p.Y + 1) * 4)) % 2 == 0 ? Ink : Color.White;
            case "Roundel":
                if (r > 0.95f) return none;
                if (r > 0.8f) return Ink;
                return MathF.Abs(p.X) < 0.12f || MathF.Abs(p.Y) < 0.12f ? Cyan : Color.White;
            case "Chevrons":
                var t = p.Y + MathF.Abs(p.X) * 0.8f + 1;
                return MathF.Abs(p.X) < 0.85f && t % 0.55f < 0.25f && p.Y < 0.8f && p.Y > -0.95f ? Color.FromHtml("#FF4D4D") : none;
            case "Flame":
                var width = 0.75f * (1 - (p.Y + 1) / 2.2f) * (1 + 0.25f * MathF.Sin(p.Y * 9f));
                if (MathF.Abs(p.X) > width || p.Y < -0.9f) return none;
                return MathF.Abs(p.X) < width * 0.45f ? Gold : Color.FromHtml("#FF7A1A");
            case "Stripes":
                return MathF.Abs(p.Y) < 0.9f && (MathF.Abs(p.X) is < 0.1f or (> 0.3f and < 0.42f)) ? main : none;
            default: // Wings
                var wing = MathF.Abs(p.X) > 0.15f && MathF.Abs(p.X) < 0.95f && p.Y < 0.35f - MathF.Abs(p.X) * 0.3f && p.Y > -0.05f - MathF.Abs(p.X) * 0.5f
                    && ((int)((MathF.Abs(p.X) - p.Y) * 9) % 2 == 0);
                return wing || r < 0.18f ? main : none;
        }
    }

    private static bool InBolt(Vector2 p)
    {
        // Two slanted bars that meet in the middle.
        var upper = p.Y > -0.05f && p.Y < 0.9f && MathF.Abs(p.X - 0.15f - (p.Y - 0.4f) * 0.45f) < 0.22f;
        var lower = p.Y < 0.1f && p.Y > -0.9f && MathF.Abs(p.X + 0.15f - (p.Y + 0.4f) * 0.45f) < 0.22f;
        return upper || lower;
    }

    private static Texture2D Draw(string name, int width, int height, Func<float, float, Color> colourAt)
    {
        var texture = new Texture2D(width, height) { Name = name };
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                pixels[y * width + x] = colourAt((x + 0.5f) / width, (y + 0.5f) / height);
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }
}
