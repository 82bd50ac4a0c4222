using System.Numerics;

namespace Karvex.Module.Driving;

/// <summary>Sector and angle tests for the joystick's gas and brake regions; angles in degrees, 0 pointing right, 90 up.</summary>
public static class GeometryUtility
{
    /// <summary>
    /// Edge test for the joystick's wide sectors: for a sector of 180 degrees or more, true exactly when
    /// <paramref name="point"/> seen from <paramref name="center"/> lies counterclockwise after <paramref name="sectorStart"/>
    /// (exclusive) and up to <paramref name="sectorEnd"/> (inclusive). Narrower sectors are not what it is made for.
    /// </summary>
    public static bool IsInsideSector(Vector2 point, Vector2 center, float sectorStart, float sectorEnd)
    {
        var rel = point - center;
        var s = Direction(sectorStart);
        var e = Direction(sectorEnd);
        var wedge = Cross(s, rel) <= 0f && Cross(e, rel) > 0f;
        var reflex = Cross(s, e) <= 0f;
        return reflex ^ wedge;
    }

    /// <summary>True when a.y·b.x − a.x·b.y is positive: <paramref name="b"/> lies clockwise of <paramref name="a"/>.</summary>
    public static bool AreClockwise(Vector2 a, Vector2 b) => a.Y * b.X - a.X * b.Y > 0f;

    /// <summary>The angle reduced into [0, 360).</summary>
    public static float Clamp0360(float euler)
    {
        var result = euler % 360f;
        if (result < 0f) result += 360f;
        // A tiny negative remainder can round up to exactly 360.
        return result >= 360f ? 0f : result;
    }

    /// <summary>
    /// Angle-based sector test: the direction of (x, y) lies from <paramref name="startAngle"/> counterclockwise to
    /// <paramref name="endAngle"/>, both edges included; the origin itself is in no sector.
    /// </summary>
    public static bool PointInSector(float x, float y, float startAngle, float endAngle)
    {
        if (x == 0f && y == 0f) return false;
        var angle = Clamp0360(MathF.Atan2(y, x) * 180f / MathF.PI);
        var start = Clamp0360(startAngle);
        var end = Clamp0360(endAngle);
        if (endAngle - startAngle >= 360f) return true;
        return start <= end ? angle >= start && angle <= end : angle >= start || angle <= end;
    }

    private static Vector2 Direction(float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(rad), MathF.Sin(rad));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
