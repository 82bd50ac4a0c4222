using Karvex.Platform.Audio;

namespace Karvex.Module.Scenes;

/// <summary>The ticket intro's sound, made in code so the module and the served content carry the same clip.</summary>
public static class TicketSounds
{
    /// <summary>Samples per second of the clip.</summary>
    public const int Frequency = 44100;

    /// <summary>A soft rising whoosh of 0.7 s: filtered noise swelling and fading, with a faint rising tone.</summary>
    public static AudioClip Whoosh()
    {
        const float seconds = 0.7f;
        var n = (int)(seconds * Frequency);
        var samples = new float[n];
        var random = new Random(23);
        float low = 0, band = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var envelope = MathF.Sin(MathF.PI * MathF.Pow(t, 0.7f));
            // A state-variable filter whose cut-off sweeps upward gives the air its rising hiss.
            var cutoff = 0.02f + 0.18f * t;
            var noise = (float)(random.NextDouble() * 2 - 1);
            low += cutoff * band;
            var high = noise - low - 0.6f * band;
            band += cutoff * high;
            var tone = 0.12f * MathF.Sin(2 * MathF.PI * (220f + 440f * t) * i / Frequency);
            samples[i] = envelope * (0.55f * band + tone);
        }
        return AudioClip.FromSamples("Ticket whoosh", samples, 1, Frequency);
    }
}
