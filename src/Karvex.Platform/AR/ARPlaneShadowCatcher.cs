using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.AR;

/// <summary>
/// Lets virtual content cast its shadows onto the room's real floors and table tops: every upward plane the manager
/// tracks is drawn with the shadow-catcher material, invisible except where a shadow falls. It draws from the
/// manager's object, not the planes' own, so hiding the plane visuals after placing content keeps the shadows.
/// </summary>
public sealed class ARPlaneShadowCatcher : Renderer
{
    private readonly Dictionary<ARPlane, (Mesh Mesh, int Version)> _meshes = new(ReferenceEqualityComparer.Instance);
    private Material? _material;

    /// <summary>The catcher material (shared by every plane); a fresh shadow-catcher material unless one was assigned.</summary>
    public Material CatcherMaterial
    {
        get
        {
            if (SharedMaterial is { } assigned) return assigned;
            _material ??= new Material(ShaderNames.ShadowCatcher) { Name = "AR plane shadow catcher" };
            return _material;
        }
    }

    private ARPlaneManager? Manager => GetComponent<ARPlaneManager>();

    /// <summary>The planes that catch shadows now: tracked, upward facing, shown or hidden.</summary>
    public IEnumerable<ARPlane> CatchingPlanes =>
        Manager?.Trackables.Where(p => !p.IsDestroyed && p.Alignment == PlaneAlignment.HorizontalUp && p.Boundary.Count >= 3) ??
        Enumerable.Empty<ARPlane>();

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            Bounds? all = null;
            foreach (var plane in CatchingPlanes)
            {
                var b = MeshFor(plane).Bounds.Transformed(plane.Transform.LocalToWorldMatrix);
                if (all is { } a)
                {
                    a.Encapsulate(b);
                    all = a;
                }
                else all = b;
            }
            return all ?? new Bounds(Transform.Position, default);
        }
    }

    internal override void CollectDraws(DrawCollector collector)
    {
        var material = CatcherMaterial;
        foreach (var plane in CatchingPlanes)
        {
            var mesh = MeshFor(plane);
            var world = plane.Transform.LocalToWorldMatrix;
            collector.Add(DrawKind.Mesh, this, mesh, 0, material, world, mesh.Bounds.Transformed(world));
        }
        // Planes that left the session take their meshes with them.
        if (_meshes.Count > 0)
            foreach (var gone in _meshes.Keys.Where(p => p.IsDestroyed || Manager?.Trackables[p.TrackableId] != p).ToList())
            {
                DestroyImmediate(_meshes[gone].Mesh);
                _meshes.Remove(gone);
            }
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        foreach (var (mesh, _) in _meshes.Values) DestroyImmediate(mesh);
        _meshes.Clear();
        if (_material != null) DestroyImmediate(_material);
    }

    private Mesh MeshFor(ARPlane plane)
    {
        if (_meshes.TryGetValue(plane, out var cached) && cached.Version == plane.SourceVersion && !cached.Mesh.IsDestroyed) return cached.Mesh;
        var mesh = cached.Mesh is { IsDestroyed: false } m ? m : new Mesh($"Shadow catcher {plane.TrackableId}");
        var boundary = plane.Boundary;
        var vertices = boundary.Select(p => new Vector3(p.X, 0, p.Y)).ToArray();
        var normals = Enumerable.Repeat(Vector3.UnitY, vertices.Length).ToArray();
        var triangles = new int[(vertices.Length - 2) * 3];
        // The boundary is convex: a fan from the first corner covers it.
        for (var i = 1; i + 1 < vertices.Length; i++)
        {
            triangles[(i - 1) * 3] = 0;
            triangles[(i - 1) * 3 + 1] = i + 1;
            triangles[(i - 1) * 3 + 2] = i;
        }
        mesh.SetData(vertices, normals, null, null, triangles);
        _meshes[plane] = (mesh, plane.SourceVersion);
        return mesh;
    }
}
