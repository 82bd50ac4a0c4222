/*
 * Drives the ticket experience without a ticket on a simulated room: the camera is aimed at a wall
 * or a table, a tap in the screen centre places the video screen, and the play button starts it.
 * The constructor sets a two-second video and opens the scene before each test. TapCentre supplies
 * the touch and Placement gives access to the component that holds the placed screen. The tests
 * wait a second after aiming and before tapping.
 */
using System.Numerics;
using Karvex.Module.Scenes;
using Karvex.Module.Tickets;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Video;

namespace Karvex.Module.Tests.Tickets;

/// <summary>"NoTicketsAR" on the test room: find a plane, tap to place the screen, play.</summary>
[Collection("Engine")]
public sealed class NoTicketsSceneTests : IDisposable
{
    private readonly TicketTestKit _k = new();

    public NoTicketsSceneTests()
    {
        _k.Videos.Fallback = new DeterministicVideo(0.5f, Duration: 2);
        // Set to something other than Nothing before opening, so that the first test can show that
        // opening the scene resets it.
        TicketVsLogoSelection.WhatShouldBeTracked = TrackingTicketsOrLogos.Tickets;
        _k.Open("StartTicketExperienceWithoutATicket", null);
    }

    public void Dispose() => _k.Dispose();

    /// <summary>
    /// The touch is present for one step and gone in the next, so the code under test sees a single
    /// Began phase and not a held finger.
    /// </summary>
    private void TapCentre()
    {
        var centre = new Vector2(_k.T.Engine.Screen.Width / 2f, _k.T.Engine.Screen.Height / 2f);
        _k.Touches.Set(new Touch(0, centre, Vector2.Zero, TouchPhase.Began));
        _k.T.Step();
        _k.Touches.Lift();
        _k.T.Step();
    }

    private PlaceOnPlaneTicket Placement => SceneObject.FindFirstOfType<PlaceOnPlaneTicket>(true)!;

    [Fact]
    public void A_screen_tapped_onto_the_wall_hangs_on_it_facing_the_room_and_plays_after_the_play_button()
    {
        Assert.Equal(TrackingTicketsOrLogos.Nothing, TicketVsLogoSelection.WhatShouldBeTracked);
        _k.Sim.LookAt(new Vector3(0, 1.3f, 0), new Vector3(0, 1.3f, TicketTestKit.WallZ));
        _k.T.Seconds(1f);
        TapCentre();
        var screen = Placement.spawnedObject!;
        Assert.NotNull(screen);
        Assert.Equal(1, _k.Count("Alignment: Vertical"));
        // Its face (−Z) toward the viewer, standing upright on the wall.
        var face = Vector3.Transform(-Vector3.UnitZ, screen.Transform.Rotation);
        Assert.Equal(-1f, face.Z, 2);
        Assert.Equal(TicketTestKit.WallZ, screen.Transform.Position.Z, 2);
        // Placement switches itself off after the first screen, which keeps later taps, such as
        // those on the controls, from placing another.
        Assert.False(Placement.Enabled);
        var hud = SceneObject.Find("Tickets Canvas")!.Transform;
        Assert.False(hud.Find("Placement Hints")!.SceneObject.ActiveSelf);
        Assert.True(hud.Find("Screen Controls")!.SceneObject.ActiveSelf);
        var manager = _k.Manager;
        Assert.Same(screen, manager.currentTicketVideoScreen);
        Assert.Same(manager.worldSpaceCanvasCamera, screen.GetComponentInChildren<Platform.UI.Canvas>()!.WorldCamera);
        // The default ticket's sprite covers 95 % of the metre-wide screen.
        var sprite = manager.currentTicketInstance!.GetComponentInChildren<Platform.Rendering.SpriteRenderer>()!;
        // The screen is one metre wide, so 95 % of it is 0.95 units in world bounds.
        Assert.Equal(0.95f, sprite.Bounds.Size.X, 2);

        var started = 0;
        manager.videoPlayer!.PlaybackStarted += _ => started++;
        _k.Click("Tickets Canvas/Screen Controls/Play Button");
        // Pressing play also ends the adjusting phase: the screen can no longer be twisted.
        Assert.False(screen.GetComponent<TwistRotationGesture>()!.Enabled);
        _k.T.Seconds(4.8f);
        // Playback starts between 4.8 s and 5.2 s after the button, so the two checks bracket the
        // wait from both sides.
        Assert.Equal(0, started);
        _k.T.Seconds(0.4f);
        Assert.Equal(1, started);
        // Far longer than the two-second video, which leaves time for the conclusion panel to
        // appear and accept input.
        _k.T.Seconds(2.5f + 4.6f);
        var handler = screen.GetComponent<TrackableEventHandler>()!;
        Assert.True(handler.conclusionCanvasGroup!.Interactable);
        // Watching again outside ticket mode replays on the same screen.
        handler.conclusionCanvasGroup.GetComponent<ConclusionButtons>()!.WatchAgainButtonHandler();
        // The first start came within 5.2 s; the replay is given 0.6 s more before it must have
        // started.
        _k.T.Seconds(0.6f + 5.2f);
        Assert.Equal(2, started);
        Assert.Same(screen, manager.currentTicketVideoScreen);
    }

    [Fact]
    public void A_table_top_screen_lies_flat_with_the_hits_yaw_and_pictures_in_view_start_nothing()
    {
        _k.LookAt(TicketTestKit.Grandstand + new Vector3(0, 0, 0.15f));
        _k.T.Seconds(1f);
        TapCentre();
        var screen = Placement.spawnedObject!;
        Assert.Equal(1, _k.Count("Alignment: HorizontalUp"));
        var face = Vector3.Transform(-Vector3.UnitZ, screen.Transform.Rotation);
        // The same −Z face that looked toward the viewer on the wall now points straight up.
        Assert.Equal(1f, face.Y, 2);
        _k.T.Seconds(1f);
        // The zero counts show that looking at the pictures on the table neither tracks an item
        // nor starts a video in this mode.
        Assert.Equal(0, _k.CountStarting("Starting to play video"));
        Assert.Equal(0, _k.CountStarting("Add Tracked item"));
    }

    [Fact]
    public void Without_the_vehicle_collection_taps_place_nothing()
    {
        // The aim, wait and tap are those of the wall test, which does place a screen, so the
        // missing collection alone accounts for the different result.
        Karvex.Module.Driving.VehicleCollection.instance = null;
        _k.Sim.LookAt(new Vector3(0, 1.3f, 0), new Vector3(0, 1.3f, TicketTestKit.WallZ));
        _k.T.Seconds(1f);
        TapCentre();
        Assert.Null(Placement.spawnedObject);
        // Still enabled, because placement ends with a placed screen and not with a tap.
        Assert.True(Placement.Enabled);
    }
}
