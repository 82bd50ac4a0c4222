using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.NewCar.Explore;

/// <summary>The explore mode's information panel.</summary>
public sealed class ExploreModeUI : Behaviour
{
    /// <summary>The panel's object.</summary>
    public SceneObject? infoPanel;

    /// <summary>The title field.</summary>
    public Label? titleText;

    /// <summary>The description field.</summary>
    public Label? descriptionText;

    /// <summary>Shows a title and a description in the panel.</summary>
    public void DisplayInfo(string title, string description)
    {
        if (titleText != null) titleText.Text = title;
        if (descriptionText != null) descriptionText.Text = description;
        if (infoPanel != null) infoPanel.SetActive(true);
    }
}
