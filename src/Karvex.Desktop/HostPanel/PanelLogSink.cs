using Karvex.Platform.Core;

namespace Karvex.Desktop.HostPanel;

/// <summary>One log line as the panel shows it.</summary>
internal sealed record LogLine(LogLevel Level, string Text)
{
    /// <summary>The first line of the text (stack traces stay out of the one-line feed); cut once, as the feed draws it every frame.</summary>
    public string Summary { get; } = FirstLine(Text);

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }
}

/// <summary>Keeps the last few log lines for the panel's feed; the content build writes from another thread.</summary>
internal sealed class PanelLogSink : ILogSink, IDisposable
{
    private bool _attached;

    public PanelLogSink(int capacity) => Lines = new FeedBuffer<LogLine>(capacity);

    public FeedBuffer<LogLine> Lines { get; }

    /// <summary>Starts receiving every log line.</summary>
    public PanelLogSink Attach()
    {
        if (!_attached) Log.AddSink(this);
        _attached = true;
        return this;
    }

    public void Write(LogLevel level, string text) => Lines.Add(new LogLine(level, text));

    public void Dispose()
    {
        if (_attached) Log.RemoveSink(this);
        _attached = false;
    }
}
