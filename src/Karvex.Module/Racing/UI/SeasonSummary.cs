using System.Globalization;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>The player's season at a glance on the menu: standings points, rivals beaten and the place in the standings.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.SeasonSummary")]
public class SeasonSummary : Behaviour
{
    /// <summary>The player's standings points.</summary>
    public Label? pointsText;

    /// <summary>Rivals beaten out of all rivals, as "3 / 12".</summary>
    public Label? beatenText;

    /// <summary>The player's place in the local standings.</summary>
    public Label? rankText;

    /// <inheritdoc />
    protected override void OnEnable() => Refresh();

    /// <summary>Reads the season from the store.</summary>
    public void Refresh()
    {
        var storage = Storage.Instance;
        if (storage?.savedData is not { } data) return;
        var score = data.GetLocalLeaderboardScore();
        var beaten = storage.racers.Count(r => data.racesWon.Contains(r.Name));
        var player = new RacerData { totalPoints = score };
        var place = Standings.Order(storage.racers.Append(player)).IndexOf(player) + 1;
        if (pointsText is not null) pointsText.Text = score.ToString(CultureInfo.InvariantCulture);
        if (beatenText is not null) beatenText.Text = beaten.ToString(CultureInfo.InvariantCulture) + " / " + storage.racers.Count.ToString(CultureInfo.InvariantCulture);
        if (rankText is not null) rankText.Text = place.ToString(CultureInfo.InvariantCulture);
    }
}
