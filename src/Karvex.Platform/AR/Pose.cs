using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.AR;

/// <summary>A position and a rotation, without scale.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    /// <summary>The pose at the origin, not turned.</summary>
    public static Pose Identity => new(Vector3.Zero, Quaternion.Identity);

    /// <summary>The pose's forward (+Z) axis.</summary>
    public Vector3 Forward => Core.Rotation.Forward(Rotation);

    /// <summary>The pose's up (+Y) axis.</summary>
    public Vector3 Up => Core.Rotation.Up(Rotation);

    /// <summary>The pose's right (+X) axis.</summary>
    public Vector3 Right => Core.Rotation.Right(Rotation);

    /// <summary>A point of this pose's local space in the parent space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    /// <summary>A point of the parent space in this pose's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point - Position, Quaternion.Inverse(Rotation));

    /// <summary>This pose seen from a parent transform (its world pose when this one is local to it).</summary>
    public Pose GetTransformedBy(Transform parent) =>
        new(parent.TransformPoint(Position), Quaternion.Normalize(parent.Rotation * Rotation));
}
