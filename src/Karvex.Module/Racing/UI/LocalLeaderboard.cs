using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Racing.UI;

/// <summary>The local standings: the computer opponents and the player ranked by points, rebuilt at every show.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.LocalLeaderboard")]
public class LocalLeaderboard : Behaviour
{
    /// <summary>The standings panel.</summary>
    public SceneObject? content;

    /// <summary>Template of one row.</summary>
    public LeaderboardEntry? entryTemplate;

    /// <summary>Parent of the rows.</summary>
    public Transform? scrollContent;

    /// <summary>Portrait of the player's row.</summary>
    public Sprite? defaultAvatar;

    /// <summary>Shown once the player has been champion, to start the season again.</summary>
    public SceneObject? resetButton;

    /// <summary>The rows shown, top first.</summary>
    public List<LeaderboardEntry> entries = new();

    /// <summary>Rebuilds the standings with the player's current points and shows them.</summary>
    public void Show()
    {
        Clear();
        var storage = Storage.Instance;
        var data = storage?.savedData;
        var racers = new List<RacerData>(storage?.racers ?? new List<RacerData>());
        if (storage is not null && data is not null)
        {
            racers.Add(new RacerData
            {
                Name = data.playerName,
                totalPoints = data.GetLocalLeaderboardScore(),
                eligiblePoints = -1,
                carConfig = data.cars.Count > 0 ? storage.CurrentConfig : new CarConfig(),
                avatar = defaultAvatar,
            });
        }
        var standings = Standings.Order(racers);
        if (entryTemplate is not null && scrollContent is not null)
        {
            for (var i = 0; i < standings.Count; i++)
            {
                var row = Instantiate(entryTemplate, scrollContent);
                row.SceneObject.SetActive(true);
                row.SetRacer(standings[i], i + 1);
                entries.Add(row);
            }
        }
        resetButton?.SetActive(data?.championScreenShown ?? false);
        content?.SetActive(true);
    }

    /// <summary>Removes every row.</summary>
    public void Clear()
    {
        PickerEntries.Clear(scrollContent);
        entries.Clear();
    }

    /// <summary>Hides the standings.</summary>
    public void Hide() => content?.SetActive(false);

    /// <summary>Starts the season again: the wins are forgotten; the rows on screen stay until the next show.</summary>
    public void ResetButtonHandler() => Storage.Instance?.savedData?.ResetProgress();
}
