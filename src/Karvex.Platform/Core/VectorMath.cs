using System.Numerics;

namespace Karvex.Platform.Core;

/// <summary>Vector helpers in the engine's left-handed frame (+X right, +Y up, +Z forward), angles in degrees.</summary>
public static class VectorMath
{
    /// <summary>(0, 0, 1).</summary>
    public static Vector3 Forward => new(0f, 0f, 1f);
    /// <summary>(0, 0, -1).</summary>
    public static Vector3 Back => new(0f, 0f, -1f);
    /// <summary>(1, 0, 0).</summary>
    public static Vector3 Right => new(1f, 0f, 0f);
    /// <summary>(-1, 0, 0).</summary>
    public static Vector3 Left => new(-1f, 0f, 0f);
    /// <summary>(0, 1, 0).</summary>
    public static Vector3 Up => new(0f, 1f, 0f);
    /// <summary>(0, -1, 0).</summary>
    public static Vector3 Down => new(0f, -1f, 0f);
    /// <summary>(1, 1, 1).</summary>
    public static Vector3 One => Vector3.One;
    /// <summary>(0, 0, 0).</summary>
    public static Vector3 Zero => Vector3.Zero;

    /// <summary>Critically damped approach to target without a speed limit; deltaTime is the frame step.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, Mathf.Infinity, deltaTime);

    /// <summary>Critically damped approach to target, roughly reaching it after smoothTime, never overshooting.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 originalTarget = target;
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;
        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * k;
        Vector3 output = target + (change + temp) * k;
        // Past the target means the step and the remaining gap point the same way.
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            currentVelocity = Vector3.Zero;
        }
        return output;
    }

    /// <summary>Critically damped approach to target without a speed limit; deltaTime is the frame step.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, Mathf.Infinity, deltaTime);

    /// <summary>Critically damped approach to target, roughly reaching it after smoothTime, never overshooting.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        var velocity3 = new Vector3(currentVelocity, 0f);
        Vector3 result = SmoothDamp(new Vector3(current, 0f), new Vector3(target, 0f), ref velocity3, smoothTime, maxSpeed, deltaTime);
        currentVelocity = new Vector2(velocity3.X, velocity3.Y);
        return new Vector2(result.X, result.Y);
    }

    /// <summary>Steps current toward target by at most maxDistanceDelta, landing exactly on target when within reach.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 toTarget = target - current;
        float distance = toTarget.Length();
        if (distance == 0f || distance <= maxDistanceDelta) return target;
        return current + toTarget / distance * maxDistanceDelta;
    }

    /// <summary>Steps current toward target by at most maxDistanceDelta, landing exactly on target when within reach.</summary>
    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 toTarget = target - current;
        float distance = toTarget.Length();
        if (distance == 0f || distance <= maxDistanceDelta) return target;
        return current + toTarget / distance * maxDistanceDelta;
    }

    /// <summary>The vector shortened to maxLength if it is longer.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float lengthSquared = v.LengthSquared();
        if (lengthSquared <= maxLength * maxLength) return v;
        return v / MathF.Sqrt(lengthSquared) * maxLength;
    }

    /// <summary>The vector shortened to maxLength if it is longer.</summary>
    public static Vector2 ClampMagnitude(Vector2 v, float maxLength)
    {
        float lengthSquared = v.LengthSquared();
        if (lengthSquared <= maxLength * maxLength) return v;
        return v / MathF.Sqrt(lengthSquared) * maxLength;
    }

    /// <summary>The unsigned angle in degrees (0..180) between two vectors; 0 if either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-15f || to.LengthSquared() < 1e-15f) return 0f;
        // atan2 of cross and dot stays accurate near 0 and 180 where acos does not.
        return MathF.Atan2(Vector3.Cross(from, to).Length(), Vector3.Dot(from, to)) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// The angle in degrees (-180..180) from one vector to another about an axis; positive is the
    /// turn +90° about +Y makes from +Z to +X.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        return Vector3.Dot(axis, Vector3.Cross(from, to)) < 0f ? -angle : angle;
    }

    /// <summary>The vector with its component along the plane's normal removed.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>The component of v along onNormal; zero when onNormal is zero.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float lengthSquared = onNormal.LengthSquared();
        if (lengthSquared < 1e-15f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / lengthSquared);
    }

    /// <summary>Linear interpolation from a to b with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Mathf.Clamp01(t);

    /// <summary>Linear interpolation from a to b with t clamped to [0, 1].</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * Mathf.Clamp01(t);

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>Component-wise product.</summary>
    public static Vector2 Scale(Vector2 a, Vector2 b) => a * b;

    /// <summary>Distance between two points.</summary>
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>Distance between two points.</summary>
    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);

    /// <summary>Unit vector in v's direction; a (near) zero vector stays zero instead of turning NaN.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>Unit vector in v's direction; a (near) zero vector stays zero instead of turning NaN.</summary>
    public static Vector2 SafeNormalize(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }
}
