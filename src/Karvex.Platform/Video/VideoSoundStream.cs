using Karvex.Platform.Audio;

namespace Karvex.Platform.Video;

/// <summary>Carries a video's decoded sound into the engine's mix: the decoder writes, the mixer pulls (resampled, mono).</summary>
public sealed class VideoSoundStream : IVideoAudioSink, IAudioGenerator
{
    private readonly object _gate = new();
    private readonly float[] _ring;
    private int _read;
    private int _count;
    private int _sourceRate = 48000;
    private double _phase;
    private bool _paused;
    private bool _ended;

    /// <summary>Makes a stream buffering up to <paramref name="seconds"/> of sound at 48 kHz.</summary>
    public VideoSoundStream(float seconds = 0.5f) => _ring = new float[Math.Max(1024, (int)(48000 * seconds))];

    /// <summary>True once playback stopped; the mixer drops the stream.</summary>
    public bool IsEnded
    {
        get { lock (_gate) return _ended; }
    }

    /// <summary>Sound of a new position follows: drop what is buffered.</summary>
    public void Begin(int sampleRate, int channels)
    {
        lock (_gate)
        {
            _sourceRate = sampleRate > 0 ? sampleRate : 48000;
            _channels = Math.Max(1, channels);
            _read = _count = 0;
            _phase = 0;
            _ended = false;
            Monitor.PulseAll(_gate);
        }
    }

    private int _channels = 2;

    /// <summary>Takes interleaved samples (down-mixed to mono); waits while the buffer is full so decoding keeps pace with playback.</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        var channels = _channels;
        var frames = interleaved.Length / channels;
        var i = 0;
        while (i < frames)
        {
            lock (_gate)
            {
                while (_count == _ring.Length && !_ended) Monitor.Wait(_gate, 50);
                if (_ended) return;
                while (i < frames && _count < _ring.Length)
                {
                    var sum = 0f;
                    for (var c = 0; c < channels; c++) sum += interleaved[i * channels + c];
                    _ring[(_read + _count) % _ring.Length] = sum / channels;
                    _count++;
                    i++;
                }
            }
        }
    }

    /// <summary>Paused streams give silence and keep their samples.</summary>
    public void SetPaused(bool paused)
    {
        lock (_gate) _paused = paused;
    }

    /// <summary>Playback stopped: drop everything and release a waiting writer.</summary>
    public void End()
    {
        lock (_gate)
        {
            _ended = true;
            _count = 0;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Fills the mixer's block, resampling linearly from the video's rate; silence where the decoder is behind.</summary>
    public void Generate(Span<float> mono, int sampleRate)
    {
        lock (_gate)
        {
            if (_paused || _ended || _count == 0) return;
            var step = (double)_sourceRate / sampleRate;
            for (var n = 0; n < mono.Length && _count > 1; n++)
            {
                var a = _ring[_read];
                var b = _ring[(_read + 1) % _ring.Length];
                mono[n] = a + (b - a) * (float)_phase;
                _phase += step;
                var whole = (int)_phase;
                _phase -= whole;
                whole = Math.Min(whole, _count - 1);
                _read = (_read + whole) % _ring.Length;
                _count -= whole;
            }
            Monitor.PulseAll(_gate);
        }
    }
}
