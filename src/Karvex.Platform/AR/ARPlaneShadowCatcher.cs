using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.AR;

/// <summary>
/// Lets virtual content cast its shadows onto the room's real floors and table tops: every upward plane the manager
/// tracks is drawn with the shadow-catcher material, invisible except where a shadow falls. It draws from the
/// manager's object, not the planes' own, so hiding the plane visuals after placing content keeps the shadows. Each
/// plane is cut to where the frame's shadow map can reach, so a room-sized floor costs only the patch under the content.
/// </summary>
public sealed class ARPlaneShadowCatcher : Renderer
{
    private readonly Dictionary<ARPlane, (Mesh Mesh, int Version, ShadowPass? Shadow)> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<ARPlane> _gone = new();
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
    public IEnumerable<ARPlane> CatchingPlanes => Manager?.Trackables.Where(Catches) ?? Enumerable.Empty<ARPlane>();

    private static bool Catches(ARPlane p) => !p.IsDestroyed && p.Alignment == PlaneAlignment.HorizontalUp && p.Boundary.Count >= 3;

    private static Bounds Outline(ARPlane plane)
    {
        var (min, max) = Polygon2D.Bounds(plane.Boundary);
        return Bounds.FromMinMax(new Vector3(min.X, 0, min.Y), new Vector3(max.X, 0, max.Y));
    }

    /// <inheritdoc />
    public override Bounds Bounds
    {
        get
        {
            Bounds? all = null;
            if (Manager is not { } manager) return new Bounds(Transform.Position, default);
            // Walked directly rather than through CatchingPlanes: culling asks for this every frame.
            foreach (var plane in manager.Trackables)
            {
                if (!Catches(plane)) continue;
                var b = Outline(plane).Transformed(plane.Transform.LocalToWorldMatrix);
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
        var shadow = collector.Shadow;
        // Nothing casts this frame: there is nothing to catch.
        var manager = Manager;
        if (shadow != null && manager != null)
            foreach (var plane in manager.Trackables)
            {
                if (!Catches(plane)) continue;
                var world = plane.Transform.LocalToWorldMatrix;
                var mesh = CaughtPatch(plane, shadow, world);
                if (mesh.VertexCount > 0) collector.Add(DrawKind.Mesh, this, mesh, 0, material, world, mesh.Bounds.Transformed(world));
            }
        // Planes that left the session take their meshes with them.
        if (_meshes.Count == 0) return;
        foreach (var plane in _meshes.Keys)
            if (plane.IsDestroyed || manager?.Trackables[plane.TrackableId] != plane) _gone.Add(plane);
        foreach (var gone in _gone)
        {
            DestroyImmediate(_meshes[gone].Mesh);
            _meshes.Remove(gone);
            _worlds.Remove(gone);
        }
        _gone.Clear();
    }

    // The plane's outline cut to the shadow map's reach; made again when the plane or the map moved.
    private Mesh CaughtPatch(ARPlane plane, ShadowPass shadow, Matrix4x4 world)
    {
        _meshes.TryGetValue(plane, out var cached);
        if (cached.Mesh is { IsDestroyed: false } && cached.Version == plane.SourceVersion && cached.Shadow is { } s &&
            s.Min == shadow.Min && s.Max == shadow.Max && s.WorldToLight == shadow.WorldToLight && Matches(plane, world))
        {
            _meshes[plane] = (cached.Mesh, cached.Version, shadow);
            return cached.Mesh;
        }
        var mesh = cached.Mesh is { IsDestroyed: false } m ? m : new Mesh($"Shadow catcher {plane.TrackableId}");
        Fill(mesh, shadow.ClipToFootprint(plane.Boundary, world));
        _meshes[plane] = (mesh, plane.SourceVersion, shadow);
        _worlds[plane] = world;
        return mesh;
    }

    private readonly Dictionary<ARPlane, Matrix4x4> _worlds = new(ReferenceEqualityComparer.Instance);

    private bool Matches(ARPlane plane, Matrix4x4 world) => _worlds.TryGetValue(plane, out var w) && w == world;

    private static void Fill(Mesh mesh, List<Vector2> outline)
    {
        var vertices = outline.Select(p => new Vector3(p.X, 0, p.Y)).ToArray();
        var normals = Enumerable.Repeat(Vector3.UnitY, vertices.Length).ToArray();
        var triangles = new int[Math.Max(0, vertices.Length - 2) * 3];
        // The outline is convex: a fan from the first corner covers it.
        for (var i = 1; i + 1 < vertices.Length; i++)
        {
            triangles[(i - 1) * 3] = 0;
            triangles[(i - 1) * 3 + 1] = i + 1;
            triangles[(i - 1) * 3 + 2] = i;
        }
        mesh.SetData(vertices, normals, null, null, triangles);
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        foreach (var (mesh, _, _) in _meshes.Values) DestroyImmediate(mesh);
        _worlds.Clear();
        _meshes.Clear();
        if (_material != null) DestroyImmediate(_material);
    }
}
