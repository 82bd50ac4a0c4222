/*
 * Covers the result screens after a race and after a practice run. The constructor places a track
 * and a rival in the static TrackLoader, the helpers build a screen and step once so that it
 * starts, and the tests pass lap times to Show. Results are read from the labels and from the
 * saved data, where lap and track records are kept. The result buttons only set which screen the
 * main menu will open next.
 */
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Racing.UI;

[Collection("Engine")]
public sealed class OutcomeScreenTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    private readonly Storage _storage;
    private readonly TrackData _track = new() { Name = "Harbor Ridge Speedway", numOfLaps = 2 };

    /// <summary>
    /// Runs before each test case, and before any screen is created, because the screens fill in
    /// their names and look up the track from these static values.
    /// </summary>
    public OutcomeScreenTests()
    {
        _storage = RacingUiKit.Store([RacingUiKit.Racer("Ann Lee", 40, 25)]);
        TrackLoader.TrackData = _track;
        TrackLoader.RacerData = _storage.racers[0];
    }

    public void Dispose() => _t.Dispose();

    private static OutcomeScreen.RacerInfo Column(string who) => new()
    {
        nameText = RacingUiKit.Label(who + " Name"),
        lapTimeText = RacingUiKit.Label(who + " Lap"),
        timeText = RacingUiKit.Label(who + " Time"),
        behindTimeText = RacingUiKit.Label(who + " Margin"),
        image = new SceneObject(who + " Picture").AddComponent<Image>(),
    };

    private OutcomeScreen Outcome()
    {
        var screen = new SceneObject("Outcome").AddComponent<OutcomeScreen>();
        screen.content = new SceneObject("Outcome Content");
        screen.content.SetActive(false);
        screen.player = Column("Player");
        screen.opponent = Column("Opponent");
        screen.winnerText = RacingUiKit.Label("Winner");
        screen.pointsWonText = RacingUiKit.Label("Points");
        screen.replayButton = new SceneObject("Replay").AddComponent<Button>();
        screen.nextRaceButton = new SceneObject("Next Race").AddComponent<Button>();
        // One frame lets the screen start, and the names are already filled in by then, before
        // Show is called.
        _t.Step();
        return screen;
    }

    [Fact]
    public void A_first_win_shows_the_points_and_margins_and_a_second_show_is_ignored()
    {
        var o = Outcome();
        Assert.Equal("My Driver", o.player.nameText!.Text);
        Assert.Equal("Ann Lee", o.opponent.nameText!.Text);
        // Set to landscape first, so the later portrait check can only pass if Show changed the
        // orientation.
        Screen.Orientation = ScreenOrientation.LandscapeLeft;

        // The player's laps add up to 55.2 seconds and the opponent's to 57.0, a margin of 1.8.
        // Times are written as minutes, seconds and hundredths, so this margin reads 00:01:80.
        o.Show(true, [27.0f, 28.2f], [28.4f, 28.6f]);

        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        Assert.Equal("WINNER!!!", o.winnerText!.Text);
        Assert.Equal("+25PTS", o.pointsWonText!.Text);
        Assert.True(o.nextRaceButton!.SceneObject.ActiveSelf);
        Assert.False(o.replayButton!.SceneObject.ActiveSelf);
        Assert.Equal("00:27:00", o.player.lapTimeText!.Text);
        Assert.Equal("00:28:40", o.opponent.lapTimeText!.Text);
        Assert.Equal("00:55:20", o.player.timeText!.Text);
        Assert.Equal("00:57:00", o.opponent.timeText!.Text);
        // The quicker side gets a plus sign and white text, the slower side a minus sign and red
        // text.
        Assert.Equal("+00:01:80", o.player.behindTimeText!.Text);
        Assert.Equal("-00:01:80", o.opponent.behindTimeText!.Text);
        Assert.Equal(new Color(1, 1, 1, 1), o.player.behindTimeText.Color);
        Assert.Equal(new Color(1, 0, 0, 1), o.opponent.behindTimeText.Color);
        Assert.True(o.content!.ActiveSelf);
        // The faster of the player's two laps becomes the lap record, compared to three decimals.
        Assert.Equal(27.0f, _storage.savedData!.trackRecords[_track.Name].lap, 3);

        // A loss with quite different times must not replace the result already on screen.
        o.Show(false, [40f, 40f], [20f, 20f]);
        Assert.Equal("WINNER!!!", o.winnerText.Text);
    }

    /// <summary>
    /// These cases leave out the one that pays, a win over a rival not yet beaten. A repeated win
    /// and either kind of loss give 0 points.
    /// </summary>
    [Theory]
    [InlineData(true, true, "WINNER!!!", "+0PTS")]
    [InlineData(false, false, "YOU LOST", "+0PTS")]
    [InlineData(false, true, "YOU LOST", "+0PTS")]
    public void Points_are_won_only_by_a_first_win_and_a_loss_offers_only_the_replay(bool won, bool beatenBefore, string winner, string points)
    {
        if (beatenBefore) _storage.savedData!.racesWon.Add("Ann Lee");
        var o = Outcome();
        // The flag alone decides the winner. The player's 60 seconds against 58 would be a loss by
        // time, yet the first case still reads as a win.
        o.Show(won, [30f, 30f], [29f, 29f]);
        Assert.Equal(winner, o.winnerText!.Text);
        Assert.Equal(points, o.pointsWonText!.Text);
        Assert.Equal(won, o.nextRaceButton!.SceneObject.ActiveSelf);
        Assert.Equal(!won, o.replayButton!.SceneObject.ActiveSelf);
        // Slower by two seconds: the player's margin is red.
        Assert.Equal("-00:02:00", o.player.behindTimeText!.Text);
        Assert.Equal(new Color(1, 0, 0, 1), o.player.behindTimeText.Color);
        Assert.Equal("+00:02:00", o.opponent.behindTimeText!.Text);
        Assert.Equal(new Color(1, 1, 1, 1), o.opponent.behindTimeText.Color);
    }

    [Fact]
    public void The_result_buttons_choose_the_screen_the_menu_opens_with()
    {
        // The handler works without Show having been called, since it only has to set the static
        // starting screen.
        Outcome().NextRaceButtonHandler();
        Assert.Equal(MainMenu.StartingScreen.OpponentPicker, MainMenu.ScreenToLoad);
        Practice().ChangeTrackButtonHandler();
        Assert.Equal(MainMenu.StartingScreen.TrackPicker, MainMenu.ScreenToLoad);
    }

    private PracticeOutcomeScreen Practice()
    {
        var p = new SceneObject("Practice Outcome").AddComponent<PracticeOutcomeScreen>();
        p.content = new SceneObject("Practice Content");
        p.content.SetActive(false);
        p.nameText = RacingUiKit.Label("Name");
        p.recordTrackTime = RacingUiKit.Label("Record Total");
        p.yourTrackTime = RacingUiKit.Label("Your Total");
        p.fastestLapText = RacingUiKit.Label("Your Lap");
        p.recordLapTime = RacingUiKit.Label("Record Lap");
        p.timeAheadWord = RacingUiKit.Label("Total Word");
        p.timeAheadText = RacingUiKit.Label("Total Margin");
        p.lapTimeAheadWord = RacingUiKit.Label("Lap Word");
        p.lapTimeAheadText = RacingUiKit.Label("Lap Margin");
        _t.Step();
        return p;
    }

    [Fact]
    public void A_first_practice_run_sets_the_record_and_a_faster_one_is_ahead_of_it()
    {
        var p = Practice();
        Assert.Equal("My Driver", p.nameText!.Text);

        // With no record stored, the run is compared with itself: 31 + 30 = 61 seconds on both
        // sides. A margin of zero counts as behind, so the word and the colour are those of a
        // slower run.
        p.Show([31f, 30f]);
        Assert.Equal("01:01:00", p.recordTrackTime!.Text);
        Assert.Equal("01:01:00", p.yourTrackTime!.Text);
        Assert.Equal("TIME BEHIND", p.timeAheadWord!.Text);
        Assert.Equal("LAP TIME BEHIND", p.lapTimeAheadWord!.Text);
        Assert.Equal("-00:00:00", p.timeAheadText!.Text);
        Assert.Equal("-00:00:00", p.lapTimeAheadText!.Text);
        Assert.Equal((Color)p.behindColor, p.timeAheadText.Color);
        Assert.True(p.content!.ActiveSelf);

        // The total is 29 + 29.5 = 58.5, which is 2.5 seconds under 61, and the best lap of 29 is
        // one second under 30. Unlike the race screen, this one accepts a second Show.
        p.Show([29f, 29.5f]);
        // The screen keeps showing the record that stood before this run, so the margin has
        // something to refer to.
        Assert.Equal("01:01:00", p.recordTrackTime.Text);
        Assert.Equal("00:58:50", p.yourTrackTime.Text);
        Assert.Equal("TIME AHEAD", p.timeAheadWord.Text);
        Assert.Equal("+00:02:50", p.timeAheadText.Text);
        Assert.Equal((Color)p.aheadColor, p.timeAheadText.Color);
        Assert.Equal("LAP TIME AHEAD", p.lapTimeAheadWord.Text);
        Assert.Equal("+00:01:00", p.lapTimeAheadText.Text);
        Assert.Equal("00:29:00", p.fastestLapText!.Text);
        Assert.Equal("00:30:00", p.recordLapTime!.Text);

        // The saved record has already moved on to the new times, although the labels still show
        // the old ones.
        var record = _storage.savedData!.trackRecords[_track.Name];
        Assert.Equal(58.5f, record.track, 3);
        Assert.Equal(29f, record.lap, 3);
    }
}
