/*
 * Tests the video screen from the moment a ticket is found to its end: preparation, delayed start,
 * next video, errors and the conclusion panel. Track opens the scene, applies the test's changes,
 * holds the ticket in view and returns the time of the find, from which the later times are
 * measured. The deterministic backend fixes how long a video prepares and lasts, so the backend
 * must be set up before Track or inside its setEntry callback. Player events are collected with
 * their engine time in one list shared by the helpers and the tests.
 */
using Karvex.Module.Host;
using Karvex.Module.Tickets;
using Karvex.Platform.Core;
using Karvex.Platform.Video;

namespace Karvex.Module.Tests.Tickets;

/// <summary>The video screen's handler on a tracked ticket, with preparation times chosen through the deterministic backend.</summary>
[Collection("Engine")]
public sealed class TrackableEventHandlerTests : IDisposable
{
    private readonly TicketTestKit _k = new();
    private readonly List<(string What, float At)> _events = new();

    public void Dispose() => _k.Dispose();

    private TrackImageManager M => _k.Manager;

    private float Now => _k.T.Engine.Time.UnscaledTime;

    /// <summary>
    /// Looked up afresh each time, because watching again replaces the screen and with it the
    /// handler.
    /// </summary>
    private TrackableEventHandler Handler => M.currentTicketVideoScreen!.GetComponent<TrackableEventHandler>()!;

    /// <summary>Opens the scene, holds the ticket, and returns when its screen was built (the moment the ticket was found).</summary>
    private float Track(string? hostUrl = null, Action<TicketData>? setEntry = null, LoopPointAction? action = null)
    {
        _k.Open("StartScanningTickets", hostUrl);
        // The entry has to be changed before the ticket is found, since the screen takes its
        // videos from it at that moment.
        setEntry?.Invoke(M.ticketCollection[0]);
        // The player belongs to the opened scene's manager, so the events can be hooked up only
        // after Open.
        M.videoPlayer!.PlaybackStarted += _ => _events.Add(("started", Now));
        M.videoPlayer.PrepareCompleted += _ => _events.Add(("prepared", Now));
        // Set on the template, so that the screen built from it later already carries the action.
        if (action is { } a) M.trackedImageTemplate!.GetComponent<TrackableEventHandler>()!.loopPointAction = a;
        _k.Click("Tickets Canvas/Ticket Choice/I Have A Ticket Button");
        _k.LookAt(TicketTestKit.Grandstand);
        for (var i = 0; i < 30 && M.currentTicketVideoScreen == null; i++) _k.T.Step();
        Assert.NotNull(M.currentTicketVideoScreen);
        return Now;
    }

    /// <summary>
    /// The start comes at the later of five seconds and the preparation time: 2 s of preparation
    /// still waits until 5, while 7 s pushes the start to 7.
    /// </summary>
    public static TheoryData<float, float> Preparations => new()
    {
        // preparation seconds, expected start after the ticket was found (playVideoAfter 5.5)
        { 2f, 5f },
        { 7f, 7f },
    };

    [Theory]
    [MemberData(nameof(Preparations))]
    public void Playback_starts_no_sooner_than_the_delay_and_no_later_than_the_preparation(float prepare, float expected)
    {
        // Twenty seconds keep the video from ending within the eight that are watched, so a second
        // start cannot blur the count.
        _k.Videos.Fallback = new DeterministicVideo(prepare, Duration: 20);
        var found = Track();
        _k.T.Seconds(8f);
        var started = Assert.Single(_events, e => e.What == "started");
        // The margin of 0.05 s is three frames at 60 frames a second.
        Assert.InRange(started.At - found, expected - 0.05f, expected + 0.05f);
        var prepared = Assert.Single(_events, e => e.What == "prepared");
        Assert.InRange(prepared.At - found, prepare - 0.05f, prepare + 0.05f);
        Assert.Contains(_k.T.Logs.Texts, t => t.StartsWith("Prepare took: ", StringComparison.Ordinal) && t.EndsWith(" seconds", StringComparison.Ordinal));
        Assert.Equal(1f, Handler.videoCanvasGroup!.Alpha, 2);
    }

    [Fact]
    public void Play_next_video_goes_through_the_tickets_urls_in_order_and_wraps()
    {
        _k.Videos.Fallback = new DeterministicVideo(0.2f, Duration: 1);
        Track(action: LoopPointAction.PlayNextVideo);
        // The first video ends about six seconds in, and each further round takes 0.2 s of
        // preparation and 1 s of playing. That puts the openings near 0, 6, 7.2, 8.4 and 9.6 s, so
        // five fit into ten seconds.
        _k.T.Seconds(10f);
        var urls = M.ticketCollection[0].videoUrls;
        Assert.Equal(3, urls.Count);
        var opened = _k.Videos.Opened.Take(5).ToArray();
        Assert.Equal(new[] { urls[0], urls[1], urls[2], urls[0], urls[1] }, opened);
    }

    [Fact]
    public void With_the_hosts_url_the_same_video_plays_each_time()
    {
        const string host = "http://127.0.0.1:9/data/videos/host.mp4";
        _k.Videos.Fallback = new DeterministicVideo(0.2f, Duration: 1);
        // PlayNextVideo is chosen on purpose: it would move through the entry's list if the host's
        // address did not come first.
        Track(hostUrl: host, action: LoopPointAction.PlayNextVideo);
        Assert.Equal(host, ARScenesManager.ticketVideoUrl);
        _k.T.Seconds(9f);
        // The same source prepared again answers from the opened one, so it is opened once and started each round.
        Assert.True(_events.Count(e => e.What == "started") >= 3);
        Assert.All(_k.Videos.Opened, u => Assert.Equal(host, u));
        Assert.Equal(host, M.videoPlayer!.Url);
    }

    [Fact]
    public void An_entry_without_urls_and_no_host_url_logs_the_error_and_plays_nothing()
    {
        Track(setEntry: e => e.videoUrls.Clear());
        // Six seconds lie past the usual start at five, so the alpha of zero below is not just a
        // screen still waiting.
        _k.T.Seconds(6f);
        Assert.Equal(1, _k.Count("URL was null for currentTicket: ticket-grandstand index: 0"));
        Assert.Empty(_k.Videos.Opened);
        Assert.Equal(0f, Handler.videoCanvasGroup!.Alpha);
    }

    [Fact]
    public void A_player_error_shows_the_message_for_four_seconds_and_moves_to_the_next_url()
    {
        _k.Videos.Fallback = new DeterministicVideo(0.2f, Duration: 30);
        // Only the first address fails, half a second into its preparation; the others use the
        // fallback and play.
        Track(action: LoopPointAction.PlayNextVideo, setEntry: e =>
            _k.Videos.Set(e.videoUrls[0], new DeterministicVideo(0.5f, Error: "cannot connect to the server (connection refused)")));
        _k.T.Seconds(1f);
        Assert.Equal(1, _k.CountStarting("Not connected to the internet in PrepareForPlayingVideo: Cannot play video '"));
        var message = M.fadingMessage!;
        Assert.Equal(TrackableEventHandler.CannotPlayMessage, message.text!.Text);
        // Now two seconds in, the message is about 1.5 s old and still fully visible.
        _k.T.Seconds(1f);
        Assert.Equal(1f, message.text.Color.a, 2);
        // At six seconds the message is 5.5 s old, past its four seconds and its fade.
        _k.T.Seconds(4f);
        Assert.Equal(0f, message.text.Color.a, 2);
        var urls = M.ticketCollection[0].videoUrls;
        Assert.Equal(new[] { urls[0], urls[1] }, _k.Videos.Opened.Take(2));
        Assert.Single(_events, e => e.What == "started");
    }

    [Fact]
    public void At_the_end_the_intro_runs_backwards_and_the_conclusion_panel_takes_taps_after_four_seconds()
    {
        _k.Videos.Fallback = new DeterministicVideo(0.2f, Duration: 1);
        Track();
        // The video starts at five seconds and lasts one, so this stops about 0.3 s after its end.
        _k.T.Seconds(5.2f + 1.1f);
        var handler = Handler;
        Assert.Equal(LoopPointAction.ShowConclusionPanel, handler.loopPointAction);
        _k.T.Seconds(0.6f);
        Assert.Equal(0f, handler.videoCanvasGroup!.Alpha, 2);
        // The ticket is back over the picture, its intro played in reverse.
        var picture = M.currentTicketInstance!.Transform.Children[0].SceneObject;
        Assert.True(picture.ActiveInHierarchy);
        // The panel refuses taps at first; four seconds later the same flag has turned true.
        Assert.False(handler.conclusionCanvasGroup!.Interactable);
        _k.T.Seconds(4f);
        Assert.True(handler.conclusionCanvasGroup.Interactable);
        Assert.Equal(1f, handler.conclusionCanvasGroup.Alpha, 2);

        var before = Platform.Device.AndroidDevice.Current.VibrationCount;
        // The picture and screen names are read at run time to complete the path, because both
        // objects are created while tracking.
        _k.Click("AR Session Origin/Trackables/" + M.currentTicketVideoScreen!.Transform.Parent!.Name + "/"
                 + M.currentTicketVideoScreen.Name + "/Screen Canvas/Conclusion Group/Conclusion Card/Watch Again Button");
        _k.T.Seconds(0.6f);
        // Watching again in ticket mode rebuilds screen and sprite on the picture and vibrates again.
        Assert.Equal(before + 1, Platform.Device.AndroidDevice.Current.VibrationCount);
        Assert.Equal(2, _k.Count("Started playing video for: ticket-grandstand"));
        // The rebuilt screen, not the one on its way out, answers the player: its video shows after the delay.
        var started = _events.Count(e => e.What == "started");
        // The count above was taken 0.6 s after the click, before the five-second delay was over,
        // so the rebuilt screen's start falls inside this wait.
        _k.T.Seconds(5.6f);
        Assert.Equal(started + 1, _events.Count(e => e.What == "started"));
        Assert.Equal(1f, Handler.videoCanvasGroup!.Alpha, 2);
    }
}
