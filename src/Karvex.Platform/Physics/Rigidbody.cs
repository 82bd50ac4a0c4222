using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Karvex.Platform.Core;

namespace Karvex.Platform.Physics;

/// <summary>How a force given to <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (mass-dependent) over the next step.</summary>
    Force,
    /// <summary>A continuous acceleration (mass-independent) over the next step.</summary>
    Acceleration,
    /// <summary>An instant kick (mass-dependent).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass-independent).</summary>
    VelocityChange,
}

/// <summary>Axes a rigid body may not move or turn along (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    /// <summary>Free.</summary>
    None = 0,
    /// <summary>No motion along X.</summary>
    FreezePositionX = 1 << 1,
    /// <summary>No motion along Y.</summary>
    FreezePositionY = 1 << 2,
    /// <summary>No motion along Z.</summary>
    FreezePositionZ = 1 << 3,
    /// <summary>No turning about X.</summary>
    FreezeRotationX = 1 << 4,
    /// <summary>No turning about Y.</summary>
    FreezeRotationY = 1 << 5,
    /// <summary>No turning about Z.</summary>
    FreezeRotationZ = 1 << 6,
    /// <summary>No motion at all.</summary>
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    /// <summary>No turning at all.</summary>
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    /// <summary>Neither motion nor turning.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Makes an object a simulated body: dynamic bodies move their transform, kinematic ones follow it.</summary>
/// <remarks>Colliders on the object and below it (down to another rigid body) form its shape.</remarks>
public sealed class Rigidbody : Component
{
    /// <summary>Mass in kilograms.</summary>
    public float mass = 1f;

    /// <summary>Linear drag: velocity shrinks by 1 / (1 + drag·dt) each step.</summary>
    public float drag;

    /// <summary>Angular drag, applied like <see cref="drag"/> to the turning speed.</summary>
    public float angularDrag = 0.05f;

    /// <summary>Whether gravity pulls the body.</summary>
    public bool useGravity = true;

    /// <summary>A kinematic body is moved by its transform only and pushes dynamic bodies aside.</summary>
    public bool isKinematic;

    /// <summary>Frozen axes.</summary>
    public RigidbodyConstraints constraints;

    [NonSerialized] internal BodyHost? Host;
    [NonSerialized] internal bool CenterOfMassChanged;
    [NonSerialized] internal float? SubstepThreshold;
    [NonSerialized] internal int SubstepsBelow = 1;
    [NonSerialized] internal int SubstepsAbove = 1;
    [NonSerialized] internal int ScaleSubsteps = 1;
    [NonSerialized] private PhysicsWorld? _world;
    // A flag beside a plain vector rather than a nullable one, so bundles and copies keep the setting as two plain fields.
    [SerializeField] private bool _hasManualCenterOfMass;
    [SerializeField] private Vector3 _manualCenterOfMass;

    internal Vector3? ManualCenterOfMass => _hasManualCenterOfMass ? _manualCenterOfMass : null;

    /// <summary>Centre of mass in the object's local space; setting it stops the automatic placement.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (_hasManualCenterOfMass) return _manualCenterOfMass;
            if (Live is { } h) return SafeDivide(h.ComBody, Transform.LossyScale);
            return Vector3.Zero;
        }
        set
        {
            _manualCenterOfMass = value;
            _hasManualCenterOfMass = true;
            CenterOfMassChanged = true;
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _hasManualCenterOfMass = false;
        _manualCenterOfMass = default;
        CenterOfMassChanged = true;
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Live is { } h ? h.Body.Position.ToNumerics() : Transform.TransformPoint(CenterOfMass);

    /// <summary>World velocity of the centre of mass.</summary>
    public Vector3 Velocity
    {
        get => Live?.Body.Velocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (Live is not { } h) return;
            h.Body.Velocity = value.ToJ();
            h.Body.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Live?.Body.AngularVelocity.ToNumerics() ?? Vector3.Zero;
        set
        {
            if (Live is not { } h) return;
            h.Body.AngularVelocity = value.ToJ();
            h.Body.SetActivationState(true);
        }
    }

    /// <summary>The body's world position (its transform's, as of the last step).</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The body's world rotation.</summary>
    public Quaternion Rotation => Transform.Rotation;

    /// <summary>True while the body rests and is skipped by the simulation.</summary>
    public bool IsSleeping => Live is { } h && !h.Body.IsActive;

    /// <summary>Wakes the body up.</summary>
    public void WakeUp() => Live?.Body.SetActivationState(true);

    /// <summary>Puts the body to rest until something touches it.</summary>
    public void Sleep() => Live?.Body.SetActivationState(false);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Live is not { } h) return Vector3.Zero;
        var b = h.Body;
        return b.Velocity.ToNumerics() + Vector3.Cross(b.AngularVelocity.ToNumerics(), worldPoint - b.Position.ToNumerics());
    }

    /// <summary>Adds a force at the centre of mass.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Live is not { IsDynamic: true } h) return;
        var b = h.Body;
        switch (mode)
        {
            case ForceMode.Force:
                b.AddForce(force.ToJ(), true);
                break;
            case ForceMode.Acceleration:
                b.AddForce((force * b.Mass).ToJ(), true);
                break;
            case ForceMode.Impulse:
                b.ApplyImpulse(force.ToJ(), true);
                break;
            default:
                b.Velocity += force.ToJ();
                b.SetActivationState(true);
                break;
        }
    }

    /// <summary>Adds a force given in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a force at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (Live is not { IsDynamic: true } h) return;
        var b = h.Body;
        switch (mode)
        {
            case ForceMode.Force:
                b.AddForce(force.ToJ(), worldPoint.ToJ(), true);
                break;
            case ForceMode.Impulse:
                b.ApplyImpulse(force.ToJ(), worldPoint.ToJ(), true);
                break;
            case ForceMode.Acceleration:
                b.AddForce((force * b.Mass).ToJ(), worldPoint.ToJ(), true);
                break;
            default:
                b.ApplyImpulse((force * b.Mass).ToJ(), worldPoint.ToJ(), true);
                break;
        }
    }

    /// <summary>Adds a torque (world axes; Force and Impulse modes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Live is not { IsDynamic: true } h) return;
        var b = h.Body;
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange)
        {
            var t = torque.ToJ();
            b.AngularVelocity += mode == ForceMode.Impulse ? JVector.Transform(t, b.Data.InverseInertiaWorld) : t;
            b.SetActivationState(true);
        }
        else
        {
            b.Torque += torque.ToJ();
            b.SetActivationState(true);
        }
    }

    /// <summary>Moves a kinematic body's transform (the physics step turns it into motion).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turns a kinematic body's transform.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal MotionAxes AllowedMotion()
    {
        // Plain bit tests: Enum.HasFlag boxes in unoptimized builds, and this runs for every body every step.
        var axes = MotionAxes.All;
        var c = constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>The host, once the world has built it (null before the first step or query).</summary>
    private BodyHost? Live
    {
        get
        {
            if (Host == null && _world != null) _world.SyncTransforms();
            return Host;
        }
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
    }

    private static Vector3 SafeDivide(Vector3 v, Vector3 s) =>
        new(s.X == 0 ? 0 : v.X / s.X, s.Y == 0 ? 0 : v.Y / s.Y, s.Z == 0 ? 0 : v.Z / s.Z);
}
