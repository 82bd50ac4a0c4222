namespace Karvex.Platform.Audio;

/// <summary>Where the mixed sound goes: a device stream, a recorder or nothing.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Sample frames per second the output expects.</summary>
    int SampleRate { get; }

    /// <summary>Interleaved channels the output expects (the mixer renders stereo).</summary>
    int Channels { get; }

    /// <summary>How many frames to render now; <paramref name="elapsedFrames"/> is what the frame's real time covers.</summary>
    int FramesWanted(int elapsedFrames);

    /// <summary>Takes rendered interleaved samples; must not throw.</summary>
    void Write(ReadOnlySpan<float> samples);
}

/// <summary>Hears nothing: playback still advances with real time (headless runs, machines without a sound device).</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    /// <summary>Creates a silent output at <paramref name="sampleRate"/>.</summary>
    public NullAudioOutput(int sampleRate = 48000) => SampleRate = sampleRate;

    /// <inheritdoc />
    public int SampleRate { get; }

    /// <inheritdoc />
    public int Channels => 2;

    /// <inheritdoc />
    public int FramesWanted(int elapsedFrames) => Math.Max(0, elapsedFrames);

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> samples)
    {
    }

    /// <inheritdoc />
    public void Dispose()
    {
    }
}

/// <summary>Keeps everything rendered (tests, recordings of what the app played).</summary>
public sealed class MemoryAudioOutput : IAudioOutput
{
    private readonly List<float> _samples = new();

    /// <summary>Creates a recorder at <paramref name="sampleRate"/>.</summary>
    public MemoryAudioOutput(int sampleRate = 48000) => SampleRate = sampleRate;

    /// <inheritdoc />
    public int SampleRate { get; }

    /// <inheritdoc />
    public int Channels => 2;

    /// <summary>Everything written so far, interleaved stereo.</summary>
    public IReadOnlyList<float> Samples => _samples;

    /// <inheritdoc />
    public int FramesWanted(int elapsedFrames) => Math.Max(0, elapsedFrames);

    /// <inheritdoc />
    public void Write(ReadOnlySpan<float> samples)
    {
        foreach (var s in samples) _samples.Add(s);
    }

    /// <summary>Forgets what was recorded.</summary>
    public void Clear() => _samples.Clear();

    /// <summary>The recording as a stereo clip.</summary>
    public AudioClip ToClip(string name = "Recording") => AudioClip.FromSamples(name, _samples.ToArray(), 2, SampleRate);

    /// <inheritdoc />
    public void Dispose()
    {
    }
}

/// <summary>Produces samples on demand for a source (procedural sounds such as the engine synthesizer).</summary>
public interface IAudioGenerator
{
    /// <summary>Fills <paramref name="mono"/> with the next samples at <paramref name="sampleRate"/>.</summary>
    void Generate(Span<float> mono, int sampleRate);
}

/// <summary>Receives the mixed sound block by block on the main thread, after the output took it.</summary>
public interface IAudioTap
{
    /// <summary>One block of interleaved stereo samples at <paramref name="sampleRate"/>; must not throw.</summary>
    void Mixed(ReadOnlySpan<float> stereo, int sampleRate);
}
