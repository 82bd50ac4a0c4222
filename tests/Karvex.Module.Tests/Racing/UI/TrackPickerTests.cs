/*
 * Drives the track picker from showing its list to opening the race scene. Build assembles the
 * picker with a hidden entry template, a scrolling picker and all its detail labels, and links the
 * scroll's selection event to the picker's handler. Show fills the scroll with one entry per
 * track, a selection updates the details and the race button, and Pick stores the chosen track in
 * TrackLoader and loads the scene. Whether a track is locked depends on its unlock date, unless
 * the picker is told to unlock all tracks.
 */
using System.Globalization;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Racing.UI;

[Collection("Engine")]
public sealed class TrackPickerTests : IDisposable
{
    private readonly HostTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Only the date of the unlock time is kept, as year, month and day; its hour is dropped. The
    /// upper-case name and the fixed second word become the two coloured halves of the title.
    /// </summary>
    private static TrackData Track(string name, int order, DateTime unlock) => new()
    {
        Name = name, order = order, year = unlock.Year, month = unlock.Month, day = unlock.Day,
        whiteText = name.ToUpperInvariant(), blueText = "SPEEDWAY", numOfLaps = 3, length = 1.25f, trackRecord = 29.84f,
        yearBuilt = 1961, stateAbbreviation = "NC", availableMessage = "SOON", androidUrl = "http://127.0.0.1:9/none",
    };

    private sealed record Setup(TrackPicker Picker, ScrollSnapPicker Scroll, SceneObject Content);

    private Setup Build(bool unlockAll, params TrackData[] tracks)
    {
        _t.StartModule();
        RacingUiKit.Store(tracks: tracks);
        var (scroll, size) = RacingUiKit.Picker();
        // The template is inactive, so it does not show up itself; its child labels and images are
        // what the tests read on the entries made from it.
        var template = RacingUiKit.Template<TrackPickerEntry>("Track Entry");
        template.nameText = RacingUiKit.ChildLabel(template, "Name");
        template.avatarImage = RacingUiKit.ChildImage(template, "Picture");
        template.unavailableSign = RacingUiKit.ChildObject(template, "Lock");
        template.availabilityText = RacingUiKit.ChildLabel(template, "Available");
        var content = new SceneObject("Track Picker Content");
        content.SetActive(false);
        var picker = new SceneObject("Track Picker").AddComponent<TrackPicker>();
        picker.content = content;
        picker.unlockAllTracks = unlockAll;
        picker.entryTemplate = template;
        picker.elementsSizeExample = size;
        picker.pickerScrollRect = scroll;
        picker.raceButton = new SceneObject("Race").AddComponent<Button>();
        picker.raceButtonText = RacingUiKit.Label("Race Text");
        picker.trackNameText = RacingUiKit.Label("Name");
        picker.paginationText = RacingUiKit.Label("Pagination");
        picker.numOfLapsText = RacingUiKit.Label("Laps");
        picker.lengthText = RacingUiKit.Label("Length");
        picker.trackRecordText = RacingUiKit.Label("Record");
        picker.surfaceTypeText = RacingUiKit.Label("Surface");
        picker.yearBuiltText = RacingUiKit.Label("Built");
        picker.stateText = RacingUiKit.Label("State");
        // The scroll only raises an event. Without this link a selection would leave the details,
        // the pagination and the race button as they were.
        scroll.OnItemSelected.AddListener(picker.OnSelectItemHandler);
        return new Setup(picker, scroll, content);
    }

    /// <summary>
    /// Reads the entries through the scroll's own items, so the result has the order shown on
    /// screen.
    /// </summary>
    private static List<TrackPickerEntry> Entries(ScrollSnapPicker scroll) =>
        scroll.Items.Select(i => i.SceneObject.GetComponent<TrackPickerEntry>()!).ToList();

    [Fact]
    public void Tracks_are_shown_by_order_and_the_selection_shows_details_and_pagination()
    {
        var past = new DateTime(2020, 1, 1);
        // The tracks are handed over as 3, 1, 2 so that the expected order can only come from
        // sorting.
        var s = Build(true, Track("Third", 3, past), Track("First", 1, past), Track("Second", 2, past));
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a number formatted with the user's culture would read
        // "1,25". The old culture is put back in the finally block, even when a check fails.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            s.Picker.Show(practiceMode: true);
            _t.Step();
            Assert.True(s.Content.ActiveSelf);
            Assert.True(TrackLoader.PracticeMode);
            Assert.Equal(["First", "Second", "Third"], Entries(s.Scroll).Select(e => e.nameText!.Text));
            // The entry takes its width from the 900 wide size example, not from the 1080 wide
            // picker.
            Assert.Equal(900f, s.Scroll.Items[0].SizeDelta.X);
            // Nothing has been scrolled yet, so showing the list must itself select the first
            // track.
            Assert.Equal("1 of 3", s.Picker.paginationText!.Text);

            // Without animation the selection event is raised within the call, so the labels can
            // be read with no step in between.
            s.Scroll.ScrollToItem(1, animated: false);
            Assert.Equal("2 of 3", s.Picker.paginationText.Text);
            Assert.Equal("<color=#FFFFFF>SECOND</color> <color=#0000FF>SPEEDWAY</color>", s.Picker.trackNameText!.Text);
            // Numbers keep a point as decimal separator whatever the user's culture.
            Assert.Equal("1.25", s.Picker.lengthText!.Text);
            Assert.Equal("29.84", s.Picker.trackRecordText!.Text);
            Assert.Equal("3", s.Picker.numOfLapsText!.Text);
            Assert.Equal("Day", s.Picker.surfaceTypeText!.Text);
            Assert.Equal("1961", s.Picker.yearBuiltText!.Text);
            Assert.Equal("NC", s.Picker.stateText!.Text);
            Assert.Equal("Race", s.Picker.raceButtonText!.Text);
            Assert.True(s.Picker.raceButton!.Interactable);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void A_second_show_rebuilds_the_list_instead_of_adding_to_it()
    {
        var s = Build(true, Track("A", 0, new DateTime(2020, 1, 1)), Track("B", 1, new DateTime(2020, 1, 1)));
        s.Picker.Show(true);
        _t.Step();
        s.Picker.Show(false);
        _t.Step();
        // Adding to the old list would give four items. Practice mode likewise follows the latest
        // call, from true to false.
        Assert.Equal(2, s.Scroll.Items.Count);
        Assert.False(TrackLoader.PracticeMode);
    }

    [Fact]
    public void A_locked_track_is_grey_with_its_sign_and_cannot_be_picked()
    {
        // Unlocking everything is off here, so the dates decide: 2020 is open, tomorrow is locked.
        var s = Build(false, Track("Open", 0, new DateTime(2020, 1, 1)), Track("Tomorrow", 1, DateTime.Now.AddDays(1)));
        s.Picker.Show(false);
        _t.Step();
        var entries = Entries(s.Scroll);
        Assert.False(entries[0].unavailableSign!.ActiveSelf);
        Assert.Equal(Color.White, entries[0].avatarImage!.Color);
        Assert.True(entries[1].unavailableSign!.ActiveSelf);
        Assert.Equal((Color)new Color32(128, 128, 128, 255), entries[1].avatarImage!.Color);
        Assert.Equal("AVAILABLE: SOON", entries[1].availabilityText!.Text);

        s.Scroll.ScrollToItem(1, animated: false);
        Assert.Equal("Locked", s.Picker.raceButtonText!.Text);
        Assert.False(s.Picker.raceButton!.Interactable);
        // Called directly, past the disabled button, so the picker itself has to refuse a locked
        // track.
        s.Picker.Pick();
        // An open track reaches the race scene within the same 3 s, so still being elsewhere shows
        // that no load was begun.
        _t.Seconds(3f);
        Assert.Null(TrackLoader.TrackData);
        Assert.NotEqual(TrackPicker.RaceScene, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Picking_an_open_track_selects_it_forgets_the_old_template_and_opens_the_race_scene()
    {
        var s = Build(false, Track("Open", 0, new DateTime(2020, 1, 1)));
        // A template left from an earlier race would belong to another track; Pick must clear it
        // along with setting the new track data.
        TrackLoader.TrackTemplate = new SceneObject("Old Track");
        s.Picker.Show(false);
        _t.Step();
        s.Picker.Pick();
        // Both fields are set before the scene loads, so they are checked at once, without
        // stepping.
        Assert.Equal("Open", TrackLoader.TrackData!.Name);
        Assert.Null(TrackLoader.TrackTemplate);
        // The loading screen fades in and holds the load for a second.
        _t.Seconds(3f);
        Assert.Equal(TrackPicker.RaceScene, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Selection_events_without_an_entry_are_logged_and_change_nothing()
    {
        var s = Build(true, Track("A", 0, new DateTime(2020, 1, 1)));
        // The marker text shows whether the handler wrote anything; for null and for an object
        // without an entry it must return before touching the labels.
        s.Picker.paginationText!.Text = "kept";
        s.Picker.OnSelectItemHandler(null);
        s.Picker.OnSelectItemHandler(new SceneObject("Stray"));
        Assert.Equal("kept", s.Picker.paginationText.Text);
        Assert.True(_t.Logs.Contains(LogLevel.Info, "obj was null in OnSelectItemHandler"));
        Assert.True(_t.Logs.Contains(LogLevel.Info, "Not able to get entry in OnSelectItemHandler from object: Stray"));
    }
}
