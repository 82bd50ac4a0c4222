using System.Globalization;
using System.Numerics;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>
/// The opponent picker: one page per opponent with the best-ranked last, the selected opponent's details and the
/// player's own standing; the first visit explains eligible points once.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.DriverPicker")]
public class DriverPicker : Behaviour
{
    private static readonly Color Black = new(0, 0, 0, 1);

    /// <summary>The picker's screen.</summary>
    public SceneObject? content;

    /// <summary>Its width is the width of one entry.</summary>
    public RectTransform? elementsSizeExample;

    /// <summary>Template of one entry.</summary>
    public DriverPickerEntry? entryTemplate;

    /// <summary>Pages through the entries.</summary>
    public ScrollSnapPicker? pickerScrollRect;

    /// <summary>The one-time explanation of eligible points.</summary>
    public SceneObject? eligiblePointsTutorialContent;

    /// <summary>Two-colour name of the selected opponent.</summary>
    public Label? driverNameText;

    /// <summary>Colour of the first name.</summary>
    public Color32 firstNameColor = new(255, 255, 255, 255);

    /// <summary>Colour of the last name (and of the points still to win).</summary>
    public Color32 lastNameColor = new(255, 196, 0, 255);

    /// <summary>Rich-text sprite tag appended to a beaten opponent's name.</summary>
    public string checkmarkInCircleSpriteAsset = "<sprite name=\"checkmark\">";

    /// <summary>The logo of the opponent's car model.</summary>
    public Image? manufacturer;

    /// <summary>Picture behind the car number.</summary>
    public Image? raceNumberImage;

    /// <summary>Details of the selected opponent and of the player.</summary>
    public Label? raceNumber, eligiblePointsText, eligiblePointsWordText, playoffRankText, playerPlayoffRankText, playoffPointsText, teamNameText, paginationText;

    /// <summary>Opens the picker with every opponent and the player's standing.</summary>
    public void Show()
    {
        PickerEntries.Clear(pickerScrollRect);
        var storage = Storage.Instance;
        var racers = storage?.racers ?? new List<RacerData>();
        var data = storage?.savedData;
        var score = data?.GetLocalLeaderboardScore() ?? 0;
        var player = new RacerData { totalPoints = score };
        var standings = Standings.Order(racers.Append(player));
        Set(playoffPointsText, score.ToString(CultureInfo.InvariantCulture));
        Set(playerPlayoffRankText, (standings.IndexOf(player) + 1).ToString(CultureInfo.InvariantCulture));

        content?.SetActive(true);
        var parent = pickerScrollRect?.ScrollRect.Content;
        if (parent is not null && entryTemplate is not null)
        {
            var width = elementsSizeExample?.Rect.width ?? 0f;
            // The best-ranked opponent comes last, as the top of a ladder to climb.
            foreach (var racer in racers.OrderByDescending(r => r.playoffRank))
            {
                var entry = Instantiate(entryTemplate, parent);
                entry.SceneObject.SetActive(true);
                ((RectTransform)entry.Transform).SizeDelta = new Vector2(width, 0);
                entry.ApplyRacer(racer);
            }
        }

        if (data is not null && !data.eligiblePointsTutorialShown)
        {
            eligiblePointsTutorialContent?.SetActive(true);
            data.eligiblePointsTutorialShown = true;
        }
    }

    /// <summary>Hides the picker.</summary>
    public void Hide() => content?.SetActive(false);

    /// <summary>Chooses the selected opponent for the race.</summary>
    public void Pick()
    {
        if (pickerScrollRect?.SelectedItem?.GetComponent<DriverPickerEntry>()?.RacerData is { } racer) TrackLoader.RacerData = racer;
    }

    /// <summary>The scrolling picker's selection: shows the selected opponent's details.</summary>
    public void OnSelectItemHandler(SceneObject? obj)
    {
        if (obj is null)
        {
            Log.Info("obj was null in OnSelectItemHandler");
            return;
        }
        if (obj.GetComponent<DriverPickerEntry>()?.RacerData is not { } racer)
        {
            Log.Info("Not able to get entry in OnSelectItemHandler from object: " + obj.Name);
            return;
        }
        var beaten = Storage.Instance?.savedData?.racesWon.Contains(racer.Name) ?? false;
        var name = "<color=#" + RichColors.Hex(firstNameColor) + ">" + racer.FirstName + "</color> <color=#" + RichColors.Hex(lastNameColor) + ">" + racer.LastName + "</color>";
        if (beaten) name += checkmarkInCircleSpriteAsset;
        Set(driverNameText, name);

        if (manufacturer is not null) manufacturer.Sprite = CarModelLookup.Logo(racer.carConfig?.model);
        Set(raceNumber, racer.badge.ToString(CultureInfo.InvariantCulture));
        if (raceNumberImage is not null) raceNumberImage.Sprite = racer.badgeSprite;

        Set(eligiblePointsText, racer.eligiblePoints.ToString(CultureInfo.InvariantCulture));
        if (eligiblePointsText is not null) eligiblePointsText.Color = beaten ? Black : lastNameColor;
        Set(eligiblePointsWordText, beaten ? "Points Won" : "Eligible Points");
        Set(playoffRankText, "PLAYOFF RANK <color=white>" + racer.playoffRank.ToString(CultureInfo.InvariantCulture) + "</color>");
        Set(teamNameText, racer.team);
        var count = Storage.Instance?.racers.Count ?? 0;
        Set(paginationText, string.Format(CultureInfo.InvariantCulture, "{0} of {1}", count - racer.playoffRank + 1, count));
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
