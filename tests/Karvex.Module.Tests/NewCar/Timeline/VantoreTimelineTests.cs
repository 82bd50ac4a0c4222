/*
 * Runs a whole timeline through playing, pausing, jumping, finishing and restarting, and checks
 * the bar, the current event, the icons, the log and the calls to the animations. Most tests build
 * a TimelineScene through Started, whose single step creates the markers, and then move time on by
 * seconds or frames. Take empties the journal, so each check sees just the calls since the one
 * before. An event index of -1 means that no event is current.
 */
using Karvex.Module.NewCar.Timeline;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.NewCar.Timeline;

[Collection("Engine")]
public class VantoreTimelineTests : IDisposable
{
    private static readonly string[] AllReset = ["A0 reset", "A1 reset", "A2 reset"];

    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The step is part of the setup: the markers and the locked bar are checked straight after it,
    /// before anything is played.
    /// </summary>
    private TimelineScene Started(params float[] durations)
    {
        var scene = new TimelineScene(true, durations);
        _t.Step();
        return scene;
    }

    /// <summary>
    /// Keeps the lines that events write about their start and end and drops whatever else the
    /// engine logs.
    /// </summary>
    private List<string> LogLines() => _t.Logs.Texts.Where(m => m.StartsWith("Event ")).ToList();

    [Fact]
    public void Markers_sit_at_each_event_start_and_the_bar_starts_empty_and_locked()
    {
        var s = Started(4, 6, 10);

        Assert.Equal(3, s.Markers.ChildCount);
        // The run lasts 4 + 6 + 10 = 20 s and the events start at 0, 4 and 10 s, which gives 0/20,
        // 4/20 and 10/20 of the bar.
        float[] expected = [0f, 0.2f, 0.5f];
        for (var i = 0; i < 3; i++)
        {
            var rect = (RectTransform)s.Markers.GetChild(i);
            Assert.Equal(expected[i], rect.AnchorMin.X, 4);
            // Equal anchors and a zero offset pin the marker to one point of the bar, so it stays
            // at its fraction whatever the bar's width.
            Assert.Equal(rect.AnchorMin, rect.AnchorMax);
            Assert.Equal(0.5f, rect.AnchorMin.Y);
            Assert.Equal(System.Numerics.Vector2.Zero, rect.AnchoredPosition);
        }

        Assert.False(s.Slider.Interactable);
        Assert.Equal(0f, s.Slider.Value);
        Assert.Equal(-1, s.Timeline.CurrentEventIndex);
        Assert.False(s.Timeline.IsPlaying);
    }

    [Fact]
    public void Play_from_stopped_resets_everything_then_starts_the_events_at_their_times()
    {
        var s = Started(4, 6, 10);

        s.Timeline.PlayPauseToggleHanlder();
        // The resets come within the call itself, while the first event starts on the next update;
        // hence the step before the index is checked.
        Assert.Equal(AllReset, s.Take());
        Assert.True(s.PauseIcon.ActiveSelf);
        Assert.False(s.PlayIcon.ActiveSelf);
        _t.Step();
        Assert.Equal(0, s.Timeline.CurrentEventIndex);
        Assert.True(s.Timeline.IsPlaying);
        Assert.Equal(["A0 play"], s.Take());

        _t.Seconds(3.9f);
        Assert.Equal(0, s.Timeline.CurrentEventIndex);
        // About 3.9 of 20 s have run, which is 0.195 of the bar.
        Assert.InRange(s.Slider.Value, 0.18f, 0.2f);
        // This takes the run to about 4.1 s, just past the second event's start at 4 s.
        _t.Seconds(0.2f);
        Assert.Equal(1, s.Timeline.CurrentEventIndex);
        Assert.Equal(["A1 play"], s.Take());
        Assert.Equal(["Event started: E0", "Event ended: E0", "Event started: E1"], LogLines());
    }

    [Fact]
    public void A_jump_to_the_third_event_fills_half_the_bar_and_the_run_ends_after_its_ten_seconds()
    {
        var s = Started(4, 6, 10);

        s.Timeline.PlayEvent(2);
        Assert.Equal(0.5f, s.Slider.Value, 4);
        // Playing a jumped-to event starts it at once; the schedule then starts it again on its next update.
        Assert.Equal([.. AllReset, "A2 play"], s.Take());
        // 9.8 s into the last event the bar stands near 0.5 + 9.8/20 = 0.99, so the run is close
        // to its end but not over.
        _t.Seconds(9.8f);
        Assert.Equal(2, s.Timeline.CurrentEventIndex);
        Assert.InRange(s.Slider.Value, 0.97f, 0.999f);
        Assert.Equal(["A2 play"], s.Take());

        _t.Seconds(0.3f);
        Assert.Equal(1f, s.Slider.Value);
        Assert.Equal(-1, s.Timeline.CurrentEventIndex);
        Assert.True(s.Timeline.IsPaused);
        Assert.True(s.PlayIcon.ActiveSelf);
        Assert.False(s.PauseIcon.ActiveSelf);
        // The end of the run pauses the last event where it got to.
        Assert.Equal(["A2 pause"], s.Take());
        // The event starts twice, by the jump and by the schedule, yet just one end line may
        // follow.
        Assert.Equal(["Event started: E2", "Event started: E2", "Event ended: E2"], LogLines());
    }

    [Fact]
    public void Pause_freezes_bar_schedule_and_animation_and_play_resumes_the_same_event_without_a_reset()
    {
        var s = Started(4, 6, 10);
        s.Timeline.PlayButtonHandler();
        _t.Seconds(2f);
        // Drops the resets and the first play, so that the next check sees the pause alone.
        s.Take();

        s.Timeline.PlayPauseToggleHanlder();
        Assert.True(s.Timeline.IsPaused);
        Assert.Equal(["A0 pause"], s.Take());
        var frozen = s.Slider.Value;
        // Longer than the whole 20 s run, so a schedule that kept counting would be noticed.
        _t.Seconds(30f);
        Assert.Equal(frozen, s.Slider.Value);
        Assert.Equal(0, s.Timeline.CurrentEventIndex);
        Assert.Empty(s.Take());

        s.Timeline.PlayPauseToggleHanlder();
        Assert.Equal(["A0 play"], s.Take());
        Assert.False(s.Timeline.IsPaused);
        // 2 s before the pause and 1.9 s after it make 3.9 s, still inside the first event; the
        // 0.2 s below crosses its end at 4 s.
        _t.Seconds(1.9f);
        Assert.Equal(0, s.Timeline.CurrentEventIndex);
        _t.Seconds(0.2f);
        Assert.Equal(1, s.Timeline.CurrentEventIndex);
        Assert.Equal(["A1 play"], s.Take());
        Assert.InRange(s.Slider.Value, 0.2f, 0.22f);
    }

    [Fact]
    public void Play_after_the_end_resets_every_animation_and_starts_again_from_the_first_event()
    {
        var s = Started(1, 1, 1);
        s.Timeline.PlayButtonHandler();
        // Three events of one second end at 3 s, so 3.2 s is past the end of the run.
        _t.Seconds(3.2f);
        Assert.Equal(-1, s.Timeline.CurrentEventIndex);
        s.Take();

        s.Timeline.PlayPauseToggleHanlder();
        Assert.Equal(AllReset, s.Take());
        Assert.Equal(0f, s.Slider.Value);
        _t.Step();
        Assert.Equal(0, s.Timeline.CurrentEventIndex);
        Assert.Equal(["A0 play"], s.Take());
        // Together with the step above this is one frame more than a second, enough to cross into
        // the second event.
        _t.Seconds(1f);
        Assert.Equal(1, s.Timeline.CurrentEventIndex);
    }

    [Fact]
    public void A_marker_tapped_during_another_event_resets_all_and_continues_the_bar_from_its_event()
    {
        var s = Started(4, 6, 10);
        s.Timeline.PlayButtonHandler();
        _t.Seconds(1f);
        s.Take();

        s.Marker(1).Press();
        // The second event starts at 4 of 20 s, so the bar jumps to 0.2 from the roughly 0.05 it
        // had reached.
        Assert.Equal(0.2f, s.Slider.Value, 4);
        Assert.Equal([.. AllReset, "A1 play"], s.Take());
        _t.Step();
        Assert.Equal(1, s.Timeline.CurrentEventIndex);
        Assert.Equal(["A1 play"], s.Take());

        _t.Seconds(3f);
        // Three seconds into the second event the bar is near 0.2 + 3/20 = 0.35.
        Assert.InRange(s.Slider.Value, 0.34f, 0.36f);
        _t.Seconds(3.1f);
        Assert.Equal(2, s.Timeline.CurrentEventIndex);
        // The interrupted first event must not come back once the schedule has moved on to the
        // third.
        Assert.DoesNotContain("A0 play", s.Take());
    }

    [Fact]
    public void Without_an_event_holder_there_are_no_markers_and_play_ends_at_once()
    {
        // No holder means an empty event list, so a run has nothing to wait for and must be over
        // within a few frames.
        var s = new TimelineScene(false);
        _t.Step();
        Assert.Empty(s.Timeline.Events);
        Assert.Equal(0, s.Markers.ChildCount);

        s.Timeline.PlayButtonHandler();
        _t.Frames(3);

        Assert.Null(s.Timeline.CurrentEvent);
        Assert.False(s.Timeline.IsPlaying);
        Assert.Empty(s.Take());
    }
}
