using System.Text.Json;

namespace Karvex.Desktop.Tests.Soak;

/// <summary>Switches between every experience many times and checks that nothing piles up.</summary>
public class SoakRunTests
{
    [Fact]
    public async Task Headless_switches_over_every_experience_leave_the_heap_and_the_engine_objects_as_they_were()
    {
        using var dir = new TempDir();
        var (code, report, output) = await SoakProgram.Run(dir, 100, window: false, TimeSpan.FromMinutes(4));
        var problems = report.GetProperty("problems").EnumerateArray().Select(p => p.GetString()).ToList();
        Assert.True(problems.Count == 0, "soak problems:\n" + string.Join("\n", problems) + "\n" + File.ReadAllText(dir.File("out/soak.txt")));
        Assert.Equal(0, code);

        // Every experience, every driving car and every panel scene was visited, and the start census is real.
        var visits = report.GetProperty("visits");
        foreach (var stop in report.GetProperty("stops").EnumerateArray())
            Assert.True(visits.TryGetProperty(stop.GetString()!, out var n) && n.GetInt32() >= 4, $"{stop} visited too rarely");
        foreach (var must in new[] { "StartDashlingsMenu", "StartVelmoor2023Feature", "StartArvalenCar", "StartScanningTickets",
                     "StartARPortalWithVideoUrl", "Start2022Playoff", "StartDrivingWithCar (Aurex)", "Showroom", "StopAR" })
            Assert.Contains(must, report.GetProperty("stops").EnumerateArray().Select(s => s.GetString()));
        var start = report.GetProperty("start");
        var end = report.GetProperty("end");
        Assert.True(start.GetProperty("objects").GetInt64() > 1000, "the census counted almost nothing");
        Assert.True(start.GetProperty("objectsByType").TryGetProperty("LoadingScreen", out _));

        var heapGrowth = (end.GetProperty("heapBytes").GetInt64() - start.GetProperty("heapBytes").GetInt64()) /
                         (double)start.GetProperty("heapBytes").GetInt64();
        Assert.True(heapGrowth < 0.02, $"heap grew {heapGrowth:P2}");
        Assert.True(end.GetProperty("objects").GetInt64() - start.GetProperty("objects").GetInt64() < 50);
        foreach (var h in start.GetProperty("holdings").EnumerateObject().Where(h => h.Name != "threads"))
            Assert.True(end.GetProperty("holdings").GetProperty(h.Name).GetInt64() <= h.Value.GetInt64(), $"{h.Name} grew");
        _ = output;
    }
}
