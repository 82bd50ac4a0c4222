using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>One colour of the palette: pressing it paints the colour being edited with it.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.RecolorStyleColorButton")]
public class RecolorStyleColorButton : Behaviour
{
    /// <summary>Shows the colour.</summary>
    public Image? icon;

    /// <summary>Shown on the selected colour.</summary>
    public SceneObject? selectionMark;

    /// <summary>The colour this button stands for.</summary>
    public Color Color => icon?.Color ?? Color.White;

    /// <inheritdoc />
    protected override void Awake()
    {
        // Each copy wires its own button, so a press reaches this colour and not the template's.
        GetComponent<Button>()?.OnClick.AddListener(ButtonHandler);
    }

    /// <summary>Stores the colour in the edited configuration, marks this button and shows the car with it.</summary>
    public void ButtonHandler()
    {
        var screen = CustomizationScreen.Instance;
        if (screen is null || Storage.Instance is not { } storage) return;
        screen.CurrentlyEditingColor.Store(storage.CurrentConfig, ColorToEditExtensions.ToConfigColor(Color));
        screen.colorPicker?.SetColorButtonSelected(this);
        screen.UpdateColorButtons();
        screen.carModelManager?.ApplyConfig(storage.CurrentConfig);
    }
}
