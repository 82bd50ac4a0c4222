using Karvex.Platform.Audio;

namespace Karvex.Content.Bundles;

/// <summary>
/// Short engine loops made from sound: a four-cylinder firing tone with falling harmonics, a half-rate lope and a
/// little combustion noise. Every tone has a whole number of cycles in the clip, so the loop has no click.
/// </summary>
internal static class EngineClips
{
    /// <summary>Samples per second of the clips.</summary>
    public const int Rate = 22050;

    /// <summary>Length of each loop in seconds.</summary>
    public const float Seconds = 0.5f;

    /// <summary>
    /// A loop whose firing tone is <paramref name="firingHz"/>; it is rounded to a multiple of 4 Hz so the tone and its
    /// half-rate lope both fit the half-second loop. <paramref name="roughness"/> (0..1) adds noise and upper harmonics.
    /// </summary>
    public static AudioClip Loop(string name, float firingHz, float roughness, int seed)
    {
        var fundamental = MathF.Max(4, MathF.Round(firingHz / 4) * 4);
        var frames = (int)(Rate * Seconds);
        var samples = new float[frames];
        var noise = 0f;
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)Rate;
            var s = 0f;
            for (var k = 1; k <= 10; k++)
            {
                // Odd harmonics ring a little louder, which reads as an engine rather than a buzzer.
                var amplitude = (k % 2 == 1 ? 1f : 0.6f) / MathF.Pow(k, 1.6f - 0.6f * roughness);
                s += amplitude * MathF.Sin(2 * MathF.PI * k * fundamental * t + k * 0.7f);
            }
            s += 0.35f * MathF.Sin(2 * MathF.PI * fundamental / 2 * t);
            // Each firing is a pulse: the tone swells once per cycle.
            s *= 0.75f + 0.25f * MathF.Sin(2 * MathF.PI * fundamental * t);
            noise += (Noise(seed, i) - noise) * 0.3f;
            s += noise * (0.15f + 0.45f * roughness);
            samples[i] = s;
        }
        var peak = samples.Max(MathF.Abs);
        for (var i = 0; i < frames; i++) samples[i] *= 0.8f / peak;
        return AudioClip.FromSamples(name, samples, 1, Rate);
    }

    // Content must come out the same on every build, so the noise is a hash of the sample number rather than a draw
    // from the engine's random sequence.
    private static float Noise(int seed, int i)
    {
        unchecked
        {
            var h = (uint)seed * 0x9E3779B1u ^ (uint)i * 0x85EBCA77u;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h >> 8) / 8388608f - 1f;
        }
    }
}
