/*
 * Builds, for each camera that draws it, a ribbon mesh from a list of points. CollectDraws turns
 * the points into world space, widens each into a pair of vertices lying across the view
 * direction, joins neighbouring pairs with two triangles and hands the mesh to the collector. The
 * working arrays are shared by all cameras because Refill copies them out, while each camera keeps
 * its own mesh, since those must still hold their contents when the passes are drawn later.
 * OnDestroy destroys the meshes.
 */
using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>A polyline drawn as a flat ribbon turned toward the camera, with widths and colours from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>
    /// World or local coordinates depending on useWorldSpace; switching that flag reinterprets the
    /// stored numbers without converting them.
    /// </summary>
    [SerializeField] private List<Vector3> positions = new();
    [SerializeField] private float startWidth = 0.05f;
    [SerializeField] private float endWidth = 0.05f;
    [SerializeField] private Color startColor = Color.White;
    [SerializeField] private Color endColor = Color.White;
    [SerializeField] private bool useWorldSpace = true;
    [SerializeField] private bool loop;

    // One ribbon per camera: each faces its own camera, and every pass of a frame is built before any is drawn.
    [NonSerialized] private Dictionary<Camera, Mesh>? _meshes;
    [NonSerialized] private RibbonBuffers? _buffers;

    /// <summary>Number of points.</summary>
    public int PositionCount
    {
        get => positions.Count;
        // A negative count becomes 0. Growing repeats the last point, or the origin when the list
        // is empty, so the added segments have no length until their points are moved; shrinking
        // drops points from the end.
        set
        {
            value = Math.Max(0, value);
            while (positions.Count < value) positions.Add(positions.Count > 0 ? positions[^1] : Vector3.Zero);
            if (positions.Count > value) positions.RemoveRange(value, positions.Count - value);
        }
    }

    /// <summary>Width at the first point.</summary>
    public float StartWidth { get => startWidth; set => startWidth = value; }

    /// <summary>Width at the last point.</summary>
    public float EndWidth { get => endWidth; set => endWidth = value; }

    /// <summary>Colour at the first point.</summary>
    public Color StartColor { get => startColor; set => startColor = value; }

    /// <summary>Colour at the last point.</summary>
    public Color EndColor { get => endColor; set => endColor = value; }

    /// <summary>True: points are world positions; false: local to this object.</summary>
    public bool UseWorldSpace { get => useWorldSpace; set => useWorldSpace = value; }

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get => loop; set => loop = value; }

    /// <summary>One point.</summary>
    public Vector3 GetPosition(int index) => positions[index];

    /// <summary>Moves one point.</summary>
    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    /// <summary>Replaces every point.</summary>
    public void SetPositions(IEnumerable<Vector3> points)
    {
        positions.Clear();
        positions.AddRange(points);
    }

    /// <summary>A copy of the points.</summary>
    public Vector3[] GetPositions() => positions.ToArray();

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            // With no points there is nothing to enclose, so the box has no size and sits at the
            // object.
            if (positions.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(WorldPoint(0), Vector3.Zero);
            for (var i = 1; i < positions.Count; i++) b.Encapsulate(WorldPoint(i));
            // The ribbon reaches half a width to either side of its points, so the box is padded
            // by the larger width.
            b.Expand(Math.Max(startWidth, endWidth));
            return b;
        }
    }

    private Vector3 WorldPoint(int i) => useWorldSpace ? positions[i] : Transform.TransformPoint(positions[i]);

    internal override void CollectDraws(DrawCollector collector)
    {
        var count = positions.Count;
        // One point makes no segment, and stopping here also keeps n - 1 from being zero in the
        // division below.
        if (count < 2) return;
        // A loop repeats its first point at the end: 4 points give n = 5 and so 4 segments, the
        // last one closing the shape.
        var n = loop ? count + 1 : count;
        var b = _buffers ??= new RibbonBuffers();
        b.Ensure(n);
        var points = b.Points;
        for (var i = 0; i < count; i++) points[i] = WorldPoint(i);
        if (loop) points[count] = points[0];
        var vertices = b.Vertices;
        var uv = b.Uv;
        var colors = b.Colors;
        var normals = b.Normals;
        var indices = b.Indices;
        for (var i = 0; i < n; i++)
        {
            // Runs from 0 to 1 by point number, not by distance: with n = 5 the steps are 0, 0.25,
            // 0.5, 0.75 and 1, however far apart the points lie.
            var t = i / (float)(n - 1);
            // Inner points take the direction from the previous to the next point, which smooths
            // corners; the clamped indices leave the two ends with their single segment.
            var tangent = points[Math.Min(i + 1, n - 1)] - points[Math.Max(i - 1, 0)];
            var toCamera = collector.CameraPosition - points[i];
            var side = Vector3.Cross(tangent, toCamera);
            // The cross product vanishes when points coincide or the line heads straight at the
            // camera; normalizing it would then give NaN, so a fixed axis stands in.
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitY;
            var half = (startWidth + (endWidth - startWidth) * t) * 0.5f;
            vertices[i * 2] = points[i] - side * half;
            vertices[i * 2 + 1] = points[i] + side * half;
            uv[i * 2] = new Vector2(t, 0);
            uv[i * 2 + 1] = new Vector2(t, 1);
            Color32 c = Color.Lerp(startColor, endColor, t);
            colors[i * 2] = c;
            colors[i * 2 + 1] = c;
            var facing = toCamera.LengthSquared() > 1e-12f ? Vector3.Normalize(toCamera) : -Vector3.UnitZ;
            normals[i * 2] = facing;
            normals[i * 2 + 1] = facing;
        }
        for (var i = 0; i < n - 1; i++)
        {
            // Point i owns vertices 2i and 2i + 1. For i = 1, a is 2 and the triangles are 2, 3, 5
            // and 2, 5, 4.
            var a = i * 2;
            indices[i * 6] = a;
            indices[i * 6 + 1] = a + 1;
            indices[i * 6 + 2] = a + 3;
            indices[i * 6 + 3] = a;
            indices[i * 6 + 4] = a + 3;
            indices[i * 6 + 5] = a + 2;
        }
        _meshes ??= new Dictionary<Camera, Mesh>();
        if (!_meshes.TryGetValue(collector.Camera, out var mesh))
        {
            // Meshes of destroyed cameras are dropped only when a new camera turns up; the keys
            // are copied first because the loop removes entries.
            foreach (var gone in _meshes.Keys.Where(c => c.IsDestroyed).ToArray())
            {
                DestroyImmediate(_meshes[gone]);
                _meshes.Remove(gone);
            }
            mesh = new Mesh("Line") { IsDynamic = true };
            _meshes[collector.Camera] = mesh;
        }
        mesh.Refill(vertices, normals, uv, colors, indices);
        // The vertices are already in world space, hence the identity matrix; the object's own
        // transform would move local points twice.
        collector.Add(DrawKind.Line, this, mesh, 0, SharedMaterial ?? RenderDefaults.Particles, Matrix4x4.Identity, Bounds);
    }

    // The ribbon's arrays, kept while the point count stays (every camera's ribbon is copied out of them).
    private sealed class RibbonBuffers
    {
        public Vector3[] Points = Array.Empty<Vector3>();
        public Vector3[] Vertices = Array.Empty<Vector3>();
        public Vector3[] Normals = Array.Empty<Vector3>();
        public Vector2[] Uv = Array.Empty<Vector2>();
        public Color32[] Colors = Array.Empty<Color32>();
        public int[] Indices = Array.Empty<int>();

        public void Ensure(int points)
        {
            // Lengths must match exactly, not just suffice, because Refill takes whole arrays.
            // Five points need 10 vertices and 24 indices.
            if (Points.Length == points) return;
            Points = new Vector3[points];
            Vertices = new Vector3[points * 2];
            Normals = new Vector3[points * 2];
            Uv = new Vector2[points * 2];
            Colors = new Color32[points * 2];
            Indices = new int[(points - 1) * 6];
        }
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (_meshes == null) return;
        foreach (var m in _meshes.Values) DestroyImmediate(m);
        _meshes.Clear();
    }
}
