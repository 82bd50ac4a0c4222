using Karvex.Platform.Core;

namespace Karvex.Module.Racing.UI;

/// <summary>One page of the palette: a button per colour.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.RecolorStyleColorPickerEntry")]
public class RecolorStyleColorPickerEntry : Behaviour
{
    /// <summary>Template of one colour button.</summary>
    public RecolorStyleColorButton? entryTemplate;

    /// <summary>The page's buttons, in colour order.</summary>
    public List<RecolorStyleColorButton> Buttons = new();

    /// <summary>Adds a button per colour of the page.</summary>
    public void PopulateWithColors(ColorArray colorArray)
    {
        if (entryTemplate is null) return;
        foreach (var color in colorArray.colors)
        {
            var button = Instantiate(entryTemplate, Transform);
            button.SceneObject.SetActive(true);
            if (button.icon is not null) button.icon.Color = color;
            Buttons.Add(button);
        }
    }
}
