using Karvex.Content.Cars;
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
                     CarRoles.Paint, CarRoles.Trim, CarRoles.Chrome, CarRoles.Glass, CarRoles.Tyre, CarRoles.Rim,
                     CarRoles.Brake, CarRoles.Headlight, CarRoles.TailLight, CarRoles.Interior, CarRoles.Carbon,
                     CarRoles.Number,
                 })
        {
            _normal[role] = Create(role);
            var stealth = new Material(ShaderNames.Stealth) { Name = role + " Stealth", Color = _normal[role].Color };
            stealth.SetColor("_StealthColor", Color.FromHtml("#2EC5F2"));
            stealth.SetFloat("_Stealth", 0.3f);
            _stealth[role] = stealth;
        }
        // The rims take the make's finish from their texture.
        _normal[CarRoles.Rim].Color = Color.White;
        Highlighted = new Material(ShaderNames.Highlight) { Name = "Part Highlight", Color = Color.FromHtml("#FFC400") };
        Highlighted.SetFloat("_RimPower", 1.6f);
        TimelineHighlight = new Material(ShaderNames.Highlight) { Name = "Timeline Highlight", Color = Color.FromHtml("#FF3B30") };
        foreach (var make in Enum.GetValues<CarModel>())
        {
            Liveries[make] = NewCarTextures.Livery(make);
            Rims[make] = NewCarTextures.Rim(make);
        }
        // The car is first authored as the Aurex; the switcher re-dresses it for the make the user picks.
        Normal(CarRoles.Paint).MainTexture = Liveries[CarModel.Aurex];
        Stealth(CarRoles.Paint).MainTexture = Liveries[CarModel.Aurex];
        Normal(CarRoles.Rim).MainTexture = Rims[CarModel.Aurex];
        Stealth(CarRoles.Rim).MainTexture = Rims[CarModel.Aurex];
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

    // The shared car look, with white paint: the make's livery texture carries the colours.
    private static Material Create(string role) => CarMaterials.For(role, Color.White);
}
