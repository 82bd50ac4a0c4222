using Karvex.Platform.Core;

namespace Karvex.Module.NewCar;

/// <summary>A car animation the presentation timeline can play, pause and reset.</summary>
public abstract class VantoreTimelineBehaviour : Behaviour
{
    /// <summary>Whether the animation returns to its start after playing (used by the exploded view).</summary>
    public bool yoyo = true;

    /// <summary>Starts the animation, or resumes it when paused.</summary>
    public abstract void Play();

    /// <summary>Freezes the animation where it is.</summary>
    public abstract void Pause();

    /// <summary>Returns to the resting state at once.</summary>
    public abstract void ResetState();
}
