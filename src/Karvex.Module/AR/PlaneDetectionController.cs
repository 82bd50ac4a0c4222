using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.AR;

/// <summary>Switches plane detection on and off, showing or hiding the planes found so far.</summary>
public sealed class PlaneDetectionController : Behaviour
{
    /// <summary>Label text while detection is on.</summary>
    public const string DetectionOnText = "Disable Plane Detection and Hide Existing";

    /// <summary>Label text while detection is off.</summary>
    public const string DetectionOffText = "Enable Plane Detection and Show Existing";

    /// <summary>The plane manager switched; taken from this object when not set.</summary>
    public ARPlaneManager? m_ARPlaneManager;

    /// <summary>Optional label describing what the next toggle does.</summary>
    public Label? togglePlaneDetectionText;

    /// <inheritdoc />
    protected override void Awake() => m_ARPlaneManager ??= GetComponent<ARPlaneManager>();

    /// <summary>Flips detection; the tracked planes' objects follow (shown while on, hidden while off).</summary>
    public void TogglePlaneDetection()
    {
        if (m_ARPlaneManager == null || m_ARPlaneManager.IsDestroyed) return;
        var on = !m_ARPlaneManager.Enabled;
        m_ARPlaneManager.Enabled = on;
        foreach (var plane in m_ARPlaneManager.Trackables)
            if (!plane.IsDestroyed) plane.SceneObject.SetActive(on);
        if (togglePlaneDetectionText != null) togglePlaneDetectionText.Text = on ? DetectionOnText : DetectionOffText;
    }
}
