/*
 * Measures the synthesized engine sound: its pitch against engine speed, its loudness under gas
 * and gear shifts, and its path through the mixer. Record and Chunked call Generate directly in
 * blocks, without the audio system, and Fundamental and Rms turn the samples into a frequency and
 * a level. The synthesizer carries its state from one call to the next, so the order of calls on
 * one instance matters. The idle and high-speed recordings also pass through WAV files, which are
 * left in RecordingFolder.
 */
using Karvex.Platform.Audio;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Audio;

[Collection("Engine")]
public class EngineSoundSynthesizerTests
{
    private const int Rate = 48000;

    /// <summary>Where the recordings of the synthesizer are left for listening and for sox.</summary>
    public static readonly string RecordingFolder = Path.Combine(Path.GetTempPath(), "karvex-engine-sound");

    private static float[] Record<T>(float rpm, bool gas, float seconds = 0.6f) where T : EngineSoundSynthesizer, new()
    {
        var synth = new SceneObject("Engine").AddComponent<T>();
        synth.engineCurrentRPM = rpm;
        synth.gasPedalPressing = gas;
        // A tenth of a second is generated and thrown away, so that the start of the sound does
        // not affect the measurement.
        var warm = new float[Rate / 10];
        synth.Generate(warm, Rate);
        var samples = new float[(int)(seconds * Rate)];
        // The last block may be shorter: 28800 samples make 28 blocks of 1024 and one of 128.
        for (var i = 0; i < samples.Length; i += 1024) synth.Generate(samples.AsSpan(i, Math.Min(1024, samples.Length - i)), Rate);
        return samples;
    }

    /// <summary>The fundamental by autocorrelation: the shortest lag that repeats the signal almost as well as the best one.</summary>
    internal static float Fundamental(float[] x, float minHz = 15, float maxHz = 600)
    {
        // A lag is a period in samples, so the highest frequency gives the shortest lag. The
        // defaults search from 48000 / 600 = 80 to 48000 / 15 = 3200.
        var minLag = (int)(Rate / maxHz);
        var maxLag = (int)(Rate / minHz);
        // The same number of products is summed for each lag, which keeps scores comparable. The
        // input must be longer than maxLag, 3200 samples by default.
        var n = x.Length - maxLag;
        var scores = new float[maxLag + 1];
        var best = 0f;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            double sum = 0, e1 = 0, e2 = 0;
            for (var i = 0; i < n; i++)
            {
                sum += x[i] * x[i + lag];
                e1 += x[i] * x[i];
                e2 += x[i + lag] * x[i + lag];
            }
            // Dividing by the energy of both stretches makes the score independent of loudness,
            // with 1 for a perfect repeat. The small constant prevents 0 / 0 on silence.
            scores[lag] = (float)(sum / Math.Sqrt(e1 * e2 + 1e-12));
            best = MathF.Max(best, scores[lag]);
        }
        for (var lag = minLag + 1; lag < maxLag; lag++)
        {
            // Multiples of the period score about as well as the period itself. At 200 Hz, lags
            // 240, 480 and 720 all match, so taking the overall best could report 100 Hz. The
            // first local peak within 90% of the best is used instead.
            if (scores[lag] < 0.9f * best || scores[lag] < scores[lag - 1] || scores[lag] < scores[lag + 1]) continue;
            // Refine between samples with a parabola through the peak.
            var a = scores[lag - 1];
            var b = scores[lag];
            var c = scores[lag + 1];
            // Gives the offset of the parabola's top from lag. With a = 0.8, b = 1 and c = 0.9 it
            // is about 0.17, towards the higher neighbour. Three equal scores give 0 / 0, which
            // the next line treats as no shift.
            var shift = (a - c) / (2 * (a - 2 * b + c));
            return Rate / (lag + (float.IsFinite(shift) ? shift : 0));
        }
        return 0;
    }

    [Fact]
    public void IdleAndSixThousandRpmRecordingsHaveTheFiringFrequencyAsFundamental()
    {
        using var t = new TestEngine();
        var idle = Record<EngineSoundSynthesizer>(800, gas: false);
        var high = Record<EngineSoundSynthesizer>(6000, gas: true);
        Directory.CreateDirectory(RecordingFolder);
        WavFile.Save(AudioClip.FromSamples("idle", idle, 1, Rate), Path.Combine(RecordingFolder, "engine-idle-800rpm.wav"));
        WavFile.Save(AudioClip.FromSamples("high", high, 1, Rate), Path.Combine(RecordingFolder, "engine-6000rpm.wav"));

        // Reading the files back means that the check also covers saving and loading them.
        var fIdle = Fundamental(WavSamples("engine-idle-800rpm.wav"));
        var fHigh = Fundamental(WavSamples("engine-6000rpm.wav"));

        // Four cylinders, four strokes: two firings per turn.
        Assert.Equal(800 / 60f * 2, fIdle, 0);
        // 6000 / 60 * 2 = 200 Hz, against about 26.7 Hz at idle. That is a ratio of 7.5, hence the
        // factor 7 below.
        Assert.InRange(fHigh, 198f, 202f);
        Assert.True(fHigh > fIdle * 7);
    }

    [Theory]
    [InlineData(1000f, 2500f)]
    [InlineData(2500f, 4000f)]
    [InlineData(4000f, 6500f)]
    public void PitchRisesWithRpmInBothEditions(float lower, float higher)
    {
        using var t = new TestEngine();
        foreach (var mobile in new[] { false, true })
        {
            var a = mobile ? Record<MobileEngineSoundSynthesizer>(lower, true, 0.4f) : Record<EngineSoundSynthesizer>(lower, true, 0.4f);
            var b = mobile ? Record<MobileEngineSoundSynthesizer>(higher, true, 0.4f) : Record<EngineSoundSynthesizer>(higher, true, 0.4f);
            var fa = Fundamental(a);
            var fb = Fundamental(b);
            Assert.True(fb > fa, $"{(mobile ? "mobile" : "full")}: {fa} Hz at {lower} RPM, {fb} Hz at {higher} RPM");
            // Pitch must be proportional to engine speed, not merely rise with it. Both ratios are
            // rounded to one decimal, so 6500 / 4000 = 1.625 is compared as 1.6.
            Assert.Equal(higher / lower, fb / fa, 1);
        }
    }

    [Fact]
    public void GasMakesItLouderAndShiftingDipsIt()
    {
        using var t = new TestEngine();
        var coasting = Rms(Record<EngineSoundSynthesizer>(3000, gas: false));
        var pulling = Rms(Record<EngineSoundSynthesizer>(3000, gas: true));
        Assert.True(pulling > coasting * 1.3f, $"{pulling} vs {coasting}");

        var synth = new SceneObject("Engine").AddComponent<EngineSoundSynthesizer>();
        synth.engineCurrentRPM = 3000;
        synth.gasPedalPressing = true;
        var buffer = new float[Rate / 4];
        Chunked(synth, buffer);
        // Must be measured before the second run, which overwrites the same buffer.
        var steady = Rms(buffer);
        synth.isShifting = true;
        Chunked(synth, buffer);
        Assert.True(Rms(buffer) < steady * 0.6f, $"{Rms(buffer)} while shifting vs {steady}");
    }

    [Fact]
    public void ItPlaysThroughItsSourceAndFollowsTheMixer()
    {
        using var t = new TestEngine();
        var mixer = new AudioMixer();
        var obj = new SceneObject("Car Sound");
        var synth = obj.AddComponent<EngineSoundSynthesizer>();
        synth.Source!.outputAudioMixerGroup = mixer.Master;
        synth.engineCurrentRPM = 2000;

        // The test never calls Play, so adding the synthesizer has to start its source.
        Assert.True(synth.Source.IsPlaying);
        Assert.True(AudioMixerTests.Peak(AudioSystem.Current.RenderClip(0.1f)) > 0.1f);
        mixer.SetFloat(AudioMixer.MasterVolumeParameter, -80);
        Assert.Equal(0f, AudioMixerTests.Peak(AudioSystem.Current.RenderClip(0.1f)));
    }

    private static void Chunked(EngineSoundSynthesizer synth, float[] into)
    {
        // Fills the array in blocks of up to 1024 samples. Unlike Record it keeps the caller's
        // synthesizer, so a change such as isShifting acts on a running sound.
        for (var i = 0; i < into.Length; i += 1024) synth.Generate(into.AsSpan(i, Math.Min(1024, into.Length - i)), Rate);
    }

    private static float[] WavSamples(string file)
    {
        var clip = WavFile.Load(Path.Combine(RecordingFolder, file));
        // One value per frame is enough because the recordings are saved as mono.
        var data = new float[clip.Samples];
        clip.GetData(data);
        return data;
    }

    /// <summary>
    /// Root mean square, an average level that a single peak affects little. The array must not be
    /// empty, since the sum is divided by its length.
    /// </summary>
    private static float Rms(float[] x) => MathF.Sqrt(x.Sum(v => v * v) / x.Length);
}
