using Karvex.Platform.Core;
using System.Numerics;

namespace Karvex.Platform.Rendering;

public sealed partial class Camera
{
    /// <summary>A world point as (x, y) across the viewport, 0..1 from the bottom left, and z = depth along forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var (halfW, halfH) = HalfExtentsAt(view.Z);
        var nx = halfW == 0 ? 0 : view.X / halfW;
        var ny = halfH == 0 ? 0 : view.Y / halfH;
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, view.Z);
    }

    /// <summary>A world point in target pixels from the bottom left, z = depth along forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at a viewport position and a depth (z) along the forward axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (halfW, halfH) = HalfExtentsAt(viewport.Z);
        var view = new Vector3((viewport.X * 2f - 1f) * halfW, (viewport.Y * 2f - 1f) * halfH, viewport.Z);
        return Transform.Position + Vector3.Transform(view, Transform.Rotation);
    }

    /// <summary>The world point at a screen position (pixels) and a depth (z).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>Pixels to viewport units (z is kept).</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.width == 0 ? 0 : (screen.X - r.x) / r.width, r.height == 0 ? 0 : (screen.Y - r.y) / r.height, screen.Z);
    }

    /// <summary>Viewport units to pixels (z is kept).</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the bottom left).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0));

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        if (orthographic) return new Ray(near, Transform.Forward);
        var far = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    /// <summary>True when a world box overlaps what the camera sees (a cheap test on the box corners).</summary>
    public bool SeesBounds(Bounds bounds) => SeesBounds(bounds, WorldToCameraMatrix);

    internal bool SeesBounds(Bounds bounds, Matrix4x4 toView)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        bool allLeft = true, allRight = true, allBelow = true, allAbove = true, allNear = true, allFar = true;
        var aspect = Aspect;
        var tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var v = Vector3.Transform(corner, toView);
            var hh = orthographic ? orthographicSize : tanHalf * v.Z;
            var hw = hh * aspect;
            if (orthographic || v.Z > 0)
            {
                allLeft &= v.X < -hw;
                allRight &= v.X > hw;
                allBelow &= v.Y < -hh;
                allAbove &= v.Y > hh;
            }
            else
            {
                allLeft = allRight = allBelow = allAbove = false;
            }
            allNear &= v.Z < nearClipPlane;
            allFar &= v.Z > farClipPlane;
        }
        return !(allLeft || allRight || allBelow || allAbove || allNear || allFar);
    }

    // Half width and height of the view at a depth.
    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float z)
    {
        var aspect = Aspect;
        if (orthographic) return (orthographicSize * aspect, orthographicSize);
        var halfH = MathF.Tan(fieldOfView * MathF.PI / 360f) * z;
        return (halfH * aspect, halfH);
    }
}
