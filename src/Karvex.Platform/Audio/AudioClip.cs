using Karvex.Platform.Core;

namespace Karvex.Platform.Audio;

/// <summary>Sound as interleaved float samples (−1..1) with a channel count and a sample rate.</summary>
public sealed class AudioClip : Asset
{
    [SerializeField] private float[] _data = Array.Empty<float>();
    [SerializeField] private int _channels = 1;
    [SerializeField] private int _frequency = 44100;

    /// <summary>Creates an empty mono clip (serializers fill it).</summary>
    public AudioClip()
    {
    }

    /// <summary>Number of interleaved channels.</summary>
    public int Channels => _channels;

    /// <summary>Sample frames per second.</summary>
    public int Frequency => _frequency;

    /// <summary>Number of sample frames (samples per channel).</summary>
    public int Samples => _channels == 0 ? 0 : _data.Length / _channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => _frequency == 0 ? 0 : (float)Samples / _frequency;

    /// <summary>The interleaved samples.</summary>
    internal ReadOnlySpan<float> Data => _data;

    /// <summary>Creates a silent clip of <paramref name="frames"/> sample frames.</summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency)
    {
        Validate(channels, frequency);
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "Frames cannot be negative");
        return new AudioClip { Name = name, _channels = channels, _frequency = frequency, _data = new float[frames * channels] };
    }

    /// <summary>Creates a clip from interleaved samples (copied).</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        Validate(channels, frequency);
        if (interleaved.Length % channels != 0) throw new ArgumentException("Sample count must be a multiple of the channel count", nameof(interleaved));
        return new AudioClip { Name = name, _channels = channels, _frequency = frequency, _data = interleaved.ToArray() };
    }

    /// <summary>Copies samples from frame <paramref name="offsetFrames"/> into <paramref name="destination"/>; false when out of range.</summary>
    public bool GetData(Span<float> destination, int offsetFrames = 0)
    {
        var start = offsetFrames * _channels;
        if (offsetFrames < 0 || start > _data.Length) return false;
        var count = Math.Min(destination.Length, _data.Length - start);
        _data.AsSpan(start, count).CopyTo(destination);
        return true;
    }

    /// <summary>Overwrites samples from frame <paramref name="offsetFrames"/>; false when they do not fit.</summary>
    public bool SetData(ReadOnlySpan<float> samples, int offsetFrames = 0)
    {
        var start = offsetFrames * _channels;
        if (offsetFrames < 0 || start + samples.Length > _data.Length) return false;
        samples.CopyTo(_data.AsSpan(start));
        return true;
    }

    private static void Validate(int channels, int frequency)
    {
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Channels must be 1..8");
        if (frequency is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Sample rate out of range");
    }
}
