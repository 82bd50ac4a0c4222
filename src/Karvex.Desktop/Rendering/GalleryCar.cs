using Karvex.Content.Cars;
using Karvex.Platform.Core;

namespace Karvex.Desktop.Rendering;

/// <summary>The car the Render Gallery shows: the Aurex street car in Aurex red, built from the shared car designs.</summary>
internal static class GalleryCar
{
    /// <summary>Aurex red.</summary>
    public static readonly Color Paint = Color.FromHtml("#E10600");

    /// <summary>Builds the car in the scene being made; the car's origin is on the ground between its axles.</summary>
    public static SceneObject Build(string name) => CarObjects.Build(StreetCarDesign.Build(CarMake.Aurex), Paint, name);
}
