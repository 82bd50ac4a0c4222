using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tweening;

/// <summary>How a tween blends, offsets and measures values of one type.</summary>
/// <typeparam name="T">The tweened value type.</typeparam>
public interface ITweenValueKind<T>
{
    /// <summary>The value at <paramref name="t"/> from a to b; t outside [0, 1] extrapolates (overshooting eases, incremental loops).</summary>
    T Blend(in T a, in T b, float t);

    /// <summary>The value <paramref name="a"/> moved by the offset <paramref name="offset"/> (relative targets).</summary>
    T Offset(in T a, in T offset);

    /// <summary>How far apart two values are, for speed-based durations.</summary>
    float Distance(in T a, in T b);
}

/// <summary>The value kinds of the built-in tween types.</summary>
public static class TweenValueKinds
{
    /// <summary>Plain floats.</summary>
    public static readonly ITweenValueKind<float> Float = new FloatKind();

    /// <summary>2D vectors, distance in their own units.</summary>
    public static readonly ITweenValueKind<Vector2> Vector2 = new Vector2Kind();

    /// <summary>3D vectors (positions, scales, Euler angles through every degree).</summary>
    public static readonly ITweenValueKind<Vector3> Vector3 = new Vector3Kind();

    /// <summary>4D vectors.</summary>
    public static readonly ITweenValueKind<Vector4> Vector4 = new Vector4Kind();

    /// <summary>Rotations the short way; offsets turn in the rotation's own frame; distance in degrees.</summary>
    public static readonly ITweenValueKind<Quaternion> Rotation = new RotationKind();

    /// <summary>Colours channel by channel, alpha included.</summary>
    public static readonly ITweenValueKind<Color> Color = new ColorKind();

    private sealed class FloatKind : ITweenValueKind<float>
    {
        public float Blend(in float a, in float b, float t) => a + (b - a) * t;
        public float Offset(in float a, in float offset) => a + offset;
        public float Distance(in float a, in float b) => MathF.Abs(b - a);
    }

    private sealed class Vector2Kind : ITweenValueKind<Vector2>
    {
        public Vector2 Blend(in Vector2 a, in Vector2 b, float t) => a + (b - a) * t;
        public Vector2 Offset(in Vector2 a, in Vector2 offset) => a + offset;
        public float Distance(in Vector2 a, in Vector2 b) => System.Numerics.Vector2.Distance(a, b);
    }

    private sealed class Vector3Kind : ITweenValueKind<Vector3>
    {
        public Vector3 Blend(in Vector3 a, in Vector3 b, float t) => a + (b - a) * t;
        public Vector3 Offset(in Vector3 a, in Vector3 offset) => a + offset;
        public float Distance(in Vector3 a, in Vector3 b) => System.Numerics.Vector3.Distance(a, b);
    }

    private sealed class Vector4Kind : ITweenValueKind<Vector4>
    {
        public Vector4 Blend(in Vector4 a, in Vector4 b, float t) => a + (b - a) * t;
        public Vector4 Offset(in Vector4 a, in Vector4 offset) => a + offset;
        public float Distance(in Vector4 a, in Vector4 b) => System.Numerics.Vector4.Distance(a, b);
    }

    private sealed class RotationKind : ITweenValueKind<Quaternion>
    {
        public Quaternion Blend(in Quaternion a, in Quaternion b, float t) => Core.Rotation.SlerpUnclamped(a, b, t);
        public Quaternion Offset(in Quaternion a, in Quaternion offset) => Core.Rotation.Normalize(a * offset);
        public float Distance(in Quaternion a, in Quaternion b) => Core.Rotation.Angle(a, b);
    }

    private sealed class ColorKind : ITweenValueKind<Color>
    {
        public Color Blend(in Color a, in Color b, float t) => Core.Color.LerpUnclamped(a, b, t);
        public Color Offset(in Color a, in Color offset) => a + offset;

        public float Distance(in Color a, in Color b)
        {
            float dr = b.r - a.r, dg = b.g - a.g, db = b.b - a.b, da = b.a - a.a;
            return MathF.Sqrt(dr * dr + dg * dg + db * db + da * da);
        }
    }
}
