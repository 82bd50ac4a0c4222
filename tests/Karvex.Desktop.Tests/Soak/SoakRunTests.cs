/*
 * Both tests run the soak program through SoakProgram.Run and judge it by the JSON report it
 * returns, comparing the census taken at the start with the one taken at the end. The headless run
 * compares heap bytes, object count and holdings; the window run compares live GPU objects by
 * kind. AssertPassed comes first in both, so a run that reported problems fails with its own text
 * before a number is compared.
 */
using System.Text.Json;

namespace Karvex.Desktop.Tests.Soak;

/// <summary>Switches between every experience many times, in the program's own process, and checks that nothing piles up.</summary>
public class SoakRunTests
{
    [Fact]
    public async Task Headless_switches_over_every_experience_leave_the_heap_and_the_engine_objects_as_they_were()
    {
        using var dir = new TempDir();
        var (code, report) = await SoakProgram.Run(dir, 100, window: false, TimeSpan.FromMinutes(5));
        AssertPassed(code, report, dir);

        // Every stop came round several times, every experience among them, and the census saw the real program.
        var stops = report.GetProperty("stops").EnumerateArray().Select(s => s.GetString()!).ToList();
        // The first set is the one that must be contained: the report may list further stops, but
        // losing or renaming one of these fails.
        Assert.Superset(new HashSet<string>
        {
            "StartARPortalWithVideoUrl", "StartDrivingWithCar (Aurex)", "StartDrivingWithCar (404)", "StartScanningTickets",
            "StartTicketExperienceWithoutATicket", "StartDashlingsMenu", "StartArvalenCar", "Start2022Playoff",
            "StartVelmoor2023Feature", "Showroom", "CarSelection", "StopAR",
        }, stops.ToHashSet());
        var visits = report.GetProperty("visits");
        Assert.All(stops, s => Assert.True(visits.GetProperty(s).GetInt32() >= 4, $"{s} came round too rarely"));
        var start = report.GetProperty("start");
        var end = report.GetProperty("end");
        // Guards the growth checks below, which a census that saw nothing would pass with 0
        // against 0.
        Assert.True(start.GetProperty("objects").GetInt64() > 1000, "the census counted almost nothing");

        var heap = (Start: start.GetProperty("heapBytes").GetInt64(), End: end.GetProperty("heapBytes").GetInt64());
        // Growth is relative to the start: from 100 MB the run may end just under 102 MB, and a
        // smaller heap gives a negative ratio and passes.
        Assert.True((heap.End - heap.Start) / (double)heap.Start < 0.02, $"heap {heap.Start:N0} B -> {heap.End:N0} B");
        Assert.True(end.GetProperty("objects").GetInt64() - start.GetProperty("objects").GetInt64() < 50);
        // A holding may shrink but not grow by even one; the thread count is left out of this
        // rule.
        foreach (var h in start.GetProperty("holdings").EnumerateObject().Where(h => h.Name != "threads"))
            Assert.True(end.GetProperty("holdings").GetProperty(h.Name).GetInt64() <= h.Value.GetInt64(), $"{h.Name} grew");
    }

    [Fact]
    public async Task Window_switches_over_every_experience_leave_no_gpu_object_behind()
    {
        using var dir = new TempDir();
        var (code, report) = await SoakProgram.Run(dir, 20, window: true, TimeSpan.FromMinutes(15));
        AssertPassed(code, report, dir);
        var start = report.GetProperty("start").GetProperty("gpu");
        var end = report.GetProperty("end").GetProperty("gpu");
        // The window drew the experiences (meshes and textures were made and freed), and nothing stayed behind.
        Assert.True(end.GetProperty("Mesh").GetProperty("made").GetInt64() - start.GetProperty("Mesh").GetProperty("made").GetInt64() > 50);
        // Equality fails on a leak and also on a count that fell below the start.
        foreach (var kind in new[] { "Mesh", "Texture", "Framebuffer", "Shader" })
            Assert.Equal(start.GetProperty(kind).GetProperty("live").GetInt64(), end.GetProperty(kind).GetProperty("live").GetInt64());
    }

    private static void AssertPassed(int code, JsonElement report, TempDir dir)
    {
        var problems = report.GetProperty("problems").EnumerateArray().Select(p => p.GetString()).ToList();
        // The message is built before the check, so out/soak.txt must exist after a passing run
        // too.
        Assert.True(problems.Count == 0 && code == 0,
            $"exit {code}; problems:\n{string.Join("\n", problems)}\n{File.ReadAllText(dir.File("out/soak.txt"))}");
    }
}
