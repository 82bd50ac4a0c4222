using Karvex.Module.NewCar;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.NewCar;

/// <summary>
/// The new car's materials: a normal and a stealth look per role, shared by every part of that role (so one texture
/// change dresses them all), one highlight look, the timeline's red highlight, and each make's body and wheel textures.
/// </summary>
internal sealed class NewCarLooks
{
    /// <summary>Body paint colour of each make.</summary>
    public static Color PaintOf(CarModel make) => Module.Scenes.NewCarIntro.NewCarMakes.PaintOf(make);

    private readonly Dictionary<string, Material> _normal = new();
    private readonly Dictionary<string, Material> _stealth = new();

    public NewCarLooks()
    {
        foreach (var role in new[]
                 {
                     NewCarRoles.Paint, NewCarRoles.Trim, NewCarRoles.Chrome, NewCarRoles.Glass, NewCarRoles.Tyre, NewCarRoles.Rim,
                     NewCarRoles.Brake, NewCarRoles.Headlight, NewCarRoles.TailLight, NewCarRoles.Interior, NewCarRoles.Carbon,
                     NewCarRoles.Number,
                 })
        {
            _normal[role] = Create(role);
            var stealth = new Material(ShaderNames.Stealth) { Name = role + " Stealth", Color = _normal[role].Color };
            stealth.SetColor("_StealthColor", Color.FromHtml("#2EC5F2"));
            stealth.SetFloat("_Stealth", 0.3f);
            _stealth[role] = stealth;
        }
        Highlighted = new Material(ShaderNames.Highlight) { Name = "Part Highlight", Color = Color.FromHtml("#FFC400") };
        Highlighted.SetFloat("_RimPower", 1.6f);
        TimelineHighlight = new Material(ShaderNames.Highlight) { Name = "Timeline Highlight", Color = Color.FromHtml("#FF3B30") };
        foreach (var make in Enum.GetValues<CarModel>())
        {
            Liveries[make] = NewCarTextures.Livery(make);
            Rims[make] = NewCarTextures.Rim(make);
        }
        // The car is first authored as the Aurex; the switcher re-dresses it for the make the user picks.
        Normal(NewCarRoles.Paint).MainTexture = Liveries[CarModel.Aurex];
        Stealth(NewCarRoles.Paint).MainTexture = Liveries[CarModel.Aurex];
        Normal(NewCarRoles.Rim).MainTexture = Rims[CarModel.Aurex];
        Stealth(NewCarRoles.Rim).MainTexture = Rims[CarModel.Aurex];
    }

    /// <summary>The shared look of the parts in the card groups' highlighted state.</summary>
    public Material Highlighted { get; }

    /// <summary>The red look the presentation's highlight event puts on the aero parts.</summary>
    public Material TimelineHighlight { get; }

    /// <summary>Body textures by make.</summary>
    public Dictionary<CarModel, Texture2D> Liveries { get; } = new();

    /// <summary>Wheel textures by make.</summary>
    public Dictionary<CarModel, Texture2D> Rims { get; } = new();

    /// <summary>The normal look of a role.</summary>
    public Material Normal(string role) => _normal[role];

    /// <summary>The stealth look of a role.</summary>
    public Material Stealth(string role) => _stealth[role];

    private static Material Create(string role) => role switch
    {
        NewCarRoles.Paint => Paint(),
        NewCarRoles.Trim => Lit(role, "#15171B", 0.35f, 0f),
        NewCarRoles.Chrome => Lit(role, "#AEB5C0", 0.85f, 0.9f),
        NewCarRoles.Glass => Glass(),
        NewCarRoles.Tyre => Lit(role, "#1A1A1C", 0.18f, 0f),
        NewCarRoles.Rim => Lit(role, "#FFFFFF", 0.8f, 0.85f),
        NewCarRoles.Brake => Lit(role, "#767B85", 0.6f, 0.8f),
        NewCarRoles.Headlight => Emissive(role, "#FFF6E0", new Color(1f, 0.95f, 0.82f)),
        NewCarRoles.TailLight => Emissive(role, "#8A0000", new Color(0.95f, 0.06f, 0.03f)),
        NewCarRoles.Interior => Lit(role, "#2B2F36", 0.3f, 0f),
        NewCarRoles.Carbon => Lit(role, "#1C1F25", 0.75f, 0.2f),
        _ => Lit(role, "#F2F2F2", 0.4f, 0f),
    };

    private static Material Paint()
    {
        // White paint under the make's livery texture: the texture carries the colours.
        var paint = new Material(ShaderNames.CarPaint) { Name = "Paint", Color = Color.White };
        paint.SetFloat("_Glossiness", 0.9f);
        paint.SetFloat("_Metallic", 0.25f);
        paint.SetFloat("_FresnelScale", 0.4f);
        paint.EnableKeyword("FLAKES");
        paint.SetFloat("_FlakesQuantity", 0.2f);
        return paint;
    }

    private static Material Glass()
    {
        var glass = new Material(ShaderNames.Transparent) { Name = "Glass", Color = Color.FromHtml("#1E2A45") };
        glass.SetFloat("_Transparency", 0.55f);
        glass.SetFloat("_Glossiness", 0.95f);
        return glass;
    }

    private static Material Lit(string name, string color, float gloss, float metal)
    {
        var m = new Material(ShaderNames.Lit) { Name = name, Color = Color.FromHtml(color) };
        m.SetFloat("_Glossiness", gloss);
        m.SetFloat("_Metallic", metal);
        return m;
    }

    private static Material Emissive(string name, string color, Color emission)
    {
        var m = Lit(name, color, 0.9f, 0f);
        m.SetColor("_EmissionColor", emission);
        return m;
    }
}
