/*
 * Asks ffprobe for a source's streams and container data as JSON and answers with either a
 * VideoInfo or an error text, never both. Run starts the process, collects both output pipes and
 * goes by the exit code: a failure is worded by Reason, a success is read by Parse, which picks
 * the picture stream and requires a length and a frame rate. Every error except a cancellation
 * passes through Describe, so it names the source. No state is kept between calls.
 */
using System.Globalization;
using System.Text.Json;

namespace Karvex.Platform.Video;

/// <summary>What ffprobe tells about a video: picture size, length, frame rate and audio tracks.</summary>
public sealed record VideoInfo(int Width, int Height, double Duration, double FrameRate, string FrameRateText, long FrameCount, int AudioTrackCount);

/// <summary>Runs ffprobe on a source and turns its answer or its failure into readable text.</summary>
public static class VideoProbe
{
    /// <summary>Probes <paramref name="source"/> (path, file, http or https URL); blocks up to the tools' start timeout.</summary>
    public static (VideoInfo? Info, string? Error) Run(FfmpegTools tools, string source, CancellationToken cancel = default)
    {
        var args = new List<string> { "-v", "error", "-print_format", "json", "-show_streams", "-show_format" };
        args.AddRange(tools.InputArgs(source));
        using var process = tools.Start(tools.FfprobePath, args, writeStdin: false, out var startError);
        if (process == null) return (null, Describe(source, startError!));
        // Both pipes are read before the wait begins, since a process that fills an unread pipe
        // blocks and would never exit.
        var stdout = process.StandardOutput.ReadToEndAsync(cancel);
        var stderr = process.StandardError.ReadToEndAsync(cancel);
        var exited = false;
        // A timeout makes Wait return false, while a cancellation throws; both leave exited false,
        // so the process is killed below.
        try { exited = process.WaitForExitAsync(cancel).Wait(tools.StartTimeout); }
        catch (AggregateException) { }
        if (!exited)
        {
            FfmpegTools.Kill(process);
            return (null, cancel.IsCancellationRequested ? "cancelled" : Describe(source, $"no answer within {tools.StartTimeout.TotalSeconds:0} s"));
        }
        var errText = SafeResult(stderr);
        if (process.ExitCode != 0) return (null, Describe(source, Reason(errText)));
        return Parse(source, SafeResult(stdout));
    }

    /// <summary>Reads ffprobe's JSON; an input without a picture stream is reported as not a video.</summary>
    internal static (VideoInfo? Info, string? Error) Parse(string source, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            JsonElement? video = null;
            var audio = 0;
            if (root.TryGetProperty("streams", out var streams))
                foreach (var s in streams.EnumerateArray())
                {
                    var type = s.TryGetProperty("codec_type", out var t) ? t.GetString() : null;
                    // Cover art is listed as a video stream with attached_pic set to 1; skipping
                    // it keeps a song with a cover from passing as a video.
                    var attached = s.TryGetProperty("disposition", out var d) && d.TryGetProperty("attached_pic", out var ap) && ap.GetInt32() == 1;
                    if (type == "video" && video == null && !attached) video = s.Clone();
                    else if (type == "audio") audio++;
                }
            if (video is not { } v) return (null, Describe(source, "it holds no video picture"));
            var width = v.GetProperty("width").GetInt32();
            var height = v.GetProperty("height").GetInt32();
            var (rate, rateText) = FrameRate(v);
            // The stream's own length comes first, then the container's; 0 stands for neither and
            // is refused below.
            var duration = Number(v, "duration") ?? (root.TryGetProperty("format", out var f) ? Number(f, "duration") : null) ?? 0;
            // Single pictures (a PNG named .mp4) probe as one-frame "videos" without a length.
            if (duration <= 0 || rate <= 0) return (null, Describe(source, "it is a still picture or has no known length, not a video"));
            // A missing or unusable frame count is estimated from the length: 12.5 s at 24 frames
            // per second gives 300, and never less than 1.
            var frames = v.TryGetProperty("nb_frames", out var nb) && long.TryParse(nb.GetString(), out var n) && n > 0
                ? n : (long)Math.Max(1, Math.Round(duration * rate));
            return (new VideoInfo(width, height, duration, rate, rateText, frames, audio), null);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Reached for malformed JSON, and also when a field such as width is missing or has
            // the wrong type.
            return (null, Describe(source, "the probe answer could not be read"));
        }
    }

    /// <summary>
    /// Tries the average rate first. "30000/1001" gives about 29.97 with the exact text kept beside
    /// it, while "0/0" fails the checks and moves on to the next key. A rate of 0 makes Parse
    /// refuse the source.
    /// </summary>
    private static (double Rate, string Text) FrameRate(JsonElement v)
    {
        foreach (var key in new[] { "avg_frame_rate", "r_frame_rate" })
        {
            if (!v.TryGetProperty(key, out var p) || p.GetString() is not { } text) continue;
            var parts = text.Split('/');
            if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var num)
                && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var den) && num > 0 && den > 0)
                return (num / den, text);
        }
        return (0, "0");
    }

    /// <summary>
    /// Expects numbers written as JSON strings, and parses them with the invariant culture so
    /// "12.5" reads the same under every system locale.
    /// </summary>
    private static double? Number(JsonElement e, string key) =>
        e.TryGetProperty(key, out var p) && double.TryParse(p.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : null;

    /// <summary>
    /// The pipe reads may end slightly after the process does, so this waits up to two seconds; a
    /// late, failed or cancelled read counts as empty text.
    /// </summary>
    private static string SafeResult(Task<string> task)
    {
        try { return task.Wait(TimeSpan.FromSeconds(2)) ? task.Result : ""; }
        catch (AggregateException) { return ""; }
    }

    /// <summary>The error text of a source that cannot be played.</summary>
    internal static string Describe(string source, string reason) => $"Cannot play video '{source}': {reason}";

    /// <summary>A readable reason from ffmpeg's error output.</summary>
    internal static string Reason(string stderr)
    {
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The exact status line beats the summary ("5XX Server Error reply") that follows it.
        foreach (var marker in new[] { "HTTP error ", "Server returned " })
            foreach (var line in lines)
            {
                var i = line.IndexOf(marker, StringComparison.Ordinal);
                // Keeps what follows the marker: "HTTP error 404 Not Found" becomes "the server
                // answered 404 Not Found".
                if (i >= 0) return "the server answered " + line[(i + marker.Length)..];
            }
        var all = string.Join(' ', lines);
        if (all.Contains("Invalid data found when processing input", StringComparison.Ordinal))
            return "it is not a video the decoder understands (invalid data)";
        if (all.Contains("No such file or directory", StringComparison.Ordinal)) return "the file does not exist";
        if (all.Contains("Connection refused", StringComparison.Ordinal)) return "cannot connect to the server (connection refused)";
        if (all.Contains("timed out", StringComparison.OrdinalIgnoreCase)) return "the server did not answer in time";
        // With no known phrase found, the last line printed serves as the reason.
        return lines.Length > 0 ? lines[^1] : "the decoder failed without a message";
    }
}
