/*
 * Takes an audio clip through a bundle and back, and checks how a sound that cannot become a clip
 * is reported. The clip goes from BundleWriter through CodecFixtures.Load into a new AudioClip,
 * whose samples are read out with GetData. Loaded bundles are static state, so Dispose unloads
 * them after each test, before the engine goes.
 */
using Karvex.Platform.Assets;
using Karvex.Platform.Assets.Codecs;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Assets.Codecs;

[Collection("Engine")]
public sealed class AudioClipCodecTests : IDisposable
{
    private readonly TestEngine _engine = new();

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _engine.Dispose();
    }

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void ClipSamplesComeBackWithinSixteenBitPrecision(int channels, int rate)
    {
        // Samples are interleaved, so stereo needs 600 values for the 300 frames that back.Samples
        // reports.
        var samples = Enumerable.Range(0, 300 * channels).Select(i => MathF.Sin(i * 0.37f) * 0.97f).ToArray();
        // Both ends of the range are included because overflow would show there: 1 is stored as
        // 32767 and comes back as 32767/32768, one step low.
        samples[0] = 1f;
        samples[1] = -1f;
        var clip = AudioClip.FromSamples("Engine Low", samples, channels, rate);

        var writer = new BundleWriter("clip-" + Guid.NewGuid().ToString("N"));
        // The space becomes an underscore only in the entry path; the loaded clip is still called
        // "Engine Low".
        Assert.Equal("sounds/Engine_Low.wav", writer.AddAsset(clip));
        var back = Assert.IsType<AudioClip>(Assert.Single(CodecFixtures.Load(writer).LoadAllAssets()));

        Assert.Equal(("Engine Low", channels, rate, 300), (back.Name, back.Channels, back.Frequency, back.Samples));
        var read = new float[samples.Length];
        Assert.True(back.GetData(read));
        // Written scaled by 32767 and read back by 32768: off by at most two steps of a 16-bit sample.
        for (var i = 0; i < samples.Length; i++) Assert.InRange(read[i] - samples[i], -2f / 32768, 2f / 32768);
    }

    [Fact]
    public void ASoundNoClipCanHoldIsAnErrorOfTheBundle()
    {
        // FromPcm is called directly, and its failure has to be a BundleFormatException that names
        // the sound.
        var e = Assert.Throws<BundleFormatException>(() => AudioClipPcm.FromPcm("Buzz", new PcmAudio(100, 1, [0f])));
        Assert.Contains("The sound 'Buzz' cannot become a clip", e.Message);
    }
}
