/*
 * Checks how the audio system drives its output device as engine frames pass: with the silent
 * default, with a recorder in memory and with a device that throws. Playback must advance in each
 * case, since source time follows the engine and not the device.
 */
using Karvex.Platform.Audio;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Audio;

[Collection("Engine")]
public class AudioOutputTests
{
    /// <summary>
    /// Fails as soon as it is asked how many frames it wants, so its Write does nothing.
    /// </summary>
    private sealed class BrokenOutput : IAudioOutput
    {
        public int SampleRate => 48000;
        public int Channels => 2;
        public int FramesWanted(int elapsedFrames) => throw new IOException("device unplugged");
        public void Write(ReadOnlySpan<float> samples) { }
        public void Dispose() { }
    }

    [Fact]
    public void NullOutputPlaysInRealTimeSilentlyWithoutErrors()
    {
        using var t = new TestEngine();
        var source = AudioTestScene.Tone("Beep", 800, 0.5f);
        source.Play();
        Assert.IsType<NullAudioOutput>(AudioSystem.Current.Output);

        t.Host.RunSeconds(0.25f);
        Assert.InRange(source.Time, 0.23f, 0.27f);
        // Brings the total to 0.75 seconds, past the end of the 0.5 second clip.
        t.Host.RunSeconds(0.5f);
        Assert.False(source.IsPlaying);
        Assert.DoesNotContain(t.Logs.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void RecorderReceivesTheFramesOfEachFrame()
    {
        using var t = new TestEngine();
        var recorder = new MemoryAudioOutput();
        AudioSystem.Current.Output = recorder;
        var source = AudioTestScene.Tone("Beep", 800, 2f);
        source.Play();

        t.Frames(30);
        // Thirty frames at 60 per second last half a second, or 24000 sample frames at 48000 Hz.
        // The count is halved because left and right samples alternate.
        Assert.InRange(recorder.Samples.Count / 2, 23900, 24100);
        Assert.InRange(recorder.Samples.Max(), 0.45f, 0.51f);
        var clip = recorder.ToClip();
        Assert.Equal(2, clip.Channels);
    }

    [Fact]
    public void FailingOutputFallsBackToSilenceWithOneWarning()
    {
        using var t = new TestEngine();
        AudioSystem.Current.Output = new BrokenOutput();
        var source = AudioTestScene.Tone("Beep", 800, 1f);
        source.Play();

        t.Frames(20);
        Assert.IsType<NullAudioOutput>(AudioSystem.Current.Output);
        // One warning over 20 frames shows that the broken output is replaced, not tried again
        // each frame.
        Assert.Single(t.Logs.Lines, l => l.Level == LogLevel.Warning);
        Assert.True(source.Time > 0.3f);
    }
}
