/*
 * Feeds made-up snapshots to the soak report and checks which growth it calls a problem. Each case
 * compares a default starting census with an end census that differs in at most one figure, so a
 * reported problem can come only from that figure. No engine or real soak is run.
 */
using Karvex.Desktop.Rendering;
using Karvex.Desktop.Soak;

namespace Karvex.Desktop.Tests.Soak;

public class SoakReportTests
{
    /// <summary>
    /// The mesh figures are made, deleted and live: with 7 meshes that is 50, 43 and 7, so the
    /// three always agree.
    /// </summary>
    private static SoakSnapshot Census(long heap = 1_000_000, int boxes = 100, int destroyed = 0, long tweens = 3, long threads = 20, long meshes = 7) =>
        new(heap,
            new Dictionary<string, (int, int)> { ["SceneObject"] = (boxes, destroyed), ["Camera"] = (1, 0) },
            [("tweens held", tweens), ("threads", threads)],
            [(GpuKind.Mesh, 50, 50 - meshes, meshes), (GpuKind.Texture, 9, 4, 5)],
            ["survivor \"LoadingScreen\": 24 objects"]);

    private static SoakReport Report(SoakSnapshot end, params string[] failures) =>
        new(Census(), end, 10, 60, TimeSpan.FromSeconds(3), 2000, new Dictionary<string, int> { ["StopAR"] = 10 }, failures, ["StopAR"]);

    /// <summary>
    /// The bounds are inclusive: 1,020,000 against 1,000,000 is exactly 2 % and fails, and 50 more
    /// objects fail where 49 pass. Destroyed objects that are still held count too, so 100 + 50 is
    /// growth by 50. Tweens and meshes may not grow by even one.
    /// </summary>
    [Theory]
    [InlineData("unchanged", 1_000_000, 100, 0, 3, 20, 7, null)]
    [InlineData("heap just under 2 %", 1_019_999, 100, 0, 3, 20, 7, null)]
    [InlineData("heap at 2 %", 1_020_000, 100, 0, 3, 20, 7, "managed heap grew 2.00 %")]
    [InlineData("heap shrank", 900_000, 100, 0, 3, 20, 7, null)]
    [InlineData("49 objects more", 1_000_000, 149, 0, 3, 20, 7, null)]
    [InlineData("50 objects more, destroyed but held", 1_000_000, 100, 50, 3, 20, 7, "engine objects grew by 50")]
    [InlineData("a tween more", 1_000_000, 100, 0, 4, 20, 7, "tweens held grew from 3 to 4")]
    [InlineData("threads are not judged", 1_000_000, 100, 0, 3, 40, 7, null)]
    [InlineData("a GPU mesh more", 1_000_000, 100, 0, 3, 20, 8, "GPU Mesh objects grew from 7 to 8")]
    public void Growth_past_a_bound_is_a_problem_and_anything_within_is_not(
        string name, long heap, int boxes, int destroyed, long tweens, long threads, long meshes, string? problem)
    {
        var report = Report(Census(heap, boxes, destroyed, tweens, threads, meshes));
        if (problem == null) Assert.True(report.Problems.Count == 0, name + ": " + string.Join("; ", report.Problems));
        else Assert.Contains(report.Problems, p => p.StartsWith(problem, StringComparison.Ordinal));
        // The verdict must close the text and repeat every problem, joined by semicolons.
        Assert.EndsWith(problem == null ? "Soak passed" : "Soak failed: " + string.Join("; ", report.Problems), report.Format());
    }

    [Fact]
    public void A_stop_that_never_settled_fails_the_soak_and_the_figures_name_every_type()
    {
        // The two snapshots are equal, so the single problem can only be the failure passed in.
        var report = Report(Census(), "StartArvalenCar (switch 3) was not settled after 30 s: 1 downloads still running");
        Assert.Single(report.Problems);
        var text = report.Format();
        Assert.Contains("SceneObject", text);
        Assert.Contains("survivor \"LoadingScreen\": 24 objects", text);
        Assert.Contains("\"problems\"", report.ToJson());
    }
}
