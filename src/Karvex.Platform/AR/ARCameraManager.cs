using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.AR;

/// <summary>The device camera on the AR camera object: focus mode, field of view, and screen rays from its pose.</summary>
public sealed class ARCameraManager : Behaviour
{
    private CameraFocusMode _focusMode = CameraFocusMode.Auto;

    /// <summary>The focus mode asked for and in effect.</summary>
    public CameraFocusMode FocusMode
    {
        get => _focusMode;
        set
        {
            if (!Enum.IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown focus mode");
            if (_focusMode == value) return;
            _focusMode = value;
            FocusModeChanges++;
        }
    }

    /// <summary>How often the focus mode really changed (the camera refocuses each time).</summary>
    public int FocusModeChanges { get; private set; }

    /// <summary>True while the camera keeps focusing.</summary>
    public bool AutoFocusEnabled => IsActiveAndEnabled && _focusMode == CameraFocusMode.Auto;

    /// <summary>Vertical field of view for the current screen, degrees.</summary>
    public float FieldOfView
    {
        get
        {
            var e = Engine.Require();
            return ARSimulation.For(e).VerticalFovFor(e.Screen.Width, e.Screen.Height);
        }
    }

    /// <summary>The camera's view in the world for the current screen.</summary>
    public CameraView View
    {
        get
        {
            var e = Engine.Require();
            var sim = ARSimulation.For(e);
            var w = e.Screen.Width;
            var h = Math.Max(1, e.Screen.Height);
            var scale = Transform.LossyScale.X;
            return new CameraView(Transform.Position, Transform.Rotation, sim.VerticalFovFor(w, h), w / (float)h,
                sim.NearClip * scale, sim.FarClip * scale);
        }
    }

    /// <summary>The world ray through a screen pixel (origin bottom left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint)
    {
        var e = Engine.Require();
        return View.ScreenPointToRay(screenPoint, e.Screen.Width, e.Screen.Height);
    }

    /// <summary>The screen pixel of a world point, or null behind the camera.</summary>
    public Vector2? WorldToScreenPoint(Vector3 world)
    {
        var e = Engine.Require();
        return View.WorldToScreenPoint(world, e.Screen.Width, e.Screen.Height);
    }

    /// <inheritdoc />
    protected internal override void Awake() => ARSimulation.Current.Register(this);

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (Engine.Current is { } e) ARSimulation.For(e).Unregister(this);
    }
}
