/*
 * Tests the bounded FeedBuffer and the two host panel sources built around such a feed,
 * PanelLogSink for log lines and AnalyticsFeed for analytics calls on the host activity. A feed
 * returns its newest items first and drops the oldest beyond its capacity, while Total goes on
 * counting. Both sources collect only until they are disposed, and what they collected stays
 * readable afterwards.
 */
using Karvex.Desktop.HostPanel;
using Karvex.Platform.Core;
using Karvex.Platform.Device;

namespace Karvex.Desktop.Tests.HostPanel;

[Collection("Engine")]
public class FeedTests
{
    [Fact]
    public void A_feed_keeps_the_newest_items_first_up_to_its_capacity()
    {
        var feed = new FeedBuffer<int>(3);
        Assert.Empty(feed.Newest());
        feed.Add(1);
        feed.Add(2);
        Assert.Equal(new[] { 2, 1 }, feed.Newest());
        // With 1 and 2 already in, 3 to 7 overflow the capacity of 3: 7, 6 and 5 stay, and Total
        // is 7 because dropped items count too.
        for (var i = 3; i <= 7; i++) feed.Add(i);
        Assert.Equal(new[] { 7, 6, 5 }, feed.Newest());
        Assert.Equal(7, feed.Total);
        feed.Clear();
        Assert.Empty(feed.Newest());
        feed.Add(8);
        Assert.Equal(new[] { 8 }, feed.Newest());
        Assert.Throws<ArgumentOutOfRangeException>(() => new FeedBuffer<int>(0));
    }

    [Fact]
    public void Reading_into_a_kept_list_gives_the_snapshot_and_allocates_nothing()
    {
        var feed = new FeedBuffer<int>(3);
        // The stale 99 shows that Newest replaces the list's content instead of appending to it.
        var kept = new List<int> { 99 };
        feed.Newest(kept);
        Assert.Empty(kept);
        // The rounds bring the total to 1, 3 and 8, so the buffer is read partly filled, exactly
        // full and after wrapping; the last round leaves 45, 35, 25.
        foreach (var n in new[] { 1, 2, 5 })
        {
            for (var i = 0; i < n; i++) feed.Add(i * 10 + n);
            feed.Newest(kept);
            Assert.Equal(feed.Newest(), kept);
        }
        // Measured only after the loop above has grown the list to three items, since that growth
        // allocates. The counter is per thread, so work on other threads does not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) feed.Newest(kept);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, kept.Count);
    }

    [Fact]
    public void Many_threads_can_fill_a_feed_at_once()
    {
        var feed = new FeedBuffer<int>(8);
        Parallel.For(0, 4000, i => feed.Add(i));
        Assert.Equal(4000, feed.Total);
        // The added values all differ, so eight distinct ones mean no slot was lost or written
        // twice; which eight remain depends on scheduling.
        Assert.Equal(8, feed.Newest().Distinct().Count());
    }

    [Fact]
    public void The_log_sink_keeps_levels_and_stops_when_disposed()
    {
        var sink = new PanelLogSink(2).Attach();
        try
        {
            Log.Info("one");
            Log.Warning("two");
            Log.Error("three\n   at Somewhere()");
            // The capacity of 2 has pushed out "one". The stack trace stays in the stored text,
            // and Summary gives its first line only.
            Assert.Equal(new[] { new LogLine(LogLevel.Error, "three\n   at Somewhere()"), new LogLine(LogLevel.Warning, "two") }, sink.Lines.Newest());
            Assert.Equal("three", sink.Lines.Newest()[0].Summary);
        }
        finally
        {
            // In a finally block, because a failed assertion would otherwise leave the sink
            // attached to the static Log during later tests.
            sink.Dispose();
        }
        Log.Info("after");
        Assert.Equal(3, sink.Lines.Total);
    }

    [Fact]
    public void The_analytics_feed_shows_the_hosts_calls_newest_first_without_the_plumbing()
    {
        using var host = new EngineHost();
        var activity = AndroidDevice.For(host.Engine).Activity;
        using var feed = new AnalyticsFeed(activity, 8);

        var pairs = new JavaArray("java.lang.String", 4);
        pairs.Items[0] = "event";
        pairs.Items[1] = "ar_start";
        pairs.Items[2] = "car";
        pairs.Items[3] = null;
        activity.Call(HostActivity.TrackAdobeAnalytics, [pairs]);
        // An ordinary host call, which the feed must leave out.
        activity.Call("getPackageName", []);
        activity.Call(HostActivity.TrackBrazeAnalytics, ["ar_driving_started"]);

        var calls = feed.Calls.Newest();
        Assert.Equal(new[] { HostActivity.TrackBrazeAnalytics, HostActivity.TrackAdobeAnalytics }, calls.Select(c => c.Method));
        Assert.Equal("ar_driving_started", AnalyticsFeed.Describe(calls[0]));
        Assert.Equal("event, ar_start, car, null", AnalyticsFeed.Describe(calls[1]));

        // The using declaration disposes the feed again at the end, so a second Dispose has to be
        // harmless.
        feed.Dispose();
        activity.Call(HostActivity.TrackBrazeAnalytics, ["later"]);
        Assert.Equal(2, feed.Calls.Total);
    }
}
