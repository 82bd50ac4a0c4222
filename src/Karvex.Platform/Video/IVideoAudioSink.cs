namespace Karvex.Platform.Video;

/// <summary>Receives a video's sound as interleaved float samples; an audio source implements or wraps it.</summary>
public interface IVideoAudioSink
{
    /// <summary>Sound of a new position follows (after prepare, seek or loop); earlier buffered samples are stale.</summary>
    void Begin(int sampleRate, int channels);

    /// <summary>Takes samples from the decoding thread; may block briefly while its buffer is full.</summary>
    void Write(ReadOnlySpan<float> interleaved);

    /// <summary>Playback paused or resumed.</summary>
    void SetPaused(bool paused);

    /// <summary>Playback stopped; drop anything buffered.</summary>
    void End();
}
