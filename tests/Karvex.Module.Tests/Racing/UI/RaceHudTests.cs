/*
 * Checks what the driver reads during a race: the lap counter, the lap and total clocks, and the
 * graded brake and gas messages. Each test builds bare scene objects, hangs only the labels it
 * needs on the component and reads their text back. Time moves only when the test engine is
 * stepped or run for some seconds, so the clock and fade checks follow exact game times. Track
 * data and the time scale are static, which is why cleanup resets module state as well as the
 * engine.
 */
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Module.Racing.UI;
using Karvex.Module.Tests.Racing.Data;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Racing.UI;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters here because the tests
/// share static state such as the time scale.
/// </summary>
[Collection("Engine")]
public sealed class RaceHudTests : IDisposable
{
    private readonly RacingTestEngine _engine = new();

    public void Dispose()
    {
        _engine.Dispose();
        ModuleStatics.ResetAll();
    }

    /// <summary>
    /// Minutes wrap at the hour: 3725.5 s is 62 min 5.5 s and reads 02:05:50. Hundredths are cut,
    /// not rounded (12.349 reads 34), yet 59.9996 still carries over to a full minute.
    /// </summary>
    [Theory]
    [InlineData(83.5f, "01:23:50")]
    [InlineData(3725.5f, "02:05:50")]
    [InlineData(0f, "00:00:00")]
    [InlineData(59.9996f, "01:00:00")]
    [InlineData(12.349f, "00:12:34")]
    public void Times_show_minutes_seconds_and_hundredths_without_hours(float seconds, string shown) =>
        Assert.Equal(shown, RaceHudManager.DisplayTimeString(seconds));

    [Fact]
    public void The_lap_counter_never_passes_the_number_of_laps_and_lap_labels_follow_the_list()
    {
        TrackLoader.TrackData = new TrackData { numOfLaps = 3 };
        var hud = new SceneObject("Hud").AddComponent<RaceHudManager>();
        hud.lapsText = new SceneObject("Laps").AddComponent<Label>();
        hud.lapTimeTexts = Enumerable.Range(0, 3).Select(i => new SceneObject($"Lap {i}").AddComponent<Label>()).ToList();
        var shown = new List<string>();
        // One reset more than there are laps, so the fourth must hold at "3 / 3".
        for (var i = 0; i < 4; i++)
        {
            hud.ResetCurrentLapTime();
            shown.Add(hud.lapsText.Text);
        }
        Assert.Equal(["1 / 3", "2 / 3", "3 / 3", "3 / 3"], shown);

        // Two times for three labels: the label without a time is disabled, and the times keep the
        // order of the list.
        hud.SetLapTimes([12.5f, 10f]);
        Assert.Equal([true, true, false], hud.lapTimeTexts.Select(l => l.Enabled));
        Assert.Equal(["00:12:50", "00:10:00"], hud.lapTimeTexts.Take(2).Select(l => l.Text));
    }

    [Fact]
    public void The_clocks_read_game_time_and_stop_while_paused()
    {
        TrackLoader.TrackData = new TrackData { numOfLaps = 3 };
        var hud = new SceneObject("Hud").AddComponent<RaceHudManager>();
        hud.currentLapText = new SceneObject("Lap").AddComponent<Label>();
        hud.currentTotalTimeText = new SceneObject("Total").AddComponent<Label>();
        hud.StartRace();
        hud.ResetCurrentLapTime();
        _engine.Host.RunSeconds(1.5f);
        Platform.Timing.Time.TimeScale = 0;
        _engine.Host.RunSeconds(3f);
        Platform.Timing.Time.TimeScale = 1;
        // The 1.5 s played plus this one step read 1.51; counting the 3 paused seconds would give
        // more than 4.5.
        _engine.Step();
        Assert.Equal("00:01:51", hud.currentTotalTimeText.Text);
        Assert.Equal(hud.currentTotalTimeText.Text, hud.currentLapText.Text);
    }

    /// <summary>
    /// The same number means different things for each pedal: 0.5 is late for the brake but early
    /// for the gas, and -1 is early for the brake but late for the gas.
    /// </summary>
    [Theory]
    [InlineData(false, 0.12f, "Perfect Brake")]
    [InlineData(false, 0.04f, "Good Brake")]
    [InlineData(false, 0.07f, "Excellent Brake")]
    [InlineData(false, 0.5f, "Late Brake")]
    [InlineData(false, -1f, "Early Brake")]
    [InlineData(true, 0.82f, "Perfect Gas")]
    [InlineData(true, 0.9f, "Excellent Gas")]
    [InlineData(true, 0.95f, "Good Gas")]
    [InlineData(true, 0.5f, "Early Gas")]
    [InlineData(true, -1f, "Late Gas")]
    public void Presses_and_releases_are_graded_against_the_brake_area(bool gas, float p, string message)
    {
        var manager = new SceneObject("Messages").AddComponent<BrakeGasQualityMessageManager>();
        manager.text = new SceneObject("Text").AddComponent<Label>();
        BrakeGasQualityMessageManager.HandlePlayerInput(gas, p);
        Assert.Equal(message, manager.text.Text);
        Assert.Equal(1f, manager.text.Color.a);
    }

    [Fact]
    public void A_message_fades_after_its_time_and_a_new_one_restarts_at_full_opacity()
    {
        var manager = new SceneObject("Messages").AddComponent<BrakeGasQualityMessageManager>();
        var text = manager.text = new SceneObject("Text").AddComponent<Label>();
        manager.ShowMessageInstance("Early Gas");
        _engine.Host.RunSeconds(0.3f);
        BrakeGasQualityMessageManager.ShowMessage("Perfect Brake");
        // This is 0.75 s after the first message but 0.45 s after the second, so full opacity
        // shows that the fade was restarted. Another 0.3 s takes the second message to 0.75 s, by
        // when it is gone.
        _engine.Host.RunSeconds(0.45f);
        Assert.Equal(("Perfect Brake", 1f), (text.Text, text.Color.a));
        _engine.Host.RunSeconds(0.3f);
        Assert.Equal(0f, text.Color.a);

        manager.showMessages = false;
        // With messages on, this input would read "Early Gas"; the old text staying shows that the
        // switch also covers graded input.
        BrakeGasQualityMessageManager.HandlePlayerInput(true, 0.5f);
        Assert.Equal("Perfect Brake", text.Text);
    }
}
