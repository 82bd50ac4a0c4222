namespace Karvex.Module.Racing.Data;

/// <summary>
/// Everything the racing game remembers between runs. Persisted as one indented JSON text; the member order is
/// the saved format, and members missing from an older text keep the defaults given here.
/// </summary>
public class SavedData
{
    /// <summary>The name shown for the player until a screen lets them change it.</summary>
    public const string DefaultPlayerName = "My Driver";

    /// <summary>One configuration per car model, in the order they were added.</summary>
    public List<CarConfig> cars = new();

    /// <summary>Index into <see cref="cars"/> of the selected car.</summary>
    public int selectedCar;

    /// <summary>The player's name on leaderboards and outcome screens.</summary>
    public string playerName = DefaultPlayerName;

    /// <summary>Names of the opponents the player has beaten, each at most once.</summary>
    public List<string> racesWon = new();

    /// <summary>The racing tutorial was shown and dismissed.</summary>
    public bool tutorialShown;

    /// <summary>The opponent picker's points explanation was shown.</summary>
    public bool eligiblePointsTutorialShown;

    /// <summary>The champion screen (every opponent beaten) was shown.</summary>
    public bool championScreenShown;

    /// <summary>Best times keyed by track name.</summary>
    public Dictionary<string, BestTimes> trackRecords = new();

    /// <summary>The configuration at <see cref="selectedCar"/>, or null when the index is out of range.</summary>
    public CarConfig? GetSelectedCar() =>
        selectedCar >= 0 && selectedCar < cars.Count ? cars[selectedCar] : null;

    /// <summary>The player's local standings points: the eligible points of every beaten opponent of the store.</summary>
    public int GetLocalLeaderboardScore() =>
        GetLocalLeaderboardScore(Storage.Instance is { IsDestroyed: false } store ? store.racers : []);

    /// <summary>
    /// The eligible points of the first racer named like each entry of <see cref="racesWon"/>, summed; repeated
    /// names count each time and names of no racer count 0.
    /// </summary>
    public int GetLocalLeaderboardScore(IReadOnlyList<RacerData> racers)
    {
        var score = 0;
        foreach (var name in racesWon)
        {
            foreach (var racer in racers)
            {
                if (racer is null || racer.Name != name) continue;
                score += racer.eligiblePoints;
                break;
            }
        }
        return score;
    }

    /// <summary>Starts the season over: no opponent beaten and the champion screen not yet shown.</summary>
    public void ResetProgress()
    {
        racesWon.Clear();
        championScreenShown = false;
    }

    // An explicit null in the text would leave a list missing that every screen expects; treat it as empty.
    internal void FillMissingLists()
    {
        cars ??= new List<CarConfig>();
        racesWon ??= new List<string>();
        trackRecords ??= new Dictionary<string, BestTimes>();
        playerName ??= DefaultPlayerName;
        cars.RemoveAll(c => c is null);
        foreach (var car in cars) car.FillMissingLists();
    }
}

/// <summary>Best times of one track, in seconds.</summary>
public class BestTimes
{
    /// <summary>Best single lap.</summary>
    public float lap;

    /// <summary>Best total race time.</summary>
    public float track;
}
