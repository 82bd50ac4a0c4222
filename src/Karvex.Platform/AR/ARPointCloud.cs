using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.AR;

/// <summary>Feature points the camera picks up on what it sees, in the cloud object's own space.</summary>
public sealed class ARPointCloud : ARTrackable
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private ulong[] _identifiers = Array.Empty<ulong>();

    /// <summary>Point positions in the cloud's own space (session space below the trackables).</summary>
    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>A stable id per point.</summary>
    public IReadOnlyList<ulong> Identifiers => _identifiers;

    /// <summary>Dot colour for the desktop's drawing.</summary>
    public Color dotColor = new(1f, 0.9f, 0.35f, 0.95f);

    /// <summary>The points in the world.</summary>
    public Vector3[] WorldPositions() => _positions.Select(Transform.TransformPoint).ToArray();

    internal bool SetPoints(List<(ulong Id, Vector3 Position)> points)
    {
        if (SameIdentifiers(points)) return false;
        _identifiers = points.Select(p => p.Id).ToArray();
        _positions = points.Select(p => p.Position).ToArray();
        return true;
    }

    private bool SameIdentifiers(List<(ulong Id, Vector3 Position)> points)
    {
        if (points.Count != _identifiers.Length) return false;
        for (var i = 0; i < points.Count; i++)
            if (points[i].Id != _identifiers[i]) return false;
        return true;
    }
}

/// <summary>The point clouds added, updated and removed in one frame.</summary>
public sealed record ARPointCloudChangedEventArgs(IReadOnlyList<ARPointCloud> Added, IReadOnlyList<ARPointCloud> Updated, IReadOnlyList<ARPointCloud> Removed);

/// <summary>Keeps the session's feature points as point-cloud objects (one per session here).</summary>
public sealed class ARPointCloudManager : ARTrackableManager<ARPointCloud>
{
    /// <summary>Template of point-cloud objects; null gives a plain object.</summary>
    public SceneObject? pointCloudPrefab;

    /// <summary>Raised once per frame when clouds were added, updated or removed.</summary>
    public event Action<ARPointCloudChangedEventArgs>? PointCloudsChanged;

    /// <summary>Shows or hides every cloud's object.</summary>
    public void SetTrackablesActive(bool active)
    {
        foreach (var c in Trackables) c.SceneObject.SetActive(active);
    }

    /// <inheritdoc />
    protected override SceneObject? Template => pointCloudPrefab;

    /// <inheritdoc />
    protected override string ObjectName => "ARPointCloud";

    private protected override void UpdateTrackables(ARSimulation simulation, float deltaTime, List<ARPointCloud> added, List<ARPointCloud> updated)
    {
        var points = simulation.VisibleFeatures();
        ARPointCloud? cloud = null;
        foreach (var c in Trackables)
            if (!c.IsDestroyed)
            {
                cloud = c;
                break;
            }
        if (cloud == null)
        {
            if (points.Count == 0) return;
            cloud = CreateTrackable(simulation.MakeId(ARSimulation.PointCloudKind, 0), Pose.Identity);
            cloud.TrackingState = TrackingState.Tracking;
            cloud.SetPoints(points);
            added.Add(cloud);
            return;
        }
        if (cloud.SetPoints(points)) updated.Add(cloud);
    }

    private protected override void RaiseChanged(IReadOnlyList<ARPointCloud> added, IReadOnlyList<ARPointCloud> updated, IReadOnlyList<ARPointCloud> removed) =>
        PointCloudsChanged?.Invoke(new ARPointCloudChangedEventArgs(added, updated, removed));
}
