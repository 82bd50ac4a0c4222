/*
 * Tests the stream that carries a video's sound into the audio mix. One test feeds it a constant
 * level and looks at the mixed output while it plays, pauses and ends; the other checks that a
 * writer is held while the buffer is full and let go by End.
 */
using Karvex.Platform.Audio;
using Karvex.Platform.Video;

namespace Karvex.Platform.Tests.Video;

[Collection("Engine")]
public class VideoSoundStreamTests : IDisposable
{
    private readonly TestEngine _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void Stereo_sound_reaches_the_mix_resampled_and_stops_when_paused_or_ended()
    {
        var stream = new VideoSoundStream();
        stream.Begin(24000, 2);
        var samples = new float[2 * 2400]; // 0.1 s of a constant level, left 0.5 and right 0.1
        for (var i = 0; i < samples.Length; i += 2) { samples[i] = 0.5f; samples[i + 1] = 0.1f; }
        stream.Write(samples);

        var audio = AudioSystem.For(_t.Engine);
        audio.AddStream(stream);
        var mix = new float[2 * 960]; // 20 ms at the mix's rate
        // 960 mix frames at 48 kHz use up only 480 of the 2,400 source frames at 24 kHz, so the
        // silence after the pause and the end does not come from running dry.
        audio.Render(mix);
        Assert.All(mix, v => Assert.Equal(0.3f, v, 3)); // both channels carry the mono average

        stream.SetPaused(true);
        audio.Render(mix);
        Assert.All(mix, v => Assert.Equal(0f, v));
        stream.SetPaused(false);
        audio.Render(mix);
        Assert.Equal(0.3f, mix[0], 3);

        stream.End();
        audio.Render(mix);
        Assert.All(mix, v => Assert.Equal(0f, v));
        Assert.True(stream.IsEnded);
    }

    [Fact]
    public async Task A_full_buffer_holds_the_writer_until_the_mix_takes_samples_and_end_releases_it()
    {
        var stream = new VideoSoundStream(0.05f); // the smallest buffer: 2,400 samples
        stream.Begin(48000, 1);
        var writer = Task.Run(() => stream.Write(new float[10_000]));
        Assert.NotSame(writer, await Task.WhenAny(writer, Task.Delay(200)));
        var mono = new float[4800];
        // At most 4,800 samples leave here and 2,400 fit in the buffer, so the 10,000 cannot all
        // be written yet.
        stream.Generate(mono, 48000);
        Assert.NotSame(writer, await Task.WhenAny(writer, Task.Delay(100))); // still more than the buffer holds
        stream.End();
        Assert.Same(writer, await Task.WhenAny(writer, Task.Delay(5000)));
    }
}
