/*
 * Draws the AR block of the side panel straight from the simulation's current state, so nothing
 * shown is cached between frames. Draw moves y down row by row and returns the height it used. A
 * click on a room chip only stores the name in _pendingRoom; a handler in the engine's input phase
 * picks it up later and calls ArDesktop.SelectRoom.
 */
using Karvex.Content.Rooms;
using Karvex.Desktop.Window;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Raylib_cs;

namespace Karvex.Desktop.AR;

/// <summary>The side panel's AR block: which room (click a chip, or R for the next), what the session found, and the camera keys.</summary>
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
    /// <summary>
    /// Room clicked but not yet switched to; null when no switch is waiting.
    /// </summary>
    private string? _pendingRoom;
    /// <summary>
    /// The engine that last received the input handler.
    /// </summary>
    private Engine? _hooked;

    public int Order => 10;

    public string Title => "AR room";

    public float Draw(Engine engine, float x, float y, float width)
    {
        // Created on the first Draw and reused, then released by Dispose.
        var f = _fonts ??= new WindowFonts();
        var sim = ARSimulation.For(engine);
        var top = y;
        y = f.Row("Room", sim.Room?.title ?? "(none)", x, y, width);
        y = RoomChips(engine, f, x, y, width);
        var reason = sim.NotTrackingReason == NotTrackingReason.None ? "" : $" ({sim.NotTrackingReason})";
        y = f.Row("Session", $"{sim.SessionState}{reason}{(sim.Instant ? ", instant" : "")}", x, y, width);
        // Collects the planes of all managers in the scene; the list is kept because both the
        // count and the names are needed.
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


    // One chip per room; a click switches rooms at the start of the next frame, not in the middle of drawing.
    private float RoomChips(Engine engine, WindowFonts f, float x, float y, float width)
    {
        // Draw runs again and again, so without this check every call would add another handler to
        // the engine.
        if (_hooked != engine)
        {
            _hooked = engine;
            engine.AddPhaseHandler(FramePhase.Input, () =>
            {
                if (_pendingRoom is not { } room) return;
                // Cleared before the switch, so one click selects the room once.
                _pendingRoom = null;
                ArDesktop.SelectRoom(engine, room);
            });
        }
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width, WindowStyle.RowHeight - 4), 0.3f, 6, WindowStyle.PanelRow);
        f.Draw("Rooms", x + 10, y + 4, 16, WindowStyle.TextSecondary);
        var cx = x + 120;
        var mouse = Raylib.GetMousePosition();
        foreach (var name in RoomLibrary.Names)
        {
            var current = name == ArDesktop.RoomName;
            // Measured in the weight it is drawn in, because bold text has its own width. The
            // extra 16 is the 8 pixels of padding on either side of the name.
            var w = f.Measure(name, 14, bold: current) + 16;
            var chip = new Rectangle(cx, y + 3, w, WindowStyle.RowHeight - 10);
            var hover = Raylib.CheckCollisionPointRec(mouse, chip);
            Raylib.DrawRectangleRounded(chip, 1f, 8, current ? WindowStyle.Accent : hover ? WindowStyle.BezelEdge : WindowStyle.Panel);
            f.Draw(name, cx + 8, y + 6, 14, current ? WindowStyle.Background : WindowStyle.Text, bold: current);
            // The current room's chip ignores clicks, since selecting it again would drop
            // everything tracked. The button test holds only in the frame of the press, so holding
            // it down does not repeat the request.
            if (hover && !current && Raylib.IsMouseButtonPressed(MouseButton.Left)) _pendingRoom = name;
            cx += w + 6;
        }
        return y + WindowStyle.RowHeight;
    }

    public void Dispose() => _fonts?.Dispose();
}
