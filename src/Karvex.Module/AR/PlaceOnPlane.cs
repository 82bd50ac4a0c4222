using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Module.AR;

/// <summary>Which way placed content is turned.</summary>
public enum PlacementFacing
{
    /// <summary>Forward axis away from the camera.</summary>
    AwayFromCamera = 0,
    /// <summary>Forward axis toward the camera.</summary>
    TowardCamera = 1,
    /// <summary>The hit pose's own rotation.</summary>
    HitPose = 2,
}

/// <summary>The plain placement: a template placed where the user taps a plane, with prompts to hide and an event when placed.</summary>
public sealed class PlaceOnPlane : PlaceOnPlaneBase<PlaceOnPlane>
{
    /// <summary>How the content is turned.</summary>
    public PlacementFacing facing = PlacementFacing.TowardCamera;

    /// <summary>The prompts hidden once the content is placed.</summary>
    public List<SceneObject> placementPrompts = new();

    /// <summary>Raised after each placement.</summary>
    public EngineEvent onObjectPlaced = new();

    /// <inheritdoc />
    protected override Quaternion PlacementRotation(in ARRaycastHit hit) => facing switch
    {
        PlacementFacing.AwayFromCamera => FacingAwayFromCamera(hit.Pose.Position),
        PlacementFacing.TowardCamera => FacingCamera(hit.Pose.Position),
        PlacementFacing.HitPose => hit.Pose.Rotation,
        _ => throw new ArgumentOutOfRangeException(nameof(facing), facing, "Unknown placement facing"),
    };

    /// <inheritdoc />
    protected override void HidePrompts()
    {
        foreach (var prompt in placementPrompts)
            if (prompt is { IsDestroyed: false }) prompt.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnPlaced(SceneObject instance) => onObjectPlaced.Invoke();
}
