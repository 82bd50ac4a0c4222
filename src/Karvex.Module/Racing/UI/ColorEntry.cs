using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>A toggle-style colour choice: like a palette button, without a selection mark of its own.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.ColorEntry")]
public class ColorEntry : Behaviour
{
    /// <summary>The toggle it sits on.</summary>
    public Toggle? toggle;

    /// <summary>Shows the colour.</summary>
    public Image? icon;

    /// <summary>Stores the colour in the edited configuration and shows the car with it.</summary>
    public void ButtonHandler()
    {
        var screen = CustomizationScreen.Instance;
        if (screen is null || Storage.Instance is not { } storage) return;
        screen.CurrentlyEditingColor.Store(storage.CurrentConfig, ColorToEditExtensions.ToConfigColor(icon?.Color ?? Color.White));
        screen.UpdateColorButtons();
        screen.carModelManager?.ApplyConfig(storage.CurrentConfig);
    }
}
