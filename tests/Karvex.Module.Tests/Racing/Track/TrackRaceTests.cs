/*
 * Runs whole races on a placed track in simulated time and checks what the cars, the logs, the
 * saved progress and the result screens show. The constructor fills the static TrackLoader fields
 * and builds the two result screens, and SetUp then places a track that reads them. A race test
 * calls SetUp, then StartClock, then a series of Cross calls that move the game clock and report a
 * crossing. TrackLoader is static, so the tests share the "Engine" collection, which xUnit does
 * not run in parallel, and Dispose resets the module's statics.
 */
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Module.Racing.UI;
using Karvex.Module.Tests.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.UI;
using TrackComponent = Karvex.Module.Racing.Track.Track;

namespace Karvex.Module.Tests.Racing.Track;

/// <summary>Set-up, lap counting and race ends of a placed track, with the lap handler called as the finish trigger would.</summary>
[Collection("Engine")]
public sealed class TrackRaceTests : IDisposable
{
    private readonly RacingTestEngine _engine = new();
    private readonly Storage _storage;
    private readonly OutcomeScreen _outcome;
    private readonly PracticeOutcomeScreen _practice;

    /// <summary>
    /// xUnit builds a new instance per test, so each test starts from this state. A test that needs
    /// a different racer or saved win must change it before calling SetUp.
    /// </summary>
    public TrackRaceTests()
    {
        _storage = RacingKit.StoreWithContent(_engine);
        // Three laps mean four crossings to finish, because the first crossing only opens lap one.
        TrackLoader.TrackData = new TrackData { Name = "Test Speedway", numOfLaps = 3 };
        TrackLoader.RacerData = new RacerData { Name = "Jessa Varnell", eligiblePoints = 70, carConfig = new CarConfig { model = "Belvane", firstDigit = 1, secondDigit = 4 } };
        // The second racer stays unbeaten by default, so one win does not complete the list and
        // the ordinary outcome panel appears instead of the champion one.
        _storage.racers = [TrackLoader.RacerData, new RacerData { Name = "Cole Ashmoor" }];
        var screens = new SceneObject("Screens");
        _outcome = screens.AddComponent<OutcomeScreen>();
        _outcome.content = new SceneObject("Outcome");
        // The panels start inactive, so a later ActiveSelf of true can only come from the race
        // ending.
        _outcome.content.SetActive(false);
        _outcome.champScreenContent = new SceneObject("Champion");
        _outcome.champScreenContent.SetActive(false);
        _outcome.winnerText = new SceneObject("Winner").AddComponent<Label>();
        _outcome.pointsWonText = new SceneObject("Points").AddComponent<Label>();
        _outcome.player.timeText = new SceneObject("Player time").AddComponent<Label>();
        _outcome.player.behindTimeText = new SceneObject("Player margin").AddComponent<Label>();
        _outcome.opponent.timeText = new SceneObject("Opponent time").AddComponent<Label>();
        _outcome.opponent.lapTimeText = new SceneObject("Opponent lap").AddComponent<Label>();
        _practice = screens.AddComponent<PracticeOutcomeScreen>();
        _practice.content = new SceneObject("Practice");
        _practice.yourTrackTime = new SceneObject("Your time").AddComponent<Label>();
    }

    /// <summary>
    /// The static race data would otherwise carry over into the next test of the collection.
    /// </summary>
    public void Dispose()
    {
        _engine.Dispose();
        ModuleStatics.ResetAll();
    }

    /// <summary>
    /// PracticeMode is set before the track is instantiated, and a frame passes before set-up so
    /// that the new object has been through the engine once. Practice passes a null opponent
    /// configuration, which leaves aiData null.
    /// </summary>
    private TrackComponent SetUp(bool practice = false, PlayerInputStyle style = PlayerInputStyle.Flappy)
    {
        TrackLoader.PracticeMode = practice;
        var track = EngineObject.Instantiate(RacingKit.TrackTemplate()).GetComponent<TrackComponent>()!;
        _engine.Step();
        track.SetUp(_storage.CurrentConfig, practice ? null : TrackLoader.RacerData!.carConfig, style);
        _engine.Step();
        return track;
    }

    // The clock starts without enabling the drivers, so the cars stand still and only the calls below cross the line.
    private static void StartClock(TrackComponent track) => track.startTime = Platform.Timing.Time.GameTime;

    /// <summary>
    /// Advances the clock in steps of at most 1/60 s, with the last one trimmed to the remaining
    /// time plus a microsecond so that it passes the target. The clock cannot go back: if atTime
    /// has already passed, no step is taken and the crossing counts at the current time.
    /// </summary>
    private void Cross(TrackComponent track, bool player, float atTime)
    {
        while (Platform.Timing.Time.GameTime < atTime) _engine.Host.Step(Math.Min(1 / 60f, atTime - Platform.Timing.Time.GameTime + 1e-6f));
        // The lanes are numbered 0 and 1, so 1 - playerIndex is the opponent's lane whichever one
        // the player was given.
        track.LapHandler(player ? track.playerIndex : 1 - track.playerIndex);
    }

    [Fact]
    public void Set_up_builds_both_cars_under_wiggle_children_with_their_inputs_off()
    {
        var track = SetUp();
        var player = track.playerData!;
        // The player may be placed in either lane, so the test looks the lane up from playerIndex
        // rather than assuming the first follower.
        var lane = track.playerIndex == 0 ? track.follower1! : track.follower2!;
        var wiggle = lane.Transform.GetChild(0);
        Assert.Equal("PlayerWiggleChild", wiggle.Name);
        // The wiggle child sits 1.43 ahead of the lane and its own child 1.43 behind it. The
        // offsets cancel, so the car stays at the lane's origin while turning the wiggle child
        // swings it about a point 1.43 in front.
        Assert.Equal(new System.Numerics.Vector3(0, 0, 1.43f), wiggle.LocalPosition);
        Assert.Equal("PlayerCarManagerChild", wiggle.GetChild(0).Name);
        Assert.Equal(new System.Numerics.Vector3(0, 0, -1.43f), wiggle.GetChild(0).LocalPosition);
        Assert.All(player.Inputs.Concat(track.aiData!.Inputs), i => Assert.False(i.Enabled));
        // Flappy is the helper's default style, so this is the input that the player's controller
        // must be given.
        Assert.Same(player.flappyInput, player.controller!.inputClass);
        Assert.True(player.controller.isPlayer);
        Assert.Same(track.aiData.aiInput, track.aiData.controller!.inputClass);
        Assert.False(track.aiData.controller.isPlayer);
        Assert.True(player.splineFollower!.loop);
        Assert.Equal("Aurex(Clone)", player.carManager!.Car!.Name);
        Assert.Equal("Belvane(Clone)", track.aiData.carManager!.Car!.Name);
        Assert.True(_engine.Logs.Contains(LogLevel.Info, $"In Track.SetUp() Player config car model: Aurex Player index: {track.playerIndex}"));
    }

    [Fact]
    public void The_opponent_races_in_its_model_paint_with_its_number_and_without_the_player_digits()
    {
        var car = SetUp().aiData!.carManager!.ConfigurationManager!;
        var material = car.body!.SharedMaterial!;
        Assert.Equal("Belvane opponent", material.GetTexture("_MainTex")!.Name);
        Assert.Equal(new Color(1, 1, 1, 1), material.GetColor("_Color"));
        Assert.True(car.opponentDecals[0].SceneObject.ActiveSelf);
        // The racer's digits 1 and 4 make the number 14.
        Assert.Equal("1", car.opponentDecals[0].CurrentRegion!.Name); // "14" is not in the atlas: region 0
        Assert.False(car.firstDigit[0].SceneObject.ActiveSelf);
        Assert.False(car.secondDigit[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_named_opponent_paint_replaces_the_model_paint_and_shows_no_number()
    {
        // The rename has to come before SetUp, which chooses the opponent's paint while building
        // the car. The same object is also in the storage's racer list, so the name changes there
        // too.
        TrackLoader.RacerData!.Name = "Named Racer";
        var car = SetUp().aiData!.carManager!.ConfigurationManager!;
        Assert.Equal("Named paint", car.body!.SharedMaterial!.GetTexture("_MainTex")!.Name);
        Assert.False(car.opponentDecals[0].SceneObject.ActiveSelf);
    }

    [Fact]
    public void Input_is_enabled_by_style_when_the_race_starts()
    {
        var track = SetUp(style: PlayerInputStyle.Joystick);
        // Enabling input picks the player's one active input by style, always switches on the
        // opponent's AI, and stamps the race start time.
        track.EnableInput();
        Assert.True(track.playerData!.joystickInput!.Enabled);
        Assert.False(track.playerData.flappyInput!.Enabled);
        Assert.False(track.playerData.aiInput!.Enabled);
        Assert.True(track.aiData!.aiInput!.Enabled);
        Assert.Equal(Platform.Timing.Time.GameTime, track.startTime);
    }

    /// <summary>
    /// The track is placed by hand here because the SetUp helper would throw before returning it,
    /// leaving no track to inspect. The opponent configuration is not null, so a null aiData shows
    /// that the style was rejected before the opponent was built.
    /// </summary>
    [Fact]
    public void An_unknown_input_style_is_an_invalid_argument_and_the_opponent_is_not_built()
    {
        TrackLoader.PracticeMode = false;
        var track = EngineObject.Instantiate(RacingKit.TrackTemplate()).GetComponent<TrackComponent>()!;
        _engine.Step();
        Assert.Throws<ArgumentOutOfRangeException>(() => track.SetUp(_storage.CurrentConfig, TrackLoader.RacerData!.carConfig, (PlayerInputStyle)7));
        Assert.Null(track.aiData);
    }

    [Fact]
    public void The_player_winning_pads_the_opponent_laps_records_the_win_once_and_shows_the_points()
    {
        var track = SetUp();
        StartClock(track);
        var start = track.startTime;
        Cross(track, player: true, start + 0.5f);
        Cross(track, player: false, start + 0.6f);
        Cross(track, player: false, start + 13.1f);   // the opponent's only lap: 12.5 s
        // This asks for 11 s after the start, but the opponent's crossing has already moved the
        // clock to 13.1 s, so it counts then. The test depends on the number of crossings, not on
        // this lap's length.
        Cross(track, player: true, start + 10.5f + 0.5f);
        Cross(track, player: true, start + 21.5f);
        // Three crossings are two complete laps, so the race is still open.
        Assert.False(_outcome.content!.ActiveSelf);
        Cross(track, player: true, start + 32f);       // fourth crossing of a three-lap race

        Assert.True(_outcome.content.ActiveSelf);
        Assert.Equal("WINNER!!!", _outcome.winnerText!.Text);
        // The points come from the beaten racer's eligiblePoints, 70 in the constructor.
        Assert.Equal("+70PTS", _outcome.pointsWonText!.Text);
        Assert.Equal(["Jessa Varnell"], _storage.savedData!.racesWon);
        // The opponent's padded laps are used for its result but do not count as a finish, so the
        // player is the only one counted.
        Assert.Equal(1, track.racersCrossedTheFinishLine);
        Assert.All(track.playerData!.Inputs, i => Assert.False(i.Enabled));
        Assert.True(_engine.Logs.Contains(LogLevel.Info, "Player crossed the finish line. Lap count: 3 / 3"));
        Assert.True(_engine.Logs.Contains(LogLevel.Info, "Opponent crossed the finish line. Lap count: 1 / 3"));
        Assert.False(_outcome.champScreenContent!.ActiveSelf);
    }

    [Fact]
    public void Opponent_laps_are_padded_with_its_slowest_lap()
    {
        var track = SetUp();
        StartClock(track);
        var s = track.startTime;
        // The crossings are replayed in list order. The player's 10 s entry follows the opponent's
        // 12.5 s one, so it lands at about 12.5 s; the player's laps are then 12.5, 7.5 and 10 s,
        // and the total stays 30 s.
        foreach (var (player, at) in new[] { (true, 0.5f), (false, 0.5f), (false, 12.5f), (true, 10f), (true, 20f), (true, 30f) })
            Cross(track, player, s + at);
        // One opponent lap of 12.5 s stands for all three: 37.5 s against the player's 30 s, 7.5 s ahead.
        Assert.Equal("00:37:50", _outcome.opponent.timeText!.Text);
        // Times read as minutes, seconds and hundredths, so 30 s is 00:30:00. The total runs from
        // startTime and includes the half second before the first crossing.
        Assert.Equal("00:30:00", _outcome.player.timeText!.Text);
        Assert.Equal("+00:07:50", _outcome.player.behindTimeText!.Text);
        Assert.Equal("00:12:50", _outcome.opponent.lapTimeText!.Text);
    }

    [Fact]
    public void Beating_every_opponent_shows_the_champion_panel_once_and_a_second_win_adds_no_name()
    {
        // With Cole Ashmoor already beaten, a win over Jessa Varnell covers both racers in the
        // list.
        _storage.savedData!.racesWon.Add("Cole Ashmoor");
        var track = SetUp();
        StartClock(track);
        for (var i = 0; i < 4; i++) Cross(track, player: true, track.startTime + 1 + i * 10);
        Assert.True(_outcome.champScreenContent!.ActiveSelf);
        // The champion panel takes the place of the normal outcome panel instead of opening on top
        // of it.
        Assert.False(_outcome.content!.ActiveSelf);
        Assert.True(_storage.savedData.championScreenShown);

        // A coasting crossing after the finish counts again but records nothing new.
        Cross(track, player: true, track.startTime + 45);
        Assert.Equal(2, _storage.savedData.racesWon.Count);
        // The counter goes up for each finishing crossing, not for each car, so one car can bring
        // it to 2.
        Assert.Equal(2, track.racersCrossedTheFinishLine);
    }

    [Fact]
    public void The_opponent_finishing_first_makes_the_player_finish_a_loss()
    {
        var track = SetUp();
        StartClock(track);
        var s = track.startTime;
        // Crossings at 0.5, 9.5, 18.5 and 27.5 s complete the opponent's three laps. Its finish
        // opens no panel; the result waits for the player.
        for (var i = 0; i < 4; i++) Cross(track, player: false, s + 0.5f + i * 9);
        Assert.False(_outcome.content!.ActiveSelf);
        // The clock already stands at about 27.5 s, so the player's first three crossings all
        // count there and the fourth at 31 s, behind the opponent.
        for (var i = 0; i < 4; i++) Cross(track, player: true, s + 1 + i * 10);
        Assert.Equal("YOU LOST", _outcome.winnerText!.Text);
        Assert.Equal("+0PTS", _outcome.pointsWonText!.Text);
        Assert.Empty(_storage.savedData!.racesWon);
    }

    [Fact]
    public void Practice_runs_alone_and_every_crossing_after_the_last_lap_shows_the_practice_outcome_again()
    {
        var track = SetUp(practice: true);
        Assert.Null(track.aiData);
        // With no opponent, the lane the player did not get is switched off.
        var opponentLane = track.playerIndex == 0 ? track.follower2! : track.follower1!;
        Assert.False(opponentLane.ActiveSelf);
        StartClock(track);
        for (var i = 0; i < 4; i++) Cross(track, player: true, track.startTime + 1 + i * 10);
        Assert.True(_practice.content!.ActiveSelf);
        Assert.Equal("00:31:00", _practice.yourTrackTime!.Text);
        // Practice stores the total under the track's name: the fourth crossing comes 31 s after
        // the start.
        Assert.Equal(31f, _storage.savedData!.trackRecords["Test Speedway"].track, 1e-3f);

        // The extra crossing recomputes the total from the same start, so the screen moves from 31
        // to 41 s and the finish counter rises again.
        Cross(track, player: true, track.startTime + 41);
        Assert.Equal("00:41:00", _practice.yourTrackTime.Text);
        Assert.Equal(2, track.racersCrossedTheFinishLine);
    }
}
