using System.Collections;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;

namespace Karvex.Module.Tickets;

/// <summary>Plays one sound a while after the object starts (a whoosh with the ticket intro).</summary>
public sealed class DelayedSound : Behaviour
{
    /// <summary>Seconds before the sound.</summary>
    public float delay;

    /// <summary>The sound.</summary>
    public AudioClip? clip;

    /// <summary>Its volume.</summary>
    public float volume = 1f;

    /// <summary>The source added for the sound.</summary>
    public AudioSource? Source { get; private set; }

    /// <inheritdoc />
    protected override void Start() => StartRoutine(PlayAfterDelay());

    private IEnumerator PlayAfterDelay()
    {
        Source = SceneObject.AddComponent<AudioSource>();
        Source.playOnAwake = false;
        yield return new WaitForSeconds(delay);
        Source.PlayOneShot(clip, volume);
    }
}
