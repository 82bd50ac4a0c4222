/*
 * Follows the mute button through two app runs that share one preferences file. Start builds an
 * engine, a preferences store, a mixer and a label, then steps once so the controller applies the
 * stored state. Each toggle must change the stored flag, the label, the mixer volume and the
 * analytics call together. The first engine is disposed before the second starts, so the mute can
 * only carry over through the preferences.
 */
using Karvex.Module.Driving;
using Karvex.Module.Host;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Karvex.Platform.Storage;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Driving;

[Collection("Engine")]
public sealed class KarvexVolumeControllerTests : IDisposable
{
    /// <summary>
    /// A unique name per test keeps a mute stored by another run from changing the starting state.
    /// </summary>
    private readonly string _prefsFile = Path.Combine(Path.GetTempPath(), "karvex-mute-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose() => File.Delete(_prefsFile);

    private sealed record Scene(HostTestEngine Engine, KarvexVolumeController Volume, AudioMixer Mixer, Label Text);

    // One app run: a fresh engine over the preferences file, with the mute button's objects.
    private Scene Start()
    {
        var t = new HostTestEngine();
        // The store is new on each start but opens the same file, so the second run reads back
        // what the first one saved.
        Prefs.Store = new PreferencesStore(_prefsFile);
        new SceneObject("DrivingAnalytics").AddComponent<DrivingAnalyticsMethodCalls>();
        var mixer = new AudioMixer();
        var canvas = UiFactory.CreateCanvas();
        var label = UiFactory.Label(canvas.Transform, "");
        var volume = new SceneObject("Volume").AddComponent<KarvexVolumeController>();
        // The group and label are assigned after the component is added but before the first step,
        // by which time the controller needs them.
        volume.group = mixer.Master;
        volume.mutedText = label;
        t.Step();
        return new Scene(t, volume, mixer, label);
    }

    /// <summary>
    /// A missing parameter gives NaN, which equals no expected volume, so it can't pass for the 0
    /// of an unmuted mixer.
    /// </summary>
    private static float Master(AudioMixer mixer) => mixer.GetFloat("MasterVolume", out var v) ? v : float.NaN;

    [Fact]
    public void Mute_is_stored_relabels_the_button_silences_the_mixer_and_survives_a_restart()
    {
        var first = Start();
        // Both a missing key and a stored 0 count as not muted.
        Assert.False(Prefs.HasKey("Mute") && Prefs.GetInt("Mute") == 1);
        Assert.Equal("Mute", first.Text.Text);
        Assert.Equal(0f, Master(first.Mixer));
        Assert.True(first.Engine.Logs.Contains(LogLevel.Info, "Mute called, should play: True"));

        first.Volume.MuteToggle();
        Assert.Equal(1, Prefs.GetInt("Mute"));
        Assert.Equal("Unmute", first.Text.Text);
        Assert.Equal(-80f, Master(first.Mixer));
        // As plain decibels -80 would still leave a gain of 0.0001, so this checks that the mixer
        // treats it as full silence.
        Assert.Equal(0f, first.Mixer.Master.Gain);
        Assert.True(first.Engine.Logs.Contains(LogLevel.Info, "Mute called, should play: False"));
        var call = Assert.Single(AndroidDevice.For(first.Engine.Engine).Activity.Calls);
        Assert.Equal(new[] { "kvrx.TrackMuteButtonClicked", "kvrx.TrackMuteButton.state", "muted" }, call.Args);
        first.Engine.Dispose();

        var second = Start();
        Assert.Equal(1, Prefs.GetInt("Mute"));
        Assert.Equal("Unmute", second.Text.Text);
        Assert.Equal(-80f, Master(second.Mixer));

        second.Volume.MuteToggle();
        Assert.Equal(0, Prefs.GetInt("Mute"));
        Assert.Equal("Mute", second.Text.Text);
        Assert.Equal(0f, Master(second.Mixer));
        // Exactly one call in this run also shows that restoring the mute at start is not reported
        // as a click.
        Assert.Equal("unmute", Assert.Single(AndroidDevice.For(second.Engine.Engine).Activity.Calls).Args![2]);
        second.Engine.Dispose();
    }
}
