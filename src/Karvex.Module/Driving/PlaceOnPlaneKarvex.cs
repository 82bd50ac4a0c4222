using System.Numerics;
using Karvex.Module.AR;
using Karvex.Module.Host;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Module.Driving;

/// <summary>
/// Places the driving content where the user taps a plane, once the car has arrived; until then a tap shows the
/// internet warning. The placed content gets the plane it stands on, so it can lay its own ground there.
/// </summary>
public sealed class PlaceOnPlaneKarvex : PlaceOnPlaneBase<PlaceOnPlaneKarvex>
{
    /// <summary>Place even when no car has been fetched (builds that bring their own car).</summary>
    public bool proceedIfLoadedCarIsNull;

    /// <summary>True: yaw-only rotation facing away from the camera; false: the hit pose's rotation.</summary>
    public bool lookAway = true;

    /// <summary>The tap-to-place prompt.</summary>
    public SceneObject? placeCarPromptUi;

    /// <summary>Shown when the car is not there yet.</summary>
    public SceneObject? internetRequiredWarning;

    /// <summary>Raised after the content is placed.</summary>
    public EngineEvent onObjectPlaced = new();

    /// <summary>True when the car of the current URL has arrived.</summary>
    public static bool CarIsLoaded => VehicleCollection.GetLoadedCar(ARScenesManager.carUrl ?? "") != null;

    /// <inheritdoc />
    protected override bool AcceptsTouch() => VehicleCollection.instance is { IsDestroyed: false };

    /// <inheritdoc />
    protected override bool PassesGate(in ARRaycastHit hit)
    {
        if (proceedIfLoadedCarIsNull || CarIsLoaded) return true;
        if (internetRequiredWarning != null) internetRequiredWarning.SetActive(true);
        if (placeCarPromptUi != null) placeCarPromptUi.SetActive(false);
        return false;
    }

    /// <inheritdoc />
    protected override Quaternion PlacementRotation(in ARRaycastHit hit) =>
        lookAway ? FacingAwayFromCamera(hit.Pose.Position) : hit.Pose.Rotation;

    /// <inheritdoc />
    protected override void OnSpawned(SceneObject instance, ARRaycastHit? hit)
    {
        if (hit?.Trackable is ARPlane plane && instance.GetComponent<DrivingGround>() is { } ground) ground.plane = plane;
    }

    /// <inheritdoc />
    protected override void HidePrompts()
    {
        if (placeCarPromptUi != null) placeCarPromptUi.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnPlaced(SceneObject instance) => onObjectPlaced.Invoke();
}
