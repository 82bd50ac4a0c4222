using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.AR;

public sealed partial class ARSimulation
{
    internal const uint PlaneKind = 0x504C414E;
    internal const uint PointCloudKind = 0x504F494E;
    internal const uint ImageKind = 0x494D4147;

    private readonly List<(ulong Id, Vector3 Position)> _visibleFeatures = new();

    private void UpdateDiscovery(float dt)
    {
        var modes = PlaneDetectionMode.None;
        foreach (var manager in _managers)
            if (manager is ARPlaneManager { IsActiveAndEnabled: true } m) modes |= m.requestedDetectionMode;
        if (modes == PlaneDetectionMode.None) return;
        var view = DeviceView;
        foreach (var t in _trackers)
        {
            if (!ARPlaneManager.Detects(modes, t.Surface.alignment)) continue;
            if (Instant)
            {
                if (!t.Discovered) Discover(t, Polygon2D.Centroid(t.Outline), float.MaxValue);
                t.RevealAll();
                t.Refresh(0);
                continue;
            }
            if (t.Discovered) t.Radius += Tuning.PlaneGrowthSpeed * dt;
            var visible = 0;
            var sum = Vector2.Zero;
            if (MaybeInView(view, t))
            {
                for (var i = 0; i < t.SampleCount; i++)
                {
                    if (t.Discovered && t.IsObserved(i)) continue;
                    if (!IsVisible(view, t.SampleRoom[i], t.Surface)) continue;
                    t.Observe(i);
                    visible++;
                    sum += t.Sample(i);
                }
            }
            if (!t.Discovered)
            {
                t.LookTime = visible >= Tuning.MinVisibleSamples ? t.LookTime + dt : 0;
                if (t.LookTime >= Tuning.DiscoverySeconds) Discover(t, sum / visible, Tuning.InitialPlaneRadius);
            }
            if (t.Discovered) t.Refresh(Tuning.MinPlaneArea);
        }
    }

    private void Discover(SurfaceTracker t, Vector2 seed, float radius)
    {
        t.Discovered = true;
        t.Seed = seed;
        t.Radius = radius;
        t.PlaneId = MakeId(PlaneKind, t.Index);
    }

    // Cheap test first: is any part of the surface near enough, in front of the camera, and facing it?
    private bool MaybeInView(CameraView view, SurfaceTracker t)
    {
        var toCamera = view.Position - t.Surface.center;
        if (Vector3.Dot(t.Surface.Normal, toCamera) <= 0) return false;
        var distance = Vector3.Distance(view.Position, t.BoundsCenter);
        if (distance - t.BoundsRadius > Tuning.PlaneRange) return false;
        return view.ToLocal(t.BoundsCenter).Z + t.BoundsRadius > view.Near;
    }

    /// <summary>True when a room point on a surface is in view, within range and not hidden by another surface or block.</summary>
    internal bool IsVisible(CameraView view, Vector3 point, RoomSurface? own)
    {
        if (!view.InView(point)) return false;
        if (Vector3.DistanceSquared(view.Position, point) > Tuning.PlaneRange * Tuning.PlaneRange) return false;
        return !IsHidden(view.Position, point, own);
    }

    /// <summary>True when something of the room lies between the eye and the point.</summary>
    internal bool IsHidden(Vector3 eye, Vector3 point, RoomSurface? own)
    {
        var room = Room;
        if (room == null) return false;
        var d = point - eye;
        var length = d.Length();
        if (length < 1e-5f) return false;
        // Ignore hits within a few millimetres of the point itself (things lying on the surface).
        var end = 1 - 0.004f / length;
        foreach (var s in room.surfaces)
        {
            if (ReferenceEquals(s, own) || !s.detectable || s.polygon.Count < 3) continue;
            var n = s.Normal;
            var denom = Vector3.Dot(n, d);
            if (MathF.Abs(denom) < 1e-8f) continue;
            var t = Vector3.Dot(s.center - eye, n) / denom;
            if (t <= 1e-4f || t >= end) continue;
            var local = Vector3.Transform(eye + d * t - s.center, Quaternion.Inverse(s.rotation));
            if (Polygon2D.ContainsConvex(s.polygon, new Vector2(local.X, local.Z))) return true;
        }
        foreach (var b in room.blocks)
            if (SegmentHitsBox(eye, d, end, b)) return true;
        return false;
    }

    private static bool SegmentHitsBox(Vector3 eye, Vector3 d, float end, RoomBlock b)
    {
        var inverse = Quaternion.Inverse(b.Rotation);
        var o = Vector3.Transform(eye - b.center, inverse);
        var dir = Vector3.Transform(d, inverse);
        var half = b.size / 2;
        float t0 = 1e-4f, t1 = end;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            var ha = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -ha || oa > ha) return false;
                continue;
            }
            var ta = (-ha - oa) / da;
            var tb = (ha - oa) / da;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>The feature points the camera sees now, with their stable ids, in session space.</summary>
    /// <remarks>The list is this simulation's own, refilled by every call.</remarks>
    internal List<(ulong Id, Vector3 Position)> VisibleFeatures()
    {
        var list = _visibleFeatures;
        list.Clear();
        var view = DeviceView;
        foreach (var t in _trackers)
        {
            if (!MaybeInView(view, t)) continue;
            foreach (var f in t.Features)
                if (IsVisible(view, f.Position, t.Surface)) list.Add(f);
        }
        return list;
    }

    /// <summary>How the camera sees a picture now.</summary>
    internal PictureSight Look(RoomPicture picture)
    {
        var view = DeviceView;
        var toCamera = view.Position - picture.position;
        var distance = toCamera.Length();
        var facing = distance > 1e-6f && Vector3.Dot(picture.Normal, toCamera) > 0;
        var angle = distance > 1e-6f ? MathF.Acos(Math.Clamp(Vector3.Dot(picture.Normal, toCamera / distance), -1, 1)) * Mathf.Rad2Deg : 180;
        var centre = facing && view.InView(picture.position) && !IsHidden(view.Position, picture.position, null);
        var whole = centre;
        for (var i = 0; i < 4 && whole; i++) whole = view.InView(picture.Corner(i));
        return new PictureSight(centre, whole, distance, angle);
    }

    /// <summary>Farthest distance at which a picture of that size still tracks.</summary>
    internal float TrackingDistance(Vector2 size) =>
        Math.Clamp(MathF.Max(size.X, size.Y) * Tuning.ImageTrackingSizes, Tuning.ImageTrackingMin, Tuning.ImageTrackingMax);
}

/// <summary>What the camera sees of a picture: its centre, all of it, how far and at what angle (degrees from its face).</summary>
internal readonly record struct PictureSight(bool CentreInView, bool WholeInView, float Distance, float Angle);
