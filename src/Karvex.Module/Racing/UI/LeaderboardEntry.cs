using System.Globalization;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>One row of the local standings: position, avatar, two-part name, make, points and the reward for beating them.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.LeaderboardEntry")]
public class LeaderboardEntry : Behaviour
{
    private static readonly Color Black = new(0, 0, 0, 1);

    /// <summary>First name.</summary>
    public Label? nameText;

    /// <summary>Last name.</summary>
    public Label? lastNameText;

    /// <summary>Standings points.</summary>
    public Label? scoreText;

    /// <summary>Points for beating this racer ("-" for the player).</summary>
    public Label? rewardText;

    /// <summary>Position in the standings.</summary>
    public Label? leaderboardPositionText;

    /// <summary>The row's background.</summary>
    public Image? background;

    /// <summary>Background of the player's own row.</summary>
    public Color32 playerBackgroundColor = new(255, 255, 255, 255);

    /// <summary>The racer's portrait.</summary>
    public Image? avatarImage;

    /// <summary>The logo of the racer's car model.</summary>
    public Image? manufacturerImage;

    /// <summary>Shown for an opponent already beaten.</summary>
    public SceneObject? checkmark;

    /// <summary>Shown when the player leads the standings.</summary>
    public SceneObject? trophy;

    /// <summary>The racer shown.</summary>
    [NonSerialized] public RacerData? Racer;

    /// <summary>Fills the row for a racer at a 1-based position.</summary>
    public void SetRacer(RacerData racer, int leaderboardPosition)
    {
        Racer = racer;
        Set(nameText, racer.FirstName);
        Set(lastNameText, racer.LastName);
        Set(scoreText, racer.totalPoints.ToString(CultureInfo.InvariantCulture));
        Set(rewardText, racer.eligiblePoints < 0 ? "-" : racer.eligiblePoints.ToString(CultureInfo.InvariantCulture));
        Set(leaderboardPositionText, leaderboardPosition.ToString(CultureInfo.InvariantCulture));
        if (avatarImage is not null) avatarImage.Sprite = racer.avatar;
        if (manufacturerImage is not null) manufacturerImage.Sprite = CarModelLookup.Logo(racer.carConfig?.model);

        var data = Storage.Instance?.savedData;
        if (data is not null && data.racesWon.Contains(racer.Name))
        {
            rewardText?.SceneObject.SetActive(false);
            checkmark?.SetActive(true);
        }
        if (data is null || racer.Name != data.playerName) return;
        if (background is not null) background.Color = playerBackgroundColor;
        if (avatarImage is not null) avatarImage.Color = Black;
        if (leaderboardPosition != 1) return;
        rewardText?.SceneObject.SetActive(false);
        trophy?.SetActive(true);
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
