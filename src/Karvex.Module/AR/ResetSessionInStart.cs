using System.Collections;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;

namespace Karvex.Module.AR;

/// <summary>Resets the AR session shortly after the scene starts, so tracking from an earlier experience does not carry over.</summary>
public sealed class ResetSessionInStart : Behaviour
{
    /// <summary>Seconds between the start and the reset.</summary>
    public const float ResetDelay = 0.2f;

    /// <summary>The session on this object, taken when the component starts.</summary>
    public ARSession? session;

    /// <inheritdoc />
    protected override void Start() => StartRoutine(ResetAfterDelay());

    private IEnumerator ResetAfterDelay()
    {
        session = GetComponent<ARSession>();
        // Scenes without a session simply have nothing to reset.
        if (session == null) yield break;
        yield return new WaitForSeconds(ResetDelay);
        if (!session.IsDestroyed) session.Reset();
    }
}
