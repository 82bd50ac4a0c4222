using System.Numerics;
using Karvex.Module.AR;
using Karvex.Module.Racing.Track;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Module.Racing.UI;

/// <summary>
/// Places the race content (with its track loader) where the user taps a plane. A track that has not arrived by
/// then shows the internet warning instead, even if its download finishes later.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.PlaceOnPlaneDashlings")]
public sealed class PlaceOnPlaneDashlings : PlaceOnPlaneBase<PlaceOnPlaneDashlings>
{
    /// <summary>Turn the track so that it faces away from the camera (yaw only); otherwise the hit pose's rotation.</summary>
    public bool lookAway = true;

    /// <summary>"Move your phone to find a surface".</summary>
    public SceneObject? findPlanePromptUi;

    /// <summary>"Tap to place".</summary>
    public SceneObject? placeCarPromptUi;

    /// <summary>Shown when the track template did not arrive.</summary>
    public SceneObject? internetWarningUi;

    /// <summary>Places the race content at the world origin with no rotation.</summary>
    public void PlaceObjectAtZero() => Place(Vector3.Zero, Quaternion.Identity);

    /// <inheritdoc />
    protected override bool PassesGate(in ARRaycastHit hit)
    {
        if (TrackLoader.TrackTemplate is { IsDestroyed: false }) return true;
        var track = TrackLoader.TrackData is { } data ? data.Name : "TrackData was null";
        Log.Error("Track template was not loaded for track: " + track);
        Enabled = false;
        HidePrompts();
        internetWarningUi?.SetActive(true);
        return false;
    }

    /// <inheritdoc />
    protected override Quaternion PlacementRotation(in ARRaycastHit hit) =>
        lookAway ? FacingAwayFromCamera(hit.Pose.Position) : hit.Pose.Rotation;

    /// <inheritdoc />
    protected override void HidePrompts()
    {
        placeCarPromptUi?.SetActive(false);
        findPlanePromptUi?.SetActive(false);
    }
}
