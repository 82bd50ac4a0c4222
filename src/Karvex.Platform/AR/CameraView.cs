using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.AR;

/// <summary>
/// A pinhole camera: pose, vertical field of view and aspect. Screen points are pixels from the bottom left.
/// The AR framework keeps its own so that rays and visibility do not depend on the renderer.
/// </summary>
public readonly struct CameraView
{
    private readonly float _tanHalfV;
    private readonly float _tanHalfH;

    /// <summary>Makes a view; <paramref name="verticalFov"/> in degrees, <paramref name="aspect"/> = width / height.</summary>
    public CameraView(Vector3 position, Quaternion rotation, float verticalFov, float aspect, float near = 0.05f, float far = 100f)
    {
        Position = position;
        Rotation = Quaternion.Normalize(rotation);
        VerticalFov = verticalFov;
        Aspect = aspect;
        Near = near;
        Far = far;
        _tanHalfV = MathF.Tan(verticalFov * Mathf.Deg2Rad / 2);
        _tanHalfH = _tanHalfV * aspect;
    }

    /// <summary>Where the camera is.</summary>
    public Vector3 Position { get; }
    /// <summary>How it is turned (+Z looks ahead).</summary>
    public Quaternion Rotation { get; }
    /// <summary>Vertical field of view, degrees.</summary>
    public float VerticalFov { get; }
    /// <summary>Width over height.</summary>
    public float Aspect { get; }
    /// <summary>Nearest distance seen.</summary>
    public float Near { get; }
    /// <summary>Farthest distance seen.</summary>
    public float Far { get; }

    /// <summary>The direction the camera looks.</summary>
    public Vector3 Forward => Core.Rotation.Forward(Rotation);

    /// <summary>A point in the camera's own space (x right, y up, z ahead).</summary>
    public Vector3 ToLocal(Vector3 point) => Vector3.Transform(point - Position, Quaternion.Inverse(Rotation));

    /// <summary>The ray through a screen pixel of a width × height screen: origin and unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, float width, float height)
    {
        var nx = width > 0 ? pixel.X / width * 2 - 1 : 0;
        var ny = height > 0 ? pixel.Y / height * 2 - 1 : 0;
        var local = new Vector3(nx * _tanHalfH, ny * _tanHalfV, 1);
        return (Position, Vector3.Normalize(Vector3.Transform(local, Rotation)));
    }

    /// <summary>Normalized view coordinates (-1..1 across the screen) of a point, and its depth ahead of the camera.</summary>
    public (Vector2 Ndc, float Depth) Project(Vector3 point)
    {
        var l = ToLocal(point);
        if (l.Z <= 1e-6f) return (new Vector2(float.NaN), l.Z);
        return (new Vector2(l.X / (l.Z * _tanHalfH), l.Y / (l.Z * _tanHalfV)), l.Z);
    }

    /// <summary>The screen pixel of a point, or null behind the camera.</summary>
    public Vector2? WorldToScreenPoint(Vector3 point, float width, float height)
    {
        var (ndc, depth) = Project(point);
        if (depth <= 1e-6f) return null;
        return new Vector2((ndc.X + 1) / 2 * width, (ndc.Y + 1) / 2 * height);
    }

    /// <summary>True when the point lies in the view between near and far; <paramref name="inset"/> shrinks the frame (0..1).</summary>
    public bool InView(Vector3 point, float inset = 0f)
    {
        var (ndc, depth) = Project(point);
        if (depth < Near || depth > Far) return false;
        var limit = 1 - inset;
        return MathF.Abs(ndc.X) <= limit && MathF.Abs(ndc.Y) <= limit;
    }
}
