using System.Numerics;
using Jitter2.Collision.Shapes;
using Karvex.Platform.Core;

namespace Karvex.Platform.Physics;

/// <summary>A solid or trigger volume on an object; it moves with its transform and belongs to the rigid body above it, if any.</summary>
public abstract class Collider : Behaviour
{
    private static int _nextSerial;

    /// <summary>A trigger reports enter/exit of other colliders and never pushes them.</summary>
    public bool isTrigger;

    /// <summary>Friction coefficient of the surface (the body takes its first collider's).</summary>
    public float friction = 0.6f;

    /// <summary>Restitution of the surface, 0 (no bounce) to 1.</summary>
    public float bounciness;

    [NonSerialized] internal BodyHost? Host;
    [NonSerialized] internal BodyHost? OwnHost;
    [NonSerialized] internal List<RigidBodyShape> Shapes = new();
    [NonSerialized] internal ShapePlacement Placement = ShapePlacement.Identity;
    [NonSerialized] internal (GeometryKey, ShapePlacement, bool, float, float) LastKey;
    [NonSerialized] internal bool HasBuilt;
    [NonSerialized] internal readonly int Serial = Interlocked.Increment(ref _nextSerial);
    [NonSerialized] private PhysicsWorld? _world;

    /// <summary>The rigid body this collider's shapes belong to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Host != null) return Host.Rigidbody;
            for (var t = OwnerTransform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Rigidbody>() is { } rb) return rb;
            return null;
        }
    }

    private Transform? OwnerTransform => OwnerOrNull?.Transform;

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (_world == null || !IsActiveAndEnabled) return false;
        _world.SyncTransforms();
        return _world.RaycastCollider(this, ray, maxDistance, out hit);
    }

    /// <summary>The values the shapes are built from; any change rebuilds them.</summary>
    internal abstract GeometryKey Key();

    /// <summary>Builds the physics shapes in the body's frame.</summary>
    internal abstract void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into);

    /// <summary>Whether the shapes give the body mass and inertia (solid convex shapes do).</summary>
    internal virtual bool ContributesMass => !isTrigger;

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

    /// <summary>Wraps a centred library shape at a collider-local centre and rotation.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, in ShapePlacement placement, Vector3 localCenter, Quaternion localRotation)
    {
        var translation = placement.Apply(localCenter);
        var rotation = placement.Rotation * localRotation;
        if (translation.LengthSquared() < 1e-14f && IsIdentity(rotation)) return shape;
        return new TransformedShape(shape, translation.ToJ(), rotation.ToJMatrix());
    }

    private static bool IsIdentity(Quaternion q) => MathF.Abs(q.W) > 0.9999999f;

    /// <summary>A size that the physics library accepts (strictly positive).</summary>
    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-5f);
}
