using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.NewCar.Cards;

/// <summary>One information card of the picker; its object's name is the part-state group it applies.</summary>
[BundleType]
public sealed class MenuCard : Behaviour
{
    /// <summary>The card's title; may be empty.</summary>
    public string title = "";

    /// <summary>The card's text for the information panel.</summary>
    public string infoText = "";

    /// <summary>Where the camera looks from for this card; optional.</summary>
    public Transform? cameraPlacingReference;

    /// <summary>The card strip shown in AR, faded out when the panel opens; optional.</summary>
    public CanvasGroup? canvasGroupInAR;

    /// <summary>Bound to the card's "more" button: opens the information panel, but only for the picker's selected card.</summary>
    public void MoreButtonHandler()
    {
        var picker = GetComponentInParent<ScrollSnapPicker>();
        if (picker != null && picker.SelectedItem != SceneObject) return;
        if (PartInfoPanel.Instance is { IsDestroyed: false } panel) panel.ShowInfo(this);
        if (PickerPagination.Instance is { IsDestroyed: false } pagination) pagination.ShowItem(Transform);
        if (canvasGroupInAR != null) canvasGroupInAR.Alpha = 0f;
    }
}
