/*
 * Follows a ticket through the tracking manager: found, started, lost, found again, switched and
 * removed. The constructor opens the scanning scene, and nothing may start until ChooseTicket
 * presses the panel's button. After that the tests move the simulated phone and step frames, so
 * durations are counted in frames and not in real time. Twelve frames on a print are enough to
 * pass the eleven tracking updates a start needs. Results are read from the manager's current
 * screen, sprite and ticket name, and from the log.
 */
using System.Numerics;
using Karvex.Module.Scenes;
using Karvex.Module.Tickets;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Tweening;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Tickets;

/// <summary>The tracking manager in "TicketsAR" over a table with two tickets and a logo, the phone moved by the test.</summary>
[Collection("Engine")]
public sealed class TrackImageManagerTests : IDisposable
{
    private readonly TicketTestKit _k = new();

    public TrackImageManagerTests()
    {
        _k.Open("StartScanningTickets", null);
    }

    public void Dispose() => _k.Dispose();

    /// <summary>
    /// Looked up on each use through the kit, which throws when no manager exists, as after the
    /// scene has been left.
    /// </summary>
    private TrackImageManager M => _k.Manager;

    /// <summary>
    /// The click also steps one frame, so the choice has taken effect before the phone is moved.
    /// </summary>
    private void ChooseTicket() => _k.Click("Tickets Canvas/Ticket Choice/I Have A Ticket Button");

    private int Frame => _k.T.Engine.Time.FrameCount;

    [Fact]
    public void A_ticket_starts_on_its_eleventh_tracking_update_with_its_screen_sprite_and_vibration()
    {
        ChooseTicket();
        _k.LookAt(TicketTestKit.Grandstand);
        var updates = 0;
        // The limit of 30 ends the loop when no screen ever appears; the count of eleven then
        // fails the test instead of hanging it.
        while (M.currentTicketVideoScreen == null && updates < 30)
        {
            _k.T.Step();
            updates++;
        }
        // The first frame adds the picture, each later one updates it: eleven tracking updates in all.
        Assert.Equal(11, updates);
        Assert.Equal("ticket-grandstand", M.CurrentTicket);
        Assert.Equal(1, _k.Count("Starting to play video for: ticket-grandstand"));
        Assert.Equal(1, _k.Count("Started playing video for: ticket-grandstand"));
        Assert.Equal(1, _k.Count("Add Tracked item: ticket-grandstand; state: Tracking"));
        Assert.NotNull(M.currentTicketInstance);
        Assert.Equal(1, Platform.Device.AndroidDevice.Current.VibrationCount);
        var image = M.currentTicketVideoScreen!.Transform.Parent!;
        // The picture is shrunk to a hundredth on X and Z, which undoes the screen's factor of
        // 100: the logged 30.00 comes out as 0.3 m and 16.88 as about 0.169 m.
        Assert.Equal(new Vector3(0.01f, 1f, 0.01f), image.LocalScale);
        Assert.Equal("Scale of ticketVideoScreen: (30.00, 1.00, 16.88)", _k.T.Logs.Texts.First(t => t.StartsWith("Scale of")));
        Assert.Equal(ScreenState.NeverSleep, Screen.SleepTimeout);
    }

    [Fact]
    public void The_ticket_sprite_covers_the_print_and_the_screen_spans_it_with_the_entrys_factors()
    {
        ChooseTicket();
        _k.LookAt(TicketTestKit.Grandstand);
        _k.T.Frames(12);
        var sprite = M.currentTicketInstance!.GetComponentInChildren<Platform.Rendering.SpriteRenderer>()!;
        var size = sprite.Bounds.Size;
        // The bounds lie flat on the table, so the print's height of 8 cm is found on Z and not on
        // Y.
        Assert.Equal(0.2f, size.X, 3);
        Assert.Equal(0.08f, size.Z, 3);
        var corners = M.currentTicketVideoScreen!.GetComponent<TrackableEventHandler>()!.videoCanvasGroup!.RectTransform().GetWorldCorners();
        // Corners 0 and 3 span the width and corners 0 and 1 the height. 0.3 m is one and a half
        // times the print's 0.2 m, and 16:9 makes the height 0.16875 m.
        Assert.Equal(0.3f, Vector3.Distance(corners[0], corners[3]), 3);
        Assert.Equal(0.3f * 9f / 16f, Vector3.Distance(corners[0], corners[1]), 3);
    }

    [Fact]
    public void Before_the_ticket_choice_and_for_logos_nothing_starts_and_pictures_are_not_even_scaled()
    {
        _k.LookAt(TicketTestKit.Grandstand);
        // Twenty frames are well over the eleven updates needed, so only the missing choice can be
        // holding the start back.
        _k.T.Frames(20);
        Assert.Null(M.currentTicketVideoScreen);
        var picture = _k.Sim.Room!.pictures[0];
        var image = SceneObject.FindFirstOfType<ARTrackedImage>()!;
        // A started ticket would have brought this scale to 0.01 on X and Z.
        Assert.Equal(Vector3.One, image.Transform.LocalScale);
        Assert.Equal(0, _k.CountStarting("Add Tracked item"));
        Assert.NotNull(picture);

        ChooseTicket();
        _k.LookAt(TicketTestKit.Logo);
        _k.T.Frames(30);
        Assert.Null(M.currentTicketVideoScreen);
        Assert.Equal(0, _k.CountStarting("Starting to play video"));
    }

    [Fact]
    public void A_short_loss_keeps_the_screen_and_a_second_loss_continues_the_grace_timer()
    {
        ChooseTicket();
        _k.LookAt(TicketTestKit.Grandstand);
        _k.T.Frames(12);
        Assert.NotNull(M.currentTicketVideoScreen);
        _k.LookAway();
        // Two of the three seconds of grace are used up here.
        _k.T.Seconds(2f);
        Assert.NotNull(M.currentTicketVideoScreen);
        _k.LookAt(TicketTestKit.Grandstand);
        // Finding the ticket again stops the countdown but does not refill it, so the second loss
        // goes on with what was left.
        _k.T.Seconds(1f);
        Assert.NotNull(M.currentTicketVideoScreen);
        Assert.Equal(0, _k.CountStarting("Lost tracking of"));
        _k.LookAway();
        var frames = 0;
        // A restarted timer would take about 180 frames. The limit of 200 lets that case run to
        // its end and fail on the range below.
        while (M.currentTicketVideoScreen != null && frames < 200)
        {
            _k.T.Step();
            frames++;
        }
        // About one second left of the three: 60 frames, give or take the frame the timer was armed in.
        Assert.InRange(frames, 55, 65);
        Assert.Equal("", M.CurrentTicket);
        Assert.Equal(1, _k.CountStarting("Lost tracking of: ticket-grandstand because: "));
        // The counter of tracking updates is back at zero, so the updates seen before the loss do
        // not count towards the next start.
        Assert.Equal(0, M.waitUntilStable);
        Assert.False(M.videoPlayer!.Enabled);
    }

    [Fact]
    public void A_ticket_found_again_after_removal_plays_again()
    {
        ChooseTicket();
        _k.LookAt(TicketTestKit.Grandstand);
        _k.T.Frames(12);
        // Playback begins about five seconds after the find and the kit's video lasts six, so at
        // this point it is running.
        _k.T.Seconds(6f);
        Assert.True(M.videoPlayer!.IsPlaying);
        _k.LookAway();
        // Four seconds outlast the full grace of three, as this ticket has not been lost before.
        _k.T.Seconds(4f);
        Assert.Null(M.currentTicketVideoScreen);
        Assert.False(M.videoPlayer.IsPlaying);
        _k.LookAt(TicketTestKit.Grandstand);
        // Long enough for the eleven updates and the five-second delay, and short enough that the
        // second showing has not ended.
        _k.T.Seconds(6.5f);
        Assert.NotNull(M.currentTicketVideoScreen);
        Assert.True(M.videoPlayer.Enabled);
        Assert.True(M.videoPlayer.IsPlaying);
        Assert.Equal(2, _k.Count("Starting to play video for: ticket-grandstand"));
    }

    [Fact]
    public void Two_tickets_in_view_switch_as_soon_as_the_shared_counter_has_reached_the_limit()
    {
        ChooseTicket();
        // Both tickets in view: the shared counter reaches the limit on updates of either one.
        _k.Sim.LookAt(new Vector3(0, 2.4f, -0.2f), new Vector3(0, TicketTestKit.TableHeight, 0));
        // Two pictures in eight frames give up to sixteen events, enough for the shared limit of
        // eleven. One ticket alone could not have started in that time.
        _k.T.Frames(8);
        var started = _k.T.Logs.Texts.Where(t => t.StartsWith("Starting to play video for: ", StringComparison.Ordinal)).ToList();
        // Every update after the limit finds the other ticket current and switches to it.
        Assert.True(started.Count >= 2, string.Join(" | ", started));
        Assert.Contains("Starting to play video for: ticket-grandstand", started);
        Assert.Contains("Starting to play video for: ticket-paddock", started);
        // Each switch removes the last screen first, so at most one screen stands at the end of the frame.
        Assert.Single(SceneObject.FindAllOfType<TrackableEventHandler>(), h => !h.IsDestroyed);
    }

    [Fact]
    public void A_removed_event_of_another_picture_changes_nothing_and_removal_stops_only_the_screens_own_tweens()
    {
        // Seen before the choice, the paddock ticket is known to the AR framework but started nothing.
        _k.LookAt(TicketTestKit.Paddock);
        // Three frames make the picture known but stay far below the eleven updates.
        _k.T.Frames(3);
        ChooseTicket();
        _k.LookAt(TicketTestKit.Grandstand);
        _k.T.Frames(12);
        var other = SceneObject.FindAllOfType<ARTrackedImage>().Single(i => i.ReferenceName == "ticket-paddock");
        var unrelated = new SceneObject("Loading Overlay Stand-in");
        // The tween runs for ten seconds on an object outside the ticket, so it can only have
        // stopped early if the removal had stopped tweens it does not own.
        var fade = unrelated.Transform.DoMoveX(5f, 10f);
        // The picture passed in is not the current ticket's, so the call must leave everything
        // standing. The call without an argument below removes the current one.
        M.RemoveTarget(other);
        Assert.NotNull(M.currentTicketVideoScreen);
        Assert.Equal("ticket-grandstand", M.CurrentTicket);
        M.RemoveTarget();
        Assert.True(fade.IsActive && fade.IsPlaying);
        Assert.Null(M.currentTicketVideoScreen);
        Assert.Null(M.currentTicketInstance);
    }

    [Fact]
    public void A_session_reset_removes_the_current_tickets_picture_and_with_it_the_screen()
    {
        ChooseTicket();
        _k.LookAt(TicketTestKit.Grandstand);
        _k.T.Frames(12);
        Assert.NotNull(M.currentTicketVideoScreen);
        // Looking away first keeps the ticket from being found and added again after the reset.
        _k.LookAway();
        _k.Sim.ResetSession();
        // Three frames are far shorter than the grace period, so the screen goes because of the
        // removed event and not because the timer ran out.
        _k.T.Frames(3);
        Assert.Equal(1, _k.CountStarting("Removed Tracked item: ticket-grandstand; state: "));
        Assert.Null(M.currentTicketVideoScreen);
        Assert.Equal("", M.CurrentTicket);
    }

    [Fact]
    public void Leaving_the_scene_lets_the_screen_sleep_again()
    {
        ChooseTicket();
        Assert.Equal(ScreenState.NeverSleep, Screen.SleepTimeout);
        Platform.Scenes.SceneManager.LoadScene(ModuleScenes.EmptyScene);
        // The load needs frames to complete before the old scene's sleep setting is given back.
        _k.T.Frames(3);
        Assert.Equal(ScreenState.SystemSetting, Screen.SleepTimeout);
    }
}
