using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;

namespace Karvex.Platform.Physics.Vehicles;

/// <summary>Leans the visible body of a car with its acceleration: nose up when pulling away, outward in turns.</summary>
/// <remarks>Purely visual: it turns this object's local rotation, not the physics body.</remarks>
public sealed class VehicleChassis : Behaviour
{
    /// <summary>Pitch in degrees per g of forward acceleration.</summary>
    public float verticalLean = 3f;

    /// <summary>Roll in degrees per g of sideways acceleration.</summary>
    public float horizontalLean = 3f;

    /// <summary>How quickly the lean follows, per second.</summary>
    public float responsiveness = 6f;

    [NonSerialized] private Rigidbody? _body;
    [NonSerialized] private Vector3 _lastVelocity;
    [NonSerialized] private Vector2 _lean;
    [NonSerialized] private Quaternion _rest = Quaternion.Identity;

    /// <inheritdoc />
    protected internal override void Start()
    {
        _body = GetComponentInParent<Rigidbody>();
        _rest = Transform.LocalRotation;
        _lastVelocity = _body?.Velocity ?? Vector3.Zero;
    }

    /// <inheritdoc />
    protected internal override void FixedUpdate()
    {
        if (_body == null || _body.IsDestroyed) return;
        var dt = Time.FixedDeltaTime;
        var v = _body.Velocity;
        var scale = MathF.Max(MathF.Abs(_body.Transform.LossyScale.X), 1e-4f);
        // Accelerations are read in the car's own size, so a toy leans like a full-sized car.
        var accel = (v - _lastVelocity) / dt / scale;
        _lastVelocity = v;
        var local = _body.Transform.InverseTransformDirection(accel) / 9.81f;
        var target = new Vector2(-local.Z * verticalLean, local.X * horizontalLean);
        _lean += (target - _lean) * Math.Clamp(responsiveness * dt, 0f, 1f);
        Transform.LocalRotation = _rest * Rotation.Euler(_lean.X, 0, _lean.Y);
    }
}
