using Karvex.Platform.Core;

namespace Karvex.Module.NewCar;

/// <summary>Designer hook that starts the stealth effect on the scene's car.</summary>
public sealed class NewCarStealthInitiator : Behaviour
{
    /// <summary>Finds the scene's stealth controller and shows its effect; does nothing when there is none.</summary>
    public void FindCarAndGoStealth()
    {
        var controller = SceneObject.FindFirstOfType<NewCarStealthController>();
        controller?.ShowStealthEffect();
    }
}
