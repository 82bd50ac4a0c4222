using Karvex.Platform.Core;

namespace Karvex.Platform.Audio;

/// <summary>A tree of mixer groups whose volumes (in dB) can be exposed as named parameters, such as "MasterVolume".</summary>
public sealed class AudioMixer : Asset
{
    /// <summary>The exposed parameter of the master group's volume.</summary>
    public const string MasterVolumeParameter = "MasterVolume";

    /// <summary>The quietest level; at or below it a group is silent.</summary>
    public const float MinDecibels = -80f;

    /// <summary>The loudest level a parameter takes.</summary>
    public const float MaxDecibels = 20f;

    [SerializeField] private List<AudioMixerGroup> _groups = new();

    /// <summary>Creates a mixer with a "Master" group whose volume is exposed as "MasterVolume".</summary>
    public AudioMixer()
    {
        Name = "Mixer";
        Master = new AudioMixerGroup { Name = "Master", VolumeParameter = MasterVolumeParameter };
        Master.AudioMixer = this;
        _groups.Add(Master);
    }

    /// <summary>The root group.</summary>
    public AudioMixerGroup Master { get; private set; }

    /// <summary>Every group, master first.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;

    /// <summary>Names of the exposed parameters.</summary>
    public IEnumerable<string> ExposedParameters => _groups.Where(g => g.VolumeParameter != null).Select(g => g.VolumeParameter!);

    /// <summary>Adds a group under <paramref name="parent"/> (master when null), optionally exposing its volume.</summary>
    public AudioMixerGroup CreateGroup(string name, AudioMixerGroup? parent = null, string? exposedVolumeParameter = null)
    {
        if (exposedVolumeParameter != null && ExposedParameters.Contains(exposedVolumeParameter))
            throw new ArgumentException($"Parameter {exposedVolumeParameter} is already exposed", nameof(exposedVolumeParameter));
        var group = new AudioMixerGroup { Name = name, Parent = parent ?? Master, VolumeParameter = exposedVolumeParameter, AudioMixer = this };
        _groups.Add(group);
        return group;
    }

    /// <summary>Groups whose path ("Master/Music") contains <paramref name="subPath"/>; every group for an empty one.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        _groups.Where(g => string.IsNullOrEmpty(subPath) || g.Path.Contains(subPath, StringComparison.OrdinalIgnoreCase)).ToArray();

    /// <summary>Sets an exposed parameter (dB, clamped to −80..20); false when no such parameter.</summary>
    public bool SetFloat(string name, float value)
    {
        var group = GroupFor(name);
        if (group == null)
        {
            Log.Warning($"Exposed name does not exist: {name}");
            return false;
        }
        group.VolumeDecibels = float.IsNaN(value) ? MinDecibels : Math.Clamp(value, MinDecibels, MaxDecibels);
        return true;
    }

    /// <summary>Reads an exposed parameter; false when no such parameter.</summary>
    public bool GetFloat(string name, out float value)
    {
        var group = GroupFor(name);
        value = group?.VolumeDecibels ?? 0;
        return group != null;
    }

    /// <summary>Puts an exposed parameter back to 0 dB; false when no such parameter.</summary>
    public bool ClearFloat(string name)
    {
        var group = GroupFor(name);
        if (group == null) return false;
        group.VolumeDecibels = 0;
        return true;
    }

    /// <summary>Linear gain for a level in dB: 10^(dB/20), and exactly 0 at or below −80 dB.</summary>
    public static float DecibelsToGain(float decibels) => decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>Level in dB for a linear gain, −80 for silence.</summary>
    public static float GainToDecibels(float gain) => gain <= 1e-4f ? MinDecibels : MathF.Max(MinDecibels, 20f * MathF.Log10(gain));

    private AudioMixerGroup? GroupFor(string name) => _groups.FirstOrDefault(g => g.VolumeParameter == name);
}

/// <summary>A bus of the mixer: sources routed to it are scaled by its volume and its parents'.</summary>
public sealed class AudioMixerGroup : Asset
{
    /// <summary>The mixer this group belongs to.</summary>
    public AudioMixer? AudioMixer { get; internal set; }

    /// <summary>The group this one feeds (null for the master).</summary>
    public AudioMixerGroup? Parent { get; internal set; }

    /// <summary>Name of the exposed parameter that sets this group's volume, or null.</summary>
    public string? VolumeParameter { get; internal set; }

    /// <summary>This group's own volume in dB.</summary>
    public float VolumeDecibels { get; set; }

    /// <summary>Path from the master, such as "Master/Engine".</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>Linear gain of this group and every parent.</summary>
    public float Gain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g != null; g = g.Parent) gain *= AudioMixer.DecibelsToGain(g.VolumeDecibels);
            return gain;
        }
    }
}
