using System.Text.Encodings.Web;
using System.Text.Json;
using Karvex.Platform.Device;

namespace Karvex.Desktop.Hosting;

/// <summary>Writes each analytics call the host activity receives as one JSON line: {"method": ..., "args": [...]}.</summary>
public sealed class AnalyticsRecorder
{
    private static readonly JsonSerializerOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private readonly string _path;
    private readonly object _gate = new();

    /// <summary>Appends to <paramref name="path"/>.</summary>
    public AnalyticsRecorder(string path) => _path = path;

    /// <summary>Records a call when it is one of the two analytics methods.</summary>
    public void Record(ActivityCall call)
    {
        if (call.Method is not (HostActivity.TrackAdobeAnalytics or HostActivity.TrackBrazeAnalytics)) return;
        var line = JsonSerializer.Serialize(new { method = call.Method, args = call.Args }, Options);
        lock (_gate) File.AppendAllText(_path, line + "\n");
    }
}
