using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Physics;

/// <summary>A collider from triangle data: exact triangles for static and kinematic bodies, or their convex hull.</summary>
/// <remarks>
/// Takes a rendering <see cref="Mesh"/> (every sub-mesh's triangles, followed as the mesh changes) or raw positions
/// and triangle indices, so any mesh source can feed it.
/// </remarks>
public sealed class MeshCollider : Collider
{
    /// <summary>Use the convex hull of the vertices (required for mass on a dynamic body).</summary>
    public bool convex;

    /// <summary>The mesh the triangles come from, or null to use the raw triangles of <see cref="SetMesh(Vector3[], int[])"/>.</summary>
    public Mesh? sharedMesh;

    [SerializeField] private Vector3[] _positions = Array.Empty<Vector3>();
    [SerializeField] private int[] _indices = Array.Empty<int>();
    [SerializeField] private int _version;

    /// <summary>Vertex positions in local space.</summary>
    public IReadOnlyList<Vector3> Positions => Source is { } mesh ? mesh.Vertices : _positions;

    /// <summary>Triangle corner indices, three per triangle.</summary>
    public IReadOnlyList<int> Indices => Source is { } mesh ? AllTriangles(mesh) : _indices;

    /// <summary>Takes its triangles from <paramref name="mesh"/> from now on (the raw triangles are dropped).</summary>
    public void SetMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        sharedMesh = mesh;
        _positions = Array.Empty<Vector3>();
        _indices = Array.Empty<int>();
        _version++;
    }

    /// <summary>Replaces the triangles; indices must come in threes and point into <paramref name="positions"/>.</summary>
    public void SetMesh(Vector3[] positions, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices must come in threes", nameof(indices));
        foreach (var i in indices)
            if (i < 0 || i >= positions.Length) throw new ArgumentOutOfRangeException(nameof(indices), i, "Index outside the positions");
        _positions = (Vector3[])positions.Clone();
        _indices = (int[])indices.Clone();
        sharedMesh = null;
        _version++;
    }

    private Mesh? Source => sharedMesh is { IsDestroyed: false } mesh ? mesh : null;

    internal override GeometryKey Key()
    {
        if (Source is not { } mesh)
            return new(new Vector4(convex ? 1 : 0, _positions.Length, _indices.Length, 0), default, _version);
        // Another mesh, or the same mesh edited, rebuilds the shapes; the identity goes in as 24 bits a float holds exactly.
        var identity = RuntimeHelpers.GetHashCode(mesh) & 0xFFFFFF;
        return new(new Vector4(convex ? 1 : 0, mesh.VertexCount, mesh.IndexCount, 1), new Vector4(identity, mesh.Version, 0, 0), _version);
    }

    internal override bool ContributesMass => !isTrigger && convex && (Source?.VertexCount ?? _positions.Length) >= 4;

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into)
    {
        var mesh = Source;
        var positions = mesh is null ? _positions : mesh.VertexSpan;
        if (positions.Length == 0) return;
        var points = new JVector[positions.Length];
        for (var i = 0; i < points.Length; i++) points[i] = placement.Apply(positions[i]).ToJ();
        if (convex)
        {
            into.Add(new PointCloudShape(points));
            return;
        }
        var indices = mesh is null ? _indices : AllTriangles(mesh);
        if (indices.Length < 3) return;
        var triangles = TriangleMesh.Create(points, indices, true);
        into.AddRange(TriangleShape.CreateAllShapes(triangles));
    }

    private static int[] AllTriangles(Mesh mesh)
    {
        var all = new int[mesh.IndexCount];
        var at = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var part = mesh.TriangleSpan(s);
            part.CopyTo(all.AsSpan(at));
            at += part.Length;
        }
        return all;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (!convex && AttachedRigidbody is { isKinematic: false })
            Log.Warning($"MeshCollider on {Name}: a dynamic body needs a convex mesh; its triangles add no mass");
    }
}
