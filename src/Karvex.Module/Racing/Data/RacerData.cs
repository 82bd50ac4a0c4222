using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Racing.Data;

/// <summary>
/// One computer opponent (authored, never saved). The asset name is the display name, a first and a last name
/// separated by a blank; it is also the value stored in <see cref="SavedData.racesWon"/>.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.RacerData")]
public class RacerData : SettingsAsset, IComparable<RacerData>
{
    /// <summary>Standings points; the ordering key of the leaderboards.</summary>
    public int totalPoints;

    /// <summary>Points the player gains in the local standings by beating this opponent (counted once).</summary>
    public int eligiblePoints;

    /// <summary>Portrait.</summary>
    public Sprite? avatar;

    /// <summary>1 is best; orders the opponent picker and sets the computer driver's reaction delays.</summary>
    public int playoffRank;

    /// <summary>Car number shown in the opponent picker.</summary>
    public int badge;

    /// <summary>Picture behind the car number.</summary>
    public Sprite? badgeSprite;

    /// <summary>Team name shown in the opponent picker.</summary>
    public string team = "";

    /// <summary>The opponent's car; its model must name a model of the content collection.</summary>
    public CarConfig carConfig = new();

    /// <summary>The text before the first blank of the name (the whole name when it has no blank).</summary>
    public string FirstName
    {
        get
        {
            var blank = Name.IndexOf(' ');
            return blank < 0 ? Name : Name[..blank];
        }
    }

    /// <summary>Everything after the first blank of the name (empty when it has no blank).</summary>
    public string LastName
    {
        get
        {
            var blank = Name.IndexOf(' ');
            return blank < 0 ? "" : Name[(blank + 1)..];
        }
    }

    /// <summary>0 for this same racer, 1 when <paramref name="other"/> is absent, else the order of total points.</summary>
    public int CompareTo(RacerData? other)
    {
        if (ReferenceEquals(other, this)) return 0;
        if (other is null) return 1;
        return totalPoints.CompareTo(other.totalPoints);
    }
}
