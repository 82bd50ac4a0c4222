using System.Numerics;

namespace Karvex.Module.Burnout;

/// <summary>
/// The loop's diameters: for each sample, the largest distance to any sample of the loop. Two ways that give the
/// same floats: every ordered pair, and each unordered pair once on squared distances with one root per sample. The
/// second is exact because a distance is the root of its squared distance, the root keeps order, and the squared
/// distance of (p, q) equals that of (q, p) bit for bit.
/// </summary>
public static class DonutDiameters
{
    /// <summary>Every sample against every sample, a root per pair.</summary>
    public static void AllPairs(IReadOnlyList<Vector3> points, float[] diameters)
    {
        for (var i = 0; i < points.Count; i++)
        {
            var diameter = 0f;
            var p = points[i];
            for (var j = 0; j < points.Count; j++)
                diameter = MathF.Max(diameter, Vector3.Distance(p, points[j]));
            diameters[i] = diameter;
        }
    }

    /// <summary>Each pair once on squared distances, then one root per sample.</summary>
    public static void HalfPairs(IReadOnlyList<Vector3> points, float[] diameters)
    {
        var n = points.Count;
        for (var i = 0; i < n; i++) diameters[i] = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            var best = diameters[i];
            for (var j = i + 1; j < n; j++)
            {
                var d = Vector3.DistanceSquared(p, points[j]);
                if (d > best) best = d;
                if (d > diameters[j]) diameters[j] = d;
            }
            diameters[i] = best;
        }
        for (var i = 0; i < n; i++) diameters[i] = MathF.Sqrt(diameters[i]);
    }
}
