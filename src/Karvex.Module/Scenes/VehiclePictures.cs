using System.Numerics;
using System.Runtime.CompilerServices;
using Karvex.Module.Driving;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes;

/// <summary>
/// The pickers' car pictures: a side view of the car in its paint on a dark spot-lit card, drawn with smooth edges
/// from distance functions, so each car is recognisable by colour and livery without a render.
/// </summary>
public static class VehiclePictures
{
    /// <summary>Picture width in pixels.</summary>
    public const int Width = 640;

    /// <summary>Picture height in pixels.</summary>
    public const int Height = 400;

    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>The picture of a car, drawn once per app run.</summary>
    public static Sprite For(DrivableCars.Entry car)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(car.Name, out var known) && !known.IsDestroyed) return known;
            var sprite = Sprite.Create(Draw(car));
            sprite.Name = car.Name + " Picture";
            Cache[car.Name] = sprite;
            return sprite;
        }
    }

    /// <summary>Draws the picture of a car.</summary>
    // Drawn while the program starts, before tiered compilation has optimised anything: compiled optimised at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture2D Draw(DrivableCars.Entry car)
    {
        var texture = new Texture2D(Width, Height) { Name = car.Name + " Picture" };
        var pixels = new Color[Width * Height];
        var top = UiStyle.PanelRaised;
        var bottom = UiStyle.Background;
        var aa = 1.5f / Height;
        var (roof, halfLength) = Silhouette(car.Name);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Coordinates: v from 0 (bottom) to 1 (top), u over the same scale, centred.
                var u = (x + 0.5f - Width / 2f) / Height;
                var v = (y + 0.5f) / Height;
                // The car drawing is made at a 0..1 height; zoomed so the car fills most of the width.
                var p = new Vector2(u * 0.8f, v * 0.8f + 0.05f);
                u = p.X;
                v = p.Y;
                var c = Color.Lerp(bottom, top, v);
                // A spotlight behind the car.
                var glow = MathF.Exp(-Vector2.DistanceSquared(p, new Vector2(0, 0.45f)) * 9f);
                c = Color.Lerp(c, Mix(car.Paint, UiStyle.PanelRaised, 0.55f), glow * 0.45f);
                // Its shadow on the floor.
                var shadow = MathF.Exp(-MathF.Pow(u / 0.62f, 2) * 6f - MathF.Pow((v - 0.2f) / 0.035f, 2));
                c = Color.Lerp(c, Color.Black, shadow * 0.7f);
                c = PaintCar(c, p, car, aa, roof, halfLength);
                pixels[y * Width + x] = c;
            }
        }
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    // The colours are read once: the picture asks for them at every one of its pixels.
    private static readonly Color GlassLow = Color.FromHtml("#0E1626"), GlassHigh = Color.FromHtml("#3A4E73");
    private static readonly Color Sill = Color.FromHtml("#0B0F16"), HeadLight = Color.FromHtml("#FFF3D6"), TailLight = Color.FromHtml("#E0201A");
    private static readonly Color Tyre = Color.FromHtml("#1A1D22"), Hub = Color.FromHtml("#20242B");

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color PaintCar(Color c, Vector2 p, DrivableCars.Entry car, float aa, Vector2[] roof, float halfLength)
    {
        // Cabin and glass first, the body over their lower edge; each make has its own roof line.
        var cabin = Polygon(p, roof) - 0.02f;
        c = Over(c, Shade(car.Paint, p.Y, 0.40f, 0.58f), Cover(cabin, aa));
        // The glass is the cabin drawn in, split by the door pillar.
        var pillar = (roof[1].X + roof[2].X) / 2 + 0.02f;
        var glassShape = MathF.Max(cabin + 0.028f, 0.016f - MathF.Abs(p.X - pillar));
        var glass = Color.Lerp(GlassLow, GlassHigh, Math.Clamp((p.Y - 0.41f) / 0.12f, 0f, 1f));
        c = Over(c, glass, Cover(glassShape, aa));

        var body = RoundedBox(p, new Vector2(0.005f, 0.335f), new Vector2(halfLength, 0.085f), 0.07f);
        c = Over(c, Shade(car.Paint, p.Y, 0.25f, 0.42f), Cover(body, aa));
        // A livery stripe along the flank, and a dark sill.
        var stripe = MathF.Max(body, MathF.Abs(p.Y - 0.352f) - 0.012f);
        c = Over(c, car.Accent, Cover(stripe, aa));
        var sill = MathF.Max(body, p.Y - 0.275f);
        c = Over(c, Sill, Cover(sill, aa) * 0.85f);
        // Lights: warm white at the front (right), red at the rear.
        c = Over(c, HeadLight, Cover(RoundedBox(p, new Vector2(halfLength - 0.02f, 0.375f), new Vector2(0.022f, 0.014f), 0.01f), aa));
        c = Over(c, TailLight, Cover(RoundedBox(p, new Vector2(0.03f - halfLength, 0.38f), new Vector2(0.02f, 0.016f), 0.01f), aa));
        // Highlight along the shoulder.
        var shoulder = MathF.Max(body, MathF.Abs(p.Y - 0.405f) - 0.004f);
        c = Over(c, Color.White, Cover(shoulder, aa) * 0.35f);

        for (var wheel = 0; wheel < 2; wheel++)
        {
            var wx = wheel == 0 ? 0.215f - halfLength : halfLength - 0.215f;
            var centre = new Vector2(wx, 0.27f);
            var d = Vector2.Distance(p, centre);
            c = Over(c, UiStyle.Background, Cover(d - 0.102f, aa));
            c = Over(c, Tyre, Cover(d - 0.092f, aa));
            c = Over(c, Shade(car.Accent, p.Y, 0.2f, 0.34f), Cover(d - 0.058f, aa));
            c = Over(c, Hub, Cover(d - 0.02f, aa));
        }
        return c;
    }

    // The roof outline (clockwise, rear first) and the body's half length: a low fastback coupe, a long-roofed
    // estate, a short round hatch.
    private static (Vector2[] Roof, float HalfLength) Silhouette(string make) => make switch
    {
        "Belvane" => (new[] { new Vector2(-0.50f, 0.40f), new Vector2(-0.47f, 0.585f), new Vector2(0.14f, 0.585f), new Vector2(0.36f, 0.40f) }, 0.545f),
        "Cindra" => (new[] { new Vector2(-0.40f, 0.40f), new Vector2(-0.33f, 0.59f), new Vector2(0.06f, 0.59f), new Vector2(0.30f, 0.40f) }, 0.48f),
        _ => (new[] { new Vector2(-0.44f, 0.40f), new Vector2(-0.16f, 0.535f), new Vector2(0.10f, 0.535f), new Vector2(0.36f, 0.40f) }, 0.545f),
    };

    private static float Cover(float distance, float aa) => Math.Clamp(0.5f - distance / aa, 0f, 1f);

    private static Color Over(Color under, Color over, float alpha) => Color.Lerp(under, over, alpha);

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    // Lighter at the top of a shape than at its bottom, like a lit, rounded flank.
    private static Color Shade(Color paint, float y, float from, float to)
    {
        var t = Math.Clamp((y - from) / (to - from), 0f, 1f);
        return Color.Lerp(Scale(paint, 0.62f), Color.Lerp(paint, Color.White, 0.12f), t);
    }

    private static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    // Signed distance (inside negative) to a convex polygon whose corners run clockwise (y up), by its edges.
    private static float Polygon(Vector2 p, params Vector2[] corners)
    {
        var d = float.MinValue;
        for (var i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            var edge = Vector2.Normalize(b - a);
            var outward = new Vector2(-edge.Y, edge.X);
            d = MathF.Max(d, Vector2.Dot(p - a, outward));
        }
        return d;
    }
}
