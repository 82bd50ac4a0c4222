using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Karvex.Platform.Core;

namespace Karvex.Platform.Physics;

/// <summary>A flat convex polygon in the local XZ plane (a detected floor or table), solid down to <see cref="thickness"/> below it.</summary>
/// <remarks>The surface is the local y = 0 plane, facing +Y; a thin slab keeps fast small bodies from tunnelling through.</remarks>
public sealed class PlaneCollider : Collider
{
    /// <summary>Side of the square used until a boundary is set.</summary>
    public const float DefaultSize = 10f;

    /// <summary>Depth of the slab below the surface, in local units.</summary>
    public float thickness = 0.05f;

    [SerializeField] private Vector2[] _boundary = Square(DefaultSize);
    [SerializeField] private int _version;

    /// <summary>The polygon corners as local (x, z) points.</summary>
    public IReadOnlyList<Vector2> Boundary => _boundary;

    /// <summary>Sets the polygon (local x, z corners of a convex outline; at least three).</summary>
    public void SetBoundary(IReadOnlyList<Vector2> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Count < 3) throw new ArgumentException("A plane needs at least three corners", nameof(corners));
        _boundary = corners.ToArray();
        _version++;
    }

    /// <summary>Makes the plane a width × depth rectangle centred on its origin.</summary>
    public void SetRectangle(float width, float depth)
    {
        var w = width / 2;
        var d = depth / 2;
        SetBoundary(new[] { new Vector2(-w, -d), new Vector2(w, -d), new Vector2(w, d), new Vector2(-w, d) });
    }

    internal override GeometryKey Key() => new(new Vector4(thickness, _boundary.Length, 0, 0), default, _version);

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> into)
    {
        var depth = Positive(thickness);
        if (AxisAlignedRectangle(out var min, out var max))
        {
            // A box gives cleaner contacts than a general hull on the common rectangular floor.
            var size = new Vector3(max.X - min.X, depth, max.Y - min.Y) * placement.Scale;
            var box = new BoxShape(Positive(size.X), Positive(size.Y), Positive(size.Z));
            var middle = new Vector3((min.X + max.X) / 2, -depth / 2, (min.Y + max.Y) / 2);
            into.Add(Place(box, placement, middle, Quaternion.Identity));
            return;
        }
        var points = new JVector[_boundary.Length * 2];
        for (var i = 0; i < _boundary.Length; i++)
        {
            var b = _boundary[i];
            points[2 * i] = placement.Apply(new Vector3(b.X, 0, b.Y)).ToJ();
            points[2 * i + 1] = placement.Apply(new Vector3(b.X, -depth, b.Y)).ToJ();
        }
        into.Add(new PointCloudShape(points));
    }

    private bool AxisAlignedRectangle(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var p in _boundary)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (_boundary.Length != 4) return false;
        foreach (var p in _boundary)
        {
            var onX = MathF.Abs(p.X - min.X) < 1e-6f || MathF.Abs(p.X - max.X) < 1e-6f;
            var onY = MathF.Abs(p.Y - min.Y) < 1e-6f || MathF.Abs(p.Y - max.Y) < 1e-6f;
            if (!onX || !onY) return false;
        }
        return max.X - min.X > 0 && max.Y - min.Y > 0;
    }

    private static Vector2[] Square(float side)
    {
        var h = side / 2;
        return new[] { new Vector2(-h, -h), new Vector2(h, -h), new Vector2(h, h), new Vector2(-h, h) };
    }
}
