using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Audio;

/// <summary>Plays a clip (or a generator) from an object: volume, pitch, loop, one-shots, 2D/3D placement and a mixer group.</summary>
public sealed partial class AudioSource : Behaviour
{
    /// <summary>The clip that <see cref="Play"/> plays.</summary>
    public AudioClip? clip;

    /// <summary>Mixer group the sound is routed through (its volume applies), or null.</summary>
    public AudioMixerGroup? outputAudioMixerGroup;

    /// <summary>Volume 0..1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed and pitch (1 = as recorded; clamped to 0..3).</summary>
    public float pitch = 1f;

    /// <summary>Start again at the end of the clip.</summary>
    public bool loop;

    /// <summary>Play the clip when the source is enabled (play-on-start).</summary>
    public bool playOnAwake = true;

    /// <summary>Silences the source while it keeps running.</summary>
    public bool mute;

    /// <summary>0 = 2D (no distance or direction), 1 = fully placed in 3D around the listener.</summary>
    public float spatialBlend;

    /// <summary>Stereo position of a 2D sound: −1 left, 1 right.</summary>
    public float panStereo;

    /// <summary>Distance within which a 3D sound is at full volume.</summary>
    public float minDistance = 1f;

    /// <summary>Distance beyond which a 3D sound is silent.</summary>
    public float maxDistance = 500f;

    /// <summary>Keep playing while listening is paused (a preview over a paused game).</summary>
    public bool ignoreListenerPause;

    /// <summary>Not scaled by the listener's global volume.</summary>
    public bool ignoreListenerVolume;

    [NonSerialized] private AudioSystem? _system;

    /// <summary>A procedural sound played instead of <see cref="clip"/> while set.</summary>
    public IAudioGenerator? Generator { get; set; }

    /// <summary>True while the clip, the generator or a one-shot is playing (and not paused).</summary>
    public bool IsPlaying => !_paused && (_playing || _oneShots.Count > 0);

    /// <summary>True after <see cref="Pause"/> until <see cref="UnPause"/> or <see cref="Play"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>Number of one-shots still sounding.</summary>
    public int ActiveOneShots => _oneShots.Count;

    /// <summary>Playback position of the clip in seconds.</summary>
    public float Time
    {
        get => clip == null || clip.Frequency == 0 ? 0 : (float)(_position / clip.Frequency);
        set => _position = clip == null ? 0 : Math.Clamp(value, 0, clip.Length) * (double)clip.Frequency;
    }

    /// <summary>Playback position of the clip in sample frames.</summary>
    public int TimeSamples
    {
        get => (int)_position;
        set => _position = Math.Max(0, value);
    }

    /// <summary>Plays the clip (or the generator) from the start.</summary>
    public void Play()
    {
        if (clip == null && Generator == null)
        {
            Log.Warning($"AudioSource on {Name} has no clip to play");
            return;
        }
        _position = 0;
        _playing = true;
        _paused = false;
        EnsureRegistered();
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _position = 0;
        _oneShots.Clear();
    }

    /// <summary>Holds playback where it is.</summary>
    public void Pause()
    {
        if (_playing || _oneShots.Count > 0) _paused = true;
    }

    /// <summary>Continues after <see cref="Pause"/>.</summary>
    public void UnPause() => _paused = false;

    /// <summary>Plays <paramref name="oneShot"/> once on top of whatever plays, at <paramref name="volumeScale"/> of the source volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || oneShot.Samples == 0) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play a disabled audio source on {Name}");
            return;
        }
        _oneShots.Add(new Voice(oneShot, Math.Max(0, volumeScale)));
        _paused = false;
        EnsureRegistered();
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        EnsureRegistered();
        if (playOnAwake && (clip != null || Generator != null)) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        // A disabled source stops, like one whose object went away.
        Stop();
        _system?.RemoveSource(this);
        _system = null;
    }

    private void EnsureRegistered()
    {
        if (_system != null || !IsActiveAndEnabled) return;
        _system = AudioSystem.CurrentOrNull;
        _system?.AddSource(this);
    }
}
