using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="PhysicsWorld.QueriesHitTriggers"/>.</summary>
    UseGlobal,
    /// <summary>Skip triggers.</summary>
    Ignore,
    /// <summary>Report triggers like solid colliders.</summary>
    Collide,
}

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    /// <summary>Creates a hit record.</summary>
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>The world point of the hit.</summary>
    public Vector3 Point { get; }

    /// <summary>The surface normal at the hit, pointing out of the collider.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray origin to the hit.</summary>
    public float Distance { get; }

    /// <summary>The hit collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The rigid body the hit collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <inheritdoc />
    public override string ToString() => $"Hit({Collider.Name} at {Point}, d={Distance})";
}
