using Karvex.Content.Rooms;
using Karvex.Desktop.Window;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Raylib_cs;

namespace Karvex.Desktop.AR;

/// <summary>The side panel's AR block: which room (R for the next), what the session found, and the camera keys.</summary>
internal sealed class RoomPanelSection : IPanelSection, IDisposable
{
    private static readonly (string Keys, string What)[] Keys =
    {
        ("W S / A D", "walk / strafe"),
        ("Q / E", "sink / rise (Shift: faster)"),
        ("Right drag", "turn and tilt"),
        ("1 - 6", "how the phone is held"),
        ("R", "next room"),
    };

    private WindowFonts? _fonts;

    public int Order => 10;

    public string Title => "AR room";

    public float Draw(Engine engine, float x, float y, float width)
    {
        var f = _fonts ??= new WindowFonts();
        var sim = ARSimulation.For(engine);
        var top = y;
        y = f.Row("Room", sim.Room?.title ?? "(none)", x, y, width);
        y = f.Row("Rooms", string.Join(" · ", RoomLibrary.Names.Select(n => n == ArDesktop.RoomName ? $"[{n}]" : n)), x, y, width);
        var reason = sim.NotTrackingReason == NotTrackingReason.None ? "" : $" ({sim.NotTrackingReason})";
        y = f.Row("Session", $"{sim.SessionState}{reason}{(sim.Instant ? ", instant" : "")}", x, y, width);
        var planes = SceneObject.FindAllOfType<ARPlaneManager>().SelectMany(m => m.Trackables).ToList();
        y = f.Row("Planes", planes.Count == 0 ? "none" : $"{planes.Count}: {string.Join(", ", planes.Select(p => p.SourceName))}", x, y, width);
        var images = SceneObject.FindAllOfType<ARTrackedImageManager>().SelectMany(m => m.Trackables).ToList();
        y = f.Row("Pictures", images.Count == 0 ? "none" : string.Join(", ", images.Select(i => $"{i.ReferenceName} {i.TrackingState}")), x, y, width);
        var p = sim.DevicePosition;
        y = f.Row("Camera", $"{p.X:0.00}, {p.Y:0.00}, {p.Z:0.00}", x, y, width);
        foreach (var (keys, what) in Keys)
        {
            f.Draw(keys, x + 10, y + 3, 15, WindowStyle.Accent, bold: true);
            f.Draw(what, x + 120, y + 3, 15, WindowStyle.TextSecondary);
            y += 22;
        }
        return y - top;
    }


    public void Dispose() => _fonts?.Dispose();
}
