namespace Karvex.Platform.AR;

/// <summary>How well a trackable is followed: not at all (0), roughly (1) or fully (2).</summary>
public enum TrackingState
{
    /// <summary>Not tracked.</summary>
    None = 0,
    /// <summary>Known but not followed closely (out of view, far, seen at a glancing angle).</summary>
    Limited = 1,
    /// <summary>Seen and followed this frame.</summary>
    Tracking = 2,
}

/// <summary>Which way a plane lies.</summary>
public enum PlaneAlignment
{
    /// <summary>Unknown.</summary>
    None = 0,
    /// <summary>Horizontal, facing up (floor, table top).</summary>
    HorizontalUp = 1,
    /// <summary>Horizontal, facing down (ceiling).</summary>
    HorizontalDown = 2,
    /// <summary>Upright (wall).</summary>
    Vertical = 3,
    /// <summary>Tilted.</summary>
    NotAxisAligned = 4,
}

/// <summary>Which planes the plane manager looks for (flags).</summary>
[Flags]
public enum PlaneDetectionMode
{
    /// <summary>No planes.</summary>
    None = 0,
    /// <summary>Floors, tables and ceilings.</summary>
    Horizontal = 1,
    /// <summary>Walls.</summary>
    Vertical = 2,
    /// <summary>Both.</summary>
    Everything = Horizontal | Vertical,
}

/// <summary>What a raycast may hit (flags).</summary>
[Flags]
public enum TrackableType
{
    /// <summary>Nothing.</summary>
    None = 0,
    /// <summary>A plane, inside its exact boundary polygon.</summary>
    PlaneWithinPolygon = 1,
    /// <summary>A plane, inside the rectangle bounding its boundary.</summary>
    PlaneWithinBounds = 2,
    /// <summary>A plane taken as infinite.</summary>
    PlaneWithinInfinity = 4,
    /// <summary>A plane guessed before it is known (hits the infinite plane of known planes here).</summary>
    PlaneEstimated = 8,
    /// <summary>Every kind of plane hit.</summary>
    Planes = PlaneWithinPolygon | PlaneWithinBounds | PlaneWithinInfinity | PlaneEstimated,
    /// <summary>A feature point of a point cloud.</summary>
    FeaturePoint = 16,
    /// <summary>A tracked image.</summary>
    Image = 32,
    /// <summary>Everything.</summary>
    All = Planes | FeaturePoint | Image,
}

/// <summary>Where the AR session is in its life.</summary>
public enum ARSessionState
{
    /// <summary>No session exists or XR is not running.</summary>
    None = 0,
    /// <summary>AR cannot run here.</summary>
    Unsupported = 1,
    /// <summary>AR is available; the session is not running (disabled, or XR stopped).</summary>
    Ready = 2,
    /// <summary>The session runs but does not track yet.</summary>
    SessionInitializing = 3,
    /// <summary>The session tracks the device.</summary>
    SessionTracking = 4,
}

/// <summary>Why the session does not track.</summary>
public enum NotTrackingReason
{
    /// <summary>It tracks, or nothing is known.</summary>
    None = 0,
    /// <summary>Tracking is starting (after start or reset).</summary>
    Initializing = 1,
    /// <summary>Tracking resumes after an interruption.</summary>
    Relocalizing = 2,
    /// <summary>The scene is too dark.</summary>
    InsufficientLight = 3,
    /// <summary>The camera sees too little texture.</summary>
    InsufficientFeatures = 4,
    /// <summary>The device moves too fast.</summary>
    ExcessiveMotion = 5,
    /// <summary>AR is not running.</summary>
    Unsupported = 6,
}

/// <summary>Focus mode of the device camera: fixed (0) or auto (1).</summary>
public enum CameraFocusMode
{
    /// <summary>Focus stays where it is.</summary>
    Fixed = 0,
    /// <summary>The camera keeps focusing.</summary>
    Auto = 1,
}
