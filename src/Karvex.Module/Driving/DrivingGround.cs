using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Driving;

/// <summary>
/// The placed driving content's own floor: AR planes have no colliders and hide once content is placed, so this lays
/// a ground collider as large as the plane, a shadow-catching surface over it and low invisible kerbs along the
/// plane's edge. It follows the plane as the plane grows or the session is scaled.
/// </summary>
public sealed class DrivingGround : Behaviour
{
    /// <summary>The plane the content stands on; set by the placement.</summary>
    public ARPlane? plane;

    /// <summary>Thickness of the ground slab below the surface, in the content's units.</summary>
    public float thickness = 1f;

    /// <summary>Height of the kerbs above the surface: above the cars' body bottoms, so the body stops at them.</summary>
    public float kerbHeight = 0.9f;

    /// <summary>Width of the kerbs.</summary>
    public float kerbWidth = 0.4f;

    /// <summary>Ground friction.</summary>
    public float friction = 0.9f;

    /// <summary>Material of the visible surface (a shadow catcher); without one the ground stays invisible.</summary>
    public Material? surfaceMaterial;

    [NonSerialized] private BoxCollider? _ground;
    [NonSerialized] private MeshFilter? _surface;
    [NonSerialized] private readonly List<BoxCollider> _kerbs = new();
    [NonSerialized] private Vector2[] _outline = Array.Empty<Vector2>();
    [NonSerialized] private Vector2[] _seen = Array.Empty<Vector2>();

    /// <summary>The plane's outline in the content's local ground plane (x, z), as last laid.</summary>
    public IReadOnlyList<Vector2> Outline => _outline;

    /// <summary>The ground collider, once laid.</summary>
    public BoxCollider? Ground => _ground;

    /// <summary>The kerbs along the outline, one per edge.</summary>
    public IReadOnlyList<BoxCollider> Kerbs => _kerbs;

    /// <inheritdoc />
    protected override void Start() => Refresh();

    /// <inheritdoc />
    protected override void FixedUpdate() => Refresh();

    /// <summary>Lays the ground again when the plane's outline, seen from the content, has changed.</summary>
    public void Refresh()
    {
        if (plane == null || plane.IsDestroyed) return;
        // Every fixed step: the outline is read into a kept buffer and copied only when it changed.
        var boundary = plane.Boundary;
        if (boundary.Count < 3) return;
        if (_seen.Length != boundary.Count) _seen = new Vector2[boundary.Count];
        var planeTransform = plane.Transform;
        for (var i = 0; i < _seen.Length; i++)
        {
            var p = boundary[i];
            var local = Transform.InverseTransformPoint(planeTransform.TransformPoint(new Vector3(p.X, 0, p.Y)));
            _seen[i] = new Vector2(local.X, local.Z);
        }
        if (SameOutline(_seen)) return;
        _outline = (Vector2[])_seen.Clone();
        LayGround();
        LayKerbs();
        LaySurface();
    }

    private bool SameOutline(Vector2[] outline)
    {
        if (outline.Length != _outline.Length) return false;
        for (var i = 0; i < outline.Length; i++)
            if (Vector2.DistanceSquared(outline[i], _outline[i]) > 1e-6f) return false;
        return true;
    }

    private void LayGround()
    {
        if (_ground == null)
        {
            var obj = Child("Ground Collider");
            _ground = obj.AddComponent<BoxCollider>();
            _ground.friction = friction;
        }
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in _outline)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        var mid = (min + max) / 2f;
        _ground.size = new Vector3(size.X + 2 * kerbWidth, thickness, size.Y + 2 * kerbWidth);
        _ground.center = new Vector3(mid.X, -thickness / 2f, mid.Y);
    }

    private void LayKerbs()
    {
        while (_kerbs.Count < _outline.Length)
        {
            var kerb = Child("Kerb " + _kerbs.Count).AddComponent<BoxCollider>();
            kerb.friction = 0.2f;
            _kerbs.Add(kerb);
        }
        for (var i = 0; i < _kerbs.Count; i++)
        {
            var kerb = _kerbs[i];
            if (i >= _outline.Length)
            {
                kerb.Enabled = false;
                continue;
            }
            var a = _outline[i];
            var b = _outline[(i + 1) % _outline.Length];
            var along = b - a;
            var length = along.Length();
            var t = kerb.Transform;
            t.LocalPosition = new Vector3((a.X + b.X) / 2f, 0f, (a.Y + b.Y) / 2f);
            t.LocalRotation = Rotation.Euler(0f, MathF.Atan2(along.X, along.Y) * 180f / MathF.PI, 0f);
            kerb.size = new Vector3(kerbWidth, kerbHeight, length + kerbWidth);
            kerb.center = new Vector3(0f, kerbHeight / 2f, 0f);
            kerb.Enabled = length > 1e-4f;
        }
    }

    private void LaySurface()
    {
        if (surfaceMaterial == null) return;
        if (_surface == null)
        {
            var obj = Child("Shadow Catcher");
            _surface = obj.AddComponent<MeshFilter>();
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = surfaceMaterial;
            // It only receives: as a caster it would shade itself.
            renderer.CastShadows = false;
            _surface.Mesh = new Mesh("Driving Ground") { IsDynamic = true };
        }
        var mesh = _surface.Mesh!;
        var vertices = new Vector3[_outline.Length];
        var normals = new Vector3[_outline.Length];
        var uv = new Vector2[_outline.Length];
        for (var i = 0; i < _outline.Length; i++)
        {
            // A hair above the collider's top, so the surface never fights the real floor's depth.
            vertices[i] = new Vector3(_outline[i].X, 0.002f, _outline[i].Y);
            normals[i] = Vector3.UnitY;
            uv[i] = _outline[i];
        }
        // The outline is convex: a fan covers it, each triangle wound to face up (drawn once, so a shadow darkens once).
        var triangles = new List<int>();
        for (var i = 1; i + 1 < _outline.Length; i++)
        {
            var up = Vector3.Cross(vertices[i] - vertices[0], vertices[i + 1] - vertices[0]).Y > 0;
            triangles.AddRange(up ? new[] { 0, i, i + 1 } : new[] { 0, i + 1, i });
        }
        mesh.SetData(vertices, normals, uv, null, triangles.ToArray());
    }

    private SceneObject Child(string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(Transform, false);
        return obj;
    }
}
