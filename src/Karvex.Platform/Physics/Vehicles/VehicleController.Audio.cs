using Karvex.Platform.Audio;
using Karvex.Platform.Core;

namespace Karvex.Platform.Physics.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>How the engine sound is made of the clips below.</summary>
    public VehicleAudioType audioType = VehicleAudioType.ThreeSource;

    /// <summary>Use the on-throttle clips for the off-throttle sources when those clips are missing.</summary>
    public bool autoCreateEngineOffSounds = true;

    /// <summary>Engine at low RPM, on throttle.</summary>
    public AudioClip? engineClipLow;

    /// <summary>Engine at medium RPM, on throttle.</summary>
    public AudioClip? engineClipMed;

    /// <summary>Engine at high RPM, on throttle.</summary>
    public AudioClip? engineClipHigh;

    /// <summary>Engine at idle.</summary>
    public AudioClip? engineClipIdle;

    /// <summary>Played once when the engine starts.</summary>
    public AudioClip? engineStartClip;

    /// <summary>Engine at low RPM, off throttle.</summary>
    public AudioClip? engineClipLowOff;

    /// <summary>Engine at medium RPM, off throttle.</summary>
    public AudioClip? engineClipMedOff;

    /// <summary>Engine at high RPM, off throttle.</summary>
    public AudioClip? engineClipHighOff;

    /// <summary>Pitch of the engine clips at idle and at top RPM.</summary>
    public float minEngineSoundPitch = 0.75f, maxEngineSoundPitch = 1.6f;

    /// <summary>Loudness of the engine sound.</summary>
    public float maxEngineSoundVolume = 0.8f;

    /// <summary>Mixer group of the engine sources.</summary>
    public AudioMixerGroup? audioMixerGroup;

    [NonSerialized] private readonly Dictionary<string, AudioSource> _engineSources = new();

    /// <summary>The engine sources that were made, by role ("Low", "MedOff", "Idle"...).</summary>
    public IReadOnlyDictionary<string, AudioSource> EngineSources => _engineSources;

    /// <summary>Builds the engine sources again from the current clips and audio type.</summary>
    public void RebuildEngineSound()
    {
        foreach (var s in _engineSources.Values)
            if (!s.IsDestroyed) DestroyImmediate(s.SceneObject);
        _engineSources.Clear();
        StartEngineSound();
    }

    private void StartEngineSound()
    {
        if (audioType == VehicleAudioType.Off) return;
        var on = audioType switch
        {
            VehicleAudioType.OneSource => new[] { ("High", engineClipHigh) },
            VehicleAudioType.TwoSource => new[] { ("Low", engineClipLow), ("High", engineClipHigh) },
            _ => new[] { ("Low", engineClipLow), ("Med", engineClipMed), ("High", engineClipHigh) },
        };
        var off = new Dictionary<string, AudioClip?> { ["Low"] = engineClipLowOff, ["Med"] = engineClipMedOff, ["High"] = engineClipHighOff };
        foreach (var (role, clip) in on)
        {
            if (clip != null) MakeSource(role, clip);
            var offClip = off[role] ?? (autoCreateEngineOffSounds ? clip : null);
            if (audioType == VehicleAudioType.ThreeSource && offClip != null) MakeSource(role + "Off", offClip);
        }
        if (engineClipIdle != null) MakeSource("Idle", engineClipIdle);
        if (engineStartClip != null) MakeSource("Start", engineStartClip, loop: false).PlayOneShot(engineStartClip);
    }

    private AudioSource MakeSource(string role, AudioClip clip, bool loop = true)
    {
        var obj = new SceneObject("Engine Sound " + role);
        obj.Transform.SetParent(Transform, false);
        var source = obj.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.loop = loop;
        source.spatialBlend = 1f;
        source.volume = 0;
        source.outputAudioMixerGroup = audioMixerGroup;
        if (loop) source.Play();
        _engineSources[role] = source;
        return source;
    }

    /// <summary>Cross-fades the sources: by RPM between low, medium and high; by throttle between on and off.</summary>
    private void UpdateEngineSound()
    {
        if (_engineSources.Count == 0) return;
        var span = MathF.Max(maxEngineRPM - minEngineRPM, 1f);
        var r = Math.Clamp((_rpm - minEngineRPM) / span, 0f, 1f);
        var throttle = Math.Clamp(Direction > 0 ? gasInput : brakeInput, 0f, 1f);
        var pitch = minEngineSoundPitch + (maxEngineSoundPitch - minEngineSoundPitch) * r;
        float low, med, high;
        switch (audioType)
        {
            case VehicleAudioType.OneSource:
                (low, med, high) = (0, 0, 1);
                break;
            case VehicleAudioType.TwoSource:
                (low, med, high) = (1 - r, 0, r);
                break;
            default:
                low = Math.Clamp(1 - r * 2, 0f, 1f);
                high = Math.Clamp(r * 2 - 1, 0f, 1f);
                med = 1 - low - high;
                break;
        }
        var idle = Math.Clamp(1 - r * 4, 0f, 1f);
        var volume = maxEngineSoundVolume;
        Set("Low", low * (0.35f + 0.65f * throttle));
        Set("Med", med * (0.35f + 0.65f * throttle));
        Set("High", high * (0.35f + 0.65f * throttle));
        Set("LowOff", low * (1 - throttle) * 0.6f);
        Set("MedOff", med * (1 - throttle) * 0.6f);
        Set("HighOff", high * (1 - throttle) * 0.6f);
        Set("Idle", idle);

        void Set(string role, float level)
        {
            if (!_engineSources.TryGetValue(role, out var s) || s.IsDestroyed) return;
            s.volume = level * volume;
            s.pitch = role == "Idle" ? 1f : pitch;
        }
    }
}
