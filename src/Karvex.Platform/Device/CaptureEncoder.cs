using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Karvex.Platform.Core;
using Karvex.Platform.Video;

namespace Karvex.Platform.Device;

/// <summary>Feeds raw screen pictures to an ffmpeg process writing H.264 MP4, from a bounded queue on its own thread.</summary>
internal sealed class CaptureEncoder
{
    private const int Capacity = 8;
    private readonly object _gate = new();
    private readonly LinkedList<(Color32[] Pixels, int Repeat)> _queue = new();
    private readonly Stack<Color32[]> _spare = new();
    private readonly Process _process;
    private readonly Thread _thread;
    private readonly Task<string> _stderr;
    private bool _finished;
    private volatile string? _error;

    private CaptureEncoder(Process process, string path, int width, int height)
    {
        _process = process;
        Path = path;
        Width = width;
        Height = height;
        _stderr = process.StandardError.ReadToEndAsync();
        _thread = new Thread(Write) { IsBackground = true, Name = "Movie capture" };
        _thread.Start();
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    public static CaptureEncoder? Start(FfmpegTools tools, string path, int width, int height, int fps, out string? error)
    {
        if (width <= 0 || height <= 0)
        {
            error = "the screen has no size";
            return null;
        }
        var rate = fps.ToString(CultureInfo.InvariantCulture);
        var args = new[]
        {
            "-hide_banner", "-nostdin", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", rate, "-i", "pipe:0",
            // Rows arrive bottom first; H.264 in 4:2:0 needs even sides.
            "-vf", "vflip,scale=trunc(iw/2)*2:trunc(ih/2)*2",
            "-c:v", "libx264", "-preset", "veryfast", "-crf", "23", "-pix_fmt", "yuv420p", "-r", rate,
            "-movflags", "+faststart", path,
        };
        var process = tools.Start(tools.FfmpegPath, args, writeStdin: true, out error);
        return process == null ? null : new CaptureEncoder(process, path, width, height);
    }

    public Color32[] Rent()
    {
        lock (_gate) return _spare.Count > 0 ? _spare.Pop() : new Color32[Width * Height];
    }

    public void Return(Color32[] buffer)
    {
        lock (_gate) _spare.Push(buffer);
    }

    /// <summary>Queues a picture shown for <paramref name="repeat"/> frames; when the queue is full the last one is held longer instead.</summary>
    public void Enqueue(Color32[] pixels, int repeat)
    {
        lock (_gate)
        {
            if (_queue.Count >= Capacity && _queue.Last != null)
            {
                var last = _queue.Last.Value;
                _queue.Last.Value = (last.Pixels, last.Repeat + repeat);
                _spare.Push(pixels);
                return;
            }
            _queue.AddLast((pixels, repeat));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Holds the newest picture for more frames (nothing new to show).</summary>
    public void RepeatLast(int repeat)
    {
        lock (_gate)
        {
            if (_queue.Last != null) _queue.Last.Value = (_queue.Last.Value.Pixels, _queue.Last.Value.Repeat + repeat);
            else _pendingRepeat += repeat;
            Monitor.PulseAll(_gate);
        }
    }

    private int _pendingRepeat;
    private Color32[]? _lastWritten;

    /// <summary>No more pictures; with <paramref name="skipPending"/> those not yet written are dropped.</summary>
    public void Finish(bool skipPending)
    {
        lock (_gate)
        {
            if (skipPending)
            {
                // Nothing written yet: keep the newest picture once, so the file still plays.
                var keep = _lastWritten == null && _queue.Last != null ? _queue.Last.Value.Pixels : null;
                foreach (var (p, _) in _queue)
                    if (!ReferenceEquals(p, keep)) _spare.Push(p);
                _queue.Clear();
                if (keep != null) _queue.AddLast((keep, 1));
                _pendingRepeat = 0;
            }
            _finished = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until ffmpeg wrote the file; the error text, or null on success.</summary>
    public string? WaitForFile()
    {
        if (!_thread.Join(TimeSpan.FromSeconds(60)) || !_process.WaitForExit(60_000))
        {
            FfmpegTools.Kill(_process);
            return "the encoder did not finish in time";
        }
        if (_error != null) return _error;
        if (_process.ExitCode != 0)
            return VideoProbe.Reason(_stderr.Wait(2000) ? _stderr.Result : "");
        return null;
    }

    private void Write()
    {
        var stdin = _process.StandardInput.BaseStream;
        try
        {
            while (true)
            {
                Color32[] pixels;
                int repeat;
                lock (_gate)
                {
                    while (_queue.Count == 0 && _pendingRepeat == 0 && !_finished) Monitor.Wait(_gate);
                    if (_queue.Count > 0)
                    {
                        (pixels, repeat) = _queue.First!.Value;
                        _queue.RemoveFirst();
                    }
                    else if (_pendingRepeat > 0 && _lastWritten != null)
                    {
                        pixels = _lastWritten;
                        repeat = _pendingRepeat;
                        _pendingRepeat = 0;
                    }
                    else if (_finished) break;
                    else
                    {
                        _pendingRepeat = 0;
                        continue;
                    }
                }
                var bytes = MemoryMarshal.AsBytes(pixels.AsSpan());
                for (var i = 0; i < repeat; i++) stdin.Write(bytes);
                lock (_gate)
                {
                    if (_lastWritten != null && !ReferenceEquals(_lastWritten, pixels)) _spare.Push(_lastWritten);
                    _lastWritten = pixels;
                }
            }
        }
        catch (IOException e)
        {
            _error = "the encoder stopped taking pictures (" + e.Message + ")";
        }
        finally
        {
            try { stdin.Close(); }
            catch (IOException) { }
        }
    }
}
