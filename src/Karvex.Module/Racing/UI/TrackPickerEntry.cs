using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>One page of the track picker: the track's name and picture, greyed with a lock sign while it is locked.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.TrackPickerEntry")]
public class TrackPickerEntry : Behaviour
{
    /// <summary>The track's name.</summary>
    public Label? nameText;

    /// <summary>The track's picture.</summary>
    public Image? avatarImage;

    /// <summary>Shown while the track is locked.</summary>
    public SceneObject? unavailableSign;

    /// <summary>When the track becomes available.</summary>
    public Label? availabilityText;

    /// <summary>Tint of a locked track's picture.</summary>
    public Color32 unavailableColor = new(128, 128, 128, 255);

    /// <summary>The track shown.</summary>
    [NonSerialized] public TrackData? TrackData;

    /// <summary>Shows a track; <paramref name="unlockAll"/> ignores its unlock date.</summary>
    public void ApplyTrack(TrackData data, bool unlockAll)
    {
        TrackData = data;
        if (nameText is not null) nameText.Text = data.Name;
        var unlocked = unlockAll || data.Unlocked;
        unavailableSign?.SetActive(!unlocked);
        if (availabilityText is not null) availabilityText.Text = "AVAILABLE: " + data.availableMessage;
        if (avatarImage is null) return;
        avatarImage.Sprite = data.sprite;
        avatarImage.Color = unlocked ? Color.White : unavailableColor;
    }
}
