using System.Numerics;
using Karvex.Content.Shapes;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Bundles;

/// <summary>
/// Meshes and materials of the drivable Aurex, in the car's own metres (x right, y up, z forward). The livery:
/// Aurex red paint with flakes, twin white stripes from nose to wing, a dark sill, black trim, smoked glass, gold
/// five-spoke rims and lit head and tail lights.
/// </summary>
internal sealed class AurexLook
{
    /// <summary>Aurex red.</summary>
    public static readonly Color Red = Color.FromHtml("#E10600");

    /// <summary>The gold of the rims and the paint's flakes.</summary>
    public static readonly Color Gold = Color.FromHtml("#FFC400");

    // The stripes are laid on from above across this width, so they line up over body, cabin and wing.
    private const float StripeWidth = 1.5f;
    private const float Length = 4.0f;
    private const float SillTop = 0.5f;

    /// <summary>Height of the body's middle above the root, and its size; the body collider takes the same box.</summary>
    public const float BodyCenter = 0.6f;

    /// <summary>The body box (without pods, cabin and wing).</summary>
    public static readonly Vector3 BodySize = new(1.5f, 0.5f, 4.0f);

    public AurexLook()
    {
        Stripes = StripeMask();
        Paint = new Material(ShaderNames.CarPaint) { Name = "Aurex Paint", Color = Red };
        Paint.SetColor("_SecondaryPaint", Color.FromHtml("#7A0A12"));
        Paint.SetFloat("_FresnelScale", 0.45f);
        Paint.SetFloat("_Glossiness", 0.9f);
        Paint.SetFloat("_Metallic", 0.3f);
        Paint.EnableKeyword("FLAKES");
        // Sparse gold flakes in the red.
        Paint.SetFloat("_FlakesQuantity", 0.25f);
        Paint.SetFloat("_FlakesColorOverride", 1f);
        Paint.SetColor("_FlakesColor", Gold);
        Paint.SetTexture("_1Decal", Stripes);
        Paint.SetColor("_1DecalColor", Color.White);

        Trim = Lit("Aurex Trim", Color.FromHtml("#141414"), 0.35f, 0f);
        Glass = Lit("Aurex Glass", Color.FromHtml("#1E2A45"), 0.95f, 0.6f);
        Tyre = Lit("Aurex Tyre", Color.FromHtml("#1B1B1B"), 0.15f, 0f);
        Rim = Lit("Aurex Rim", Gold, 0.75f, 0.9f);
        Headlight = Lit("Aurex Headlight", Color.FromHtml("#FFF6E0"), 0.9f, 0f);
        Headlight.SetColor("_EmissionColor", new Color(1f, 0.95f, 0.8f));
        Taillight = Lit("Aurex Taillight", Color.FromHtml("#8A0000"), 0.8f, 0f);
        Taillight.SetColor("_EmissionColor", new Color(0.9f, 0.05f, 0.02f));

        Body = BuildBody();
        Cabin = BuildCabin();
        Lights = BuildLights();
        Wheel = BuildWheel();
    }

    public Texture2D Stripes { get; }
    public Material Paint { get; }
    public Material Trim { get; }
    public Material Glass { get; }
    public Material Tyre { get; }
    public Material Rim { get; }
    public Material Headlight { get; }
    public Material Taillight { get; }

    /// <summary>Sub-meshes: paint (body, fenders, wing), trim (splitter, diffuser, wing posts).</summary>
    public Mesh Body { get; }

    /// <summary>Sub-meshes: roof (paint), glass.</summary>
    public Mesh Cabin { get; }

    /// <summary>Sub-meshes: headlights, taillights.</summary>
    public Mesh Lights { get; }

    /// <summary>Sub-meshes: tyre, rim; the axle runs along x.</summary>
    public Mesh Wheel { get; }

    private static ShapeBuilder Painted(Func<Vector3, Color32>? tint = null) => new()
    {
        Uv = p => new Vector2(p.X / StripeWidth + 0.5f, p.Z / Length + 0.5f),
        Tint = tint ?? (_ => new Color32(255, 255, 255, 255)),
    };

    private static Mesh BuildBody()
    {
        // Below the sill line the paint darkens to a near-black rocker panel.
        var b = Painted(p => p.Y < SillTop + 0.005f ? new Color32(40, 40, 44, 255) : new Color32(255, 255, 255, 255));
        b.RoundedBox(new Vector3(0, BodyCenter, 0), BodySize, 0.16f, 0, SillTop, SillTop + 0.02f);
        // Round pods over the wheels, the rear wing on two posts, a splitter, a diffuser and a grille.
        foreach (var x in new[] { -0.8f, 0.8f })
            foreach (var z in new[] { -1.3f, 1.3f })
                b.RoundedBox(new Vector3(x, 0.8f, z), new Vector3(0.38f, 0.2f, 1.05f), 0.09f, 0);
        b.RoundedBox(new Vector3(0, 1.13f, -1.82f), new Vector3(1.7f, 0.06f, 0.42f), 0.03f, 0);
        foreach (var x in new[] { -0.45f, 0.45f }) b.RoundedBox(new Vector3(x, 0.98f, -1.82f), new Vector3(0.06f, 0.28f, 0.14f), 0.02f, 1);
        b.RoundedBox(new Vector3(0, 0.37f, 1.97f), new Vector3(1.6f, 0.05f, 0.32f), 0.02f, 1);
        b.RoundedBox(new Vector3(0, 0.40f, -1.97f), new Vector3(1.5f, 0.1f, 0.26f), 0.03f, 1);
        b.RoundedBox(new Vector3(0, 0.56f, 2.0f), new Vector3(0.9f, 0.12f, 0.04f), 0.02f, 1);
        return b.Build("Aurex Body");
    }

    private static Mesh BuildCabin()
    {
        var b = Painted();
        b.Cabin(new Vector3(0, BodyCenter + BodySize.Y / 2, -0.2f), new Vector2(1.3f, 2.0f), new Vector2(1.08f, 1.15f), 0.4f, 0.15f, 0, 1);
        return b.Build("Aurex Cabin");
    }

    private static Mesh BuildLights()
    {
        var b = Painted();
        foreach (var x in new[] { -0.48f, 0.48f })
        {
            b.RoundedBox(new Vector3(x, 0.7f, 1.99f), new Vector3(0.34f, 0.1f, 0.06f), 0.02f, 0);
            b.RoundedBox(new Vector3(x, 0.74f, -1.99f), new Vector3(0.36f, 0.08f, 0.06f), 0.02f, 1);
        }
        return b.Build("Aurex Lights");
    }

    private static Mesh BuildWheel()
    {
        const int Segments = 40;
        var b = new ShapeBuilder { Uv = p => new Vector2(p.Y + 0.5f, p.Z + 0.5f) };
        Vector2[] tyre = [new(0.24f, -0.13f), new(0.32f, -0.13f), new(0.35f, -0.1f), new(0.35f, 0.1f), new(0.32f, 0.13f), new(0.24f, 0.13f)];
        // Every other tread block a shade darker.
        b.Lathe(Vector3.Zero, tyre, Segments, 0, (step, around) => step == 2 && around % 2 == 0 ? Grey(205) : Grey(255));
        Vector2[] rim = [new(0, -0.135f), new(0.07f, -0.135f), new(0.09f, -0.11f), new(0.24f, -0.11f), new(0.24f, 0.11f), new(0.09f, 0.11f), new(0.07f, 0.135f), new(0, 0.135f)];
        // Five spokes: on both dished faces, three of every eight steps stay gold and the rest fall into shadow.
        b.Lathe(Vector3.Zero, rim, Segments, 1, (step, around) => step is 2 or 4 && around % 8 >= 3 ? Grey(36) : Grey(255));
        return b.Build("Aurex Wheel");
    }

    private static Color32 Grey(byte v) => new(v, v, v, 255);

    private static Material Lit(string name, Color color, float gloss, float metal)
    {
        var m = new Material(ShaderNames.Lit) { Name = name, Color = color };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_Metallic", metal);
        return m;
    }

    private static Texture2D StripeMask()
    {
        const int W = 64;
        var t = new Texture2D(W, 4) { Name = "Aurex Stripes", WrapMode = TextureWrapMode.Clamp };
        for (var x = 0; x < W; x++)
        {
            var u = (x + 0.5f) / W;
            var on = u is >= 0.40f and <= 0.47f or >= 0.53f and <= 0.60f;
            for (var y = 0; y < 4; y++) t.SetPixel(x, y, on ? Color.White : Color.Black);
        }
        t.Apply();
        return t;
    }
}
