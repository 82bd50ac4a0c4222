using System.Text.Json;

namespace Karvex.Desktop.Tests.Racing;

/// <summary>
/// The committed season script, run headless from a fresh data folder: from the host's menu command through the
/// tutorial, a customized car and a practice run, to a race against a rival to the end.
/// </summary>
[Collection("Engine")]
public sealed class DashlingsSeasonScriptTests
{
    private const string Script = "src/Karvex.Desktop/Racing/Scripts/dashlings-season.jsonl";

    private static string Text(StateDumpView dump, string path) => dump.Object(path).GetProperty("text").GetString()!;

    [Fact]
    public void The_season_script_customizes_practices_and_races_a_rival_to_the_end_and_the_record_keeps_it_all()
    {
        using var run = ScriptRun.Headless(ScriptRun.RepoFile(Script), new ScriptRun.Setup { Room = "table-top", Seconds = 3000, Seed = 3 });
        Assert.True(run.ExitCode == 0, run.ToString());

        var practice = run.Dump("practice.json");
        Assert.Equal("Dashlings", practice.Scene);
        Assert.Equal("PRACTICE DONE", Text(practice, "Race Canvas/Practice Outcome/Heading"));
        // The first run on a track is its own record.
        Assert.Equal(Text(practice, "Practice Outcome/Total Times/RECORD Value"), Text(practice, "Practice Outcome/Total Times/YOUR TIME Value"));
        Assert.Equal("TIME BEHIND", Text(practice, "Practice Outcome/Total Times/Margin Word"));

        // Full throttle all the way is close to the rival's pace: the script races to the end and the screen tells
        // the result; the record must agree with it.
        var race = run.Dump("race.json");
        var won = Text(race, "Race Canvas/Race Outcome/Winner") switch
        {
            "WINNER!!!" => true,
            "YOU LOST" => false,
            var other => throw new Xunit.Sdk.XunitException("unexpected result " + other),
        };
        Assert.Equal(won ? "+20PTS" : "+0PTS", Text(race, "Race Canvas/Race Outcome/Points Won"));
        Assert.Equal("Beau Harlan", Text(race, "Race Outcome/Rival Column/Name"));
        Assert.Equal(won, race.ActivePaths.Contains("Race Canvas/Race Outcome/Next Race Button"));
        Assert.Equal(!won, race.ActivePaths.Contains("Race Canvas/Race Outcome/Replay Button"));
        Assert.StartsWith(won ? "+" : "-", Text(race, "Race Outcome/You Column/GAP Value"));
        var playerTotal = Text(race, "Race Outcome/You Column/TOTAL Value");
        var rivalTotal = Text(race, "Race Outcome/Rival Column/TOTAL Value");
        Assert.Equal(won, string.CompareOrdinal(playerTotal, rivalTotal) <= 0);

        using var saved = JsonDocument.Parse(run.Prefs.GetString("savedData"));
        var root = saved.RootElement;
        var car = root.GetProperty("cars")[root.GetProperty("selectedCar").GetInt32()];
        Assert.Equal("Aurex", car.GetProperty("model").GetString());
        Assert.Equal(2, car.GetProperty("paintSchemeIndex").GetInt32());
        // The first colour of the palette's second page.
        Assert.Equal([201, 206, 214], new[] { "r", "g", "b" }.Select(c => car.GetProperty("paint").GetProperty(c).GetInt32()));
        var record = root.GetProperty("trackRecords").GetProperty("Harbor Ridge Speedway");
        Assert.InRange(record.GetProperty("lap").GetSingle(), 1f, 60f);
        Assert.True(record.GetProperty("track").GetSingle() > 2.5f * record.GetProperty("lap").GetSingle());
        Assert.Equal(won ? ["Beau Harlan"] : [], root.GetProperty("racesWon").EnumerateArray().Select(n => n.GetString()).ToArray());
        Assert.True(root.GetProperty("tutorialShown").GetBoolean());
        Assert.True(root.GetProperty("eligiblePointsTutorialShown").GetBoolean());

        Assert.Equal(
            ["kvrx.TrackCustomizeButtonClicked", "kvrx.TrackColorSchemeButtonClicked", "kvrx.TrackMenuButtonClicked", "kvrx.TrackPracticeButtonClicked",
             "kvrx.TrackScaleConfirmClicked", "kvrx.TrackPracticeButtonClicked", "kvrx.TrackRaceButtonClicked", "kvrx.TrackScaleConfirmClicked"],
            run.AnalyticsEvents);
    }
}
