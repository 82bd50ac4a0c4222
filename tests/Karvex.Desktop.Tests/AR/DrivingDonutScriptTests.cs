using System.Numerics;

namespace Karvex.Desktop.Tests.AR;

/// <summary>
/// The committed driving script as an acceptance test, headless from a clean data folder: a car that never arrives
/// only warns, the served car is placed, driven forward and then in circles on the floor until a donut is reported.
/// </summary>
[Collection("Engine")]
public class DrivingDonutScriptTests
{
    private static readonly string Script = ScriptRun.RepoFile("src/Karvex.Desktop/AR/Scripts/driving-donut.jsonl");

    private const string CarPath = "Driving Content(Clone)/Aurex Drivable(Clone)";

    [Fact]
    public void The_car_warns_until_it_is_there_then_drives_on_the_plane_and_a_circle_counts_as_a_donut()
    {
        var text = File.ReadAllText(Script);
        Assert.Contains("${content}/data/3dbundles/cars/Android/aurex-drivable", text);
        Assert.DoesNotContain("127.0.0.1", text);

        using var run = ScriptRun.Headless(Script, new ScriptRun.Setup { Seed = 3, Seconds = 120 });
        Assert.True(run.ExitCode == 0, run.ToString());
        // The detector reports a donut at error level; nothing else may fail.
        Assert.DoesNotContain(run.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal) && l != "[Error] We just did a donut!!!");
        Assert.Contains(run.Log, l => l.EndsWith("expect {\"text\": \"No internet connection\"} holds", StringComparison.Ordinal));
        Assert.Contains("[Info] HTTP/1.1 404 Not Found", run.Log);
        Assert.Equal(2, run.Log.Count(l => l == "[Info] HTTP/1.1 404 Not Found"));

        var placed = run.Dump("driving-placed.json");
        var donut = run.Dump("driving-donut.json");
        Assert.Equal("DrivingAR", donut.Scene);
        var start = placed.Position(CarPath);
        var end = donut.Position(CarPath);
        var ground = donut.Position("Driving Content(Clone)");
        Assert.True(Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(end.X, end.Z)) > 0.5f, $"the car stayed at {start}: now {end}");
        // Still on the floor it was placed on, upright.
        Assert.InRange(end.Y - ground.Y, -0.05f, 0.1f);
        var tilt = donut.Numbers(CarPath, "rotation");
        Assert.True(MathF.Min(tilt[0], 360 - tilt[0]) < 10 && MathF.Min(tilt[2], 360 - tilt[2]) < 10, $"tilted {string.Join(", ", tilt)}");

        Assert.Contains("kvrx.TrackScaleConfirmClicked", run.AnalyticsEvents);
        Assert.Contains("kvrx.TrackBurnoutCompleted", run.AnalyticsEvents);
        Assert.Contains("[Error] We just did a donut!!!", run.Log);
    }
}
