using System.Numerics;

namespace Karvex.Platform.AR;

/// <summary>
/// What the session knows of one room surface: where it was seen, whether it has become a plane, and the
/// plane's outline so far. The outline is the convex hull of the seen sample points within a radius that
/// grows from where the surface was first found, so a plane starts small and spreads over what was seen.
/// </summary>
internal sealed class SurfaceTracker
{
    private const int TargetSamples = 300;

    private readonly Vector2[] _samples;
    private readonly bool[] _observed;
    private int _knownCount;

    public SurfaceTracker(RoomSurface surface, int index)
    {
        Surface = surface;
        Index = index;
        var outline = surface.polygon.Count >= 3 ? Polygon2D.ConvexHull(surface.polygon) : new List<Vector2>();
        Outline = outline;
        _samples = MakeSamples(outline);
        SampleRoom = _samples.Select(surface.ToRoom).ToArray();
        _observed = new bool[_samples.Length];
        Features = MakeFeatures(surface, outline, index);
        var sum = Vector3.Zero;
        foreach (var c in outline) sum += surface.ToRoom(c);
        BoundsCenter = outline.Count > 0 ? sum / outline.Count : surface.center;
        BoundsRadius = outline.Count > 0 ? outline.Max(c => Vector3.Distance(surface.ToRoom(c), BoundsCenter)) : 0;
    }

    public RoomSurface Surface { get; }
    public int Index { get; }
    public IReadOnlyList<Vector2> Outline { get; }
    public Vector3[] SampleRoom { get; }
    public Vector3 BoundsCenter { get; }
    public float BoundsRadius { get; }

    /// <summary>Feature points on the surface, in the room, with stable ids.</summary>
    public (ulong Id, Vector3 Position)[] Features { get; }

    public float LookTime;
    public bool Discovered;
    public Vector2 Seed;
    public float Radius;
    public TrackableId PlaneId;

    /// <summary>Goes up whenever the plane's outline changed.</summary>
    public int Version { get; private set; }

    /// <summary>The plane's pose in session space (the surface's turn, centred on the outline).</summary>
    public Pose PlanePose { get; private set; }

    /// <summary>The plane's outline in its own space, counter-clockwise.</summary>
    public List<Vector2> Boundary { get; private set; } = new();

    public int SampleCount => _samples.Length;

    public Vector2 Sample(int i) => _samples[i];

    public bool IsObserved(int i) => _observed[i];

    public void Observe(int i) => _observed[i] = true;

    public void Reset()
    {
        Array.Clear(_observed);
        LookTime = 0;
        Discovered = false;
        Radius = 0;
        _knownCount = 0;
        Boundary = new List<Vector2>();
        PlaneId = default;
    }

    private readonly List<Vector2> _known = new();

    /// <summary>Everything of the surface is seen at once.</summary>
    public void RevealAll()
    {
        Array.Fill(_observed, true);
        Radius = float.MaxValue;
    }

    /// <summary>Recomputes the outline from the samples known now; true when it changed.</summary>
    public bool Refresh(float minArea)
    {
        // Runs for every discovered surface every frame; the list is kept, the outline only rebuilt on a change.
        var known = _known;
        known.Clear();
        var r2 = Radius >= float.MaxValue ? float.MaxValue : Radius * Radius;
        for (var i = 0; i < _samples.Length; i++)
            if (_observed[i] && Vector2.DistanceSquared(_samples[i], Seed) <= r2) known.Add(_samples[i]);
        if (known.Count == _knownCount) return false;
        var hull = Polygon2D.ConvexHull(known);
        if (hull.Count < 3 || Polygon2D.Area(hull) < minArea) return false;
        _knownCount = known.Count;
        var centre = Polygon2D.Centroid(hull);
        // A loop, not a lambda: a closure over the centre would be made on every call, changed or not.
        var boundary = new List<Vector2>(hull.Count);
        foreach (var p in hull) boundary.Add(p - centre);
        Boundary = boundary;
        PlanePose = new Pose(Surface.ToRoom(centre), Surface.rotation);
        Version++;
        return true;
    }

    private static Vector2[] MakeSamples(List<Vector2> outline)
    {
        if (outline.Count < 3) return Array.Empty<Vector2>();
        var area = Polygon2D.Area(outline);
        var spacing = MathF.Max(0.08f, MathF.Sqrt(area / TargetSamples));
        var (min, max) = Polygon2D.Bounds(outline);
        var samples = new List<Vector2>(outline);
        // Points along the edges let the hull reach the true outline once everything was seen.
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            var steps = (int)MathF.Ceiling(Vector2.Distance(a, b) / spacing);
            for (var s = 1; s < steps; s++) samples.Add(Vector2.Lerp(a, b, s / (float)steps));
        }
        for (var x = min.X + spacing / 2; x < max.X; x += spacing)
            for (var z = min.Y + spacing / 2; z < max.Y; z += spacing)
            {
                var p = new Vector2(x, z);
                if (Polygon2D.ContainsConvex(outline, p)) samples.Add(p);
            }
        return samples.ToArray();
    }

    private static (ulong, Vector3)[] MakeFeatures(RoomSurface surface, List<Vector2> outline, int index)
    {
        if (outline.Count < 3 || surface.featureDensity <= 0) return Array.Empty<(ulong, Vector3)>();
        var count = Math.Clamp((int)(Polygon2D.Area(outline) * surface.featureDensity), 4, 160);
        var (min, max) = Polygon2D.Bounds(outline);
        var list = new List<(ulong, Vector3)>(count);
        var key = StableNoise.Of(surface.name);
        for (var k = 0; list.Count < count && k < count * 8; k++)
        {
            var p = new Vector2(
                min.X + (max.X - min.X) * StableNoise.Unit(key, k, 1),
                min.Y + (max.Y - min.Y) * StableNoise.Unit(key, k, 2));
            if (!Polygon2D.ContainsConvex(outline, p)) continue;
            // Points sit a few millimetres off the surface, as real feature points scatter.
            var lift = (StableNoise.Unit(key, k, 3) - 0.3f) * 0.01f;
            var room = surface.ToRoom(p) + surface.Normal * lift;
            list.Add(((ulong)(index + 1) << 32 | (uint)k, room));
        }
        return list.ToArray();
    }
}
