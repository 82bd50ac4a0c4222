namespace Karvex.Platform.Core;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>Receives every log line.</summary>
public interface ILogSink
{
    /// <summary>Takes one line; must not throw.</summary>
    void Write(LogLevel level, string text);
}

/// <summary>The engine log with three levels and pluggable sinks.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = Array.Empty<ILogSink>();

    /// <summary>How many sinks receive lines (for the leak census).</summary>
    public static int SinkCount => Volatile.Read(ref _sinks).Length;

    /// <summary>Adds a sink that receives every later line.</summary>
    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    /// <summary>Removes a sink added earlier.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Writes an info line.</summary>
    public static void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes an error line.</summary>
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line at the given level to every sink.</summary>
    public static void Write(LogLevel level, string text)
    {
        foreach (var sink in _sinks)
        {
            try { sink.Write(level, text); }
            catch { /* a failing sink must never break the caller */ }
        }
    }

    /// <summary>The form used by files and the console: "[Info] text".</summary>
    public static string Format(LogLevel level, string text) => $"[{level}] {text}";
}

/// <summary>Writes log lines to standard output (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <inheritdoc />
    public void Write(LogLevel level, string text)
    {
        var line = Log.Format(level, text);
        if (level == LogLevel.Error) Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }
}

/// <summary>Appends log lines to a text file, flushing each line so a crash keeps them.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly object _gate = new();

    /// <summary>Creates (or truncates) the file at <paramref name="path"/>.</summary>
    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string text)
    {
        lock (_gate) _writer.WriteLine(Log.Format(level, text));
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_gate) _writer.Dispose();
    }
}

/// <summary>Keeps log lines in memory, for tests and on-screen feeds.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    /// <summary>Every line received so far.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    /// <summary>The texts received so far, in order.</summary>
    public IReadOnlyList<string> Texts => Lines.Select(l => l.Text).ToArray();

    /// <inheritdoc />
    public void Write(LogLevel level, string text)
    {
        lock (_lines) _lines.Add((level, text));
    }

    /// <summary>True when some line at that level equals the text.</summary>
    public bool Contains(LogLevel level, string text) => Lines.Any(l => l.Level == level && l.Text == text);

    /// <summary>Forgets every line.</summary>
    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }
}
