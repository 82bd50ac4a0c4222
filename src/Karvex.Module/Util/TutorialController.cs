using System.Collections;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Timing;

namespace Karvex.Module.Util;

/// <summary>
/// Asks the user to scan the surroundings until the AR framework reports the first plane, then shows a confirmation
/// for a few seconds; later planes change nothing.
/// </summary>
public sealed class TutorialController : Behaviour
{
    /// <summary>How long the confirmation stays, in game seconds.</summary>
    public const float FoundShowDuration = 3f;

    /// <summary>True once the first plane was seen.</summary>
    public bool planeDetected;

    /// <summary>The scanning hint.</summary>
    public SceneObject? ScanText;

    /// <summary>The confirmation shown when a plane was found.</summary>
    public SceneObject? FoundText;

    /// <summary>The renderer of <see cref="FoundText"/>, taken when it starts.</summary>
    public Renderer? foundElementRenderer;

    /// <summary>The scene's plane manager, found when it starts.</summary>
    public ARPlaneManager? m_ARPlaneManager;

    /// <inheritdoc />
    protected override void Start()
    {
        m_ARPlaneManager = SceneObject.FindFirstOfType<ARPlaneManager>();
        foundElementRenderer = FoundText?.GetComponent<Renderer>();
        ScanText?.SetActive(true);
        FoundText?.SetActive(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (planeDetected || m_ARPlaneManager == null || m_ARPlaneManager.IsDestroyed) return;
        if (m_ARPlaneManager.Trackables.Count == 0) return;
        planeDetected = true;
        Log.Info("Plane detected");
        ScanText?.SetActive(false);
        FoundText?.SetActive(true);
        StartRoutine(HideFoundAfterDelay());
    }

    /// <summary>Hides the confirmation at once.</summary>
    public void HideTutorialImmediately() => HideFound();

    private IEnumerator HideFoundAfterDelay()
    {
        yield return new WaitForSeconds(FoundShowDuration);
        HideFound();
    }

    private void HideFound()
    {
        if (FoundText is { IsDestroyed: false }) FoundText.SetActive(false);
    }
}
