using System.Numerics;

namespace Karvex.Platform.Rendering;

/// <summary>
/// The main directional light's shadow map for one frame: an orthographic box along the light fitted around every
/// shadow caster, and the casters' draws. Receivers compare their depth in this box with what the map holds.
/// </summary>
public sealed class ShadowPass
{
    private LightData _light;
    private Matrix4x4 _worldToLight;
    private Vector3 _min, _max;
    private int _resolution;
    private bool _soft;

    /// <summary>The light.</summary>
    public required LightData Light { get => _light; init => _light = value; }

    /// <summary>World to the light's view (row vectors): x and y across the map, z along the light.</summary>
    public required Matrix4x4 WorldToLight { get => _worldToLight; init => _worldToLight = value; }

    /// <summary>The light-space box the map covers (min corner).</summary>
    public required Vector3 Min { get => _min; init => _min = value; }

    /// <summary>The light-space box the map covers (max corner).</summary>
    public required Vector3 Max { get => _max; init => _max = value; }

    /// <summary>Texels across the map.</summary>
    public required int Resolution { get => _resolution; init => _resolution = value; }

    /// <summary>Filtered edges.</summary>
    public bool Soft { get => _soft; init => _soft = value; }

    // Readies the render system's reused map for this frame: no casters, the box set once they are known.
    internal void Reset(LightData light, Matrix4x4 worldToLight, int resolution, bool soft)
    {
        _light = light;
        _worldToLight = worldToLight;
        _min = _max = default;
        _resolution = resolution;
        _soft = soft;
        Casters.Clear();
    }

    internal void SetBox(Vector3 min, Vector3 max)
    {
        _min = min;
        _max = max;
    }

    /// <summary>How much of the light a shadow takes away (0..1).</summary>
    public float Strength => Light.ShadowStrength;

    /// <summary>The casters' draws (placements in the world).</summary>
    public List<DrawItem> Casters { get; } = new();

    /// <summary>Size of one map texel in world units.</summary>
    public float TexelSize => (Max.X - Min.X) / Resolution;

    /// <summary>World to map coordinates (row vectors): x and y 0..1 across the map, z 0..1 from the box's light side.</summary>
    public Matrix4x4 WorldToShadow
    {
        get
        {
            var size = Vector3.Max(Max - Min, new Vector3(1e-4f));
            return WorldToLight * Matrix4x4.CreateTranslation(-Min) * Matrix4x4.CreateScale(Vector3.One / size);
        }
    }

    /// <summary>A world point in map coordinates.</summary>
    public Vector3 ToShadow(Vector3 world) => Vector3.Transform(world, WorldToShadow);

    /// <summary>
    /// The part of a flat convex polygon (x/z in the plane's own space) where this map can put a shadow: inside the box
    /// across the light, grown by <paramref name="marginTexels"/> for the soft filter. Empty when none of it can be shadowed.
    /// </summary>
    public List<Vector2> ClipToFootprint(IReadOnlyList<Vector2> polygon, Matrix4x4 planeToWorld, float marginTexels = 3f)
    {
        var toLight = planeToWorld * WorldToLight;
        var margin = TexelSize * marginTexels;
        // Light-space x and y of a plane point (u, 0, v) are affine in u and v: four half-planes bound the footprint.
        var edges = new (Vector3 Row, float Limit)[]
        {
            (new Vector3(toLight.M11, toLight.M31, toLight.M41), Min.X - margin),
            (new Vector3(-toLight.M11, -toLight.M31, -toLight.M41), -(Max.X + margin)),
            (new Vector3(toLight.M12, toLight.M32, toLight.M42), Min.Y - margin),
            (new Vector3(-toLight.M12, -toLight.M32, -toLight.M42), -(Max.Y + margin)),
        };
        var current = polygon.ToList();
        foreach (var (row, limit) in edges)
        {
            if (current.Count == 0) break;
            float Side(Vector2 p) => row.X * p.X + row.Y * p.Y + row.Z - limit;
            var next = new List<Vector2>(current.Count + 2);
            for (var i = 0; i < current.Count; i++)
            {
                var a = current[i];
                var b = current[(i + 1) % current.Count];
                float sa = Side(a), sb = Side(b);
                if (sa >= 0) next.Add(a);
                if ((sa >= 0) != (sb >= 0)) next.Add(Vector2.Lerp(a, b, sa / (sa - sb)));
            }
            current = next;
        }
        return current.Count >= 3 ? current : new List<Vector2>();
    }

    /// <summary>The light's view for a direction: z along the light, any steady up.</summary>
    public static Matrix4x4 LightView(Vector3 direction)
    {
        var z = Vector3.Normalize(direction);
        var up = MathF.Abs(z.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var x = Vector3.Normalize(Vector3.Cross(up, z));
        var y = Vector3.Cross(z, x);
        return new Matrix4x4(
            x.X, y.X, z.X, 0,
            x.Y, y.Y, z.Y, 0,
            x.Z, y.Z, z.Z, 0,
            0, 0, 0, 1);
    }

    /// <summary>True when a material's draws throw shadows: opaque, lit, colour-writing, outside any stencil trick.</summary>
    public static bool Casts(DrawItem item)
    {
        var shader = item.Material.Shader;
        return item.Kind == DrawKind.Mesh && shader.Lit && shader.Blend == BlendKind.Opaque && shader.ColorWrite &&
               item.Stencil == StencilUse.None && item.Queue < RenderQueue.TransparentStart;
    }

    /// <summary>
    /// Fits the map around caster bounds: a square across the light (so texels stay square), snapped to whole texels so
    /// the shadow does not shimmer as content moves, at most <paramref name="maxExtent"/> wide.
    /// </summary>
    public static (Vector3 Min, Vector3 Max) Fit(Matrix4x4 worldToLight, IEnumerable<Bounds> worldBounds, int resolution, float maxExtent)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var b in worldBounds) Include(worldToLight, b, ref min, ref max);
        return Finish(min, max, resolution, maxExtent);
    }

    /// <summary>The same fit around the casters' meshes where they stand, without an enumerator.</summary>
    internal static (Vector3 Min, Vector3 Max) Fit(Matrix4x4 worldToLight, List<DrawItem> casters, int resolution, float maxExtent)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < casters.Count; i++)
        {
            var c = casters[i];
            Include(worldToLight, c.Mesh.Bounds.Transformed(c.World), ref min, ref max);
        }
        return Finish(min, max, resolution, maxExtent);
    }

    private static void Include(Matrix4x4 worldToLight, Bounds b, ref Vector3 min, ref Vector3 max)
    {
        var c = b.Center;
        var e = b.Extents;
        for (var i = 0; i < 8; i++)
        {
            var corner = c + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            var p = Vector3.Transform(corner, worldToLight);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    private static (Vector3 Min, Vector3 Max) Finish(Vector3 min, Vector3 max, int resolution, float maxExtent)
    {
        if (min.X > max.X) return (Vector3.Zero, Vector3.One);
        var centre = (min + max) * 0.5f;
        // A little room around the casters, so filtering near the rim has texels to read.
        var side = MathF.Min(MathF.Max(max.X - min.X, max.Y - min.Y) * 1.08f + 0.05f, maxExtent);
        var texel = side / resolution;
        var x0 = MathF.Floor((centre.X - side * 0.5f) / texel) * texel;
        var y0 = MathF.Floor((centre.Y - side * 0.5f) / texel) * texel;
        var depth = MathF.Max(max.Z - min.Z, 1e-3f);
        return (new Vector3(x0, y0, min.Z - depth * 0.02f - 0.01f), new Vector3(x0 + side, y0 + side, max.Z + depth * 0.02f + 0.01f));
    }
}
