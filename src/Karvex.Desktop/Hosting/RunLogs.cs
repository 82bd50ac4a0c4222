using Karvex.Platform.Core;

namespace Karvex.Desktop.Hosting;

/// <summary>The log sinks of a run: the console, and under --out the log file and the analytics record.</summary>
public sealed class RunLogs : IDisposable
{
    private readonly ConsoleLogSink _console = new();
    private readonly FileLogSink? _file;

    /// <summary>Attaches the sinks for the options' output folder.</summary>
    public RunLogs(AppOptions options)
    {
        Log.AddSink(_console);
        if (options.OutDir == null) return;
        Directory.CreateDirectory(options.OutDir);
        _file = new FileLogSink(Path.Combine(options.OutDir, "log.txt"));
        Log.AddSink(_file);
        AnalyticsPath = Path.Combine(options.OutDir, "analytics.jsonl");
        File.WriteAllText(AnalyticsPath, "");
    }

    /// <summary>Where host calls are recorded, one JSON object a line; null without --out.</summary>
    public string? AnalyticsPath { get; }

    /// <inheritdoc />
    public void Dispose()
    {
        Log.RemoveSink(_console);
        if (_file != null)
        {
            Log.RemoveSink(_file);
            _file.Dispose();
        }
    }
}
