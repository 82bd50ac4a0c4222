/*
 * Redraws the side panel on every Draw call and turns its clicks into host actions. Draw samples
 * the input, refreshes the server address and handles keys before any widget is drawn, then lays
 * out the fixed rows and a clipped list of blocks. The module buttons only queue work in
 * HostStandIn, which runs it in the engine's input phase. The content height is known only once
 * the blocks are drawn, so the wheel is limited by the extent recorded in the previous frame.
 */
using System.Numerics;
using Karvex.Desktop.Window;
using Karvex.Module.Host;
using Karvex.Platform.Core;
using Raylib_cs;

namespace Karvex.Desktop.HostPanel;

/// <summary>
/// The host stand-in in the side panel: the content server and the module's unload/reload at the top, then a
/// scrolling area of foldable blocks (commands, analytics calls, log, and the other panel sections handed in), so
/// everything stays reachable in a 1280 × 800 window. Drawn immediate-mode: hit tests read the mouse while drawing.
/// </summary>
internal sealed class HostPanelSection : IPanelSection, IDisposable
{
    private const float FooterRoom = 44; // the window's "F1 Controls" line
    private const float MinView = 140;

    private readonly HostStandIn _host;
    private readonly CommandsBlock _commands;
    private readonly List<IHostBlock> _blocks;
    private readonly HashSet<IHostBlock> _folded = new();
    private readonly ScrollState _scroll = new();
    private WindowFonts? _fonts;
    private PanelUi? _ui;
    /// <summary>
    /// Minus infinity makes the time since the last copy infinite, so "copied" does not show before
    /// the first click.
    /// </summary>
    private double _copiedAt = double.NegativeInfinity;

    public HostPanelSection(Engine engine, IEnumerable<IPanelSection>? others = null)
    {
        _host = new HostStandIn(engine, ContentServerSettings.BaseUrl);
        _commands = new CommandsBlock(_host);
        _blocks = new List<IHostBlock> { new ScenesBlock(_host), _commands, new AnalyticsBlock(_host.Analytics), new LogBlock(_host.LogFeed) };
        // OrderBy is stable, so sections with equal Order keep the sequence they were passed in.
        if (others != null) _blocks.AddRange(others.OrderBy(s => s.Order).Select(s => new SectionBlock(s)));
    }

    /// <summary>The host panel holding <paramref name="others"/> as foldable blocks below its own.</summary>
    public static IPanelSection Create(Engine engine, IEnumerable<IPanelSection>? others = null) => new HostPanelSection(engine, others);

    public int Order => 0;

    public string Title => "Host";

    internal HostStandIn Host => _host;

    public float Draw(Engine engine, float x, float y, float width)
    {
        // Made on the first Draw, so a panel that was never drawn has no fonts to dispose.
        var ui = _ui ??= new PanelUi(_fonts ??= new WindowFonts());
        ui.BeginFrame();
        _host.Refresh(ContentServerSettings.BaseUrl);
        _commands.HandleKeyboard(ui);

        var top = y;
        y = DrawServerRow(ui, x, y, width);
        y = DrawModuleButtons(ui, x, y, width);
        y += 4;

        var viewTop = y;
        // Reaches down to the footer but keeps at least MinView: at a screen height of 800 the
        // bottom is 756, while a viewTop of 700 gives 840.
        var viewBottom = MathF.Max(viewTop + MinView, Raylib.GetScreenHeight() - FooterRoom);
        // Ends 12 pixels right of the rows, so the wheel also works over the scroll bar.
        var view = new Rectangle(x - 4, viewTop, width + 16, viewBottom - viewTop);
        if (ui.Wheel != 0 && ui.Hot(view)) _scroll.Wheel(ui.Wheel);

        ui.PushClip(view);
        var cy = viewTop - _scroll.Offset;
        foreach (var block in _blocks)
        {
            cy = DrawHeader(ui, block, x, cy, width);
            // Tested after DrawHeader, which may just have toggled the block, so a click folds or
            // opens it in the same frame.
            if (_folded.Contains(block)) continue;
            // A block that throws adds no height; the next header follows 10 pixels on and the
            // rest of the panel still draws.
            try { cy += block.Draw(ui, engine, x, cy, width); }
            catch (Exception e) { Log.Error($"Panel block {block.Title} failed: {e.Message}"); }
            cy += 10;
        }
        ui.PopClip();

        // Adding the offset back gives the unscrolled height: with viewTop 100, offset 56 and 500
        // pixels of blocks, cy runs from 44 to 544, and 544 + 56 - 100 = 500.
        var content = cy + _scroll.Offset - viewTop;
        _scroll.SetExtent(content, view.Height);
        DrawScrollBar(x + width + 5, viewTop);

        // After a field loses focus, capture holds until no key is down, so the key that ended the
        // edit does not leak to the module while still held.
        KeyboardCapture.Active = _commands.Focused != null || (KeyboardCapture.Active && FieldKeyboard.AnyKeyDown());
        ui.EndFrame();
        // Content taller than the view counts only as the view's height, since the rest is
        // scrolled out.
        return viewTop - top + MathF.Min(content, view.Height);
    }

    private float DrawServerRow(PanelUi ui, float x, float y, float width)
    {
        var row = new Rectangle(x, y, width, HostPanelStyle.Row - 4);
        var hot = ui.Hot(row);
        PanelUi.RowBackground(row, hot ? HostPanelStyle.Hover : WindowStyle.PanelRow);
        if (hot) ui.Cursor = MouseCursor.PointingHand;
        if (ui.Clicked(row))
        {
            RaylibClipboard.Instance.SetText(_host.BaseUrl);
            _copiedAt = ui.Now;
        }
        ui.Text("Content server", x + 10, y + 4, 16, WindowStyle.TextSecondary);
        var copied = ui.Now - _copiedAt < 1.2;
        var value = copied ? "copied" : _host.BaseUrl;
        ui.Text(ui.Fit(value, 16, width - 130), x + 120, y + 4, 16, copied ? WindowStyle.Accent : WindowStyle.Text);
        return y + HostPanelStyle.Row;
    }

    private float DrawModuleButtons(PanelUi ui, float x, float y, float width)
    {
        var half = (width - 8) / 2;
        if (ui.Button(new Rectangle(x, y + 1, half, 22), "SetUnloading + unload", ButtonKind.Danger)) _host.UnloadModule();
        if (ui.Button(new Rectangle(x + half + 8, y + 1, half, 22), "Reload module", ButtonKind.Secondary)) _host.ReloadModule();
        return y + HostPanelStyle.Row;
    }

    private float DrawHeader(PanelUi ui, IHostBlock block, float x, float y, float width)
    {
        var open = !_folded.Contains(block);
        var r = new Rectangle(x, y, width, HostPanelStyle.HeaderHeight);
        var hot = ui.Hot(r);
        if (hot)
        {
            ui.Cursor = MouseCursor.PointingHand;
            PanelUi.RowBackground(r, WindowStyle.PanelRow);
        }
        if (ui.Clicked(r))
        {
            open = !open;
            if (open) _folded.Remove(block);
            else
            {
                _folded.Add(block);
                // Called only on folding, because a folded block is no longer drawn and must let
                // go of state such as keyboard focus.
                block.Closed();
            }
        }
        var color = hot ? WindowStyle.Text : WindowStyle.TextSecondary;
        PanelUi.Chevron(x + 9, y + HostPanelStyle.HeaderHeight / 2, open, color);
        ui.Text(block.Title.ToUpperInvariant(), x + 20, y + 5, 13, color, bold: true);
        if (block.Note(ui.Now) is { } note)
        {
            var w = ui.Measure(note, 12);
            ui.Text(note, x + width - 6 - w, y + 6, 12, note == "copied" ? WindowStyle.Accent : HostPanelStyle.Disabled);
        }
        Raylib.DrawLineEx(new Vector2(x, y + HostPanelStyle.HeaderHeight), new Vector2(x + width, y + HostPanelStyle.HeaderHeight), 1, WindowStyle.PanelRow);
        return y + HostPanelStyle.HeaderHeight + 4;
    }

    private void DrawScrollBar(float x, float top)
    {
        if (!_scroll.CanScroll) return;
        Raylib.DrawRectangleRounded(new Rectangle(x, top, 4, _scroll.ViewHeight), 1, 4, WindowStyle.PanelRow);
        var (thumbTop, thumbHeight) = _scroll.Thumb();
        Raylib.DrawRectangleRounded(new Rectangle(x, top + thumbTop, 4, thumbHeight), 1, 4, HostPanelStyle.Disabled);
    }

    public void Dispose()
    {
        // The flag is static and would outlive the panel, leaving other key input blocked if a
        // field had focus.
        KeyboardCapture.Active = false;
        _host.Dispose();
        _fonts?.Dispose();
    }
}
