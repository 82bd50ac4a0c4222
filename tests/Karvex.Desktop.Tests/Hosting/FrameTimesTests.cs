using Karvex.Desktop.Hosting;

namespace Karvex.Desktop.Tests.Hosting;

public class FrameTimesTests
{
    [Fact]
    public void Frames_before_the_start_time_are_left_out_and_the_summary_reads_mean_median_and_tail()
    {
        var times = new FrameTimes(1.0);
        Assert.Null(times.Summary());
        times.BeginFrame(0.5);
        Thread.Sleep(30);
        times.EndFrame();
        Assert.Empty(times.Milliseconds);
        for (var i = 0; i < 3; i++)
        {
            times.BeginFrame(1.0 + i);
            times.EndFrame();
        }
        Assert.Equal(3, times.Milliseconds.Count);
        Assert.All(times.Milliseconds, ms => Assert.True(ms < 30, $"{ms} ms: the skipped frame's sleep must not count"));
        Assert.Matches(@"^Frame time: mean \d+\.\d ms, median \d+\.\d ms, 95th percentile \d+\.\d ms over 3 frames \(\S+ fps\)$", times.Summary()!);
    }
}
