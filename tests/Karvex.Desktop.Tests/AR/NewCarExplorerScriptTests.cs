namespace Karvex.Desktop.Tests.AR;

/// <summary>The committed new-car explorer script as an acceptance test: headless, from a clean data folder, on any port.</summary>
[Collection("Engine")]
public class NewCarExplorerScriptTests
{
    private static readonly string Script = ScriptRun.RepoFile("src/Karvex.Desktop/AR/Scripts/new-car-explorer.jsonl");

    [Fact]
    public void The_script_chooses_a_make_places_the_car_picks_cards_and_plays_the_presentation_to_its_end()
    {
        Assert.DoesNotContain("127.0.0.1", File.ReadAllText(Script));

        using var run = ScriptRun.Headless(Script, new ScriptRun.Setup { Seed = 3, Seconds = 4000 });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(run.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.Contains(run.Log, l => l.StartsWith("[Info] Url: ", StringComparison.Ordinal) && l.EndsWith("/newcarexperiencecarholder", StringComparison.Ordinal));
        // The host's version and the chosen make (Cindra) are kept.
        Assert.Equal(4, run.Prefs.GetInt("arvalenPlayerPrefsKey"));
        Assert.Equal(2, run.Prefs.GetInt("selectedCar", -1));

        string[] expected =
        [
            "Event started: Exploded view", "Event ended: Exploded view",
            "Event started: Stealth body", "Event ended: Stealth body",
            "Event started: Aero highlight", "Event ended: Aero highlight",
        ];
        Assert.Equal(expected, run.Log.Where(l => l.Contains("] Event ", StringComparison.Ordinal)).Select(l => l[(l.IndexOf(']') + 2)..]));

        var dump = run.Dump("new-car-explorer.json");
        Assert.Equal("NewCarIntro", dump.Scene);
        // One car on show: the placed one, dressed as Cindra, with the last picked card's point shown.
        var cars = dump.Objects.Where(o => o.GetProperty("path").GetString()!.EndsWith("Arvalen New Car(Clone)", StringComparison.Ordinal)).ToList();
        Assert.Single(cars);
        Assert.True(dump.Object("Arvalen New Car(Clone)/Separate Parts Body/Cindra").GetProperty("active").GetBoolean());
        Assert.False(dump.Object("Arvalen New Car(Clone)/Separate Parts Body/Aurex").GetProperty("active").GetBoolean());
        Assert.True(dump.Object("Arvalen New Car(Clone)/Interaction Points/Aero").GetProperty("active").GetBoolean());
        Assert.False(dump.Object("Arvalen New Car(Clone)/Interaction Points/Engine").GetProperty("active").GetBoolean());
    }
}
