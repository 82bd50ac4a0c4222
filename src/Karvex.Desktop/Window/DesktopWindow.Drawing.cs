/*
 * Paints the pieces that Render puts together. DrawIdlePhone fills the phone target when there are
 * no layers; DrawPhone, DrawPanel and DrawControls then draw into the window target in that order,
 * so the controls cover the rest. DrawPhone samples the finished phone texture, so drawing into
 * that target must have ended first. Positions come from _layout and _frameSize, which Render
 * refreshes beforehand, and _fonts must already exist.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Karvex.Desktop.Window;

public sealed partial class DesktopWindow
{
    /// <summary>
    /// Display text only: the keys are handled elsewhere, for example F1 in HandleWindowKeys and F2
    /// in Render, so a changed binding has to be changed here too.
    /// </summary>
    private static readonly (string Keys, string What)[] Controls =
    {
        ("Left mouse", "First finger: tap, drag"),
        ("Ctrl + drag", "Second, mirrored finger: pinch and twist"),
        ("Mouse wheel", "Scroll"),
        ("W / S, A / D", "Walk, strafe the phone through the room (Shift: faster)"),
        ("Q / E", "Sink, rise"),
        ("Right drag", "Turn and tilt the phone"),
        ("1 - 6", "Hold the phone: portrait, upside down, landscape left/right, flat"),
        ("R", "Next room"),
        ("Escape", "Phone back key"),
        ("Arrow keys", "AR driving: push the joystick (up gas, down brake)"),
        ("F1", "Show or hide these controls"),
        ("F2", "Frame times: update, render, draw calls, allocations"),
    };

    private void DrawIdlePhone(int w, int h)
    {
        var f = _fonts!;
        var title = "KARVEX";
        var size = w * 0.14f;
        f.Draw(title, (w - f.Measure(title, size, true)) / 2, h * 0.42f, size, WindowStyle.Accent, bold: true);
        var sub = "AR";
        var subSize = w * 0.06f;
        f.Draw(sub, (w - f.Measure(sub, subSize)) / 2, h * 0.42f + size * 1.1f, subSize, WindowStyle.TextSecondary);
    }

    private void DrawPhone()
    {
        var bezel = _layout.Bezel;
        // Two pixels larger on each side, with a radius of 44 against 42, so the rim keeps an even
        // width around the corners.
        var edge = new Rectangle(bezel.X - 2, bezel.Y - 2, bezel.Width + 4, bezel.Height + 4);
        Raylib.DrawRectangleRounded(edge, Roundness(edge, 44), 24, WindowStyle.BezelEdge);
        Raylib.DrawRectangleRounded(bezel, Roundness(bezel, 42), 24, WindowStyle.Bezel);
        var s = _layout.Screen;
        // Render textures hold their bottom row first, so the negative source height turns the
        // picture upright.
        Raylib.DrawTexturePro(_phone.Texture, new Rectangle(0, 0, _phoneSize.W, -_phoneSize.H), s, Vector2.Zero, 0, RColor.White);
        // Round the screen's corners by painting the bezel colour over them.
        DrawCornerMasks(s, 28);
        // Camera notch at the top centre.
        var notchW = s.Width * 0.08f;
        // The radius is 2% of the screen's width, so a 400 pixel screen gives 8; the minimum of 4
        // takes over below 200 pixels.
        Raylib.DrawCircleV(new Vector2(s.X + s.Width / 2, s.Y + 16), Math.Max(4, notchW / 4), WindowStyle.Bezel);
    }

    private static void DrawCornerMasks(Rectangle s, float r)
    {
        var c = WindowStyle.Bezel;
        void Corner(float cx, float cy, float startAngle)
        {
            // A ring sector reaching the square's far corner (r·√2) hides it; the spill stays inside the bezel.
            Raylib.DrawRing(new Vector2(cx, cy), r, r * 1.415f, startAngle, startAngle + 90, 12, c);
        }
        // Angles are in degrees and run clockwise on screen from the right, because y points down:
        // 180 to 270 covers the top left quarter, 270 to 360 the top right.
        Corner(s.X + r, s.Y + r, 180);
        Corner(s.X + s.Width - r, s.Y + r, 270);
        Corner(s.X + s.Width - r, s.Y + s.Height - r, 0);
        Corner(s.X + r, s.Y + s.Height - r, 90);
    }

    /// <summary>
    /// Raylib takes roundness as a fraction of half the shorter side, not in pixels: a radius of 42
    /// on a shorter side of 400 gives 0.21. The clamp caps the radius at a full half side.
    /// </summary>
    private static float Roundness(Rectangle r, float radius) => Math.Clamp(2 * radius / MathF.Min(r.Width, r.Height), 0, 1);

    private void DrawPanel(Engine engine)
    {
        var f = _fonts!;
        var p = _layout.Panel;
        Raylib.DrawRectangleRec(p, WindowStyle.Panel);
        var x = p.X + 20;
        // A running cursor: Section and Row return the next free y, while a panel section's own
        // Draw returns the height it used and is therefore added.
        var y = 18f;
        var width = p.Width - 40;
        f.Draw("Karvex AR", x, y, 26, WindowStyle.Text, bold: true);
        f.Draw("Host panel", x + f.Measure("Karvex AR", 26, true) + 10, y + 6, 18, WindowStyle.TextSecondary);
        y += 44;

        y = Section(f, "Session", x, y, width);
        var others = engine.Scenes.OpenScenes.Count(sc => sc != engine.Scenes.ActiveScene);
        y = f.Row("Scene", others == 0 ? engine.Scenes.ActiveScene.Name : $"{engine.Scenes.ActiveScene.Name} (+{others} open)", x, y, width);
        y = f.Row("Frame", $"{engine.Time.FrameCount} · {Raylib.GetFPS()} fps · time scale {engine.Time.TimeScale:0.##}", x, y, width);
        y = f.Row("Orientation", $"{engine.Screen.CurrentOrientation} (device {engine.Input.DeviceOrientation})", x, y, width);
        y += 10;

        foreach (var section in _sections)
        {
            y = Section(f, section.Title, x, y, width);
            // If a section throws, the addition does not happen, so y stays just below its heading
            // and the following sections are still drawn.
            try { y += section.Draw(engine, x, y, width); }
            catch (Exception e) { Log.Error($"Panel section {section.Title} failed: {e.Message}"); }
            y += 10;
        }

        f.Draw("F1  Controls", x, p.Height - 34, 18, WindowStyle.TextSecondary);
    }

    /// <summary>
    /// Draws a heading with a rule 22 pixels down and returns the y where content starts, 6 pixels
    /// below the rule.
    /// </summary>
    private static float Section(WindowFonts f, string title, float x, float y, float width)
    {
        f.Draw(title.ToUpperInvariant(), x, y, 15, WindowStyle.Accent, bold: true);
        Raylib.DrawLineEx(new Vector2(x, y + 22), new Vector2(x + width, y + 22), 1, WindowStyle.PanelRow);
        return y + 28;
    }


    private void DrawControls()
    {
        var f = _fonts!;
        var w = _frameSize.W;
        var h = _frameSize.H;
        Raylib.DrawRectangle(0, 0, w, h, WindowStyle.Overlay);
        // As wide as the longest line needs, within the window.
        var boxW = MathF.Min(w - 40, MathF.Max(640f, 230 + Controls.Max(c => f.Measure(c.What, 18)) + 56));
        // Twelve entries give 80 + 480 = 560. The rows start 70 below the top, so the last one
        // begins at 510 and leaves 50 for its text and the bottom margin.
        var boxH = 80f + Controls.Length * 40;
        var box = new Rectangle((w - boxW) / 2, (h - boxH) / 2, boxW, boxH);
        Raylib.DrawRectangleRounded(box, 0.08f, 12, WindowStyle.Panel);
        f.Draw("Controls", box.X + 28, box.Y + 22, 26, WindowStyle.Text, bold: true);
        var y = box.Y + 70;
        foreach (var (keys, what) in Controls)
        {
            f.Draw(keys, box.X + 28, y, 18, WindowStyle.Accent, bold: true);
            f.Draw(what, box.X + 230, y, 18, WindowStyle.Text);
            y += 40;
        }
    }
}
