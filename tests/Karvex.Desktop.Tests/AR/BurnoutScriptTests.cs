using System.Numerics;
using Karvex.Module.Burnout;
using Karvex.Platform.Storage;

namespace Karvex.Desktop.Tests.AR;

/// <summary>
/// The committed burnout script as an acceptance test, headless from a clean data folder: the tutorial, a make, a
/// paint and a hood sticker, then the car placed on the floor and driven in a circle until the donut is graded.
/// </summary>
[Collection("Engine")]
public class BurnoutScriptTests
{
    private static readonly string Script = ScriptRun.RepoFile("src/Karvex.Desktop/AR/Scripts/burnout.jsonl");

    private const string CarPath = "Burnout Content(Clone)/Arvalen Burnout Car(Clone)";

    [Fact]
    public void A_configured_car_is_driven_in_a_circle_the_donut_is_reported_and_the_configuration_is_saved()
    {
        var text = File.ReadAllText(Script);
        Assert.Contains("${content}/data/3dbundles/arvalenburnout/Android/arvalenburnout_v2", text);
        Assert.DoesNotContain("127.0.0.1", text);

        using var run = ScriptRun.Headless(Script, new ScriptRun.Setup { Seed = 5, Seconds = 150 });
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(run.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal) && l != "[Error] We just did a donut!!!");
        Assert.Contains("kvrx.TrackBurnoutCompleted", run.AnalyticsEvents);
        Assert.Contains(run.Log, l => l.EndsWith("expect {\"object\": \"Burnout Drive/Driving Canvas/Donut Grade\"} holds", StringComparison.Ordinal));

        // The car went round on the floor it was placed on, and came back near where the circle closed.
        var placed = run.Dump("burnout-placed.json");
        var donut = run.Dump("burnout-donut.json");
        Assert.Equal("2022PlayoffConfig", donut.Scene);
        var ground = donut.Position("Burnout Content(Clone)");
        var end = donut.Position(CarPath);
        Assert.InRange(end.Y - ground.Y, -0.05f, 0.1f);
        Assert.True(Vector3.Distance(placed.Position(CarPath), end) > 0.5f, "the car moved");
        Assert.True(donut.ActivePaths.Contains(CarPath + "/Chassis/Body/Belvane"), "the Belvane is driven");
        Assert.False(donut.ActivePaths.Contains(CarPath + "/Chassis/Body/Aurex"));

        var saved = JsonRecords.FromJson<ArvalenSavedData>(run.Prefs.GetString("savedDataArvalen"));
        Assert.True(saved.Ok, saved.Error);
        var data = saved.Value!;
        Assert.True(data.tutorialShown);
        Assert.Equal(1, data.selectedCar);
        var belvane = data.cars[1];
        Assert.Equal(("Belvane", 1, false), (belvane.model, belvane.paintSchemeIndex, belvane.isFullBodyPaintScheme));
        Assert.Equal(("Checker", 3), (belvane.decals.Single().name, belvane.decals.Single().indexInAtlas));
        Assert.Equal(2, run.Prefs.GetInt("arvalenBurnoutPlayerPrefsKey"));
    }
}
