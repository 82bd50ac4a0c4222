/*
 * Runs the race countdown from its first message to the start event, together with the pause
 * button that can hold it up. Build wires a start manager to a hidden panel, two labels, one fill
 * and a listener that notes the game time of each start. The tests then step the engine and
 * compare labels, fills and start times. Countdown and pause meet in the time scale: pausing sets
 * it to 0, so game time, and the countdown with it, stands still.
 */
using Karvex.Module.Racing.Track;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;
using Time = Karvex.Platform.Timing.Time;

namespace Karvex.Module.Tests.Racing.UI;

[Collection("Engine")]
public sealed class RaceStartManagerTests : IDisposable
{
    private readonly HostTestEngine _t = new();

    public void Dispose()
    {
        // The scale is static, so a test that fails between Pause and Unpause would otherwise
        // leave time stopped for the tests after it.
        Time.TimeScale = 1f;
        _t.Dispose();
    }

    private sealed record Setup(RaceStartManager Start, SceneObject Panel, Label[] Texts, Image Fill, List<float> Starts);

    private Setup Build(params string[] messages)
    {
        var panel = new SceneObject("Countdown");
        // The panel begins hidden so that a test can see the countdown open it and close it again.
        panel.SetActive(false);
        var texts = new[] { RacingUiKit.Label("Count A"), RacingUiKit.Label("Count B") };
        var fill = new SceneObject("Fill").AddComponent<Image>();
        var start = new SceneObject("Race Start").AddComponent<RaceStartManager>();
        start.content = panel;
        start.countdownTexts = texts;
        start.countdownFills = [fill];
        start.countdownMessages = messages.ToList();
        var starts = new List<float>();
        // Storing the time of each call lets one list show both how often the race started and
        // when.
        start.onCountdownComplete.AddListener(() => starts.Add(Time.GameTime));
        return new Setup(start, panel, texts, fill, starts);
    }

    [Fact]
    public void Three_messages_a_second_apart_start_the_race_four_seconds_later_with_fills_in_fifths()
    {
        var s = Build("3", "2", "1");
        _t.Step();
        var begin = Time.GameTime;
        s.Start.StartCountdown();
        Assert.True(s.Panel.ActiveSelf);

        var seen = new List<(string Text, float Fill)>();
        // The 6 s limit ends the loop if the start never comes, so the test fails on its checks
        // instead of hanging.
        while (s.Starts.Count == 0 && Time.GameTime - begin < 6f)
        {
            var now = (s.Texts[0].Text, s.Fill.FillAmount);
            // Only changes are kept, so the many frames that show one message become a single
            // entry.
            if (seen.Count == 0 || seen[^1] != now) seen.Add(now);
            Assert.Equal(s.Texts[0].Text, s.Texts[1].Text);
            _t.Step();
        }

        // Three messages give steps of 1/5, that is 1/(3 + 2), and "GO!" keeps the last fill of
        // 0.6. The messages come at 0, 1 and 2 s and "GO!" at 3 s, so the race starts at 4 s.
        Assert.Equal([("3", 0.2f), ("2", 0.4f), ("1", 0.6f), ("GO!", 0.6f)], seen);
        Assert.Single(s.Starts);
        Assert.InRange(s.Starts[0] - begin, 4f - 0.02f, 4f + 0.02f);
        Assert.False(s.Panel.ActiveSelf);
        Assert.True(_t.Logs.Contains(LogLevel.Info, "Race Started"));
        // Without a track loader in the scene the cars cannot be started.
        Assert.True(_t.Logs.Contains(LogLevel.Error, "TrackLoader not found in StartRace()"));
    }

    [Fact]
    public void No_messages_start_the_race_at_once()
    {
        var s = Build();
        s.Start.StartCountdown();
        // No step is taken first, so the start event must fire inside StartCountdown itself.
        Assert.Single(s.Starts);
    }

    [Fact]
    public void A_paused_countdown_waits_in_game_time()
    {
        var s = Build("3");
        s.Start.StartCountdown();
        var pause = new SceneObject("Pause").AddComponent<PauseButton>();
        pause.Pause();
        _t.Seconds(5f);
        Assert.Empty(s.Starts);
        Assert.Equal("3", s.Texts[0].Text);
        pause.Unpause();
        // One message needs 2 s, one for "3" and one for "GO!". The 5 s spent paused would have
        // been more than enough had they counted.
        _t.Seconds(2.1f);
        Assert.Single(s.Starts);
    }

    [Fact]
    public void The_countdown_turns_off_the_twist_and_the_start_shows_the_hud()
    {
        var s = Build();
        var loaderObject = new SceneObject("Race Content");
        var twist = loaderObject.AddComponent<TwistGesture>();
        loaderObject.AddComponent<TrackLoader>();
        var hudContent = new SceneObject("Hud Content");
        hudContent.SetActive(false);
        var hud = new SceneObject("Hud").AddComponent<RaceHudManager>();
        hud.content = hudContent;
        _t.Step();

        s.Start.StartCountdown();

        // An empty message list starts the race within the call, so the twist and the HUD can be
        // checked without stepping.
        Assert.False(twist.Enabled);
        Assert.True(hudContent.ActiveSelf);
        Assert.False(_t.Logs.Contains(LogLevel.Error, "TrackLoader not found in StartRace()"));
    }

    [Fact]
    public void Pause_stops_game_time_and_sound_and_unpause_resumes_both()
    {
        var pause = new SceneObject("Pause").AddComponent<PauseButton>();
        pause.Pause();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Paused);
        pause.Unpause();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Paused);

        pause.SetPortrait();
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        pause.SetAutoRotation();
        Assert.Equal(ScreenOrientation.AutoRotation, Screen.Orientation);
    }
}
