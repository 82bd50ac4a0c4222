using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.Cars;

/// <summary>
/// The one look every car shares: glossy flaked lacquer in the car's colour, satin black trim, bright chrome, smoked
/// see-through glass, rubber, machined rims, glowing lights. Each call makes a new material, so a caller may tint it.
/// </summary>
public static class CarMaterials
{
    /// <summary>Warm white of lit headlights.</summary>
    public static readonly Color HeadlightGlow = new(1f, 0.95f, 0.82f);

    /// <summary>Red of lit tail lights.</summary>
    public static readonly Color TailLightGlow = new(0.95f, 0.06f, 0.03f);

    /// <summary>A material for <paramref name="role"/> (one of <see cref="CarRoles"/>); <paramref name="paint"/> colours the paint.</summary>
    public static Material For(string role, Color paint) => role switch
    {
        CarRoles.Paint => Paint(paint),
        CarRoles.Trim => Lit("Car Trim", Color.FromHtml("#17181B"), 0.35f, 0f),
        CarRoles.Chrome => Lit("Car Chrome", Color.FromHtml("#D8DCE2"), 0.95f, 1f),
        CarRoles.Glass => Glass(),
        CarRoles.Tyre => Lit("Car Tyre", Color.FromHtml("#1C1C1E"), 0.12f, 0f),
        CarRoles.Rim => Lit("Car Rim", Color.FromHtml("#C9CED6"), 0.75f, 0.55f),
        CarRoles.Brake => Lit("Car Brake", Color.FromHtml("#6A6D73"), 0.55f, 0.8f),
        CarRoles.Headlight => Glowing("Car Headlight", Color.FromHtml("#FFF8E8"), HeadlightGlow),
        CarRoles.TailLight => Glowing("Car Tail Light", Color.FromHtml("#B00A0A"), TailLightGlow),
        CarRoles.Interior => Lit("Car Interior", Color.FromHtml("#2A2B30"), 0.2f, 0f),
        CarRoles.Carbon => Lit("Car Carbon", Color.FromHtml("#232528"), 0.75f, 0.35f),
        CarRoles.Number => Lit("Car Number", Color.FromHtml("#F4F4F0"), 0.5f, 0f),
        _ => throw new ArgumentException($"Unknown car material role {role}", nameof(role)),
    };

    private static Material Paint(Color colour)
    {
        var m = new Material(ShaderNames.CarPaint) { Name = "Car Paint", Color = colour };
        // A darker tone of the same colour where the paint turns away from the eye: deep, not flat.
        m.SetColor("_SecondaryPaint", new Color(colour.r * 0.45f, colour.g * 0.45f, colour.b * 0.5f));
        m.SetFloat("_Glossiness", 0.88f);
        m.SetFloat("_Metallic", 0.35f);
        m.SetFloat("_FresnelScale", 0.4f);
        m.SetFloat("_ReflectionIntensity", 0.55f);
        m.SetFloat("_ClearCoatSmoothness", 0.92f);
        m.EnableKeyword("REF");
        m.EnableKeyword("FLAKES");
        m.SetFloat("_FlakesQuantity", 0.2f);
        return m;
    }

    private static Material Glass()
    {
        var m = new Material(ShaderNames.Transparent) { Name = "Car Glass", Color = new Color(0.1f, 0.13f, 0.18f, 0.62f) };
        m.SetFloat("_Glossiness", 0.95f);
        m.SetFloat("_Metallic", 0.2f);
        m.SetFloat("_Transparency", 1f);
        return m;
    }

    private static Material Glowing(string name, Color colour, Color glow)
    {
        var m = Lit(name, colour, 0.9f, 0f);
        m.SetColor("_EmissionColor", glow);
        return m;
    }

    private static Material Lit(string name, Color colour, float gloss, float metal)
    {
        var m = new Material(ShaderNames.Lit) { Name = name, Color = colour };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_Metallic", metal);
        return m;
    }
}
