using System.Numerics;

namespace Karvex.Platform.Core;

/// <summary>
/// Quaternion helpers in the engine's left-handed frame (+X right, +Y up, +Z forward), angles in degrees.
/// Composition follows System.Numerics: <c>a * b</c> rotates by b first, then by a.
/// </summary>
public static class Rotation
{
    // Below this horizontal length of the forward vector (in double) the Euler read-back treats
    // the rotation as pointing straight up or down, where yaw and roll turn about the same axis.
    private const double GimbalHorizontal = 1e-6;

    /// <summary>The rotation that does nothing.</summary>
    public static Quaternion Identity => Quaternion.Identity;

    /// <summary>Rotation from Euler angles: z about Z, then x about X, then y about Y (q = qY·qX·qZ).</summary>
    public static Quaternion Euler(float x, float y, float z) =>
        AngleAxis(y, Vector3.UnitY) * AngleAxis(x, Vector3.UnitX) * AngleAxis(z, Vector3.UnitZ);

    /// <summary>Rotation from Euler angles given as a vector; see <see cref="Euler(float, float, float)"/>.</summary>
    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>Euler angles of a rotation, each in [0, 360); straight up or down puts all turning into y.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Normalize(q);
        double qx = q.X, qy = q.Y, qz = q.Z, qw = q.W;

        // Forward (image of +Z) fixes pitch and yaw: f = (cos x sin y, -sin x, cos x cos y).
        double fx = 2 * (qx * qz + qw * qy);
        double fy = 2 * (qy * qz - qw * qx);
        double fz = 1 - 2 * (qx * qx + qy * qy);
        double horizontal = Math.Sqrt(fx * fx + fz * fz);
        double pitch = Math.Atan2(-fy, horizontal);
        double yaw;
        if (horizontal > GimbalHorizontal)
        {
            yaw = Math.Atan2(fx, fz);
        }
        else
        {
            // With roll taken as zero, the right vector (image of +X) is (cos y, 0, -sin y).
            double rx = 1 - 2 * (qy * qy + qz * qz);
            double rz = 2 * (qx * qz - qw * qy);
            yaw = Math.Atan2(-rz, rx);
        }

        // Roll is whatever twist about local Z remains once yaw and pitch are undone; this
        // keeps the result consistent even where yaw is poorly conditioned near the poles.
        double hy = yaw / 2, hp = pitch / 2;
        double cy = Math.Cos(hy), sy = Math.Sin(hy), cp = Math.Cos(hp), sp = Math.Sin(hp);
        // p = qY·qX = (x: cy·sp, y: sy·cp, z: -sy·sp, w: cy·cp); residual = conj(p)·q, only its z and w are needed.
        double px = cy * sp, py = sy * cp, pz = -sy * sp, pw = cy * cp;
        double rw = pw * qw + px * qx + py * qy + pz * qz;
        double rzq = pw * qz - pz * qw - px * qy + py * qx;
        double roll = 2 * Math.Atan2(rzq, rw);

        return new Vector3(Wrap360(pitch), Wrap360(yaw), Wrap360(roll));
    }

    /// <summary>Rotation by degrees about an axis (normalized here); a zero axis gives identity.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float length = axis.Length();
        if (length < 1e-20f || float.IsNaN(length)) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / length, degrees * Mathf.Deg2Rad);
    }

    /// <summary>Rotation whose forward is the given direction, with +Y kept as up where possible.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// Rotation whose forward is the given direction and whose up lies in the plane of forward and up.
    /// Zero forward gives identity; forward parallel to up turns +Z onto forward by the shortest arc.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float forwardLength = forward.Length();
        if (forwardLength < 1e-10f || float.IsNaN(forwardLength)) return Quaternion.Identity;
        Vector3 z = forward / forwardLength;
        Vector3 x = Vector3.Cross(up, z);
        float xLength = x.Length();
        if (xLength < 1e-6f || float.IsNaN(xLength)) return FromToRotation(Vector3.UnitZ, z);
        x /= xLength;
        Vector3 y = Vector3.Cross(z, x);
        return FromBasis(x, y, z);
    }

    /// <summary>
    /// The rotation about +Y alone that points the same way as q's forward seen from above;
    /// identity when q's forward is vertical.
    /// </summary>
    public static Quaternion YawOnly(Quaternion q)
    {
        Vector3 f = Forward(q);
        if (f.X * f.X + f.Z * f.Z < 1e-12f) return Quaternion.Identity;
        return AngleAxis(MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg, Vector3.UnitY);
    }

    /// <summary>The angle in degrees (0..180) of the rotation that takes a to b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion r = Quaternion.Conjugate(Normalize(a)) * Normalize(b);
        double v = Math.Sqrt((double)r.X * r.X + (double)r.Y * r.Y + (double)r.Z * r.Z);
        // atan2 stays accurate for tiny angles where acos of the dot product does not.
        return (float)(2 * Math.Atan2(v, Math.Abs((double)r.W)) * (180 / Math.PI));
    }

    /// <summary>The four-component dot product of two quaternions.</summary>
    public static float Dot(Quaternion a, Quaternion b) => Quaternion.Dot(a, b);

    /// <summary>Spherical interpolation the short way from a to b, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>Spherical interpolation the short way from a to b; t outside [0, 1] extrapolates.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a);
        b = Normalize(b);
        // a·r^t with r = a⁻¹·b taken with non-negative w, i.e. the shorter of the two arcs.
        Quaternion r = Quaternion.Conjugate(a) * b;
        if (r.W < 0f) r = Quaternion.Negate(r);
        double vx = r.X, vy = r.Y, vz = r.Z;
        double v = Math.Sqrt(vx * vx + vy * vy + vz * vz);
        double half = Math.Atan2(v, r.W);
        double scale = v > 1e-12 ? Math.Sin(t * half) / v : t;
        var step = new Quaternion((float)(vx * scale), (float)(vy * scale), (float)(vz * scale), (float)Math.Cos(t * half));
        return Normalize(a * step);
    }

    /// <summary>Component-wise interpolation the short way, t clamped to [0, 1], then normalized.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathf.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f) b = Quaternion.Negate(b);
        return Normalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
    }

    /// <summary>Turns from toward to by at most maxDegreesDelta, arriving exactly at to.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // Within reach, hand back the target itself so repeated steps settle on it exactly.
        if (angle == 0f || maxDegreesDelta >= angle) return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>
    /// The shortest-arc rotation turning direction from onto direction to; opposite directions turn
    /// 180° about an axis perpendicular to from (preferring +Y); a zero vector gives identity.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float fromLength = from.Length(), toLength = to.Length();
        if (fromLength < 1e-10f || toLength < 1e-10f) return Quaternion.Identity;
        Vector3 a = from / fromLength, b = to / toLength;
        float d = Vector3.Dot(a, b);
        if (d < -0.999999f)
        {
            Vector3 axis = Vector3.UnitY - a * a.Y;
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX - a * a.X;
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>The opposite rotation.</summary>
    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);

    /// <summary>Unit-length copy of q; a (near) zero quaternion gives identity.</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        if (lengthSquared < 1e-20f || float.IsNaN(lengthSquared)) return Quaternion.Identity;
        return Quaternion.Multiply(q, 1f / MathF.Sqrt(lengthSquared));
    }

    /// <summary>Rotates a vector by q.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Where q sends +Z.</summary>
    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    /// <summary>Where q sends +X.</summary>
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);

    /// <summary>Where q sends +Y.</summary>
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    // Quaternion of the rotation sending +X, +Y, +Z to the orthonormal x, y, z (Shepperd's method).
    private static Quaternion FromBasis(Vector3 x, Vector3 y, Vector3 z)
    {
        // Matrix with columns x, y, z: m[row][col].
        double m00 = x.X, m01 = y.X, m02 = z.X;
        double m10 = x.Y, m11 = y.Y, m12 = z.Y;
        double m20 = x.Z, m21 = y.Z, m22 = z.Z;
        double trace = m00 + m11 + m22;
        double qx, qy, qz, qw;
        if (trace > 0)
        {
            double s = Math.Sqrt(trace + 1) * 2;
            qw = 0.25 * s; qx = (m21 - m12) / s; qy = (m02 - m20) / s; qz = (m10 - m01) / s;
        }
        else if (m00 > m11 && m00 > m22)
        {
            double s = Math.Sqrt(1 + m00 - m11 - m22) * 2;
            qw = (m21 - m12) / s; qx = 0.25 * s; qy = (m01 + m10) / s; qz = (m02 + m20) / s;
        }
        else if (m11 > m22)
        {
            double s = Math.Sqrt(1 + m11 - m00 - m22) * 2;
            qw = (m02 - m20) / s; qx = (m01 + m10) / s; qy = 0.25 * s; qz = (m12 + m21) / s;
        }
        else
        {
            double s = Math.Sqrt(1 + m22 - m00 - m11) * 2;
            qw = (m10 - m01) / s; qx = (m02 + m20) / s; qy = (m12 + m21) / s; qz = 0.25 * s;
        }
        return Normalize(new Quaternion((float)qx, (float)qy, (float)qz, (float)qw));
    }

    private static float Wrap360(double radians)
    {
        double degrees = radians * (180 / Math.PI) % 360;
        if (degrees < 0) degrees += 360;
        float result = (float)degrees;
        // Rounding a value just below 360 to float can land on 360 itself.
        return result >= 360f ? 0f : result;
    }
}
