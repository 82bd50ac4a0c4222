using System.Numerics;

namespace Karvex.Platform.Paths;

/// <summary>Centripetal Catmull-Rom interpolation between the middle two of four points.</summary>
public static class CatmullRom
{
    /// <summary>The point at <paramref name="t"/> (0..1) between <paramref name="p1"/> and <paramref name="p2"/>.</summary>
    public static Vector3 Centripetal(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        // Knot spacing by the square root of the chord length keeps the curve free of cusps and self-loops.
        var t0 = 0f;
        var t1 = t0 + Knot(p0, p1);
        var t2 = t1 + Knot(p1, p2);
        var t3 = t2 + Knot(p2, p3);
        if (t2 - t1 < 1e-6f) return Vector3.Lerp(p1, p2, t);
        var u = t1 + (t2 - t1) * t;
        var a1 = Mix(p0, p1, t0, t1, u);
        var a2 = Mix(p1, p2, t1, t2, u);
        var a3 = Mix(p2, p3, t2, t3, u);
        var b1 = Mix(a1, a2, t0, t2, u);
        var b2 = Mix(a2, a3, t1, t3, u);
        return Mix(b1, b2, t1, t2, u);
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

    private static Vector3 Mix(Vector3 a, Vector3 b, float ta, float tb, float u)
    {
        var span = tb - ta;
        return span < 1e-6f ? a : a * ((tb - u) / span) + b * ((u - ta) / span);
    }
}
