using System.Globalization;
using System.Numerics;
using Karvex.Module.Host;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>
/// The track picker: one page per track in track order, the selected track's details, and the start control that
/// downloads the track and opens the race scene. Opened in practice mode from the menu, in race mode from the
/// opponent picker.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.TrackPicker")]
public class TrackPicker : Behaviour
{
    /// <summary>The race scene a pick opens.</summary>
    public const string RaceScene = "Dashlings";

    /// <summary>The picker's screen.</summary>
    public SceneObject? content;

    /// <summary>Ignore the tracks' unlock dates.</summary>
    public bool unlockAllTracks = true;

    /// <summary>Its width is the width of one entry.</summary>
    public RectTransform? elementsSizeExample;

    /// <summary>Template of one entry.</summary>
    public TrackPickerEntry? entryTemplate;

    /// <summary>Pages through the entries, one selected at a time.</summary>
    public ScrollSnapPicker? pickerScrollRect;

    /// <summary>Where <see cref="Back"/> goes in race mode.</summary>
    public DriverPicker? driverPicker;

    /// <summary>The start control and its label.</summary>
    public Button? raceButton;

    /// <summary>The start control's label.</summary>
    public Label? raceButtonText;

    /// <summary>Colour of the title's first part.</summary>
    public Color32 whiteTextColor = new(255, 255, 255, 255);

    /// <summary>Colour of the title's second part.</summary>
    public Color32 blueTextColor = new(0, 0, 255, 255);

    /// <summary>Details of the selected track.</summary>
    public Label? trackNameText, paginationText, numOfLapsText, lengthText, trackRecordText, surfaceTypeText, yearBuiltText, stateText;

    /// <summary>The tracks in picker order.</summary>
    public List<TrackData> orderedByDate = new();

    /// <summary>Opens the picker with every track; <paramref name="practiceMode"/> chooses practice or a race.</summary>
    public void Show(bool practiceMode)
    {
        PickerEntries.Clear(pickerScrollRect);
        content?.SetActive(true);
        TrackLoader.PracticeMode = practiceMode;
        // A stable sort: tracks of equal order keep their list order.
        orderedByDate = (Storage.Instance?.tracks ?? new List<TrackData>()).OrderBy(t => t.order).ToList();
        var parent = pickerScrollRect?.ScrollRect.Content;
        if (parent is null || entryTemplate is null) return;
        var width = elementsSizeExample?.Rect.width ?? 0f;
        foreach (var track in orderedByDate)
        {
            var entry = Instantiate(entryTemplate, parent);
            entry.SceneObject.SetActive(true);
            ((RectTransform)entry.Transform).SizeDelta = new Vector2(width, 0);
            entry.ApplyTrack(track, unlockAllTracks);
        }
    }

    /// <summary>Hides the picker.</summary>
    public void Hide() => content?.SetActive(false);

    /// <summary>Starts the selected track: remembers it, starts its download on the store and opens the race scene.</summary>
    public void Pick()
    {
        var track = pickerScrollRect?.SelectedItem?.GetComponent<TrackPickerEntry>()?.TrackData;
        if (track is null || !(unlockAllTracks || track.Unlocked)) return;
        TrackLoader.TrackData = track;
        TrackLoader.TrackTemplate = null;
        // The store survives the scene load, so the download goes on while the race scene opens.
        Storage.Instance?.LoadTrackTemplate();
        LoadingScreen.LoadScene(RaceScene);
    }

    /// <summary>Back to the menu in practice mode, to the opponent picker in race mode.</summary>
    public void Back()
    {
        content?.SetActive(false);
        if (TrackLoader.PracticeMode) MainMenu.Instance?.Show();
        else driverPicker?.Show();
    }

    /// <summary>The scrolling picker's selection: shows the selected track's details.</summary>
    public void OnSelectItemHandler(SceneObject? obj)
    {
        if (obj is null)
        {
            Log.Info("obj was null in OnSelectItemHandler");
            return;
        }
        var entry = obj.GetComponent<TrackPickerEntry>();
        if (entry?.TrackData is not { } data)
        {
            Log.Info("Not able to get entry in OnSelectItemHandler from object: " + obj.Name);
            return;
        }
        Set(trackNameText, GetTwoColorName(data));
        Set(numOfLapsText, data.numOfLaps.ToString(CultureInfo.InvariantCulture));
        Set(lengthText, data.length.ToString(CultureInfo.InvariantCulture));
        Set(trackRecordText, data.trackRecord.ToString(CultureInfo.InvariantCulture));
        Set(surfaceTypeText, data.night ? "Night" : "Day");
        Set(yearBuiltText, data.yearBuilt.ToString(CultureInfo.InvariantCulture));
        Set(stateText, data.stateAbbreviation);
        var locked = !unlockAllTracks && !data.Unlocked;
        if (raceButton is not null) raceButton.Interactable = !locked;
        Set(raceButtonText, locked ? "Locked" : "Race");
        var position = orderedByDate.IndexOf(data) + 1;
        Set(paginationText, string.Format(CultureInfo.InvariantCulture, "{0} of {1}", position, orderedByDate.Count));
    }

    /// <summary>The track's title in two colours, as rich text.</summary>
    public string GetTwoColorName(TrackData data) =>
        "<color=#" + RichColors.Hex(whiteTextColor) + ">" + data.whiteText + "</color> <color=#" + RichColors.Hex(blueTextColor) + ">" + data.blueText + "</color>";

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
