using System.Numerics;
using Jitter2.LinearMath;

namespace Karvex.Platform.Physics;

/// <summary>Conversions between System.Numerics and the physics library's math types.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToJMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    /// <summary>Component-wise absolute scale, never zero, so shapes stay valid on squashed objects.</summary>
    public static Vector3 SafeScale(Vector3 s) =>
        new(MathF.Max(MathF.Abs(s.X), 1e-6f), MathF.Max(MathF.Abs(s.Y), 1e-6f), MathF.Max(MathF.Abs(s.Z), 1e-6f));

    /// <summary>The rotation that turns <paramref name="from"/> into <paramref name="to"/> as an angular velocity over <paramref name="dt"/>.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f || dt <= 0) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }
}
