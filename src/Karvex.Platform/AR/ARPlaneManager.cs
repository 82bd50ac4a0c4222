using Karvex.Platform.Core;

namespace Karvex.Platform.AR;

/// <summary>The planes added, updated and removed in one frame.</summary>
public sealed record ARPlanesChangedEventArgs(IReadOnlyList<ARPlane> Added, IReadOnlyList<ARPlane> Updated, IReadOnlyList<ARPlane> Removed);

/// <summary>Finds planes on the surfaces the camera looks at and keeps a scene object for each (enabled = detecting).</summary>
public sealed class ARPlaneManager : ARTrackableManager<ARPlane>
{
    /// <summary>Template of plane objects; null gives a plain object with a plane visual.</summary>
    public SceneObject? planePrefab;

    /// <summary>Which planes to look for.</summary>
    public PlaneDetectionMode requestedDetectionMode = PlaneDetectionMode.Everything;

    /// <summary>Raised once per frame when planes were added, updated or removed.</summary>
    public event Action<ARPlanesChangedEventArgs>? PlanesChanged;

    /// <summary>The plane with that id, or null.</summary>
    public ARPlane? GetPlane(TrackableId trackableId) => Trackables[trackableId];

    /// <summary>The detection mode in effect: the requested one while enabled, none while disabled.</summary>
    public PlaneDetectionMode CurrentDetectionMode => IsActiveAndEnabled ? requestedDetectionMode : PlaneDetectionMode.None;

    /// <inheritdoc />
    protected internal override void Awake()
    {
        base.Awake();
        // Every session's planes catch the shadows of placed content, whatever the scene set up.
        if (GetComponent<ARPlaneShadowCatcher>() == null) SceneObject.AddComponent<ARPlaneShadowCatcher>();
    }

    /// <inheritdoc />
    protected override SceneObject? Template => planePrefab;

    /// <inheritdoc />
    protected override string ObjectName => "ARPlane";

    /// <summary>True when a detection mode looks for planes of that alignment.</summary>
    public static bool Detects(PlaneDetectionMode mode, PlaneAlignment alignment) => alignment switch
    {
        // Bit tests: Enum.HasFlag boxes in unoptimized builds, and this runs for every surface every frame.
        PlaneAlignment.HorizontalUp or PlaneAlignment.HorizontalDown => (mode & PlaneDetectionMode.Horizontal) != 0,
        PlaneAlignment.Vertical => (mode & PlaneDetectionMode.Vertical) != 0,
        _ => mode != PlaneDetectionMode.None,
    };

    private protected override void UpdateTrackables(ARSimulation simulation, float deltaTime, List<ARPlane> added, List<ARPlane> updated)
    {
        var trackers = simulation.Trackers;
        for (var i = 0; i < trackers.Count; i++)
        {
            var t = trackers[i];
            if (!t.Discovered || t.Version == 0 || !Detects(requestedDetectionMode, t.Surface.alignment)) continue;
            var plane = Trackables[t.PlaneId];
            if (plane == null)
            {
                plane = CreateTrackable(t.PlaneId, t.PlanePose);
                plane.Alignment = t.Surface.alignment;
                plane.SourceName = t.Surface.name;
                plane.TrackingState = TrackingState.Tracking;
                plane.SourceVersion = t.Version;
                plane.SetBoundary(t.Boundary);
                added.Add(plane);
            }
            else if (plane.SourceVersion != t.Version && !plane.IsDestroyed)
            {
                plane.SourceVersion = t.Version;
                plane.SetSessionPose(t.PlanePose);
                plane.SetBoundary(t.Boundary);
                updated.Add(plane);
            }
        }
    }

    private protected override void RaiseChanged(IReadOnlyList<ARPlane> added, IReadOnlyList<ARPlane> updated, IReadOnlyList<ARPlane> removed) =>
        PlanesChanged?.Invoke(new ARPlanesChangedEventArgs(added, updated, removed));

    private protected override void AddDefaultParts(SceneObject obj) => obj.AddComponent<ARPlaneVisual>();
}
