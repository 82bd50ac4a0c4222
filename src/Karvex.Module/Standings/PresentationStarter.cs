using System.Collections;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;

namespace Karvex.Module.Standings;

/// <summary>Runs a presentation's coordinator forward once, a moment after the scene opens (what designers wire to the scene start).</summary>
public sealed class PresentationStarter : Behaviour
{
    /// <summary>Seconds after the start.</summary>
    public float delay = 0.3f;

    /// <summary>The coordinator started.</summary>
    public BackwardsTweener? coordinator;

    /// <inheritdoc />
    protected override void Start() => StartRoutine(StartAfterDelay());

    private IEnumerator StartAfterDelay()
    {
        yield return new WaitForSeconds(delay);
        coordinator?.TweenEverythingForward();
    }
}
