using Karvex.Platform.Audio;

namespace Karvex.Platform.Assets.Codecs;

/// <summary>The conversions that bind <see cref="WavCodec{TClip}"/> to the audio layer's <see cref="AudioClip"/>.</summary>
public static class AudioClipPcm
{
    /// <summary>The clip's samples, rate and channel count.</summary>
    public static PcmAudio ToPcm(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return new PcmAudio(clip.Frequency, clip.Channels, clip.Data.ToArray());
    }

    /// <summary>A clip of the decoded sound.</summary>
    /// <exception cref="BundleFormatException">The sound has a rate or channel count no clip can have.</exception>
    public static AudioClip FromPcm(string name, PcmAudio pcm)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        try { return AudioClip.FromSamples(name, pcm.Samples, pcm.Channels, pcm.SampleRate); }
        catch (ArgumentException e) { throw new BundleFormatException($"The sound '{name}' cannot become a clip: {e.Message}", e); }
    }
}
