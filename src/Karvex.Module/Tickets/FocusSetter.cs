using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Module.Tickets;

/// <summary>Requests its camera focus mode again every frame, each time after the opposite one (the camera refocuses).</summary>
public sealed class FocusSetter : Behaviour
{
    /// <summary>The mode to keep.</summary>
    public CameraFocusMode focusMode = CameraFocusMode.Auto;

    /// <summary>The AR camera.</summary>
    public ARCameraManager? cameraManager;

    /// <inheritdoc />
    protected override void Update()
    {
        if (cameraManager == null || cameraManager.IsDestroyed || !cameraManager.Enabled) return;
        if (focusMode == CameraFocusMode.Auto)
        {
            cameraManager.FocusMode = CameraFocusMode.Fixed;
            cameraManager.FocusMode = CameraFocusMode.Auto;
        }
        else
        {
            cameraManager.FocusMode = CameraFocusMode.Auto;
            cameraManager.FocusMode = CameraFocusMode.Fixed;
        }
    }
}
