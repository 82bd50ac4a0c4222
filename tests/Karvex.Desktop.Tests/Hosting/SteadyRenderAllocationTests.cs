using Karvex.Desktop.Hosting;
using Karvex.Platform.Rendering;

namespace Karvex.Desktop.Tests.Hosting;

/// <summary>
/// Each experience in its steady state (the scripts in bench/scripts/steady): the render frame built and submitted on
/// the null device after each update allocates nothing. The quietest window of a second counts, so a rare rebuild (a
/// particle system growing past what it held) may allocate while anything made every frame still fails.
/// </summary>
[Collection("Engine")]
public class SteadyRenderAllocationTests(SteadyContentFixture content) : IClassFixture<SteadyContentFixture>
{
    private const int WarmUpFrames = 240;
    private const int Windows = 4;
    private const int WindowFrames = 60;

    public static TheoryData<string> Experiences => new() { "racing", "burnout", "driving", "new-car", "tickets", "portal", "standings", "showroom" };

    [Theory]
    [MemberData(nameof(Experiences))]
    public void A_steady_render_frame_allocates_nothing(string experience)
    {
        using var session = HeadlessSession.Run(content.Dir.Path, ScriptRun.RepoFile($"bench/scripts/steady/{experience}.jsonl"));
        var render = RenderSystem.For(session.Engine);
        session.Step(WarmUpFrames);
        // The engine's own frame would build first; here the measured build is the frame's only one.
        render.Enabled = false;
        var windows = new long[Windows];
        var items = 0;
        for (var w = 0; w < Windows; w++)
            for (var f = 0; f < WindowFrames; f++)
            {
                session.Step(1);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var frame = render.BuildFrame();
                render.Device.Render(frame);
                windows[w] += GC.GetAllocatedBytesForCurrentThread() - before;
                items = frame.Passes.Sum(p => p.Items.Count);
            }
        Assert.True(items > 0, $"{experience} draws something");
        Assert.True(windows.Min() == 0, $"{experience}: render frames allocated {string.Join(", ", windows)} B per {WindowFrames} frames");
    }
}
