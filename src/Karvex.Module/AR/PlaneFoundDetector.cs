using System.Collections;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Module.AR;

/// <summary>Raises <see cref="onPlaneFound"/> once, in the first frame the plane manager tracks any plane.</summary>
public sealed class PlaneFoundDetector : Behaviour
{
    /// <summary>Raised once, when the first plane exists.</summary>
    public EngineEvent onPlaneFound = new();

    /// <summary>The plane manager on this object, taken when the component is created.</summary>
    public ARPlaneManager? planeManager;

    /// <summary>True once the event was raised; it is never raised again.</summary>
    public bool PlaneFound { get; private set; }

    /// <inheritdoc />
    protected override void Awake() => planeManager = GetComponent<ARPlaneManager>();

    /// <inheritdoc />
    protected override void Start() => StartRoutine(WaitForFirstPlane());

    private IEnumerator WaitForFirstPlane()
    {
        if (planeManager == null)
        {
            Log.Error("PlaneFoundDetector should be attached to the same object that has the ARPlaneManager");
            yield break;
        }
        // A session that was not reset may already track planes: the starting frame counts too.
        while (planeManager.Trackables.Count == 0) yield return null;
        PlaneFound = true;
        onPlaneFound.Invoke();
    }
}
