using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Physics;

/// <summary>One body of the physics library and the colliders whose shapes it carries.</summary>
/// <remarks>
/// A <see cref="Rigidbody"/> owns one host for itself and every collider below it; a collider without a
/// rigid body above it gets a static host of its own. The body's origin is the centre of mass; the
/// transform's origin sits at <see cref="ComBody"/> behind it, in the body's frame.
/// </remarks>
internal sealed class BodyHost
{
    public BodyHost(RigidBody body, Rigidbody? rigidbody, Collider? staticCollider)
    {
        Body = body;
        Rigidbody = rigidbody;
        StaticCollider = staticCollider;
    }

    public RigidBody Body { get; }

    /// <summary>The component that owns this host, or null for a static collider's own body.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The collider that owns this static host, or null.</summary>
    public Collider? StaticCollider { get; }

    public readonly List<Collider> Colliders = new();
    public readonly List<RigidBodyShape> Shapes = new();

    /// <summary>Shapes, mass or centre of mass must be rebuilt before the next step or query.</summary>
    public bool Dirty = true;

    /// <summary>From the transform's origin to the body's origin (the centre of mass), in the body frame.</summary>
    public Vector3 ComBody;

    /// <summary>The transform pose last pushed to or read from the body.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;
    public bool HasSynced;

    /// <summary>The body sleeps and its resting pose is already in the transform.</summary>
    public bool RestWritten;

    /// <summary>Mass and kinematic flag the body was last built with.</summary>
    public float BuiltMass = float.NaN;

    /// <summary>For a kinematic body moved this step: the exact pose to snap to afterwards.</summary>
    public Vector3? KinematicTargetPosition;
    public Quaternion KinematicTargetRotation;

    public Transform Transform => Rigidbody != null ? Rigidbody.Transform : StaticCollider!.Transform;

    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;

    public bool IsStatic => Rigidbody == null;
}
