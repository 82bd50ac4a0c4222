using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>Shows one of the car's colours and opens the palette for it.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.CustomizationColorButton")]
public class CustomizationColorButton : Behaviour
{
    /// <summary>Tinted with the colour.</summary>
    public Image? icon;

    /// <summary>The colour it opens the palette for.</summary>
    public ColorToEdit colorToEdit;

    /// <summary>Opens the palette for this colour.</summary>
    public void ButtonHandler() => CustomizationScreen.Instance?.StartPickingColor(colorToEdit);
}
