using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.AR;

/// <summary>
/// Places session space in the world. The AR camera is its child and follows the device; trackables live below
/// its "Trackables" child. Moving, turning or scaling the origin moves everything tracked, never the content.
/// </summary>
public sealed class ARSessionOrigin : Behaviour
{
    /// <summary>The AR camera below the origin; found among the children (by its camera manager) when not set.</summary>
    public Transform? camera;

    private Transform? _trackables;
    // Session space inside the origin's own space: lets the origin sit on placed content without moving anything.
    private Vector3 _offsetPosition;
    private Quaternion _offsetRotation = Quaternion.Identity;

    /// <summary>The AR camera's transform, or null.</summary>
    public Transform? CameraTransform
    {
        get
        {
            if (camera == null || camera.IsDestroyed) camera = GetComponentInChildren<ARCameraManager>(true)?.Transform;
            return camera;
        }
    }

    /// <summary>The camera manager of the AR camera, or null.</summary>
    public ARCameraManager? CameraManager => CameraTransform?.SceneObject.GetComponent<ARCameraManager>();

    /// <summary>The object trackables are placed under (made on first use).</summary>
    public Transform TrackablesParent
    {
        get
        {
            if (_trackables == null || _trackables.IsDestroyed)
            {
                var obj = new SceneObject("Trackables");
                obj.Transform.SetParent(Transform, false);
                _trackables = obj.Transform;
                ApplyOffset();
            }
            return _trackables;
        }
    }

    /// <summary>A session-space point in the world.</summary>
    public Vector3 SessionToWorld(Vector3 session) => Transform.TransformPoint(_offsetPosition + Vector3.Transform(session, _offsetRotation));

    /// <summary>A session-space pose in the world.</summary>
    public Pose SessionToWorld(Pose session) => new(SessionToWorld(session.Position), Quaternion.Normalize(SessionRotation * session.Rotation));

    /// <summary>A world point in session space.</summary>
    public Vector3 WorldToSession(Vector3 world) =>
        Vector3.Transform(Transform.InverseTransformPoint(world) - _offsetPosition, Quaternion.Inverse(_offsetRotation));

    /// <summary>The world rotation of session space.</summary>
    public Quaternion SessionRotation => Quaternion.Normalize(Transform.Rotation * _offsetRotation);

    /// <summary>Moves and turns the origin so that the content appears at a world pose; the content itself stays put.</summary>
    public void MakeContentAppearAt(Transform content, Vector3 position, Quaternion rotation)
    {
        // Where the pose lies in session space now: after the move, that session pose lands on the content.
        var sessionPoint = WorldToSession(position);
        var sessionTurn = Quaternion.Inverse(SessionRotation) * Quaternion.Normalize(rotation);
        var turn = Quaternion.Normalize(content.Rotation * Quaternion.Inverse(sessionTurn));
        var cameraPose = CameraSessionPose();
        // The origin itself goes onto the content, so scaling it later keeps the content in place.
        _offsetRotation = Quaternion.Identity;
        _offsetPosition = -sessionPoint;
        Transform.Rotation = turn;
        Transform.Position = content.Position;
        ApplyOffset();
        if (cameraPose is { } p) FollowDevice(p.Position, p.Rotation);
    }

    /// <summary>Moves the origin so that the content appears at a world position; turns stay as they are.</summary>
    public void MakeContentAppearAt(Transform content, Vector3 position) => MakeContentAppearAt(content, position, content.Rotation);

    /// <summary>Turns the origin so that the content appears with a world rotation, about the content.</summary>
    public void MakeContentAppearAt(Transform content, Quaternion rotation) => MakeContentAppearAt(content, content.Position, rotation);

    /// <summary>Puts the AR camera at the device's session-space pose.</summary>
    internal void FollowDevice(Vector3 position, Quaternion rotation)
    {
        var cam = CameraTransform;
        if (cam == null) return;
        if (cam.Parent != Transform)
        {
            // A camera deeper in the hierarchy gets a world pose instead.
            cam.SetPositionAndRotation(SessionToWorld(position), Quaternion.Normalize(SessionRotation * rotation));
            return;
        }
        cam.LocalPosition = _offsetPosition + Vector3.Transform(position, _offsetRotation);
        cam.LocalRotation = Quaternion.Normalize(_offsetRotation * rotation);
    }

    // The camera's pose in session space as it stands (it only moves with the device while tracking).
    private Pose? CameraSessionPose()
    {
        var cam = CameraTransform;
        if (cam == null) return null;
        var inverse = Quaternion.Inverse(_offsetRotation);
        if (cam.Parent == Transform)
            return new Pose(Vector3.Transform(cam.LocalPosition - _offsetPosition, inverse), Quaternion.Normalize(inverse * cam.LocalRotation));
        return new Pose(WorldToSession(cam.Position), Quaternion.Normalize(Quaternion.Inverse(SessionRotation) * cam.Rotation));
    }

    private void ApplyOffset()
    {
        if (_trackables == null || _trackables.IsDestroyed) return;
        _trackables.LocalPosition = _offsetPosition;
        _trackables.LocalRotation = _offsetRotation;
    }

    /// <inheritdoc />
    protected internal override void Awake() => ARSimulation.Current.Register(this);

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (Engine.Current is { } e) ARSimulation.For(e).Unregister(this);
    }
}
