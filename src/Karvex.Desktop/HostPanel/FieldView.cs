using Karvex.Desktop.Window;
using Raylib_cs;

namespace Karvex.Desktop.HostPanel;

/// <summary>Draws a one-line field and turns mouse presses and drags inside it into caret moves and selections.</summary>
internal sealed class FieldView
{
    public const float TextSize = 14;
    private const float Pad = 7;

    private TextFieldModel? _dragging;
    private TextFieldModel? _blinking;
    private int _blinkVersion;
    private double _blinkStart;

    /// <summary>Draws <paramref name="model"/> in <paramref name="r"/>; true when the mouse pressed on it this frame.</summary>
    public bool Draw(PanelUi ui, TextFieldModel model, Rectangle r, bool focused)
    {
        float Measure(string s) => ui.Measure(s, TextSize);
        var hot = ui.Hot(r);
        if (hot) ui.Cursor = MouseCursor.IBeam;
        var textLeft = r.X + Pad;
        var pressed = ui.Pressed && hot;
        if (pressed)
        {
            var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
            model.SetCaret(model.IndexAt(ui.Mouse.X - textLeft, Measure), shift && focused);
            _dragging = model;
        }
        else if (_dragging == model && ui.Down)
        {
            model.SetCaret(model.IndexAt(ui.Mouse.X - textLeft, Measure), select: true);
        }
        if (!ui.Down) _dragging = null;
        var room = r.Width - 2 * Pad;
        model.KeepCaretVisible(room, Measure);

        var round = Math.Clamp(8 / MathF.Min(r.Width, r.Height), 0, 1);
        Raylib.DrawRectangleRounded(r, round, 6, HostPanelStyle.Field);
        var border = focused ? WindowStyle.Accent : hot ? WindowStyle.TextSecondary : HostPanelStyle.Outline;
        Raylib.DrawRectangleRoundedLinesEx(r, round, 6, 1, border);

        // Text scrolled past either end stops at the padding, not at the border.
        ui.PushClip(new Rectangle(r.X + Pad - 2, r.Y + 1, r.Width - 2 * Pad + 4, r.Height - 2));
        var x0 = textLeft - model.ScrollX;
        var ty = r.Y + (r.Height - TextSize) / 2 - 1;
        if (focused && model.HasSelection)
        {
            var sx = x0 + Measure(model.Text[..model.SelectionStart]);
            var ex = x0 + Measure(model.Text[..model.SelectionEnd]);
            Raylib.DrawRectangleRec(new Rectangle(sx, r.Y + 3, ex - sx, r.Height - 6), HostPanelStyle.Selection);
        }
        ui.Text(model.Text, x0, ty, TextSize, focused ? WindowStyle.Text : WindowStyle.TextSecondary);
        if (focused && CaretShown(ui, model))
        {
            var cx = MathF.Round(x0 + Measure(model.Text[..model.Caret]));
            Raylib.DrawRectangleRec(new Rectangle(cx, r.Y + 4, 1.5f, r.Height - 8), WindowStyle.Accent);
        }
        ui.PopClip();
        return pressed;
    }

    // The caret blinks, but stays lit for a moment after every edit or move so typing never hides it.
    private bool CaretShown(PanelUi ui, TextFieldModel model)
    {
        if (_blinking != model || _blinkVersion != model.Version)
        {
            _blinking = model;
            _blinkVersion = model.Version;
            _blinkStart = ui.Now;
        }
        return (ui.Now - _blinkStart) % 1.0 < 0.6;
    }
}
