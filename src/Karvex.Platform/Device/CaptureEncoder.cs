/*
 * Turns captured pictures into a movie by handing pixel buffers from the capturing side to a
 * writer thread that pushes them down ffmpeg's standard input. A capture begins with Start; each
 * picture is then rented, filled and enqueued, or the newest one is held with RepeatLast. It ends
 * either with Finish followed by WaitForFile, or with Abort. The lock on _gate guards the queue,
 * the spare buffers, the pending repeats, the last written picture and the finished flag, and its
 * pulses wake the writer. A buffer belongs to one holder at a time: caller, queue, writer or spare
 * stack.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Karvex.Platform.Core;
using Karvex.Platform.Video;

namespace Karvex.Platform.Device;

/// <summary>
/// Feeds raw screen pictures to an ffmpeg process writing H.264 MP4, from a bounded queue on its own thread. With a
/// sound file, the picture goes to a file of its own first and the finished file gets the sound as an AAC track.
/// </summary>
internal sealed class CaptureEncoder
{
    /// <summary>
    /// Bounds memory when ffmpeg is slower than the capture: at 1920x1080 and 4 bytes per pixel a
    /// picture takes about 8.3 MB, so a full queue holds about 66 MB.
    /// </summary>
    private const int Capacity = 8;
    private readonly object _gate = new();
    private readonly LinkedList<(Color32[] Pixels, int Repeat)> _queue = new();
    private readonly Stack<Color32[]> _spare = new();
    private readonly Process _process;
    private readonly Thread _thread;
    private readonly Task<string> _stderr;
    private bool _finished;
    /// <summary>
    /// Set by the writer thread and read by WaitForFile on another thread, hence volatile.
    /// </summary>
    private volatile string? _error;

    private readonly FfmpegTools _tools;
    private readonly int _fps;
    /// <summary>
    /// Counts repeats as well as distinct pictures, so dividing it by the frame rate gives the
    /// movie's length.
    /// </summary>
    private long _framesWritten;

    private CaptureEncoder(FfmpegTools tools, Process process, string path, string videoPath, CaptureAudio? audio, int width, int height, int fps)
    {
        _tools = tools;
        _process = process;
        _fps = fps;
        Path = path;
        VideoPath = videoPath;
        Audio = audio;
        Width = width;
        Height = height;
        // Reading starts at once so that ffmpeg cannot block on a full error pipe; WaitForFile
        // takes the text from this task.
        _stderr = process.StandardError.ReadToEndAsync();
        // Started last, because Write uses the process set above. As a background thread it does
        // not keep the program alive.
        _thread = new Thread(Write) { IsBackground = true, Name = "Movie capture" };
        _thread.Start();
    }

    public string Path { get; }

    /// <summary>Where the picture is written: the file itself, or a picture-only file when sound is added later.</summary>
    public string VideoPath { get; }

    public CaptureAudio? Audio { get; }

    public int Width { get; }
    public int Height { get; }

    public static CaptureEncoder? Start(FfmpegTools tools, string path, CaptureAudio? audio, int width, int height, int fps, out string? error)
    {
        // With sound, "clip.mp4" becomes "clip.picture.mp4", which leaves the final name free for
        // the file AddSound makes. A path without an extension just gets the suffix.
        var videoPath = audio == null ? path : path[..^System.IO.Path.GetExtension(path).Length] + ".picture.mp4";
        if (width <= 0 || height <= 0)
        {
            error = "the screen has no size";
            return null;
        }
        var rate = fps.ToString(CultureInfo.InvariantCulture);
        // The size and pixel format must describe the buffers exactly, since raw video carries no
        // header. The scale filter rounds down to even sides: a height of 1081 gives
        // trunc(540.5)*2 = 1080.
        var args = new[]
        {
            "-hide_banner", "-nostdin", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-r", rate, "-i", "pipe:0",
            // Rows arrive bottom first; H.264 in 4:2:0 needs even sides.
            "-vf", "vflip,scale=trunc(iw/2)*2:trunc(ih/2)*2",
            "-c:v", "libx264", "-preset", "veryfast", "-crf", "23", "-pix_fmt", "yuv420p", "-r", rate,
            "-movflags", "+faststart", videoPath,
        };
        var process = tools.Start(tools.FfmpegPath, args, writeStdin: true, out error);
        return process == null ? null : new CaptureEncoder(tools, process, path, videoPath, audio, width, height, fps);
    }

    /// <summary>
    /// A reused buffer still holds an old picture, so the caller has to overwrite every pixel.
    /// </summary>
    public Color32[] Rent()
    {
        lock (_gate) return _spare.Count > 0 ? _spare.Pop() : new Color32[Width * Height];
    }

    /// <summary>
    /// For a rented buffer that was not enqueued. Enqueue takes ownership, so returning a queued
    /// buffer too would let it be refilled while it waits to be written.
    /// </summary>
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
                // The dropped picture's time moves to the last entry: a last repeat of 1 plus a
                // new repeat of 2 becomes 3, so the movie keeps its length.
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
            // With an empty queue the newest picture is already with the writer, so the frames are
            // counted for it to add from _lastWritten.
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
            // The writer checks this flag only after the queue and usable pending repeats are used
            // up, so without skipPending everything queued is still written.
            _finished = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Ends the encoder without finishing the file and removes everything it wrote.</summary>
    public void Abort()
    {
        lock (_gate)
        {
            _queue.Clear();
            _pendingRepeat = 0;
            _finished = true;
            Monitor.PulseAll(_gate);
        }
        // Killing comes before joining because the writer may be blocked on a full pipe; the
        // broken pipe ends its write with an IOException.
        FfmpegTools.Kill(_process);
        _thread.Join(TimeSpan.FromSeconds(5));
        Audio?.Close();
        // The files are deleted only after the process had time to exit, since an open file may
        // refuse deletion.
        _process.WaitForExit(5000);
        TryDelete(VideoPath);
        TryDelete(Path);
        if (Audio != null) TryDelete(Audio.Path);
    }

    /// <summary>Waits until ffmpeg wrote the file; the error text, or null on success.</summary>
    public string? WaitForFile()
    {
        // Finish must have been called, or the writer keeps waiting and the join times out. The
        // two limits are separate, so this can take up to two minutes.
        if (!_thread.Join(TimeSpan.FromSeconds(60)) || !_process.WaitForExit(60_000))
        {
            FfmpegTools.Kill(_process);
            return "the encoder did not finish in time";
        }
        if (_error != null) return _error;
        if (_process.ExitCode != 0)
            return VideoProbe.Reason(_stderr.Wait(2000) ? _stderr.Result : "");
        return Audio == null ? null : AddSound(Audio);
    }

    /// <summary>Copies the picture and encodes the sound, cut or padded to the picture's length, into the file.</summary>
    private string? AddSound(CaptureAudio audio)
    {
        try
        {
            // The cast keeps the fraction: 100 frames at 30 fps last 3.33 seconds, where integer
            // division would give 3.
            audio.FitTo(Interlocked.Read(ref _framesWritten) / (double)_fps);
            var args = new[]
            {
                "-hide_banner", "-nostdin", "-loglevel", "error", "-y",
                "-i", "file:" + VideoPath,
                "-f", "s16le", "-ar", audio.SampleRate.ToString(CultureInfo.InvariantCulture), "-ac", "2", "-i", "file:" + audio.Path,
                "-map", "0:v:0", "-map", "1:a:0", "-c:v", "copy", "-c:a", "aac", "-b:a", "128k", "-shortest",
                "-movflags", "+faststart", Path,
            };
            using var mux = _tools.Start(_tools.FfmpegPath, args, writeStdin: false, out var error);
            if (mux == null) return error;
            // Both output pipes are drained while waiting, so a full one cannot stall ffmpeg until
            // the timeout.
            var stderr = mux.StandardError.ReadToEndAsync();
            mux.StandardOutput.ReadToEndAsync();
            if (!mux.WaitForExit(60_000))
            {
                FfmpegTools.Kill(mux);
                return "adding the sound did not finish in time";
            }
            return mux.ExitCode == 0 ? null : VideoProbe.Reason(stderr.Wait(2000) ? stderr.Result : "");
        }
        catch (IOException e)
        {
            return "the sound could not be added (" + e.Message + ")";
        }
        finally
        {
            // Both inputs are removed on success and failure alike, leaving at most the file at
            // Path.
            TryDelete(VideoPath);
            TryDelete(audio.Path);
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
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
                        // Pending repeats reuse the picture written last; if none was ever
                        // written, the last branch discards them, as there is nothing to hold.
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
                // Written outside the lock, so a slow pipe does not block Rent or Enqueue. The
                // buffer is in neither queue nor spare stack now, so nobody refills it.
                for (var i = 0; i < repeat; i++) stdin.Write(bytes);
                Interlocked.Add(ref _framesWritten, repeat);
                lock (_gate)
                {
                    // The previous buffer is freed only once a newer picture replaces it. The
                    // reference check matters for repeats, where freeing it would hand out the
                    // picture still kept here.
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
            // Closing the input tells ffmpeg that the pictures are over; without it ffmpeg would
            // wait for more and not complete the file.
            try { stdin.Close(); }
            catch (IOException) { }
        }
    }
}
