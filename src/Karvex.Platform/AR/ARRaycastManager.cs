/*
 * Turns a screen point or a world ray into a list of hits on the planes, feature points and images
 * held by the current simulation's managers. The screen overload only builds a ray through the AR
 * camera and passes it to the world overload, which tries each live trackable of the requested
 * kinds and sorts the hits by distance. The private helpers return at most one hit per trackable,
 * or null for a miss. The caller owns the result list, and no state is kept between calls.
 */
using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.AR;

/// <summary>One raycast hit: what was hit, where (a pose whose up is the surface normal), and how far along the ray.</summary>
public readonly record struct ARRaycastHit(TrackableId TrackableId, Pose Pose, float Distance, TrackableType HitType, ARTrackable? Trackable);

/// <summary>Casts rays from screen points (or world rays) against tracked planes and feature points.</summary>
public sealed class ARRaycastManager : Behaviour
{
    // A feature point counts as hit within this angle of the ray (radians).
    private const float FeatureAngle = 0.02f;

    /// <summary>Casts from a screen pixel (origin bottom left) through the AR camera; hits nearest first; true when any.</summary>
    public bool Raycast(Vector2 screenPoint, List<ARRaycastHit> hitResults, TrackableType trackableTypes = TrackableType.All)
    {
        // Needed although the other overload clears too: the return without a camera would
        // otherwise leave old hits in the list.
        hitResults.Clear();
        var camera = GetComponent<ARSessionOrigin>()?.CameraManager ?? ARSimulation.Current.ActiveCamera;
        if (camera == null) return false;
        var (origin, direction) = camera.ScreenPointToRay(screenPoint);
        return Raycast(origin, direction, hitResults, trackableTypes);
    }

    /// <summary>Casts a world ray; hits nearest first; true when any.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, List<ARRaycastHit> hitResults, TrackableType trackableTypes = TrackableType.All)
    {
        hitResults.Clear();
        if (direction.LengthSquared() < 1e-12f) return false;
        // The helpers need unit length, since they report the ray parameter t as the distance.
        direction = Vector3.Normalize(direction);
        var sim = ARSimulation.Current;
        // One shared bit is enough here, whereas HasFlag would ask for all bits of Planes;
        // HitPlane then checks the single kinds.
        if ((trackableTypes & TrackableType.Planes) != 0)
            foreach (var manager in sim.PlaneManagers)
                foreach (var plane in manager.Trackables)
                    if (!plane.IsDestroyed && HitPlane(plane, origin, direction, trackableTypes) is { } hit) hitResults.Add(hit);
        if (trackableTypes.HasFlag(TrackableType.FeaturePoint))
            foreach (var manager in sim.PointCloudManagers)
                foreach (var cloud in manager.Trackables)
                    if (!cloud.IsDestroyed && HitPoints(cloud, origin, direction) is { } hit) hitResults.Add(hit);
        if (trackableTypes.HasFlag(TrackableType.Image))
            foreach (var manager in sim.ImageManagers)
                foreach (var image in manager.Trackables)
                    if (!image.IsDestroyed && HitImage(image, origin, direction) is { } hit) hitResults.Add(hit);
        hitResults.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hitResults.Count > 0;
    }

    /// <summary>
    /// Solves for t where the ray meets the plane, from either face. From (0, 1.5, 0) along (0,
    /// -0.6, 0.8) to a floor at height 0, t = -1.5 / -0.6 = 2.5 and the point is (0, 0, 2).
    /// </summary>
    private static ARRaycastHit? HitPlane(ARPlane plane, Vector3 origin, Vector3 direction, TrackableType types)
    {
        var normal = plane.Normal;
        var centre = plane.Transform.Position;
        var denom = Vector3.Dot(direction, normal);
        // A ray parallel to the plane would divide by nearly zero.
        if (MathF.Abs(denom) < 1e-6f) return null;
        var t = Vector3.Dot(centre - origin, normal) / denom;
        if (t < 0) return null;
        var point = origin + direction * t;
        var local = plane.Transform.InverseTransformPoint(point);
        var flat = new Vector2(local.X, local.Z);
        TrackableType kind;
        // Runs from the strictest kind to the loosest, and the first one both requested and met is
        // reported. The last two have no range test, so any point on the plane passes.
        if (types.HasFlag(TrackableType.PlaneWithinPolygon) && Polygon2D.ContainsConvex(plane.Boundary, flat)) kind = TrackableType.PlaneWithinPolygon;
        else if (types.HasFlag(TrackableType.PlaneWithinBounds) && MathF.Abs(flat.X) <= plane.Extents.X && MathF.Abs(flat.Y) <= plane.Extents.Y) kind = TrackableType.PlaneWithinBounds;
        else if (types.HasFlag(TrackableType.PlaneWithinInfinity)) kind = TrackableType.PlaneWithinInfinity;
        else if (types.HasFlag(TrackableType.PlaneEstimated)) kind = TrackableType.PlaneEstimated;
        else return null;
        // The pose's up is the plane normal and its forward points along the plane towards the camera.
        var toCamera = origin - point;
        var along = toCamera - normal * Vector3.Dot(toCamera, normal);
        // Looking straight along the normal leaves no direction within the plane, so the plane's
        // own rotation is used.
        var rotation = along.LengthSquared() > 1e-8f ? Rotation.LookRotation(along, normal) : plane.Transform.Rotation;
        return new ARRaycastHit(plane.TrackableId, new Pose(point, rotation), t, kind, plane);
    }

    private static ARRaycastHit? HitImage(ARTrackedImage image, Vector3 origin, Vector3 direction)
    {
        var normal = image.Transform.Up;
        var denom = Vector3.Dot(direction, normal);
        if (MathF.Abs(denom) < 1e-6f) return null;
        var t = Vector3.Dot(image.Transform.Position - origin, normal) / denom;
        if (t < 0) return null;
        var point = origin + direction * t;
        // In the picture's own axes, ignoring whatever scale its object was given.
        var local = Vector3.Transform(point - image.Transform.Position, Quaternion.Inverse(image.Transform.Rotation));
        // Only the rotation was undone, so the offset is still in world units and the extents must
        // be scaled to match. Extents of 0.1 under a parent scaled by 2 reach 0.2.
        var scale = image.Transform.Parent?.LossyScale.X ?? 1f;
        var half = image.Extents * scale;
        if (MathF.Abs(local.X) > half.X || MathF.Abs(local.Z) > half.Y) return null;
        return new ARRaycastHit(image.TrackableId, new Pose(point, image.Transform.Rotation), t, TrackableType.Image, image);
    }

    private static ARRaycastHit? HitPoints(ARPointCloud cloud, Vector3 origin, Vector3 direction)
    {
        ARRaycastHit? best = null;
        foreach (var p in cloud.WorldPositions())
        {
            var t = Vector3.Dot(p - origin, direction);
            if (t <= 0) continue;
            var off = Vector3.Distance(origin + direction * t, p);
            // The allowed offset grows with distance, 0.04 at t = 2, and a later point wins only
            // if it is strictly nearer along the ray.
            if (off > t * FeatureAngle || (best is { } b && b.Distance <= t)) continue;
            var flat = new Vector3(-direction.X, 0, -direction.Z);
            // The pose stays upright and faces back against the ray; a vertical ray has no
            // horizontal part, hence the identity.
            var rotation = flat.LengthSquared() > 1e-8f ? Rotation.LookRotation(flat) : Quaternion.Identity;
            best = new ARRaycastHit(cloud.TrackableId, new Pose(p, rotation), t, TrackableType.FeaturePoint, cloud);
        }
        return best;
    }
}
