using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Raylib_cs;

namespace Karvex.Desktop.Audio;

/// <summary>Streams the engine's mix to the sound device through a Raylib audio stream (32-bit float stereo).</summary>
/// <remarks>Without a working device the app gets a silent output instead, with one warning, and runs on.</remarks>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private readonly AudioStream _stream;
    private readonly float[] _staged;
    private readonly int _bufferFrames;
    private int _stagedFrames;
    private bool _disposed;

    private RaylibAudioOutput(AudioStream stream, int sampleRate, int bufferFrames)
    {
        _stream = stream;
        SampleRate = sampleRate;
        _bufferFrames = bufferFrames;
        _staged = new float[bufferFrames * 2];
    }

    /// <inheritdoc />
    public int SampleRate { get; }

    /// <inheritdoc />
    public int Channels => 2;

    /// <summary>Gives <paramref name="engine"/>'s audio system the device output (or a silent one when there is no device).</summary>
    public static void AttachTo(Engine engine)
    {
        var output = Create();
        AudioSystem.For(engine).Output = output;
        if (output is not RaylibAudioOutput) return;
        // With a sound device, videos play their sound through the mix (without one, decoding it would be wasted).
        Platform.Video.VideoPlayer.DirectSinkFactory = () =>
        {
            var stream = new Platform.Video.VideoSoundStream();
            AudioSystem.For(engine).AddStream(stream);
            return stream;
        };
    }

    /// <summary>Opens the sound device and a stream on it; a silent output when that fails.</summary>
    public static IAudioOutput Create(int sampleRate = 48000, int bufferFrames = 2048)
    {
        try
        {
            if (!Raylib.IsAudioDeviceReady()) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return Silent(sampleRate, "no audio device is available");
            // Two buffers of this size are queued: about 85 ms at 48 kHz, enough to ride out a slow frame.
            Raylib.SetAudioStreamBufferSizeDefault(bufferFrames);
            var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                Raylib.CloseAudioDevice();
                return Silent(sampleRate, "the audio stream could not be opened");
            }
            Raylib.PlayAudioStream(stream);
            return new RaylibAudioOutput(stream, sampleRate, bufferFrames);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            return Silent(sampleRate, e.Message);
        }
    }

    /// <inheritdoc />
    public int FramesWanted(int elapsedFrames)
    {
        if (_disposed) return 0;
        // The device pulls at its own pace: fill a buffer whenever it has finished one.
        return Raylib.IsAudioStreamProcessed(_stream) ? _bufferFrames - _stagedFrames : 0;
    }

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> samples)
    {
        if (_disposed) return;
        while (samples.Length > 0)
        {
            var room = (_bufferFrames - _stagedFrames) * 2;
            var take = Math.Min(room, samples.Length - samples.Length % 2);
            if (take <= 0) break;
            samples[..take].CopyTo(_staged.AsSpan(_stagedFrames * 2));
            _stagedFrames += take / 2;
            samples = samples[take..];
            if (_stagedFrames < _bufferFrames) continue;
            fixed (float* data = _staged) Raylib.UpdateAudioStream(_stream, data, _bufferFrames);
            _stagedFrames = 0;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }

    private static IAudioOutput Silent(int sampleRate, string why)
    {
        Log.Warning($"Sound is off: {why}");
        return new NullAudioOutput(sampleRate);
    }
}
