/*
 * Checks one timeline event on its own, with two journaling animations and no timeline around it.
 * The helper gives both animations one list, which shows the order of calls, while the start and
 * end of the event are read from the engine's log. Time moves on only when a test steps the
 * engine.
 */
using Karvex.Module.NewCar.Timeline;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.NewCar.Timeline;

[Collection("Engine")]
public class VantoreTimelineEventTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private List<string> Journal(out VantoreTimelineEvent e)
    {
        var journal = new List<string>();
        var a = new SceneObject("A").AddComponent<JournalBehaviour>();
        var b = new SceneObject("B").AddComponent<JournalBehaviour>();
        a.journal = b.journal = journal;
        e = new VantoreTimelineEvent { duration = 2f, message = "Wheels", behaviours = [a, b] };
        return journal;
    }

    private bool Ended() => _t.Logs.Texts.Contains("Event ended: Wheels");

    [Fact]
    public void The_end_line_comes_just_before_the_duration_and_a_pause_holds_it_back()
    {
        var journal = Journal(out var e);

        e.PlayEvent();
        Assert.Contains("Event started: Wheels", _t.Logs.Texts);
        _t.Seconds(1f);
        e.Pause();
        _t.Seconds(5f);
        // Six seconds have passed, but only one of them while playing, so the two-second event
        // must not have ended.
        Assert.False(Ended());

        e.PlayEvent();
        _t.Seconds(0.9f);
        // Played time is now 1 + 0.9 = 1.9 s; the next 0.1 s brings it to the 2 s duration, by
        // which point the end line must be there.
        Assert.False(Ended());
        _t.Seconds(0.1f);
        Assert.True(Ended());
        Assert.Equal(["A play", "B play", "A pause", "B pause", "A play", "B play"], journal);
    }

    [Fact]
    public void Reset_reaches_every_animation_in_order()
    {
        var journal = Journal(out var e);
        e.ResetState();
        Assert.Equal(["A reset", "B reset"], journal);
    }
}
