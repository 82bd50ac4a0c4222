/*
 * Turns a video source into numbered pictures by reading raw frames from an ffmpeg pipe on a
 * background thread. Run calls DecodeOnce for each loop round, and DecodeOnce starts one ffmpeg
 * process and fills buffers rented from Queue. The consumer takes pictures through TakeLatestUpTo
 * and gives their buffers back with Return. The threads also share the volatile state flags and
 * _process, which is stored and killed for Dispose under _processGate.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Karvex.Platform.Core;

namespace Karvex.Platform.Video;

/// <summary>
/// Decodes a source with ffmpeg on its own thread into raw RGBA frames of a fixed size, numbered by loop round and
/// frame, and hands them to a <see cref="FrameQueue"/>. When looping it starts ffmpeg again from the first frame.
/// </summary>
internal sealed class FrameDecoder : IFrameSource
{
    private readonly FfmpegTools _tools;
    private readonly string _source;
    private readonly VideoInfo _info;
    /// <summary>
    /// Called on the decoder thread after each finished pass, so a change of looping counts from
    /// the end of the current round.
    /// </summary>
    private readonly Func<bool> _looping;
    private readonly Thread _thread;
    private readonly object _processGate = new();
    private Process? _process;
    private volatile bool _stopped;
    private volatile string? _error;
    private volatile bool _ended;

    public FrameDecoder(FfmpegTools tools, string source, VideoInfo info, int width, int height, long startFrame, int startLoop,
        Func<bool> looping, int capacity = 6)
    {
        _tools = tools;
        _source = source;
        _info = info;
        _looping = looping;
        Width = width;
        Height = height;
        Queue = new FrameQueue(capacity);
        _thread = new Thread(() => Run(startFrame, startLoop)) { IsBackground = true, Name = "Video decoder" };
        // Started last, because Run uses the fields and the queue set above.
        _thread.Start();
    }

    public int Width { get; }
    public int Height { get; }
    public FrameQueue Queue { get; }

    public bool HasFrames => Queue.Count > 0;

    public long? FirstKey => Queue.FirstKey;

    public DecodedFrame? TakeLatestUpTo(long key) => Queue.TakeLatestUpTo(key, out _);

    public void Return(Color32[] pixels) => Queue.Return(pixels);

    /// <summary>Set when decoding failed; the text says why.</summary>
    public string? Error => _error;

    /// <summary>True once the decoder ran out of frames for good (not looping) or failed.</summary>
    public bool Ended => _ended;

    private void Run(long startFrame, int loop)
    {
        try
        {
            var first = startFrame;
            while (!_stopped)
            {
                var produced = DecodeOnce(first, loop);
                if (_stopped || _error != null) break;
                // Without this stop, a looping source that yields nothing would start ffmpeg again
                // and again.
                if (produced == 0)
                {
                    _error ??= VideoProbe.Describe(_source, "the decoder gave no pictures");
                    break;
                }
                if (!_looping()) break;
                // Later rounds begin at frame 0 under a higher loop number; the requested start
                // frame applies to the first round only.
                loop++;
                first = 0;
            }
        }
        catch (Exception e) when (!_stopped)
        {
            _error = VideoProbe.Describe(_source, e.Message);
        }
        finally
        {
            // Set after any error, so a reader that sees Ended can already read Error.
            _ended = true;
        }
    }

    private long DecodeOnce(long startFrame, int loop)
    {
        var args = new List<string> { "-hide_banner", "-nostdin", "-loglevel", "error" };
        if (startFrame > 0)
        {
            // A quarter frame early, so rounding never skips the asked frame.
            var seconds = Math.Max(0, (startFrame - 0.25) / _info.FrameRate);
            // Placed before the input, so ffmpeg seeks in the source instead of decoding up to the
            // point. Frame 90 at 30 frames per second gives 89.75 / 30 = 2.991667 seconds.
            args.Add("-ss");
            args.Add(seconds.ToString("0.######", CultureInfo.InvariantCulture));
        }
        args.AddRange(_tools.InputArgs(_source));
        // The constant output rate lets frames be numbered by counting them. Raw rgba has no
        // headers, so each picture is exactly Width × Height × 4 bytes, with the bottom row first
        // because of vflip.
        args.AddRange(new[]
        {
            "-map", "0:v:0", "-an", "-sn", "-dn",
            "-vf", $"scale={Width}:{Height}:flags=bilinear,vflip",
            "-fps_mode", "cfr", "-r", _info.FrameRateText,
            "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1",
        });
        var process = _tools.Start(_tools.FfmpegPath, args, writeStdin: false, out var startError);
        if (process == null)
        {
            _error = VideoProbe.Describe(_source, startError!);
            return 0;
        }
        lock (_processGate)
        {
            _process = process;
            // Catches a Dispose that ran before the process was stored.
            if (_stopped) FfmpegTools.Kill(process);
        }
        // Read alongside the pictures so a full error pipe cannot stall ffmpeg; the text also
        // explains a failed pass below.
        var stderr = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.BaseStream;
        long index = startFrame;
        long produced = 0;
        try
        {
            while (!_stopped)
            {
                var buffer = Queue.Rent(Width * Height);
                if (!ReadFull(output, MemoryMarshal.AsBytes(buffer.AsSpan())))
                {
                    // The stream ended before the picture was complete, so the buffer goes back
                    // unused.
                    Queue.Return(buffer);
                    break;
                }
                if (!Queue.Add(new DecodedFrame(loop, index, buffer))) break;
                index++;
                produced++;
            }
        }
        catch (IOException) when (_stopped) { }
        if (!_stopped)
        {
            // The exit code exists only once the process has ended, which can be shortly after its
            // output closes. A nonzero code becomes an error only if the pass gave no picture.
            process.WaitForExit(2000);
            if (process.HasExited && process.ExitCode != 0 && produced == 0)
                _error = VideoProbe.Describe(_source, VideoProbe.Reason(stderr.Wait(1000) ? stderr.Result : ""));
        }
        FfmpegTools.Kill(process);
        process.Dispose();
        return produced;
    }

    /// <summary>
    /// Fills the whole span, since one pipe read may return only part of a picture; false means the
    /// stream ended first.
    /// </summary>
    private static bool ReadFull(Stream s, Span<byte> into)
    {
        var got = 0;
        while (got < into.Length)
        {
            var n = s.Read(into[got..]);
            if (n <= 0) return false;
            got += n;
        }
        return true;
    }

    /// <summary>Stops decoding and ends the ffmpeg process; never waits for the network.</summary>
    public void Dispose()
    {
        // Set before the queue closes and the process dies, so the decoder thread takes the broken
        // pipe for a stop and reports no error.
        _stopped = true;
        Queue.Close();
        lock (_processGate) FfmpegTools.Kill(_process);
    }
}
