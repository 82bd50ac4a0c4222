using System.Numerics;
using Karvex.Content.Cars;
using Karvex.Content.Shapes;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Bundles;

/// <summary>
/// Meshes and materials of the drivable Aurex, in the car's own metres (x right, y up, z forward): the Aurex street
/// car's shapes with its own livery: Aurex red paint with gold flakes, twin white stripes from nose to tail (laid on
/// from above, so they run over body and roof alike), black trim, smoked glass, gold twin-spoke rims and lit lamps.
/// </summary>
internal sealed class AurexLook
{
    /// <summary>Aurex red.</summary>
    public static readonly Color Red = Color.FromHtml("#E10600");

    /// <summary>The gold of the rims and the paint's flakes.</summary>
    public static readonly Color Gold = Color.FromHtml("#FFC400");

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

        Trim = Named(CarRoles.Trim, "Aurex Trim");
        Glass = Named(CarRoles.Glass, "Aurex Glass");
        Tyre = Named(CarRoles.Tyre, "Aurex Tyre");
        Rim = Lit("Aurex Rim", Gold, 0.75f, 0.6f);
        Headlight = Named(CarRoles.Headlight, "Aurex Headlight");
        Taillight = Named(CarRoles.TailLight, "Aurex Taillight");
        Chrome = Named(CarRoles.Chrome, "Aurex Chrome");
        Plate = Named(CarRoles.Number, "Aurex Plate");
        Interior = Named(CarRoles.Interior, "Aurex Interior");

        // The shapes are the Aurex street car's; the drivable one groups them by material into a few meshes.
        var car = StreetCarDesign.Build(CarMake.Aurex);
        Mesh[] Of(params string[] roles) => car.Parts.Where(p => roles.Contains(p.Role) && p.Name != "Roof").Select(p => p.Mesh).ToArray();
        Body = MeshMerge.Combine("Aurex Body", Of(CarRoles.Paint), Of(CarRoles.Trim, CarRoles.Carbon));
        Cabin = MeshMerge.Combine("Aurex Cabin", [car.Part("Roof").Mesh], Of(CarRoles.Glass));
        Lights = MeshMerge.Combine("Aurex Lights", Of(CarRoles.Headlight), Of(CarRoles.TailLight));
        Details = MeshMerge.Combine("Aurex Details", Of(CarRoles.Chrome), Of(CarRoles.Number), Of(CarRoles.Interior));
        // One wheel model serves all four, so its rim has a face on both sides.
        var wheel = PartSet.Wheel("Aurex", StreetCarPlans.For(CarMake.Aurex).Wheel with { Dish = 0.02f }, bothSides: true);
        Wheel = MeshMerge.Combine("Aurex Wheel", [wheel[0].Mesh], [wheel[1].Mesh, wheel[2].Mesh]);
    }

    public Texture2D Stripes { get; }
    public Material Paint { get; }
    public Material Trim { get; }
    public Material Glass { get; }
    public Material Tyre { get; }
    public Material Rim { get; }
    public Material Headlight { get; }
    public Material Taillight { get; }
    public Material Chrome { get; }
    public Material Plate { get; }
    public Material Interior { get; }

    /// <summary>Sub-meshes: paint (body, mirrors), trim (grille, sills, lips, seals).</summary>
    public Mesh Body { get; }

    /// <summary>Sub-meshes: roof and pillars (paint), glass.</summary>
    public Mesh Cabin { get; }

    /// <summary>Sub-meshes: headlights, taillights.</summary>
    public Mesh Lights { get; }

    /// <summary>Sub-meshes: chrome (handles, tail pipes), number plates, interior.</summary>
    public Mesh Details { get; }

    /// <summary>Sub-meshes: tyre, rim (with the brake); the axle runs along x.</summary>
    public Mesh Wheel { get; }

    private static Material Named(string role, string name)
    {
        var m = CarMaterials.For(role, Red);
        m.Name = name;
        return m;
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
