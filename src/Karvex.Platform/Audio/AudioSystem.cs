using Karvex.Platform.Core;

namespace Karvex.Platform.Audio;

/// <summary>The per-engine mixer core: renders every playing source into stereo float blocks and feeds the output.</summary>
/// <remarks>Rendering runs on the main thread at the end of each frame; an output without a device simply discards the blocks.</remarks>
public sealed class AudioSystem
{
    private const int BlockFrames = 1024;
    private readonly Engine _engine;
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioSource> _mixing = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly float[] _block = new float[BlockFrames * 2];
    private IAudioOutput _output = new NullAudioOutput();
    private double _pendingFrames;

    private AudioSystem(Engine engine)
    {
        _engine = engine;
        engine.AddPhaseHandler(FramePhase.EndOfFrame, Pump);
        engine.Quitting += () => _output.Dispose();
    }

    /// <summary>The audio system of the running engine (created on first use).</summary>
    public static AudioSystem Current => For(Engine.Require());

    /// <summary>The audio system of <paramref name="engine"/> (created on first use).</summary>
    public static AudioSystem For(Engine engine) => engine.GetOrAddService(e => new AudioSystem(e));

    internal static AudioSystem? CurrentOrNull => Engine.Current is { } e ? For(e) : null;

    /// <summary>Where mixed sound goes; replacing it disposes the previous output.</summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _output)) return;
            _output.Dispose();
            _output = value;
            _pendingFrames = 0;
        }
    }

    /// <summary>Sample rate of the mix.</summary>
    public int SampleRate => _output.SampleRate;

    /// <summary>The global pause of listening (sources that ignore it keep playing).</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>The global volume of listening, 0..1.</summary>
    public float ListenerVolume { get; set; } = 1f;

    /// <summary>Largest absolute sample of the last rendered block.</summary>
    public float LastPeak { get; private set; }

    /// <summary>The active listener whose position and axes place 3D sounds, or null.</summary>
    public AudioListener? Listener
    {
        get
        {
            foreach (var l in _listeners)
                if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>Sources currently enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Mixes every playing source into <paramref name="stereo"/> (interleaved L, R) and advances them.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        if (frames == 0) return;
        var listener = Listener;
        // A copy, as a source may stop and leave the list while it renders; kept between blocks.
        _mixing.Clear();
        _mixing.AddRange(_sources);
        foreach (var source in _mixing)
            if (!source.IsDestroyed) source.RenderInto(stereo[..(frames * 2)], SampleRate, this, listener);
        _mixing.Clear();
        MixStreams(stereo, frames);
        var peak = 0f;
        for (var i = 0; i < frames * 2; i++)
        {
            var v = MathF.Abs(stereo[i]);
            if (v > peak) peak = v;
        }
        LastPeak = peak;
    }

    /// <summary>Renders <paramref name="seconds"/> of the mix into a new stereo clip (recordings, tests).</summary>
    public AudioClip RenderClip(float seconds, string name = "Mix")
    {
        var frames = (int)MathF.Round(seconds * SampleRate);
        var samples = new float[frames * 2];
        for (var start = 0; start < frames; start += BlockFrames)
        {
            var count = Math.Min(BlockFrames, frames - start);
            Render(samples.AsSpan(start * 2, count * 2));
        }
        return AudioClip.FromSamples(name, samples, 2, SampleRate);
    }

    /// <summary>Adds a sound stream (a playing video's sound) mixed to both channels at the listener's volume until it ends.</summary>
    public void AddStream(Video.VideoSoundStream stream)
    {
        lock (_streams) _streams.Add(stream);
    }

    private readonly List<Video.VideoSoundStream> _streams = new();
    private float[] _streamBlock = Array.Empty<float>();

    private void MixStreams(Span<float> stereo, int frames)
    {
        lock (_streams)
        {
            _streams.RemoveAll(s => s.IsEnded);
            if (_streams.Count == 0 || ListenerPaused) return;
            if (_streamBlock.Length < frames) _streamBlock = new float[frames];
            var mono = _streamBlock.AsSpan(0, frames);
            foreach (var stream in _streams)
            {
                mono.Clear();
                stream.Generate(mono, SampleRate);
                for (var i = 0; i < frames; i++)
                {
                    var v = mono[i] * ListenerVolume;
                    stereo[2 * i] += v;
                    stereo[2 * i + 1] += v;
                }
            }
        }
    }

    private readonly List<IAudioTap> _taps = new();

    // Everything the mixer holds, for the leak census.
    internal (int Sources, int Listeners, int Streams, int Taps) HeldCounts
    {
        get
        {
            lock (_streams) return (_sources.Count, _listeners.Count, _streams.Count, _taps.Count);
        }
    }

    /// <summary>Hears every block of the mix as it goes to the output (a screen recording's sound).</summary>
    public void AddTap(IAudioTap tap)
    {
        if (!_taps.Contains(tap)) _taps.Add(tap);
    }

    /// <summary>Stops a tap hearing the mix.</summary>
    public void RemoveTap(IAudioTap tap) => _taps.Remove(tap);

    internal void AddSource(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void RemoveSource(AudioSource s) => _sources.Remove(s);

    internal void AddListener(AudioListener l)
    {
        if (!_listeners.Contains(l)) _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    private void Pump()
    {
        _pendingFrames += _engine.Time.UnscaledDeltaTime * (double)SampleRate;
        var elapsed = (int)_pendingFrames;
        _pendingFrames -= elapsed;
        int wanted;
        try { wanted = _output.FramesWanted(elapsed); }
        catch (Exception e)
        {
            Log.Warning($"Audio output failed, continuing silently: {e.Message}");
            Output = new NullAudioOutput(SampleRate);
            wanted = elapsed;
        }
        while (wanted > 0)
        {
            var count = Math.Min(BlockFrames, wanted);
            var block = _block.AsSpan(0, count * 2);
            Render(block);
            _output.Write(block);
            foreach (var tap in _taps) tap.Mixed(block, SampleRate);
            wanted -= count;
        }
    }
}
