using System.ComponentModel;
using System.Diagnostics;

namespace Karvex.Platform.Video;

/// <summary>Where the ffmpeg and ffprobe programs are and how long they may take; video decoding and capture run them through pipes.</summary>
public sealed class FfmpegTools
{
    /// <summary>The tools every player and recorder uses unless given others (found on the PATH).</summary>
    public static FfmpegTools Default { get; set; } = new();

    /// <summary>Tools at the given paths; without an ffprobe path it is taken from ffmpeg's folder (or the PATH).</summary>
    public FfmpegTools(string ffmpegPath = "ffmpeg", string? ffprobePath = null)
    {
        FfmpegPath = ffmpegPath;
        var dir = Path.GetDirectoryName(ffmpegPath);
        FfprobePath = ffprobePath ?? (string.IsNullOrEmpty(dir) ? "ffprobe" : Path.Combine(dir, "ffprobe"));
    }

    /// <summary>The ffmpeg program.</summary>
    public string FfmpegPath { get; }

    /// <summary>The ffprobe program.</summary>
    public string FfprobePath { get; }

    /// <summary>Longest wait for a probe or for the first decoded frame before giving up.</summary>
    public TimeSpan StartTimeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>Longest silence of a network read inside ffmpeg before it fails.</summary>
    public TimeSpan NetworkTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Starts a tool with redirected pipes; null with <paramref name="error"/> set when the program cannot be run.</summary>
    internal Process? Start(string program, IEnumerable<string> args, bool writeStdin, out string? error)
    {
        var info = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = writeStdin,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            error = null;
            return Process.Start(info) ?? throw new Win32Exception($"{program} did not start");
        }
        catch (Exception e) when (e is Win32Exception or FileNotFoundException or InvalidOperationException)
        {
            var tool = Path.GetFileName(program);
            error = $"The {tool} program is needed for video but could not be started from '{program}' ({e.Message}). Install ffmpeg (Debian: apt-get install ffmpeg).";
            return null;
        }
    }

    /// <summary>The input arguments for a source: network timeouts for URLs, a plain path for files.</summary>
    internal IEnumerable<string> InputArgs(string source)
    {
        if (IsNetwork(source))
        {
            yield return "-rw_timeout";
            yield return ((long)NetworkTimeout.TotalMilliseconds * 1000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return "-i";
            yield return source;
        }
        else
        {
            yield return "-i";
            // The "file:" prefix keeps names with colons from being read as protocols.
            yield return "file:" + ToLocalPath(source);
        }
    }

    /// <summary>True for http and https sources.</summary>
    public static bool IsNetwork(string source) =>
        source.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || source.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    /// <summary>The file path of a file URL or plain path.</summary>
    public static string ToLocalPath(string source)
    {
        if (source.StartsWith("file:", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(source, UriKind.Absolute, out var uri))
            return uri.LocalPath;
        return Path.GetFullPath(source);
    }

    /// <summary>Kills a tool and its children, ignoring one that already ended.</summary>
    internal static void Kill(Process? process)
    {
        if (process == null) return;
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        catch (Win32Exception) { }
    }
}
