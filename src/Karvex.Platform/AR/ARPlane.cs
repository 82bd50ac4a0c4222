using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.AR;

/// <summary>A flat surface the session found: alignment, pose and a convex boundary in its own x/z plane.</summary>
public sealed class ARPlane : ARTrackable
{
    private List<Vector2> _boundary = new();

    /// <summary>Which way the plane lies.</summary>
    public PlaneAlignment Alignment { get; internal set; }

    /// <summary>The boundary, convex and counter-clockwise, in the plane's own space (x and z; metres of session space).</summary>
    public IReadOnlyList<Vector2> Boundary => _boundary;

    /// <summary>Half the size of the rectangle around the boundary.</summary>
    public Vector2 Extents { get; private set; }

    /// <summary>Size of the rectangle around the boundary.</summary>
    public Vector2 Size => Extents * 2;

    /// <summary>Area of the boundary, square metres of session space.</summary>
    public float Area => Polygon2D.Area(_boundary);

    /// <summary>The centre of the plane in the world.</summary>
    public Vector3 Center => Transform.Position;

    /// <summary>The plane's normal in the world.</summary>
    public Vector3 Normal => Transform.Up;

    /// <summary>The name of the room surface it was found on (simulation only, for tools).</summary>
    public string SourceName { get; internal set; } = "";

    /// <summary>Raised when the boundary changed.</summary>
    public event Action<ARPlane>? BoundaryChanged;

    internal int SourceVersion;

    /// <summary>The boundary's corners in the world.</summary>
    public Vector3[] WorldBoundary() => _boundary.Select(p => Transform.TransformPoint(new Vector3(p.X, 0, p.Y))).ToArray();

    /// <summary>True when a world point lies on the plane's side within its boundary (height ignored).</summary>
    public bool ContainsWorldPoint(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return Polygon2D.ContainsConvex(_boundary, new Vector2(local.X, local.Z));
    }

    internal void SetBoundary(List<Vector2> boundary)
    {
        _boundary = boundary;
        var (min, max) = Polygon2D.Bounds(boundary);
        Extents = new Vector2(MathF.Max(MathF.Abs(min.X), MathF.Abs(max.X)), MathF.Max(MathF.Abs(min.Y), MathF.Abs(max.Y)));
        try { BoundaryChanged?.Invoke(this); }
        catch (Exception e) { Log.Error($"Plane boundary handler failed: {e.Message}"); }
    }
}

/// <summary>How a plane is shown: a translucent fill and an edge along its boundary (the desktop draws it).</summary>
public sealed class ARPlaneVisual : Behaviour
{
    /// <summary>Fill colour (translucent).</summary>
    public Color fillColor = new(1f, 0.8f, 0.2f, 0.13f);
    /// <summary>Edge colour.</summary>
    public Color edgeColor = new(1f, 0.85f, 0.3f, 0.9f);
    /// <summary>Edge width in screen pixels.</summary>
    public float edgeWidth = 3f;

    /// <summary>The plane shown.</summary>
    public ARPlane? Plane => GetComponent<ARPlane>();

    /// <summary>The outline to draw, in the world; empty without a plane.</summary>
    public Vector3[] Polygon() => Plane?.WorldBoundary() ?? Array.Empty<Vector3>();
}
