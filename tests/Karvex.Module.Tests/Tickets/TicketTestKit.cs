using System.Numerics;
using Karvex.Module.Host;
using Karvex.Module.Scenes;
using Karvex.Module.Tests.AR;
using Karvex.Module.Tickets;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Scenes;
using Karvex.Platform.UI;
using Karvex.Platform.Video;

namespace Karvex.Module.Tests.Tickets;

/// <summary>
/// A table with the catalogue's first two tickets and a logo, the deterministic video backend, and helpers to open
/// the ticket scenes, look at a print or away, and press UI buttons.
/// </summary>
internal sealed class TicketTestKit : IDisposable
{
    public const float TableHeight = 0.76f;
    public const float WallZ = 1.5f;
    public static readonly Vector3 Grandstand = new(-0.3f, TableHeight + 0.0015f, 0f);
    public static readonly Vector3 Paddock = new(0.3f, TableHeight + 0.0015f, 0f);
    public static readonly Vector3 Logo = new(0f, TableHeight + 0.0015f, 0.3f);

    public HostTestEngine T { get; } = new();
    public ARSimulation Sim { get; }
    public TestTouches Touches { get; }
    public DeterministicVideoBackend Videos { get; } = new() { Fallback = new DeterministicVideo(1f, Duration: 6) };
    private readonly VideoBackend _previous = VideoBackend.Default;

    public TicketTestKit()
    {
        VideoBackend.Default = Videos;
        T.StartModule();
        Sim = ARSimulation.For(T.Engine);
        Sim.SetRoom(Room());
        Sim.Instant = true;
        Touches = TestTouches.AttachTo(T.Engine);
    }

    public void Dispose()
    {
        VideoBackend.Default = _previous;
        T.Dispose();
    }

    public static SimulatedRoom Room()
    {
        var room = new SimulatedRoom { name = "ticket-table", startPosition = new Vector3(0, 1.4f, -1f), startLookAt = new Vector3(0, TableHeight, 0) };
        const float h = 3f;
        room.surfaces.Add(new RoomSurface
        {
            name = "floor", alignment = PlaneAlignment.HorizontalUp,
            polygon = { new Vector2(-h, -h), new Vector2(-h, h), new Vector2(h, h), new Vector2(h, -h) },
        });
        // The back wall as the rooms build walls: upright by a roll of 270 degrees, then turned to face the room.
        room.surfaces.Add(new RoomSurface
        {
            name = "back wall", alignment = PlaneAlignment.Vertical, center = new Vector3(0, 1.3f, WallZ),
            rotation = Rotation.Euler(0, 90, 270),
            polygon = { new Vector2(-1.3f, -3), new Vector2(1.3f, -3), new Vector2(1.3f, 3), new Vector2(-1.3f, 3) },
        });
        var prints = TicketCatalog.Prints;
        room.pictures.Add(new RoomPicture { name = prints[0].Name, size = prints[0].Size, position = Grandstand, art = prints[0].Art });
        room.pictures.Add(new RoomPicture { name = prints[1].Name, size = prints[1].Size, position = Paddock, art = prints[1].Art });
        room.pictures.Add(new RoomPicture { name = prints[3].Name, size = prints[3].Size, position = Logo, art = prints[3].Art });
        return room;
    }

    /// <summary>Opens a ticket scene through the host command and waits for the loading overlay to go.</summary>
    public void Open(string command, string? videoUrl)
    {
        LookAway();
        Messaging.Send(SceneLoaderProxy.ObjectName, command, videoUrl!);
        for (var i = 0; i < 600 && SceneManager.ActiveScene.Name is not (TicketsScene.Name or NoTicketsScene.Name); i++) T.Step();
        T.Seconds(2.5f);
    }

    public TrackImageManager Manager => TrackImageManager.Instance ?? throw new InvalidOperationException("No manager");

    /// <summary>Looks straight down at a print from 35 cm above.</summary>
    public void LookAt(Vector3 print) => Sim.LookAt(print + new Vector3(0, 0.35f, -0.12f), print);

    /// <summary>Looks at the ceiling: nothing is in view.</summary>
    public void LookAway() => Sim.LookAt(new Vector3(0, 1.4f, -1f), new Vector3(0, 3f, -0.5f));

    /// <summary>Clicks a button by its path (the first element found by name among active objects).</summary>
    public void Click(string path)
    {
        var slash = path.IndexOf('/');
        var root = SceneObject.Find(path[..slash]) ?? throw new InvalidOperationException($"No {path}");
        var button = root.Transform.Find(path[(slash + 1)..])?.SceneObject.GetComponent<Button>() ?? throw new InvalidOperationException($"No button {path}");
        button.OnClick.Invoke();
        T.Step();
    }

    public int Count(string text) => T.Logs.Texts.Count(e => e == text);

    public int CountStarting(string prefix) => T.Logs.Texts.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));
}
