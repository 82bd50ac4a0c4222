/*
 * Pumps sound from an ffmpeg pipe into a sink, scaled by a gain. The constructor starts the thread
 * and Run does the rest: it launches ffmpeg, calls Begin once, then writes blocks until the pipe
 * ends or Dispose sets _stopped. The sink and the gain delegate are therefore called on this
 * thread, not the creator's.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Karvex.Platform.Video;

/// <summary>Decodes one audio track with ffmpeg to interleaved float samples and feeds them to a sink on its own thread.</summary>
internal sealed class AudioDecoder : IDisposable
{
    public const int SampleRate = 48000;
    public const int Channels = 2;
    private readonly object _gate = new();
    private readonly Thread _thread;
    private System.Diagnostics.Process? _process;
    private volatile bool _stopped;

    public AudioDecoder(FfmpegTools tools, string source, int track, double startSeconds, IVideoAudioSink sink, Func<float> gain)
    {
        _thread = new Thread(() => Run(tools, source, track, startSeconds, sink, gain)) { IsBackground = true, Name = "Video audio" };
        _thread.Start();
    }

    private void Run(FfmpegTools tools, string source, int track, double start, IVideoAudioSink sink, Func<float> gain)
    {
        var args = new List<string> { "-hide_banner", "-nostdin", "-loglevel", "error" };
        if (start > 0) args.AddRange(new[] { "-ss", start.ToString("0.######", CultureInfo.InvariantCulture) });
        args.AddRange(tools.InputArgs(source));
        args.AddRange(new[] { "-map", $"0:a:{track}", "-vn", "-ac", $"{Channels}", "-ar", $"{SampleRate}", "-f", "f32le", "pipe:1" });
        var process = tools.Start(tools.FfmpegPath, args, writeStdin: false, out _);
        if (process == null) return;
        lock (_gate)
        {
            _process = process;
            // Dispose may have run before the process was stored and found nothing to kill, so the
            // flag is checked again under the same lock.
            if (_stopped) FfmpegTools.Kill(process);
        }
        // Drains the error pipe; ffmpeg would block once it filled up.
        _ = process.StandardError.ReadToEndAsync();
        try
        {
            sink.Begin(SampleRate, Channels);
            var bytes = new byte[4096 * sizeof(float)];
            var samples = new float[4096];
            var stream = process.StandardOutput.BaseStream;
            var carry = 0;
            while (!_stopped)
            {
                var n = stream.Read(bytes, carry, bytes.Length - carry);
                if (n <= 0) break;
                var total = carry + n;
                var whole = total / sizeof(float);
                var floats = MemoryMarshal.Cast<byte, float>(bytes.AsSpan(0, whole * sizeof(float)));
                // Read once per block, so a volume change takes effect with the next block of at
                // most 4096 samples.
                var g = gain();
                for (var i = 0; i < whole; i++) samples[i] = floats[i] * g;
                if (!_stopped) sink.Write(samples.AsSpan(0, whole));
                // A read can end inside a sample. With 10 bytes, two floats are written and the
                // last 2 bytes move to the front, where the next read continues after them.
                carry = total - whole * sizeof(float);
                if (carry > 0) Array.Copy(bytes, whole * sizeof(float), bytes, 0, carry);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
        finally
        {
            FfmpegTools.Kill(process);
            process.Dispose();
        }
    }

    public void Dispose()
    {
        _stopped = true;
        lock (_gate) FfmpegTools.Kill(_process);
    }
}
