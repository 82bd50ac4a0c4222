/*
 * Checks how pictures from the reference library are found, tracked and dropped. A picture has to
 * be seen well once to be added; after that a poor view only lowers its state to Limited, and it
 * stays until the session is reset. Tests place the device with Look, step frames and read
 * Trackables or the recorded ImageEvents. Instant lifts the demand for a good view, but not the
 * need to be in the library.
 */
using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Tests.Core;

namespace Karvex.Platform.Tests.AR;

[Collection("Engine")]
public class ARTrackedImageManagerTests : IDisposable
{
    /// <summary>
    /// About 0.64 m from the ticket and looking down at it at roughly 50 degrees, which is good
    /// enough to track.
    /// </summary>
    private static readonly Vector3 Close = new(0, 1.0f, 1.1f);
    private readonly ARFixture _f = new();
    public void Dispose() => _f.Dispose();

    private ARTrackedImage? Ticket => _f.Rig.Images.Trackables.FirstOrDefault(i => i.ReferenceName == "ticket-test");

    /// <summary>
    /// Gives one entry for each time the ticket was reported as updated, so the length shows
    /// whether it was reported on every frame. The states are read from the images once the frames
    /// have run.
    /// </summary>
    private List<TrackingState> StatesOverFrames(int frames)
    {
        _f.ImageEvents.Clear();
        _f.Frames(frames);
        return _f.ImageEvents.SelectMany(e => e.Args.Updated).Where(i => i.ReferenceName == "ticket-test").Select(i => i.TrackingState).ToList();
    }

    [Fact]
    public void A_ticket_goes_tracking_limited_and_removed_with_the_right_events()
    {
        _f.Look(Close, ARFixture.TicketCentre);
        _f.UntilTracking();
        _f.Frames(2);

        // Collects the additions of all frames so far, so a ticket added twice would fail here.
        var added = _f.ImageEvents.SelectMany(e => e.Args.Added).ToList();
        var ticket = Assert.Single(added);
        Assert.Same(ticket, Ticket);
        Assert.Equal(TrackingState.Tracking, ticket.TrackingState);
        Assert.Equal(new Vector2(0.2f, 0.08f), ticket.Size);
        Assert.Equal(0.2f, ticket.ReferenceImage!.size.X);
        MathAssert.Near(ARFixture.TicketCentre, ticket.Transform.Position, 1e-4f);
        MathAssert.Near(Vector3.UnitY, ticket.Transform.Up, 1e-4f);
        Assert.Same(_f.Rig.Origin.TrackablesParent, ticket.Transform.Parent);

        // Every frame reports it again while it is seen well.
        Assert.Equal(Enumerable.Repeat(TrackingState.Tracking, 5), StatesOverFrames(5));

        // Far away, seen at a glancing angle, or out of view: limited, but still reported every frame.
        _f.Look(new Vector3(0, 2.2f, -2.5f), ARFixture.TicketCentre);
        Assert.Equal(Enumerable.Repeat(TrackingState.Limited, 3), StatesOverFrames(3));
        // Only about 6 degrees above the table, so the picture is seen almost edge on.
        _f.Look(new Vector3(0, 0.58f, 0.8f), ARFixture.TicketCentre);
        Assert.Equal(Enumerable.Repeat(TrackingState.Limited, 3), StatesOverFrames(3));
        // Looks towards -z while the ticket lies at +z, behind the device.
        _f.Look(Close, Close + new Vector3(0, 0, -1));
        Assert.Equal(Enumerable.Repeat(TrackingState.Limited, 3), StatesOverFrames(3));

        _f.Look(Close, ARFixture.TicketCentre);
        Assert.Equal(Enumerable.Repeat(TrackingState.Tracking, 2), StatesOverFrames(2));
        Assert.Single(_f.Rig.Images.Trackables);

        _f.ImageEvents.Clear();
        var stillThereWhenReported = false;
        // The flag gathers with |=, so a later event without the ticket cannot reset it.
        _f.Rig.Images.TrackedImagesChanged += e => stillThereWhenReported |= e.Removed.Contains(ticket) && !ticket.SceneObject.IsDestroyed;
        _f.Rig.Session.Reset();
        _f.Frames(1);
        var report = Assert.Single(_f.ImageEvents).Args;
        Assert.Equal(new[] { ticket }, report.Removed);
        Assert.Empty(report.Added);
        Assert.Empty(report.Updated);
        Assert.True(stillThereWhenReported);
        Assert.True(ticket.SceneObject.IsDestroyed);
        Assert.Empty(_f.Rig.Images.Trackables);
    }

    public enum Glimpse { HalfOutOfView, TooFar, TooSteep, FromBelow, Hidden }

    [Theory]
    [InlineData(Glimpse.HalfOutOfView)]
    [InlineData(Glimpse.TooFar)]
    [InlineData(Glimpse.TooSteep)]
    [InlineData(Glimpse.FromBelow)]
    [InlineData(Glimpse.Hidden)]
    public void A_picture_never_seen_well_is_not_found(Glimpse how)
    {
        using var f = new ARFixture(room =>
        {
            // The sight line from Close to the ticket is at about 0.69 m where it passes the
            // middle of the book, just under the book's top at 0.70 m.
            if (how == Glimpse.Hidden) room.blocks.Add(new RoomBlock { name = "book", center = ARFixture.TicketCentre + new Vector3(0, 0.1f, -0.15f), size = new Vector3(0.4f, 0.2f, 0.04f) });
        });
        var t = ARFixture.TicketCentre;
        switch (how)
        {
            // The centre is in view, its right end is not.
            case Glimpse.HalfOutOfView: f.Look(Close, t + new Vector3(-0.15f, 0, 0)); break;
            // About 3.2 m from the ticket.
            case Glimpse.TooFar: f.Look(new Vector3(0, 2.0f, -1.3f), t); break;
            // About 11 degrees above the table.
            case Glimpse.TooSteep: f.Look(new Vector3(0, 0.62f, 0.9f), t); break;
            case Glimpse.FromBelow: f.Look(new Vector3(0, 0.2f, 1.2f), t); break;
            case Glimpse.Hidden: f.Look(Close, t); break;
        }
        f.UntilTracking();
        f.Frames(30);
        Assert.Empty(f.Rig.Images.Trackables);
        // Rules out a picture that was added and dropped again, which the empty list alone would
        // not show.
        Assert.DoesNotContain(f.ImageEvents, e => e.Args.Added.Count > 0);
    }

    [Fact]
    public void Pictures_outside_the_library_are_never_reported()
    {
        _f.Sim.Instant = true;
        // Aims halfway between the two pictures on the table, so that the library decides which
        // one is reported and not the view.
        _f.Look(Close, new Vector3(0.15f, 0.5f, 1.55f));
        _f.Frames(5);
        Assert.Equal(new[] { "ticket-test" }, _f.Rig.Images.Trackables.Select(i => i.ReferenceName));
    }

    [Fact]
    public void Instantly_every_picture_in_view_tracks_even_from_afar()
    {
        _f.Sim.Instant = true;
        // The same pose only gives Limited without Instant, as the first test shows.
        _f.Look(new Vector3(0, 2.2f, -2.5f), ARFixture.TicketCentre);
        _f.Frames(3);
        Assert.Equal(TrackingState.Tracking, Ticket!.TrackingState);
    }

    [Fact]
    public void A_disabled_manager_or_one_without_a_library_finds_nothing()
    {
        _f.Look(Close, ARFixture.TicketCentre);
        _f.Rig.Images.Enabled = false;
        _f.UntilTracking();
        _f.Frames(5);
        Assert.Empty(_f.Rig.Images.Trackables);

        _f.Rig.Images.Enabled = true;
        // Cleared before another frame runs, so the enabled manager never has a frame with a
        // library.
        _f.Rig.Images.referenceLibrary = null;
        _f.Frames(5);
        Assert.Empty(_f.Rig.Images.Trackables);
    }
}
