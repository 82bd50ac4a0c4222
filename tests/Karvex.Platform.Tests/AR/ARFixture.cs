using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.AR;

/// <summary>
/// A headless engine with the usual AR objects looking into a small room: a 6 m floor, a 1 × 0.6 m table top at
/// 0.5 m, a wall 3 m ahead, a box to the right, and two pictures on the table (only the ticket is in the library).
/// </summary>
public sealed class ARFixture : IDisposable
{
    public static readonly Vector3 TableCentre = new(0, 0.5f, 1.5f);
    public static readonly Vector3 TicketCentre = new(0, 0.5015f, 1.5f);

    public ARFixture(Action<SimulatedRoom>? changeRoom = null)
    {
        Room = BuildRoom();
        changeRoom?.Invoke(Room);
        Sim = ARSimulation.Current;
        Sim.SetRoom(Room);
        var library = new XRReferenceImageLibrary();
        library.Add("ticket-test", new Vector2(0.2f, 0.08f));
        Rig = ARRig.Create(library);
        Rig.Planes.PlanesChanged += e => PlaneEvents.Add((T.Engine.Time.FrameCount, e));
        Rig.Images.TrackedImagesChanged += e => ImageEvents.Add((T.Engine.Time.FrameCount, e));
    }

    public TestEngine T { get; } = new();
    public SimulatedRoom Room { get; }
    public ARSimulation Sim { get; }
    public ARRig Rig { get; }
    public List<(int Frame, ARPlanesChangedEventArgs Args)> PlaneEvents { get; } = new();
    public List<(int Frame, ARTrackedImagesChangedEventArgs Args)> ImageEvents { get; } = new();

    public void Look(Vector3 from, Vector3 at) => Sim.LookAt(from, at);

    public void Seconds(float s) => T.Host.RunSeconds(s);

    public void Frames(int n) => T.Frames(n);

    /// <summary>Runs until the session tracks (it starts initializing).</summary>
    public void UntilTracking()
    {
        for (var i = 0; i < 120 && !Sim.IsTracking; i++) T.Step();
        Assert.True(Sim.IsTracking, $"session state {Sim.SessionState}");
    }

    public ARPlane? PlaneOn(string surface) => Rig.Planes.Trackables.FirstOrDefault(p => p.SourceName == surface);

    public void Dispose() => T.Dispose();

    private static SimulatedRoom BuildRoom()
    {
        static List<Vector2> Rect(float x, float z) => [new(-x / 2, -z / 2), new(x / 2, -z / 2), new(x / 2, z / 2), new(-x / 2, z / 2)];
        var room = new SimulatedRoom { name = "fixture", startPosition = new Vector3(0, 1.5f, -1), startLookAt = TableCentre };
        room.surfaces.Add(new RoomSurface { name = "floor", polygon = Rect(6, 6) });
        room.surfaces.Add(new RoomSurface { name = "table", center = TableCentre, polygon = Rect(1.0f, 0.6f) });
        // Facing -z: upright planes roll 270 degrees and turn so that their +Y is the normal.
        room.surfaces.Add(new RoomSurface
        {
            name = "wall", alignment = PlaneAlignment.Vertical, center = new Vector3(0, 1.25f, 3),
            rotation = Rotation.Euler(0, 90, 270), polygon = Rect(2.5f, 6),
        });
        room.blocks.Add(new RoomBlock { name = "slab", center = new Vector3(0, 0.48f, 1.5f), size = new Vector3(1.0f, 0.03f, 0.6f) });
        room.blocks.Add(new RoomBlock { name = "box", center = new Vector3(2.4f, 0.5f, 0), size = Vector3.One });
        room.pictures.Add(new RoomPicture { name = "ticket-test", size = new Vector2(0.2f, 0.08f), position = TicketCentre });
        room.pictures.Add(new RoomPicture { name = "logo-unlisted", size = new Vector2(0.1f, 0.1f), position = new Vector3(0.3f, 0.5015f, 1.6f) });
        return room;
    }
}
