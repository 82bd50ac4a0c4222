using Karvex.Desktop.Window;
using Karvex.Platform.Core;
using Raylib_cs;

namespace Karvex.Desktop.HostPanel;

/// <summary>Shared drawing of a fixed-height list of feed lines; clicking a line copies its full text.</summary>
internal abstract class FeedBlock : IHostBlock
{
    private const double CopiedNote = 1.2;
    private double _copiedAt = double.NegativeInfinity;

    public abstract string Title { get; }

    protected abstract long Total { get; }

    /// <summary>The header's count, e.g. "3 lines".</summary>
    protected abstract string Counted(long total);

    public string? Note(double now) => now - _copiedAt < CopiedNote ? "copied" : Counted(Total);

    public float Draw(PanelUi ui, Engine engine, float x, float y, float width)
    {
        var count = DrawLines(ui, x, y, width);
        if (count == 0) ui.Text("Nothing yet", x + 10, y + 2, 13, HostPanelStyle.Disabled);
        // Grows with the lines up to the feed's size; only blocks below it move, never the commands above.
        return Math.Max(1, count) * HostPanelStyle.FeedLine + 4;
    }

    /// <summary>Draws the lines newest first and returns how many.</summary>
    protected abstract int DrawLines(PanelUi ui, float x, float y, float width);

    /// <summary>The line's background on hover; true when it was clicked, so the caller copies its text (made only then).</summary>
    protected bool LineChrome(PanelUi ui, Rectangle line)
    {
        if (!ui.Hot(line)) return false;
        ui.Cursor = MouseCursor.PointingHand;
        PanelUi.RowBackground(line, HostPanelStyle.Hover);
        return ui.Pressed;
    }

    /// <summary>Copies a clicked line's full text and notes it in the header.</summary>
    protected void Copy(PanelUi ui, string text)
    {
        RaylibClipboard.Instance.SetText(text);
        _copiedAt = ui.Now;
    }

    public void Closed()
    {
    }
}

/// <summary>The analytics (and other) calls the host activity received: method, then its strings.</summary>
internal sealed class AnalyticsBlock : FeedBlock
{
    private readonly AnalyticsFeed _feed;

    public AnalyticsBlock(AnalyticsFeed feed) => _feed = feed;

    public override string Title => "Analytics calls";

    protected override long Total => _feed.Calls.Total;

    protected override string Counted(long total) => $"{total} received";

    protected override int DrawLines(PanelUi ui, float x, float y, float width)
    {
        var calls = _feed.Calls.Newest();
        foreach (var call in calls)
        {
            var args = AnalyticsFeed.Describe(call);
            var line = new Rectangle(x, y, width, HostPanelStyle.FeedLine);
            if (LineChrome(ui, line)) Copy(ui, $"{call.Method}({args})");
            var frame = $"f{call.Frame}";
            var frameW = ui.Measure(frame, 12);
            ui.Text(frame, x + width - 6 - frameW, y + 3, 12, HostPanelStyle.Disabled);
            var method = ui.Fit(call.Method, 13, width * 0.5f, bold: true);
            ui.Text(method, x + 6, y + 2, 13, HostPanelStyle.Info, bold: true);
            var argsX = x + 6 + ui.Measure(method, 13, true) + 8;
            var room = x + width - 12 - frameW - argsX;
            if (room > 20) ui.Text(ui.Fit(args, 13, room), argsX, y + 2, 13, WindowStyle.Text);
            y += HostPanelStyle.FeedLine;
        }
        return calls.Count;
    }
}

/// <summary>The newest log lines, warnings and errors in their palette colours.</summary>
internal sealed class LogBlock : FeedBlock
{
    private readonly PanelLogSink _sink;

    // Filled again every frame, so the block keeps no lines of its own.
    private readonly List<LogLine> _lines = new();

    public LogBlock(PanelLogSink sink) => _sink = sink;

    public override string Title => "Log";

    protected override long Total => _sink.Lines.Total;

    protected override string Counted(long total) => total == 1 ? "1 line" : $"{total} lines";

    protected override int DrawLines(PanelUi ui, float x, float y, float width)
    {
        var lines = _lines;
        _sink.Lines.Newest(lines);
        foreach (var l in lines)
        {
            var line = new Rectangle(x, y, width, HostPanelStyle.FeedLine);
            if (LineChrome(ui, line)) Copy(ui, Log.Format(l.Level, l.Text));
            var color = l.Level switch
            {
                LogLevel.Error => HostPanelStyle.Danger,
                LogLevel.Warning => HostPanelStyle.Warning,
                _ => WindowStyle.TextSecondary,
            };
            Raylib.DrawRectangleRec(new Rectangle(x + 4, y + 4, 3, HostPanelStyle.FeedLine - 8), l.Level == LogLevel.Info ? HostPanelStyle.Outline : color);
            ui.Text(ui.Fit(l.Summary, 13, width - 20), x + 12, y + 2, 13, color);
            y += HostPanelStyle.FeedLine;
        }
        return lines.Count;
    }
}
