using System.Numerics;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Audio;

/// <summary>Clips and sources for the audio tests.</summary>
internal static class AudioTestScene
{
    /// <summary>A mono sine of <paramref name="seconds"/> at amplitude 0.5.</summary>
    public static AudioClip Sine(float hz, float seconds, int rate = 48000)
    {
        var frames = (int)(seconds * rate);
        var data = new float[frames];
        for (var i = 0; i < frames; i++) data[i] = 0.5f * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return AudioClip.FromSamples($"sine{hz}", data, 1, rate);
    }

    /// <summary>A source on a new object with a sine clip, not yet playing.</summary>
    public static AudioSource Tone(string name, float hz, float seconds, bool loop = false)
    {
        var obj = new SceneObject(name);
        var source = obj.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = Sine(hz, seconds);
        source.loop = loop;
        return source;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Samples of one channel (0 left, 1 right) of a stereo clip.</summary>
    public static float[] Channel(AudioClip stereo, int channel)
    {
        var all = new float[stereo.Samples * 2];
        stereo.GetData(all);
        return Enumerable.Range(0, stereo.Samples).Select(i => all[2 * i + channel]).ToArray();
    }
}
