/*
 * Exercises the opponent picker on a host test engine, without a device. Build wires a
 * DriverPicker by hand to labels, a scroll picker and a storage. Each test then calls Show, steps
 * the engine where it needs the selection to settle, and reads the label texts. Pick and the track
 * picker's Back pass their results through static TrackLoader members, which the tests read or set
 * directly.
 */
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Racing.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that because they
/// read and write static state such as TrackLoader.
/// </summary>
[Collection("Engine")]
public sealed class DriverPickerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case starts its own
    /// engine and Dispose ends it.
    /// </summary>
    private readonly HostTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    private sealed record Setup(DriverPicker Picker, ScrollSnapPicker Scroll, Storage Storage, SceneObject Explanation);

    private Setup Build(IEnumerable<RacerData> racers)
    {
        var storage = RacingUiKit.Store(racers);
        var (scroll, size) = RacingUiKit.Picker();
        var template = RacingUiKit.Template<DriverPickerEntry>("Driver Entry");
        template.nameText = RacingUiKit.ChildLabel(template, "Name");
        template.avatarImage = RacingUiKit.ChildImage(template, "Avatar");
        var explanation = new SceneObject("Eligible Points Explanation");
        // Starts hidden, so finding it active after Show proves that the picker turned it on.
        explanation.SetActive(false);
        var picker = new SceneObject("Driver Picker").AddComponent<DriverPicker>();
        picker.content = new SceneObject("Driver Picker Content");
        picker.entryTemplate = template;
        picker.elementsSizeExample = size;
        picker.pickerScrollRect = scroll;
        picker.eligiblePointsTutorialContent = explanation;
        picker.firstNameColor = new Color32(255, 255, 255, 255);
        picker.lastNameColor = new Color32(255, 196, 0, 255);
        picker.checkmarkInCircleSpriteAsset = "<sprite name=\"check\">";
        picker.driverNameText = RacingUiKit.Label("Driver Name");
        picker.raceNumber = RacingUiKit.Label("Number");
        picker.eligiblePointsText = RacingUiKit.Label("Points");
        picker.eligiblePointsWordText = RacingUiKit.Label("Points Word");
        picker.playoffRankText = RacingUiKit.Label("Rank");
        picker.playerPlayoffRankText = RacingUiKit.Label("Player Rank");
        picker.playoffPointsText = RacingUiKit.Label("Player Points");
        picker.teamNameText = RacingUiKit.Label("Team");
        picker.paginationText = RacingUiKit.Label("Pagination");
        // Selection reaches the picker only through this event. Without the listener, scrolling
        // would leave the name, rank and pagination labels unchanged.
        scroll.OnItemSelected.AddListener(picker.OnSelectItemHandler);
        return new Setup(picker, scroll, storage, explanation);
    }

    /// <summary>
    /// Points fall as the rank number rises: rank 1 has 990 and rank 16 has 840. The list is
    /// therefore already ordered best first, the reverse of the page order the picker is expected
    /// to build.
    /// </summary>
    private static IEnumerable<RacerData> Field(int count) =>
        Enumerable.Range(1, count).Select(rank => RacingUiKit.Racer($"Driver{rank} Number{rank}", 1000 - rank * 10, 20 + rank, rank));

    [Fact]
    public void The_best_ranked_of_sixteen_is_the_last_page_and_reads_sixteen_of_sixteen()
    {
        var s = Build(Field(16));
        s.Picker.Show();
        _t.Step();
        // Page order runs from worst to best, so index 0 holds rank 16 and the last index holds
        // rank 1.
        var names = s.Scroll.Items.Select(i => i.SceneObject.GetComponent<DriverPickerEntry>()!.RacerData!.Name).ToList();
        Assert.Equal(16, names.Count);
        Assert.Equal("Driver16 Number16", names[0]);
        Assert.Equal("Driver1 Number1", names[^1]);
        Assert.Equal("1 of 16", s.Picker.paginationText!.Text);

        // Item indexes start at zero while the pagination text starts at one, so index 15 reads as
        // 16 of 16.
        s.Scroll.ScrollToItem(15, animated: false);
        Assert.Equal("16 of 16", s.Picker.paginationText.Text);
        Assert.Equal("PLAYOFF RANK <color=white>1</color>", s.Picker.playoffRankText!.Text);
        s.Picker.Pick();
        Assert.Equal("Driver1 Number1", TrackLoader.RacerData!.Name);
    }

    [Fact]
    public void The_player_standing_counts_beaten_opponents_points()
    {
        var racers = new[] { RacingUiKit.Racer("Ann Lee", 40, 25, 1), RacingUiKit.Racer("Bo Ray", 30, 15, 2), RacingUiKit.Racer("Cy Fox", 10, 5, 3) };
        var s = Build(racers);
        // The third Racer argument is what a win is worth, not the rival's own score. Beating Ann
        // Lee and Cy Fox gives 25 + 5 = 30, which ties with Bo Ray's standing of 30.
        s.Storage.savedData!.racesWon.AddRange(["Ann Lee", "Cy Fox"]);
        s.Picker.Show();
        Assert.Equal("30", s.Picker.playoffPointsText!.Text);
        // 40, then the player's 30 (an equal score with Bo Ray may fall either side), then 10.
        Assert.Contains(s.Picker.playerPlayoffRankText!.Text, new[] { "2", "3" });

        // With no wins the player has 0 points, below Cy Fox's 10, and so comes fourth behind
        // three rivals. The second Show must recompute this from storage.
        s.Storage.savedData.racesWon.Clear();
        s.Picker.Show();
        Assert.Equal("0", s.Picker.playoffPointsText.Text);
        Assert.Equal("4", s.Picker.playerPlayoffRankText.Text);
    }

    [Theory]
    [InlineData(false, "<color=#FFFFFF>Ann</color> <color=#FFC400>Lee Marie</color>", "Eligible Points")]
    [InlineData(true, "<color=#FFFFFF>Ann</color> <color=#FFC400>Lee Marie</color><sprite name=\"check\">", "Points Won")]
    public void The_selected_opponent_shows_a_two_colour_name_and_whether_the_points_are_won(bool beaten, string name, string word)
    {
        // Three words show where the name is split: the first word takes one colour and everything
        // after it takes the other.
        var racer = RacingUiKit.Racer("Ann Lee Marie", 40, 25, 1);
        racer.badge = 42;
        racer.team = "Stormline Racing";
        var s = Build([racer]);
        if (beaten) s.Storage.savedData!.racesWon.Add("Ann Lee Marie");
        s.Picker.Show();
        _t.Step();

        Assert.Equal(name, s.Picker.driverNameText!.Text);
        Assert.Equal(word, s.Picker.eligiblePointsWordText!.Text);
        Assert.Equal("25", s.Picker.eligiblePointsText!.Text);
        // Points still to be won use the last-name colour, and points already won turn opaque
        // black.
        Assert.Equal(beaten ? new Color(0, 0, 0, 1) : (Color)s.Picker.lastNameColor, s.Picker.eligiblePointsText.Color);
        Assert.Equal("42", s.Picker.raceNumber!.Text);
        Assert.Equal("Stormline Racing", s.Picker.teamNameText!.Text);
    }

    [Fact]
    public void The_eligible_points_explanation_appears_on_the_first_visit_only()
    {
        var s = Build(Field(2));
        s.Picker.Show();
        Assert.True(s.Explanation.ActiveSelf);
        Assert.True(s.Storage.savedData!.eligiblePointsTutorialShown);

        // Hidden by hand so that the second Show has something to reveal. It stays hidden because
        // the first visit has set the flag in the saved data.
        s.Explanation.SetActive(false);
        s.Picker.Show();
        Assert.False(s.Explanation.ActiveSelf);
    }

    [Fact]
    public void Back_from_the_track_picker_goes_to_the_menu_in_practice_and_to_the_opponents_in_a_race()
    {
        var s = Build(Field(2));
        var menuUi = new SceneObject("Menu UI");
        menuUi.SetActive(false);
        var menu = new SceneObject("Main Menu").AddComponent<MainMenu>();
        menu.uiContent = menuUi;
        var tracks = new SceneObject("Track Picker").AddComponent<TrackPicker>();
        tracks.content = new SceneObject("Track Content");
        tracks.driverPicker = s.Picker;
        // Both possible destinations start inactive, so whichever is active after Back was opened
        // by that call.
        s.Picker.content!.SetActive(false);

        TrackLoader.PracticeMode = true;
        tracks.Back();
        Assert.False(tracks.content.ActiveSelf);
        Assert.True(menuUi.ActiveSelf);
        Assert.False(s.Picker.content.ActiveSelf);

        menuUi.SetActive(false);
        TrackLoader.PracticeMode = false;
        // Back has closed the track content, so it is reopened before the race case is tried.
        tracks.content.SetActive(true);
        tracks.Back();
        Assert.False(menuUi.ActiveSelf);
        Assert.True(s.Picker.content.ActiveSelf);
    }
}
