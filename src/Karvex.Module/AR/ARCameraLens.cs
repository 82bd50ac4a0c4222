using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.AR;

/// <summary>
/// Keeps the AR camera's render camera on the phone camera's lens (field of view for the current screen) and clears
/// to the camera feed, so content drawn over the feed lines up with the room.
/// </summary>
public sealed class ARCameraLens : Behaviour
{
    /// <summary>Nearest distance drawn, metres of session space.</summary>
    public float nearClip = 0.05f;

    /// <summary>Farthest distance drawn, metres of session space.</summary>
    public float farClip = 60f;

    private Camera? _camera;
    private ARCameraManager? _device;

    /// <inheritdoc />
    protected override void Awake()
    {
        _camera = GetComponent<Camera>() ?? SceneObject.AddComponent<Camera>();
        _device = GetComponent<ARCameraManager>();
        _camera.ClearFlags = CameraClearFlags.Background;
        Follow();
    }

    /// <inheritdoc />
    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (_camera == null || _camera.IsDestroyed) return;
        if (_device is { IsDestroyed: false }) _camera.FieldOfView = _device.FieldOfView;
        // Scaling the session origin scales what the camera sees, so the clip planes scale with it.
        var scale = Transform.LossyScale.X;
        _camera.NearClipPlane = nearClip * scale;
        _camera.FarClipPlane = farClip * scale;
    }
}
