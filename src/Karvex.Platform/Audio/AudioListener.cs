using Karvex.Platform.Core;

namespace Karvex.Platform.Audio;

/// <summary>The ears of the scene (usually on the camera) and the global pause and volume of listening.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Pauses every source that does not ignore the listener pause.</summary>
    public static bool Paused
    {
        get => AudioSystem.CurrentOrNull?.ListenerPaused ?? false;
        set
        {
            if (AudioSystem.CurrentOrNull is { } audio) audio.ListenerPaused = value;
        }
    }

    /// <summary>Overall volume of listening, 0..1.</summary>
    public static float Volume
    {
        get => AudioSystem.CurrentOrNull?.ListenerVolume ?? 1f;
        set
        {
            if (AudioSystem.CurrentOrNull is { } audio) audio.ListenerVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => AudioSystem.CurrentOrNull?.AddListener(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => AudioSystem.CurrentOrNull?.RemoveListener(this);
}
