/*
 * Checks the frame timer's summary and its report of the longest frame. The time passed to
 * BeginFrame only decides whether a frame counts and how it is named; the duration is real elapsed
 * time, hence the sleeps.
 */
using Karvex.Desktop.Hosting;

namespace Karvex.Desktop.Tests.Hosting;

public class FrameTimesTests
{
    [Fact]
    public void Frames_before_the_start_time_are_left_out_and_the_summary_reads_mean_median_and_tail()
    {
        var times = new FrameTimes(1.0);
        Assert.Null(times.Summary());
        // Begins before the start time of 1.0, so its sleep must not be counted. A frame at
        // exactly 1.0 does count, which makes three below.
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

    [Fact]
    public void The_longest_frame_is_named_with_the_time_it_began()
    {
        var times = new FrameTimes(0);
        Assert.Null(times.Longest());
        foreach (var (at, sleep) in new[] { (1.0, 0), (2.5, 40), (3.0, 0) })
        {
            times.BeginFrame(at);
            Thread.Sleep(sleep);
            times.EndFrame();
        }
        var m = System.Text.RegularExpressions.Regex.Match(times.Longest()!, @"^Longest frame: (\d+\.\d) ms, beginning at (\d+\.\d\d) s$");
        Assert.True(m.Success, times.Longest());
        Assert.Equal("2.50", m.Groups[2].Value);
        // One millisecond of slack below the 40 ms sleep allows for timer rounding.
        Assert.True(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 39);
    }
}
