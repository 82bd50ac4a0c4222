using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>One page of the opponent picker: the opponent's name and portrait.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.DriverPickerEntry")]
public class DriverPickerEntry : Behaviour
{
    /// <summary>The opponent's name.</summary>
    public Label? nameText;

    /// <summary>The opponent's portrait.</summary>
    public Image? avatarImage;

    /// <summary>The opponent shown.</summary>
    [NonSerialized] public RacerData? RacerData;

    /// <summary>Shows an opponent.</summary>
    public void ApplyRacer(RacerData data)
    {
        RacerData = data;
        if (nameText is not null) nameText.Text = data.Name;
        if (avatarImage is not null) avatarImage.Sprite = data.avatar;
    }
}
