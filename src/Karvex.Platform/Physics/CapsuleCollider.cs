using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Karvex.Platform.Physics;

/// <summary>A capsule (a cylinder with round ends) of total <see cref="height"/> along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 center;

    /// <summary>Radius of the round ends and the body.</summary>
    public float radius = 0.5f;

    /// <summary>End-to-end length including both round ends.</summary>
    public float height = 2f;

    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction = 1;

    internal override GeometryKey Key() => new(new Vector4(center, radius), new Vector4(height, direction, 0, 0), 0);

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into)
    {
        var s = placement.Scale;
        float axisScale, radialScale;
        Quaternion turn;
        switch (direction)
        {
            case 0:
                axisScale = MathF.Abs(s.X);
                radialScale = MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z));
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                break;
            case 2:
                axisScale = MathF.Abs(s.Z);
                radialScale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                break;
            default:
                axisScale = MathF.Abs(s.Y);
                radialScale = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
                turn = Quaternion.Identity;
                break;
        }
        var r = Positive(radius * radialScale);
        var length = MathF.Max(0, height * axisScale - 2 * r);
        into.Add(Place(new CapsuleShape(r, length), placement, center, turn));
    }
}
