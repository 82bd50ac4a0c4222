using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, UVs, vertex colours and index lists per sub-mesh.
/// Front faces wind clockwise seen from the side their normal points to (the engine's left-handed rule).
/// </summary>
public sealed class Mesh : Asset
{
    // A mesh refilled every frame keeps room past what it uses, so the counts, not the array lengths, say what is in use.
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color32[] _colors = Array.Empty<Color32>();
    private int _vertexCount, _normalCount, _uvCount, _colorCount;
    private List<int[]> _subMeshes = new() { Array.Empty<int>() };
    private List<int> _subMeshLengths = new() { 0 };
    private Bounds _bounds;

    /// <summary>Makes an empty mesh.</summary>
    public Mesh() { }

    /// <summary>Makes an empty mesh with a name.</summary>
    public Mesh(string name) => Name = name;

    /// <summary>Vertex positions in local space; setting them keeps the other channels only when their length still fits.</summary>
    public Vector3[] Vertices
    {
        get => VertexSpan.ToArray();
        set
        {
            _vertices = (Vector3[])(value ?? Array.Empty<Vector3>()).Clone();
            var n = _vertexCount = _vertices.Length;
            if (_normalCount != n) (_normals, _normalCount) = (Array.Empty<Vector3>(), 0);
            if (_uvCount != n) (_uv, _uvCount) = (Array.Empty<Vector2>(), 0);
            if (_colorCount != n) (_colors, _colorCount) = (Array.Empty<Color32>(), 0);
            for (var s = 0; s < _subMeshes.Count; s++)
                if (TriangleSpan(s).IndexOfAnyExceptInRange(0, n - 1) >= 0) SetSubMesh(s, Array.Empty<int>());
            Touch();
        }
    }

    /// <summary>Per-vertex unit normals (empty or one per vertex).</summary>
    public Vector3[] Normals
    {
        get => NormalSpan.ToArray();
        set { (_normals, _normalCount) = CheckLength(value); Touch(); }
    }

    /// <summary>Per-vertex texture coordinates, (0, 0) at the bottom left of the image (empty or one per vertex).</summary>
    public Vector2[] Uv
    {
        get => UvSpan.ToArray();
        set { (_uv, _uvCount) = CheckLength(value); Touch(); }
    }

    /// <summary>Per-vertex colours (empty or one per vertex); white when absent.</summary>
    public Color32[] Colors
    {
        get => ColorSpan.ToArray();
        set { (_colors, _colorCount) = CheckLength(value); Touch(); }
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
            while (_subMeshes.Count < value)
            {
                _subMeshes.Add(Array.Empty<int>());
                _subMeshLengths.Add(0);
            }
            if (_subMeshes.Count > value)
            {
                _subMeshes.RemoveRange(value, _subMeshes.Count - value);
                _subMeshLengths.RemoveRange(value, _subMeshLengths.Count - value);
            }
            Touch();
        }
    }

    /// <summary>The number of vertices.</summary>
    public int VertexCount => _vertexCount;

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
    public ReadOnlySpan<Vector3> VertexSpan => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Read-only view of the normals.</summary>
    public ReadOnlySpan<Vector3> NormalSpan => _normals.AsSpan(0, _normalCount);

    /// <summary>Read-only view of the UVs.</summary>
    public ReadOnlySpan<Vector2> UvSpan => _uv.AsSpan(0, _uvCount);

    /// <summary>Read-only view of the colours.</summary>
    public ReadOnlySpan<Color32> ColorSpan => _colors.AsSpan(0, _colorCount);

    /// <summary>Read-only view of one sub-mesh's indices.</summary>
    public ReadOnlySpan<int> TriangleSpan(int subMesh) => _subMeshes[subMesh].AsSpan(0, _subMeshLengths[subMesh]);

    /// <summary>A copy of one sub-mesh's indices.</summary>
    public int[] GetTriangles(int subMesh)
    {
        if (subMesh < 0 || subMesh >= _subMeshes.Count) throw new ArgumentOutOfRangeException(nameof(subMesh));
        return TriangleSpan(subMesh).ToArray();
    }

    /// <summary>Sets one sub-mesh's indices (three per triangle, each below the vertex count).</summary>
    public void SetTriangles(int[] triangles, int subMesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (subMesh < 0 || subMesh >= _subMeshes.Count) throw new ArgumentOutOfRangeException(nameof(subMesh));
        CheckTriangles(triangles, _vertexCount);
        SetSubMesh(subMesh, (int[])triangles.Clone());
        if (calculateBounds) RecalculateBounds();
        Touch();
    }

    /// <summary>Replaces every channel at once without intermediate checks failing (builders use this).</summary>
    public void SetData(Vector3[] vertices, Vector3[]? normals, Vector2[]? uv, Color32[]? colors, params int[][] subMeshes)
    {
        _vertices = (Vector3[])vertices.Clone();
        _vertexCount = _vertices.Length;
        (_normals, _normalCount) = (Array.Empty<Vector3>(), 0);
        (_uv, _uvCount) = (Array.Empty<Vector2>(), 0);
        (_colors, _colorCount) = (Array.Empty<Color32>(), 0);
        if (normals != null) (_normals, _normalCount) = CheckLength(normals);
        if (uv != null) (_uv, _uvCount) = CheckLength(uv);
        if (colors != null) (_colors, _colorCount) = CheckLength(colors);
        _subMeshes = new List<int[]> { Array.Empty<int>() };
        _subMeshLengths = new List<int> { 0 };
        SubMeshCount = Math.Max(1, subMeshes.Length);
        for (var i = 0; i < subMeshes.Length; i++) SetTriangles(subMeshes[i], i, calculateBounds: false);
        RecalculateBounds();
        Touch();
    }

    /// <summary>
    /// Replaces everything with one sub-mesh, as <see cref="SetData"/> does, but copies into the arrays the mesh already
    /// holds while they have room, so a mesh made again every frame (a line, particles) allocates nothing once it has
    /// been as large as it gets. Empty spans leave normals, UVs or colours out.
    /// </summary>
    public void Refill(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uv,
        ReadOnlySpan<Color32> colors, ReadOnlySpan<int> triangles)
    {
        var n = vertices.Length;
        if (normals.Length != 0 && normals.Length != n) throw new ArgumentException($"Expected {n} normals, got {normals.Length}", nameof(normals));
        if (uv.Length != 0 && uv.Length != n) throw new ArgumentException($"Expected {n} UVs, got {uv.Length}", nameof(uv));
        if (colors.Length != 0 && colors.Length != n) throw new ArgumentException($"Expected {n} colours, got {colors.Length}", nameof(colors));
        CheckTriangles(triangles, n);
        _vertexCount = CopyInto(ref _vertices, vertices);
        _normalCount = CopyInto(ref _normals, normals);
        _uvCount = CopyInto(ref _uv, uv);
        _colorCount = CopyInto(ref _colors, colors);
        if (_subMeshes.Count > 1)
        {
            _subMeshes.RemoveRange(1, _subMeshes.Count - 1);
            _subMeshLengths.RemoveRange(1, _subMeshLengths.Count - 1);
        }
        var indices = _subMeshes[0];
        _subMeshLengths[0] = CopyInto(ref indices, triangles);
        _subMeshes[0] = indices;
        RecalculateBounds();
        Touch();
    }

    // Grows by half again when short, so a size that creeps up a little each frame does not allocate each frame.
    private static int CopyInto<T>(ref T[] into, ReadOnlySpan<T> values)
    {
        if (into.Length < values.Length) into = new T[Math.Max(values.Length, into.Length + into.Length / 2)];
        values.CopyTo(into);
        return values.Length;
    }

    /// <summary>Removes every vertex and index.</summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color32>();
        _vertexCount = _normalCount = _uvCount = _colorCount = 0;
        _subMeshes = new List<int[]> { Array.Empty<int>() };
        _subMeshLengths = new List<int> { 0 };
        _bounds = default;
        Touch();
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices.</summary>
    public void RecalculateBounds()
    {
        var vertices = VertexSpan;
        if (vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Recomputes smooth normals from the triangles (area weighted, clockwise front faces).</summary>
    public void RecalculateNormals()
    {
        var vertices = VertexSpan;
        var normals = new Vector3[vertices.Length];
        for (var s = 0; s < _subMeshes.Count; s++)
        {
            var tris = TriangleSpan(s);
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = vertices[tris[i]];
                var b = vertices[tris[i + 1]];
                var c = vertices[tris[i + 2]];
                // With clockwise front faces in a left-handed world, (b - a) × (c - a) points out of the front.
                var n = Vector3.Cross(b - a, c - a);
                normals[tris[i]] += n;
                normals[tris[i + 1]] += n;
                normals[tris[i + 2]] += n;
            }
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        _normals = normals;
        _normalCount = normals.Length;
        Touch();
    }

    /// <summary>The total number of indices over every sub-mesh.</summary>
    public int IndexCount
    {
        get
        {
            var n = 0;
            foreach (var length in _subMeshLengths) n += length;
            return n;
        }
    }

    /// <summary>Marks the mesh changed (after editing through a builder).</summary>
    public void MarkModified() => Touch();

    private void Touch() => Version++;

    private void SetSubMesh(int subMesh, int[] triangles)
    {
        _subMeshes[subMesh] = triangles;
        _subMeshLengths[subMesh] = triangles.Length;
    }

    private static void CheckTriangles(ReadOnlySpan<int> triangles, int vertexCount)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Index count must be a multiple of 3", nameof(triangles));
        foreach (var i in triangles)
            if (i < 0 || i >= vertexCount)
                throw new ArgumentException($"Index {i} is outside the {vertexCount} vertices", nameof(triangles));
    }

    private (T[] Values, int Count) CheckLength<T>(T[]? values)
    {
        if (values == null || values.Length == 0) return (Array.Empty<T>(), 0);
        if (values.Length != _vertexCount)
            throw new ArgumentException($"Expected {_vertexCount} values (one per vertex), got {values.Length}");
        return ((T[])values.Clone(), values.Length);
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => GraphicsResources.Released(this);
}
