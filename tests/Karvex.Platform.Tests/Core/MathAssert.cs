/*
 * Assertion helpers that return silently on a match and throw an XunitException with both values
 * otherwise. They measure distances with System.Numerics and plain arithmetic, and reject NaN
 * explicitly, because a comparison such as NaN > tolerance is false and would let a broken result
 * pass.
 */
using System.Numerics;
using Xunit.Sdk;

namespace Karvex.Platform.Tests.Core;

/// <summary>Tolerant comparisons for vectors and rotations, independent of the code under test.</summary>
internal static class MathAssert
{
    /// <summary>
    /// The tolerance limits the straight-line distance between the points, not the difference per
    /// component.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f, string? because = null)
    {
        if (!IsFinite(actual) || Vector3.Distance(expected, actual) > tolerance)
            throw new XunitException($"{because}: expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        if (float.IsNaN(actual.X) || float.IsNaN(actual.Y) || Vector2.Distance(expected, actual) > tolerance)
            throw new XunitException($"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    /// <summary>Same rotation (q and -q alike): compares where both send the three axes.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 2e-4f)
    {
        // Only the actual value is checked for unit length; the expected one is taken as given by
        // the caller.
        IsUnit(actual);
        // A rotation is fixed by where it sends the three axes, and q and -q send them to the same
        // places, so no sign handling is needed.
        foreach (Vector3 axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            Vector3 e = Vector3.Transform(axis, expected), a = Vector3.Transform(axis, actual);
            if (Vector3.Distance(e, a) > tolerance)
                throw new XunitException($"Rotations differ: {axis} goes to {e} expected, {a} actual ({expected} vs {actual}).");
        }
    }

    /// <summary>A finite quaternion of unit length.</summary>
    public static void IsUnit(Quaternion q)
    {
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W) || MathF.Abs(q.Length() - 1f) > 1e-4f)
            throw new XunitException($"Not a unit rotation: {q}.");
    }

    /// <summary>Angles equal modulo 360.</summary>
    public static void SameAngle(float expected, float actual, float tolerance = 1e-3f)
    {
        // Maps the difference into -180 up to but not including 180. The first remainder can be
        // negative, and adding 540 makes it positive before the second. Expected 350 and actual
        // 10: -340 + 540 = 200, then 200 - 180 = 20 degrees apart.
        double d = ((actual - expected) % 360 + 540) % 360 - 180;
        if (double.IsNaN(d) || Math.Abs(d) > tolerance)
            throw new XunitException($"Expected angle {expected}, got {actual} (tolerance {tolerance}).");
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
