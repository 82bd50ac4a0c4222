using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Karvex.Platform.Physics;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the radius follows the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 center;

    /// <summary>Radius in local units.</summary>
    public float radius = 0.5f;

    internal override GeometryKey Key() => new(new Vector4(center, radius), default, 0);

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into)
    {
        var sphere = new SphereShape(Positive(radius * placement.MaxScale));
        into.Add(Place(sphere, placement, center, Quaternion.Identity));
    }
}
