using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Karvex.Platform.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in local space.</summary>
    public Vector3 center;

    /// <summary>Full edge lengths in local space.</summary>
    public Vector3 size = Vector3.One;

    internal override GeometryKey Key() => new(new Vector4(center, 0), new Vector4(size, 0), 0);

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into)
    {
        var s = size * placement.Scale;
        var box = new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z));
        into.Add(Place(box, placement, center, Quaternion.Identity));
    }
}
