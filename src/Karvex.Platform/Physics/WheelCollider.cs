using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Physics;

/// <summary>A ray-cast wheel of a rigid body: suspension, tyre grip, motor, brake and steering.</summary>
/// <remarks>
/// Lengths (radius, travel, centre) follow the object's scale. Torques act on the authored (unscaled) radius,
/// so a car shown at scale s gets s times the force from the same torque; drives that multiply their torques
/// by the car's scale therefore move a toy-sized car like a full-sized one seen from s times as far.
/// The suspension stiffens as the car shrinks (spring ÷ s, damper ÷ √s), so it sags and leans in proportion, and the
/// tyres grip with s times their load, so cornering and braking scale with the drive forces.
/// </remarks>
public sealed partial class WheelCollider : Behaviour
{
    /// <summary>Wheel mass in kilograms (spin inertia while airborne or spinning).</summary>
    public float mass = 20f;

    /// <summary>Tyre radius in local units.</summary>
    public float radius = 0.5f;

    /// <summary>How fast a free wheel stops spinning.</summary>
    public float wheelDampingRate = 0.25f;

    /// <summary>Suspension travel in local units, downward from <see cref="center"/>.</summary>
    public float suspensionDistance = 0.3f;

    /// <summary>Height of the force application point above the contact, in local units (raise it to roll less).</summary>
    public float forceAppPointDistance;

    /// <summary>Top of the suspension (the wheel centre when fully compressed) in local space.</summary>
    public Vector3 center;

    /// <summary>Suspension spring.</summary>
    public JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);

    /// <summary>Grip along the rolling direction.</summary>
    public WheelFrictionCurve forwardFriction = new(0.4f, 1f, 0.8f, 0.5f);

    /// <summary>Grip across the rolling direction.</summary>
    public WheelFrictionCurve sidewaysFriction = new(0.2f, 1f, 0.5f, 0.75f);

    [NonSerialized] private PhysicsWorld? _world;

    /// <summary>Driving torque (positive forward), on the authored radius.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Braking torque (non-negative), on the authored radius.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Steering angle in degrees about the wheel's up axis (positive turns right).</summary>
    public float SteerAngle { get; set; }

    /// <summary>True when the wheel touched the ground in the last step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Spin speed in revolutions per minute.</summary>
    public float Rpm => _spin * 60f / (2f * MathF.PI);

    /// <summary>Share of the body's mass this wheel carries.</summary>
    public float SprungMass { get; private set; }

    /// <summary>True while the brake holds the wheel still against a moving ground (it slides).</summary>
    public bool IsLocked { get; private set; }

    /// <summary>True while the motor turns the wheel faster than the tyre can grip.</summary>
    public bool IsSpinning { get; private set; }

    /// <summary>The rigid body the wheel belongs to, or null.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>Most grip force the tyre gives along its rolling direction right now (0 in the air).</summary>
    public float PeakGripForce => IsGrounded ? forwardFriction.Peak * NormalForce * ContentScale : 0;

    /// <summary>The car's scale as the wheel sees it (x of its lossy scale).</summary>
    public float ContentScale => MathF.Abs(Transform.LossyScale.X);

    /// <summary>
    /// Sets how many physics sub-steps the wheels' body takes: <paramref name="stepsBelowThreshold"/> while its
    /// speed is under <paramref name="speedThreshold"/> (world units per second), else <paramref name="stepsAboveThreshold"/>.
    /// </summary>
    public void ConfigureVehicleSubsteps(float speedThreshold, int stepsBelowThreshold, int stepsAboveThreshold)
    {
        _pendingSubsteps = (speedThreshold, Math.Max(1, stepsBelowThreshold), Math.Max(1, stepsAboveThreshold));
        if (AttachedRigidbody is { } rb) ApplySubsteps(rb);
    }

    /// <summary>World position and rotation of the visual wheel: suspension, steering and spin applied.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var s = ContentScale;
        var travel = suspensionDistance * s;
        var compression = IsGrounded ? Math.Clamp(_compression, 0, travel) : 0;
        position = t.TransformPoint(center) - t.Up * (travel - compression);
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinAngle);
        rotation = Quaternion.Normalize(t.Rotation * steer * spin);
    }

    /// <summary>The contact of the last step, if the wheel is grounded.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _lastHit;
        return IsGrounded && _lastHit.Collider != null;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        _world = PhysicsWorld.CurrentOrNull;
        _world?.Register(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _world?.Unregister(this);
        _world = null;
        IsGrounded = false;
    }

    private void ApplySubsteps(Rigidbody rb)
    {
        if (_pendingSubsteps is not { } p) return;
        rb.SubstepThreshold = p.Threshold;
        rb.SubstepsBelow = p.Below;
        rb.SubstepsAbove = p.Above;
    }
}
