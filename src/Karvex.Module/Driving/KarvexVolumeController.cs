using Karvex.Module.Host;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;
using Karvex.Platform.UI;

namespace Karvex.Module.Driving;

/// <summary>The mute button: switches the mixer's "MasterVolume" between 0 and −80 dB and remembers the choice under "Mute".</summary>
public sealed class KarvexVolumeController : Behaviour
{
    /// <summary>Preferences key of the mute state: 1 muted, 0 sound on, absent sound on.</summary>
    public const string MuteKey = "Mute";

    /// <summary>The exposed mixer parameter that is switched.</summary>
    public const string VolumeParameter = "MasterVolume";

    /// <summary>The most recently created controller.</summary>
    public static KarvexVolumeController? instance;

    /// <summary>The mixer group whose mixer is switched.</summary>
    public AudioMixerGroup? group;

    /// <summary>The button's label: the action it offers.</summary>
    public Label? mutedText;

    /// <summary>True when sound is on by the stored state.</summary>
    public static bool SoundOn => !Prefs.HasKey(MuteKey) || Prefs.GetInt(MuteKey) == 0;

    /// <inheritdoc />
    protected override void Awake() => instance = this;

    /// <inheritdoc />
    protected override void Start() => SetSounds(SoundOn);

    /// <summary>Bound to the mute button: reports the change and switches the sound.</summary>
    public void MuteToggle()
    {
        var analytics = DrivingAnalyticsMethodCalls.Instance;
        if (analytics == null) Log.Warning("KarvexVolumeController: no analytics bridge in the scene");
        if (SoundOn)
        {
            analytics?.MuteClicked();
            SetSounds(false);
        }
        else
        {
            analytics?.UnmuteClicked();
            SetSounds(true);
        }
    }

    /// <summary>Stores the state, relabels the button and sets the mixer to 0 dB (playing) or −80 dB (muted).</summary>
    public void SetSounds(bool soundsShouldPlay)
    {
        Log.Info("Mute called, should play: " + (soundsShouldPlay ? "True" : "False"));
        Prefs.SetInt(MuteKey, soundsShouldPlay ? 0 : 1);
        Prefs.Save();
        if (mutedText != null) mutedText.Text = soundsShouldPlay ? "Mute" : "Unmute";
        group?.AudioMixer?.SetFloat(VolumeParameter, soundsShouldPlay ? 0f : AudioMixer.MinDecibels);
    }

    /// <summary>Forgets the controller, for a fresh module start.</summary>
    public static void ResetInstance() => instance = null;
}
