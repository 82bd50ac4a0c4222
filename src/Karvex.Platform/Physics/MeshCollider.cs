using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Karvex.Platform.Core;

namespace Karvex.Platform.Physics;

/// <summary>A collider from triangle data: exact triangles for static and kinematic bodies, or their convex hull.</summary>
/// <remarks>Takes raw positions and triangle indices so any mesh source can feed it.</remarks>
public sealed class MeshCollider : Collider
{
    /// <summary>Use the convex hull of the vertices (required for mass on a dynamic body).</summary>
    public bool convex;

    [SerializeField] private Vector3[] _positions = Array.Empty<Vector3>();
    [SerializeField] private int[] _indices = Array.Empty<int>();
    [SerializeField] private int _version;

    /// <summary>Vertex positions in local space.</summary>
    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>Triangle corner indices, three per triangle.</summary>
    public IReadOnlyList<int> Indices => _indices;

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
        _version++;
    }

    internal override GeometryKey Key() => new(new Vector4(convex ? 1 : 0, _positions.Length, _indices.Length, 0), default, _version);

    internal override bool ContributesMass => !isTrigger && convex && _positions.Length >= 4;

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into)
    {
        if (_positions.Length == 0) return;
        var points = new JVector[_positions.Length];
        for (var i = 0; i < points.Length; i++) points[i] = placement.Apply(_positions[i]).ToJ();
        if (convex)
        {
            into.Add(new PointCloudShape(points));
            return;
        }
        if (_indices.Length < 3) return;
        var mesh = TriangleMesh.Create(points, _indices, true);
        into.AddRange(TriangleShape.CreateAllShapes(mesh));
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (!convex && AttachedRigidbody is { isKinematic: false })
            Log.Warning($"MeshCollider on {Name}: a dynamic body needs a convex mesh; its triangles add no mass");
    }
}
