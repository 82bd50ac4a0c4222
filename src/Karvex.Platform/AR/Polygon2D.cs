using System.Numerics;

namespace Karvex.Platform.AR;

/// <summary>Small helpers for the convex outlines of planes and surfaces.</summary>
public static class Polygon2D
{
    /// <summary>The convex hull of points, counter-clockwise, without collinear points; fewer than 3 points come back as given.</summary>
    public static List<Vector2> ConvexHull(IEnumerable<Vector2> points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (sorted.Count < 3) return sorted;
        var hull = new List<Vector2>(sorted.Count + 1);
        // Andrew's monotone chain: lower hull, then upper hull.
        foreach (var p in sorted) Push(hull, p, 2);
        var lowerCount = hull.Count + 1;
        for (var i = sorted.Count - 2; i >= 0; i--) Push(hull, sorted[i], lowerCount);
        hull.RemoveAt(hull.Count - 1);
        return hull;
    }

    private static void Push(List<Vector2> hull, Vector2 p, int minCount)
    {
        while (hull.Count >= minCount && Cross(hull[^2], hull[^1], p) <= 1e-9f) hull.RemoveAt(hull.Count - 1);
        hull.Add(p);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>True when the point lies inside or on a convex polygon (either winding).</summary>
    public static bool ContainsConvex(IReadOnlyList<Vector2> polygon, Vector2 point)
    {
        if (polygon.Count < 3) return false;
        var sign = 0;
        for (var i = 0; i < polygon.Count; i++)
        {
            var c = Cross(polygon[i], polygon[(i + 1) % polygon.Count], point);
            if (MathF.Abs(c) < 1e-7f) continue;
            var s = c > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>The area enclosed (always positive).</summary>
    public static float Area(IReadOnlyList<Vector2> polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(sum) / 2;
    }

    /// <summary>The centre of the enclosed area (the mean of the points when the area is zero).</summary>
    public static Vector2 Centroid(IReadOnlyList<Vector2> polygon)
    {
        if (polygon.Count == 0) return Vector2.Zero;
        float a2 = 0, cx = 0, cy = 0;
        for (var i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            var cross = p.X * q.Y - q.X * p.Y;
            a2 += cross;
            cx += (p.X + q.X) * cross;
            cy += (p.Y + q.Y) * cross;
        }
        if (MathF.Abs(a2) < 1e-9f)
        {
            var mean = Vector2.Zero;
            foreach (var p in polygon) mean += p;
            return mean / polygon.Count;
        }
        return new Vector2(cx, cy) / (3 * a2);
    }

    /// <summary>The smallest axis-aligned rectangle around the points: (min, max).</summary>
    public static (Vector2 Min, Vector2 Max) Bounds(IReadOnlyList<Vector2> polygon)
    {
        if (polygon.Count == 0) return (Vector2.Zero, Vector2.Zero);
        var min = polygon[0];
        var max = polygon[0];
        for (var i = 1; i < polygon.Count; i++)
        {
            min = Vector2.Min(min, polygon[i]);
            max = Vector2.Max(max, polygon[i]);
        }
        return (min, max);
    }
}
