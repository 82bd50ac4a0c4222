namespace Karvex.Platform.Assets;

/// <summary>Uncompressed sound: interleaved samples in −1..1 with their rate and channel count.</summary>
/// <param name="SampleRate">Samples per second per channel.</param>
/// <param name="Channels">Number of interleaved channels (1 mono, 2 stereo).</param>
/// <param name="Samples">Interleaved samples, frames × channels long.</param>
public sealed record PcmAudio(int SampleRate, int Channels, float[] Samples)
{
    /// <summary>Number of sample frames (samples per channel).</summary>
    public int Frames => Channels > 0 ? Samples.Length / Channels : 0;

    /// <summary>Length in seconds.</summary>
    public float Seconds => SampleRate > 0 ? (float)Frames / SampleRate : 0f;
}
