using Karvex.Platform.Audio;

namespace Karvex.Platform.Assets;

/// <summary>WAV bytes to and from plain PCM for bundles; the audio layer's <see cref="WavFile"/> does the format work.</summary>
public static class WavFormat
{
    /// <summary>16-bit PCM WAV bytes of the sound.</summary>
    public static byte[] Encode(PcmAudio audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        return WavFile.Write(AudioClip.FromSamples("", audio.Samples, audio.Channels, audio.SampleRate));
    }

    /// <summary>The sound of WAV bytes (PCM 8/16/24/32-bit or float).</summary>
    /// <exception cref="FormatException">The bytes are not a WAV file this reader understands.</exception>
    public static PcmAudio Decode(ReadOnlySpan<byte> data)
    {
        try
        {
            var clip = WavFile.Read(data);
            return new PcmAudio(clip.Frequency, clip.Channels, clip.Data.ToArray());
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            throw new FormatException(e.Message, e);
        }
    }
}
