using Karvex.Desktop.Hosting;
using Karvex.Platform.Rendering;

namespace Karvex.Desktop.Tests.Hosting;

/// <summary>One data folder for every case: the content is built once and its bundles cached, as a player's warm start.</summary>
public sealed class SteadyContentFixture : IDisposable
{
    public TempDir Dir { get; } = new();

    public void Dispose() => Dir.Dispose();
}

/// <summary>
/// Each experience headless with its real content, brought by its script in bench/scripts/steady to the state a
/// player sits in, then its update frames (the render frame's building is left out: the renderer has its own
/// allocation work) must stay within the bytes per frame each experience may allocate: only text that changes.
/// Frames are measured in windows of a second and the quietest window counts, so a player's rare events (a graded
/// donut and its confetti, a lap) may allocate while anything made every frame still fails.
/// </summary>
[Collection("Engine")]
public class SteadyFrameAllocationTests(SteadyContentFixture content) : IClassFixture<SteadyContentFixture>
{
    private const int WarmUpFrames = 240;
    private const int Windows = 8;
    private const int WindowFrames = 60;

    public static TheoryData<string, int> Budgets => new()
    {
        // The race HUD's lap and race timers change every frame: two "mm:ss:ff" strings.
        { "racing", 128 },
        { "burnout", 0 },
        { "driving", 0 },
        { "new-car", 0 },
        { "tickets", 0 },
        { "portal", 0 },
        { "standings", 0 },
        { "showroom", 0 },
    };

    [Theory]
    [MemberData(nameof(Budgets))]
    public void A_steady_frame_allocates_no_more_than_its_budget(string experience, int bytesPerFrame)
    {
        using var session = HeadlessSession.Run(content.Dir.Path, ScriptRun.RepoFile($"bench/scripts/steady/{experience}.jsonl"));
        RenderSystem.For(session.Engine).Enabled = false;
        session.Step(WarmUpFrames);
        var windows = new double[Windows];
        for (var w = 0; w < Windows; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            session.Step(WindowFrames);
            windows[w] = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)WindowFrames;
        }
        Assert.True(windows.Min() <= bytesPerFrame,
            $"{experience}: {windows.Min():0.#} B per steady frame, budget {bytesPerFrame} B (windows: {string.Join(", ", windows.Select(b => b.ToString("0.#")))})");
    }
}
