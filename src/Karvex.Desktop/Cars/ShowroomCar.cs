using Karvex.Content.Cars;
using Karvex.Module.Scenes.Showroom;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;

namespace Karvex.Desktop.Cars;

/// <summary>
/// Registers "Showroom" with its car: the module builds the studio, camera and editor, and the car designs live in
/// the content layer, so the scene is put together here where both are in reach.
/// </summary>
public static class ShowroomCar
{
    /// <summary>The car on the turntable.</summary>
    public const string CarName = "Aurex GT";

    /// <summary>Registers the scene; safe to call more than once.</summary>
    public static void Register() => SceneRegistry.Register(ShowroomScene.SceneName, _ => ShowroomScene.Build(Make));

    /// <summary>The Aurex street car in the showroom's starting paint.</summary>
    public static SceneObject Make() => CarObjects.Build(StreetCarDesign.Build(CarMake.Aurex), ShowroomPaint.StartColor, CarName);
}
