/*
 * Checks the mixer's decibel conversion, its named volume parameters and their effect on sound
 * that is actually rendered. A group's gain includes that of the master above it, and a source
 * routed to the group is scaled by the result. Tests that need logs or rendering create a
 * TestEngine, while the others use the mixer alone.
 */
using Karvex.Platform.Audio;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Audio;

[Collection("Engine")]
public class AudioMixerTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.9f, 1.0116e-4f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void DecibelsMapToLinearGain(float db, float gain)
    {
        Assert.Equal(gain, AudioMixer.DecibelsToGain(db), 4);
        // Gain 0 is left out because -80 and -200 both map to it, so the original decibels cannot
        // be recovered.
        if (gain > 0) Assert.Equal(db, AudioMixer.GainToDecibels(gain), 2);
    }

    [Fact]
    public void MasterVolumeParameterIsExposedClampedAndScalesChildGroups()
    {
        var mixer = new AudioMixer();
        var engineGroup = mixer.CreateGroup("Engine", exposedVolumeParameter: "EngineVolume");
        Assert.Contains(AudioMixer.MasterVolumeParameter, mixer.ExposedParameters);

        Assert.True(mixer.SetFloat("MasterVolume", -6.0206f));
        Assert.True(mixer.SetFloat("EngineVolume", -6.0206f));
        // Each -6.0206 dB halves the level, and the two stages multiply: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, engineGroup.Gain, 3);
        Assert.Equal("Master/Engine", engineGroup.Path);
        Assert.Same(engineGroup, Assert.Single(mixer.FindMatchingGroups("Engine")));

        // Out-of-range values are accepted but stored as -80, the level at which gain becomes
        // exactly 0.
        Assert.True(mixer.SetFloat("MasterVolume", -300f));
        Assert.True(mixer.GetFloat("MasterVolume", out var clamped));
        Assert.Equal(-80f, clamped);
        Assert.Equal(0f, engineGroup.Gain);
        Assert.True(mixer.ClearFloat("MasterVolume"));
        Assert.True(mixer.GetFloat("MasterVolume", out var cleared));
        Assert.Equal(0f, cleared);
    }

    [Fact]
    public void UnknownParameterIsRefusedWithAWarning()
    {
        using var t = new TestEngine();
        var mixer = new AudioMixer();
        Assert.False(mixer.SetFloat("Volume", 0));
        Assert.False(mixer.GetFloat("Volume", out _));
        Assert.Contains(t.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Volume"));
    }

    [Fact]
    public void MutingTheMasterVolumeSilencesRoutedSources()
    {
        using var t = new TestEngine();
        var mixer = new AudioMixer();
        var group = mixer.CreateGroup("Sfx");
        var source = AudioTestScene.Tone("Horn", 440, 1f, loop: true);
        source.outputAudioMixerGroup = group;
        source.Play();
        var audio = AudioSystem.Current;

        // The tone has amplitude 0.5, so the peak is near 0.5 here and near 0.25 once the master
        // is halved.
        Assert.InRange(Peak(audio.RenderClip(0.05f)), 0.45f, 0.51f);
        mixer.SetFloat("MasterVolume", -6.0206f);
        Assert.InRange(Peak(audio.RenderClip(0.05f)), 0.22f, 0.26f);
        mixer.SetFloat("MasterVolume", -80f);
        Assert.Equal(0f, Peak(audio.RenderClip(0.05f)));
        // The looping source kept playing while silent, so raising the volume is enough to hear it
        // again.
        mixer.SetFloat("MasterVolume", 0f);
        Assert.True(Peak(audio.RenderClip(0.05f)) > 0.45f);
    }

    /// <summary>
    /// Largest absolute sample over both channels, or 0 for an empty clip, where Max would throw.
    /// </summary>
    internal static float Peak(AudioClip clip)
    {
        var data = new float[clip.Samples * clip.Channels];
        clip.GetData(data);
        return data.Length == 0 ? 0 : data.Max(MathF.Abs);
    }
}
