using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Paths;

/// <summary>
/// A closed, smooth path through control points (centripetal Catmull-Rom, so it neither loops nor overshoots at
/// tight corners) in the object's local space. Positions along it are percents 0..1 that are even shares of its
/// length, through an arc-length table rebuilt whenever the points change.
/// </summary>
public sealed class SplinePath : Behaviour
{
    /// <summary>Control points in local space, in travel order; the path closes from the last back to the first.</summary>
    public List<Vector3> points = new();

    /// <summary>Table samples per segment between two control points.</summary>
    public int samplesPerSegment = 32;

    /// <summary>The path's trigger groups; the finish line of a track is the first trigger of the first group.</summary>
    public List<SplineTriggerGroup> triggerGroups = new();

    [NonSerialized] private float[] _distance = Array.Empty<float>();
    [NonSerialized] private Vector3[] _samples = Array.Empty<Vector3>();
    [NonSerialized] private int _builtHash;
    [NonSerialized] private int _builtCount = -1;

    /// <summary>Length of the whole loop in local units.</summary>
    public float LocalLength
    {
        get
        {
            EnsureTable();
            return _distance.Length == 0 ? 0 : _distance[^1];
        }
    }

    /// <summary>Length of the whole loop in world units at the path's current scale.</summary>
    public float Length => LocalLength * ScaleFactor;

    private float ScaleFactor
    {
        get
        {
            var s = Transform.LossyScale;
            return (MathF.Abs(s.X) + MathF.Abs(s.Z)) * 0.5f;
        }
    }

    /// <summary>Marks the table stale (after the points were changed in place).</summary>
    public void Rebuild() => _builtCount = -1;

    /// <summary>The point at a percent, in world space.</summary>
    public Vector3 EvaluatePosition(float percent) => Transform.TransformPoint(LocalPosition(percent));

    /// <summary>The unit direction of travel (percent growing) at a percent, in world space.</summary>
    public Vector3 EvaluateTangent(float percent)
    {
        var t = Transform.TransformDirection(LocalTangent(percent));
        return t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Transform.Forward;
    }

    /// <summary>The up direction at a percent, in world space (the path lies in its object's horizontal plane).</summary>
    public Vector3 EvaluateUp(float percent) => Transform.Up;

    /// <summary>The point at a percent in local space.</summary>
    public Vector3 LocalPosition(float percent)
    {
        EnsureTable();
        if (points.Count == 0) return Vector3.Zero;
        if (points.Count == 1) return points[0];
        var (segment, t) = Locate(Wrap(percent));
        return Curve(segment, t);
    }

    /// <summary>The unit tangent at a percent in local space.</summary>
    public Vector3 LocalTangent(float percent)
    {
        EnsureTable();
        if (points.Count < 2) return Vector3.UnitZ;
        var (segment, t) = Locate(Wrap(percent));
        const float h = 1e-3f;
        var a = t - h < 0 ? Curve(segment, 0) : Curve(segment, t - h);
        var b = t + h > 1 ? Curve(segment, 1) : Curve(segment, t + h);
        var d = b - a;
        return d.LengthSquared() > 1e-14f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    /// <summary>The percent of the point of the path nearest to a world position.</summary>
    public float Project(Vector3 worldPoint)
    {
        EnsureTable();
        if (_samples.Length < 2) return 0;
        var p = Transform.InverseTransformPoint(worldPoint);
        var best = float.MaxValue;
        var bestDistance = 0f;
        for (var i = 0; i + 1 < _samples.Length; i++)
        {
            var a = _samples[i];
            var ab = _samples[i + 1] - a;
            var len2 = ab.LengthSquared();
            var u = len2 > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(p, a + ab * u);
            if (d < best)
            {
                best = d;
                bestDistance = _distance[i] + (_distance[i + 1] - _distance[i]) * u;
            }
        }
        var total = _distance[^1];
        return total > 0 ? Wrap(bestDistance / total) : 0;
    }

    /// <summary>Percent reached by moving <paramref name="worldDistance"/> along the path from <paramref name="percent"/> (wrapping).</summary>
    public float Travel(float percent, float worldDistance)
    {
        var length = Length;
        return length > 0 ? Wrap(percent + worldDistance / length) : percent;
    }

    /// <summary>A percent wrapped into [0, 1).</summary>
    public static float Wrap(float percent)
    {
        var r = percent - MathF.Floor(percent);
        return r >= 1f ? 0f : r;
    }

    private (int Segment, float T) Locate(float percent)
    {
        var target = percent * _distance[^1];
        // Binary search of the cumulative table, then a straight interpolation inside one sample step.
        int lo = 0, hi = _distance.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_distance[mid] <= target) lo = mid; else hi = mid;
        }
        var span = _distance[hi] - _distance[lo];
        var f = span > 0 ? (target - _distance[lo]) / span : 0;
        var sample = lo + f;
        var n = Math.Max(1, samplesPerSegment);
        var segment = Math.Min((int)(sample / n), points.Count - 1);
        return (segment, Math.Clamp(sample / n - segment, 0f, 1f));
    }

    private void EnsureTable()
    {
        var hash = PointsHash();
        if (_builtCount == points.Count && _builtHash == hash) return;
        _builtCount = points.Count;
        _builtHash = hash;
        var n = Math.Max(1, samplesPerSegment);
        var count = points.Count < 2 ? 0 : points.Count * n + 1;
        _samples = new Vector3[count];
        _distance = new float[count];
        for (var i = 0; i < count; i++)
        {
            var segment = Math.Min(i / n, points.Count - 1);
            var t = i == count - 1 ? 1f : (i - segment * n) / (float)n;
            _samples[i] = Curve(segment, t);
            _distance[i] = i == 0 ? 0 : _distance[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        }
    }

    private int PointsHash()
    {
        var h = new HashCode();
        h.Add(samplesPerSegment);
        foreach (var p in points) h.Add(p);
        return h.ToHashCode();
    }

    private Vector3 Curve(int segment, float t)
    {
        var c = points.Count;
        var p0 = points[(segment - 1 + c) % c];
        var p1 = points[segment % c];
        var p2 = points[(segment + 1) % c];
        var p3 = points[(segment + 2) % c];
        return CatmullRom.Centripetal(p0, p1, p2, p3, t);
    }
}
