using System.Numerics;
using Karvex.Desktop.Window;
using Raylib_cs;

namespace Karvex.Desktop.HostPanel;

/// <summary>How a panel button looks.</summary>
internal enum ButtonKind { Primary, Secondary, Danger }

/// <summary>
/// Immediate-mode helpers for the panel: this frame's mouse, the clip rectangle that hit tests respect (parts
/// scrolled out of view take no clicks), and the few widgets the panel draws.
/// </summary>
internal sealed class PanelUi
{
    private static readonly Rectangle Everywhere = new(-1e6f, -1e6f, 2e6f, 2e6f);
    private readonly Stack<Rectangle> _clips = new();
    private MouseCursor _shownCursor = MouseCursor.Default;

    public PanelUi(WindowFonts fonts) => Fonts = fonts;

    public WindowFonts Fonts { get; }

    public Vector2 Mouse { get; private set; }

    /// <summary>The left button went down this frame.</summary>
    public bool Pressed { get; private set; }

    public bool Down { get; private set; }

    public float Wheel { get; private set; }

    public double Now { get; private set; }

    /// <summary>Only points inside this rectangle hit anything.</summary>
    public Rectangle Clip { get; set; } = Everywhere;

    /// <summary>The mouse cursor asked for this frame.</summary>
    public MouseCursor Cursor { get; set; }

    public void BeginFrame()
    {
        Mouse = Raylib.GetMousePosition();
        Pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        Down = Raylib.IsMouseButtonDown(MouseButton.Left);
        Wheel = Raylib.GetMouseWheelMove();
        Now = Raylib.GetTime();
        _clips.Clear();
        Clip = Everywhere;
        Cursor = MouseCursor.Default;
    }

    public void EndFrame()
    {
        if (Cursor == _shownCursor) return;
        Raylib.SetMouseCursor(Cursor);
        _shownCursor = Cursor;
    }

    /// <summary>Clips drawing and hit tests to <paramref name="r"/> inside the current clip, until <see cref="PopClip"/>.</summary>
    public void PushClip(Rectangle r)
    {
        var c = _clips.Count > 0 ? Intersect(_clips.Peek(), r) : r;
        _clips.Push(c);
        Clip = c;
        Scissor(c);
    }

    public void PopClip()
    {
        _clips.Pop();
        if (_clips.Count > 0)
        {
            Clip = _clips.Peek();
            Scissor(Clip);
        }
        else
        {
            Raylib.EndScissorMode();
            Clip = Everywhere;
        }
    }

    private static void Scissor(Rectangle c)
    {
        var x0 = (int)MathF.Floor(c.X);
        var y0 = (int)MathF.Floor(c.Y);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, (int)MathF.Ceiling(c.X + c.Width) - x0), Math.Max(0, (int)MathF.Ceiling(c.Y + c.Height) - y0));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        var r = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x, y, MathF.Max(0, r - x), MathF.Max(0, bottom - y));
    }

    public bool Hot(Rectangle r) => Raylib.CheckCollisionPointRec(Mouse, r) && Raylib.CheckCollisionPointRec(Mouse, Clip);

    public bool Clicked(Rectangle r) => Pressed && Hot(r);

    public void Text(string text, float x, float y, float size, Color color, bool bold = false) => Fonts.Draw(text, x, y, size, color, bold);

    public float Measure(string text, float size, bool bold = false) => Fonts.Measure(text, size, bold);

    /// <summary>The text cut with "..." to fit <paramref name="room"/> pixels.</summary>
    public string Fit(string text, float size, float room, bool bold = false)
    {
        // The feeds fit the same lines every frame; a kept answer saves the search and its strings.
        var key = (text, size, room, bold);
        if (_fitted.TryGetValue(key, out var known)) return known;
        if (_fitted.Count >= FitCacheSize) _fitted.Clear();
        var fitted = FitNow(text, size, room, bold);
        _fitted[key] = fitted;
        return fitted;
    }

    private const int FitCacheSize = 512;
    private readonly Dictionary<(string Text, float Size, float Room, bool Bold), string> _fitted = new();

    private string FitNow(string text, float size, float room, bool bold)
    {
        if (Measure(text, size, bold) <= room) return text;
        var lo = 0;
        var hi = text.Length;
        // Longest prefix that fits with the dots: binary search keeps long log lines cheap.
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Measure(text[..mid] + "...", size, bold) <= room) lo = mid;
            else hi = mid - 1;
        }
        return lo == 0 ? "..." : text[..lo] + "...";
    }

    /// <summary>A rounded row background like the Session rows.</summary>
    public static void RowBackground(Rectangle r, Color color) => Raylib.DrawRectangleRounded(r, Roundness(r, 6), 6, color);

    /// <summary>A pill button; true when clicked this frame.</summary>
    public bool Button(Rectangle r, string label, ButtonKind kind, bool lit = false, float size = 13)
    {
        var hot = Hot(r);
        if (hot) Cursor = MouseCursor.PointingHand;
        var pressed = hot && Down;
        var (fill, text, outline) = kind switch
        {
            ButtonKind.Primary => (WindowStyle.Accent, HostPanelStyle.OnAccent, (Color?)null),
            ButtonKind.Danger => (hot ? HostPanelStyle.Hover : WindowStyle.PanelRow, HostPanelStyle.Danger, (Color?)HostPanelStyle.Danger),
            _ => (hot ? HostPanelStyle.Hover : WindowStyle.PanelRow, WindowStyle.Text, (Color?)HostPanelStyle.Outline),
        };
        if (kind == ButtonKind.Primary && hot) fill = Lighten(fill, 0.18f);
        if (lit) fill = kind == ButtonKind.Primary ? WindowStyle.Text : HostPanelStyle.Hover;
        if (pressed) fill = Scale(fill, 0.85f);
        var round = Roundness(r, r.Height / 2);
        Raylib.DrawRectangleRounded(r, round, 10, fill);
        if (outline is { } o) Raylib.DrawRectangleRoundedLinesEx(r, round, 10, 1, o);
        var w = Measure(label, size, true);
        Text(label, r.X + (r.Width - w) / 2, r.Y + (r.Height - size) / 2 - 1, size, text, bold: true);
        return Clicked(r);
    }

    /// <summary>A small outlined choice; <paramref name="active"/> marks the one in use.</summary>
    public bool Chip(Rectangle r, string label, bool active)
    {
        var hot = Hot(r);
        if (hot) Cursor = MouseCursor.PointingHand;
        var round = Roundness(r, r.Height / 2);
        if (active) Raylib.DrawRectangleRounded(r, round, 10, WindowStyle.Hex(0xFFC400, 40));
        else if (hot) Raylib.DrawRectangleRounded(r, round, 10, HostPanelStyle.Hover);
        Raylib.DrawRectangleRoundedLinesEx(r, round, 10, 1, active ? WindowStyle.Accent : HostPanelStyle.Outline);
        var w = Measure(label, 12, true);
        Text(label, r.X + (r.Width - w) / 2, r.Y + (r.Height - 12) / 2 - 1, 12, active ? WindowStyle.Accent : WindowStyle.TextSecondary, bold: true);
        return Clicked(r);
    }

    /// <summary>A small triangle pointing right (closed) or down (open).</summary>
    public static void Chevron(float cx, float cy, bool open, Color color)
    {
        const float s = 4.5f;
        if (open) Triangle(new Vector2(cx - s, cy - s / 2), new Vector2(cx, cy + s / 2 + 1), new Vector2(cx + s, cy - s / 2), color);
        else Triangle(new Vector2(cx - s / 2, cy - s), new Vector2(cx - s / 2, cy + s), new Vector2(cx + s / 2 + 1, cy), color);
    }

    // Both windings: whichever one the render target's culling keeps is drawn.
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Raylib.DrawTriangle(a, b, c, color);
        Raylib.DrawTriangle(a, c, b, color);
    }

    private static float Roundness(Rectangle r, float radius) => Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0, 1);

    private static Color Scale(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    private static Color Lighten(Color c, float f) =>
        new((byte)(c.R + (255 - c.R) * f), (byte)(c.G + (255 - c.G) * f), (byte)(c.B + (255 - c.B) * f), c.A);
}
