using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, UVs, vertex colours and index lists per sub-mesh.
/// Front faces wind clockwise seen from the side their normal points to (the engine's left-handed rule).
/// </summary>
public sealed class Mesh : Asset
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color32[] _colors = Array.Empty<Color32>();
    private List<int[]> _subMeshes = new() { Array.Empty<int>() };
    private Bounds _bounds;

    /// <summary>Makes an empty mesh.</summary>
    public Mesh() { }

    /// <summary>Makes an empty mesh with a name.</summary>
    public Mesh(string name) => Name = name;

    /// <summary>Vertex positions in local space; setting them keeps the other channels only when their length still fits.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            _vertices = (Vector3[])(value ?? Array.Empty<Vector3>()).Clone();
            var n = _vertices.Length;
            if (_normals.Length != n) _normals = Array.Empty<Vector3>();
            if (_uv.Length != n) _uv = Array.Empty<Vector2>();
            if (_colors.Length != n) _colors = Array.Empty<Color32>();
            for (var s = 0; s < _subMeshes.Count; s++)
                if (Array.Exists(_subMeshes[s], i => i >= n)) _subMeshes[s] = Array.Empty<int>();
            Touch();
        }
    }

    /// <summary>Per-vertex unit normals (empty or one per vertex).</summary>
    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = CheckLength(value); Touch(); }
    }

    /// <summary>Per-vertex texture coordinates, (0, 0) at the bottom left of the image (empty or one per vertex).</summary>
    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = CheckLength(value); Touch(); }
    }

    /// <summary>Per-vertex colours (empty or one per vertex); white when absent.</summary>
    public Color32[] Colors
    {
        get => (Color32[])_colors.Clone();
        set { _colors = CheckLength(value); Touch(); }
    }

    /// <summary>Indices of sub-mesh 0 (setting replaces every sub-mesh with one).</summary>
    public int[] Triangles
    {
        get => GetTriangles(0);
        set
        {
            SubMeshCount = 1;
            SetTriangles(value, 0);
        }
    }

    /// <summary>How many index lists the mesh has; each is drawn with the material slot of the same number.</summary>
    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one sub-mesh");
            while (_subMeshes.Count < value) _subMeshes.Add(Array.Empty<int>());
            if (_subMeshes.Count > value) _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            Touch();
        }
    }

    /// <summary>The number of vertices.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>The local-space box around the vertices; kept up to date by <see cref="SetTriangles"/> and <see cref="RecalculateBounds"/>.</summary>
    public Bounds Bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    /// <summary>Goes up on every change so a backend knows to upload again.</summary>
    [field: NonSerialized]
    public int Version { get; private set; }

    /// <summary>Backend-owned handle (GPU buffers); null until first drawn.</summary>
    [field: NonSerialized]
    public object? BackendHandle { get; set; }

    /// <summary>A hint that the mesh changes often (particles, lines, decals).</summary>
    public bool IsDynamic { get; set; }

    /// <summary>Read-only views of the channels, without copying (backends and builders read these).</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;

    /// <summary>Read-only view of the normals.</summary>
    public ReadOnlySpan<Vector3> NormalSpan => _normals;

    /// <summary>Read-only view of the UVs.</summary>
    public ReadOnlySpan<Vector2> UvSpan => _uv;

    /// <summary>Read-only view of the colours.</summary>
    public ReadOnlySpan<Color32> ColorSpan => _colors;

    /// <summary>Read-only view of one sub-mesh's indices.</summary>
    public ReadOnlySpan<int> TriangleSpan(int subMesh) => _subMeshes[subMesh];

    /// <summary>A copy of one sub-mesh's indices.</summary>
    public int[] GetTriangles(int subMesh)
    {
        if (subMesh < 0 || subMesh >= _subMeshes.Count) throw new ArgumentOutOfRangeException(nameof(subMesh));
        return (int[])_subMeshes[subMesh].Clone();
    }

    /// <summary>Sets one sub-mesh's indices (three per triangle, each below the vertex count).</summary>
    public void SetTriangles(int[] triangles, int subMesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (subMesh < 0 || subMesh >= _subMeshes.Count) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (triangles.Length % 3 != 0) throw new ArgumentException("Index count must be a multiple of 3", nameof(triangles));
        foreach (var i in triangles)
            if (i < 0 || i >= _vertices.Length)
                throw new ArgumentException($"Index {i} is outside the {_vertices.Length} vertices", nameof(triangles));
        _subMeshes[subMesh] = (int[])triangles.Clone();
        if (calculateBounds) RecalculateBounds();
        Touch();
    }

    /// <summary>Replaces every channel at once without intermediate checks failing (builders use this).</summary>
    public void SetData(Vector3[] vertices, Vector3[]? normals, Vector2[]? uv, Color32[]? colors, params int[][] subMeshes)
    {
        _vertices = (Vector3[])vertices.Clone();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color32>();
        if (normals != null) _normals = CheckLength(normals);
        if (uv != null) _uv = CheckLength(uv);
        if (colors != null) _colors = CheckLength(colors);
        _subMeshes = new List<int[]> { Array.Empty<int>() };
        SubMeshCount = Math.Max(1, subMeshes.Length);
        for (var i = 0; i < subMeshes.Length; i++) SetTriangles(subMeshes[i], i, calculateBounds: false);
        RecalculateBounds();
        Touch();
    }

    /// <summary>
    /// Replaces everything with one sub-mesh, as <see cref="SetData"/> does, but copies into the arrays the mesh already
    /// holds when the sizes match, so a mesh made again every frame (a line, particles) allocates nothing. Empty spans
    /// leave normals, UVs or colours out.
    /// </summary>
    public void Refill(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<Color32> colors, ReadOnlySpan<int> triangles)
    {
        var n = vertices.Length;
        if (normals.Length != 0 && normals.Length != n) throw new ArgumentException($"Expected {n} normals, got {normals.Length}", nameof(normals));
        if (uv.Length != 0 && uv.Length != n) throw new ArgumentException($"Expected {n} UVs, got {uv.Length}", nameof(uv));
        if (colors.Length != 0 && colors.Length != n) throw new ArgumentException($"Expected {n} colours, got {colors.Length}", nameof(colors));
        if (triangles.Length % 3 != 0) throw new ArgumentException("Index count must be a multiple of 3", nameof(triangles));
        foreach (var i in triangles)
            if (i < 0 || i >= n) throw new ArgumentException($"Index {i} is outside the {n} vertices", nameof(triangles));
        _vertices = CopyInto(_vertices, vertices);
        _normals = CopyInto(_normals, normals);
        _uv = CopyInto(_uv, uv);
        _colors = CopyInto(_colors, colors);
        if (_subMeshes.Count > 1) _subMeshes.RemoveRange(1, _subMeshes.Count - 1);
        _subMeshes[0] = CopyInto(_subMeshes[0], triangles);
        RecalculateBounds();
        Touch();
    }

    private static T[] CopyInto<T>(T[] current, ReadOnlySpan<T> values)
    {
        if (values.Length == 0) return Array.Empty<T>();
        var into = current.Length == values.Length ? current : new T[values.Length];
        values.CopyTo(into);
        return into;
    }

    /// <summary>Removes every vertex and index.</summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color32>();
        _subMeshes = new List<int[]> { Array.Empty<int>() };
        _bounds = default;
        Touch();
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices.</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Recomputes smooth normals from the triangles (area weighted, clockwise front faces).</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = _vertices[tris[i]];
                var b = _vertices[tris[i + 1]];
                var c = _vertices[tris[i + 2]];
                // With clockwise front faces in a left-handed world, (b - a) × (c - a) points out of the front.
                var n = Vector3.Cross(b - a, c - a);
                normals[tris[i]] += n;
                normals[tris[i + 1]] += n;
                normals[tris[i + 2]] += n;
            }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        _normals = normals;
        Touch();
    }

    /// <summary>The total number of indices over every sub-mesh.</summary>
    public int IndexCount
    {
        get
        {
            var n = 0;
            foreach (var s in _subMeshes) n += s.Length;
            return n;
        }
    }

    /// <summary>Marks the mesh changed (after editing through a builder).</summary>
    public void MarkModified() => Touch();

    private void Touch() => Version++;

    private T[] CheckLength<T>(T[]? values)
    {
        if (values == null || values.Length == 0) return Array.Empty<T>();
        if (values.Length != _vertices.Length)
            throw new ArgumentException($"Expected {_vertices.Length} values (one per vertex), got {values.Length}");
        return (T[])values.Clone();
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => GraphicsResources.Released(this);
}
