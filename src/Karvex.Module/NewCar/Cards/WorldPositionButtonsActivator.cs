using Karvex.Platform.Core;

namespace Karvex.Module.NewCar.Cards;

/// <summary>Switches the scene's world-position buttons on (for designer wiring, for example when the car is placed).</summary>
public sealed class WorldPositionButtonsActivator : Behaviour
{
    /// <summary>Activates every button of the scene's holder; nothing without one.</summary>
    public void ActivateWorldPositionButtons() =>
        SceneObject.FindFirstOfType<WorldPositionButtonsHolder>()?.SetButtonsActive(true);
}
