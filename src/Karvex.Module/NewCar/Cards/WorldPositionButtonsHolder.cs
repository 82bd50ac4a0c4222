using Karvex.Platform.Core;

namespace Karvex.Module.NewCar.Cards;

/// <summary>The scene's world-position buttons, switched on and off together.</summary>
public sealed class WorldPositionButtonsHolder : Behaviour
{
    /// <summary>The buttons.</summary>
    public List<WorldPositionButton> buttons = new();

    /// <summary>Activates or deactivates every button's object.</summary>
    public void SetButtonsActive(bool shouldBeActive)
    {
        foreach (var button in buttons)
            if (button is { IsDestroyed: false }) button.SceneObject.SetActive(shouldBeActive);
    }
}
