using System.Numerics;
using Karvex.Module.AR;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;
using Input = Karvex.Platform.Input.Input;

namespace Karvex.Module.NewCar;

/// <summary>
/// Places the downloaded car where the user taps a plane, facing the camera (or away with <see cref="lookAway"/>),
/// dressed as the make stored under "selectedCar". Without a car template the first tap shows the internet warning
/// and placement ends for this scene run.
/// </summary>
public sealed class PlaceOnPlaneNewCar : PlaceOnPlaneBase<PlaceOnPlaneNewCar>
{
    /// <summary>False turns the car to face the camera; true turns it away.</summary>
    public bool lookAway;

    /// <summary>The prompt asking the user to look for a plane.</summary>
    public SceneObject? findPlanePromptUi;

    /// <summary>The prompt asking the user to tap the plane.</summary>
    public SceneObject? placeCarPromptUi;

    /// <summary>Shown when there is no car to place (the download failed or held no car).</summary>
    public SceneObject? internetWarningUi;

    /// <summary>Raised once the car stands in the room, with the placed car.</summary>
    public EngineEvent<SceneObject> onCarPlaced = new();

    /// <summary>Places the car at <paramref name="position"/>; the rotation argument is ignored (the car turns by the camera).</summary>
    public void PlaceObject(Vector3 position, Quaternion rotation)
    {
        if (!HasTemplateOrWarn()) return;
        Place(position, Facing(position));
    }

    /// <summary>Places the car at the world origin (for designer wiring).</summary>
    public void PlaceObjectAtZero() => PlaceObject(Vector3.Zero, Quaternion.Identity);

    /// <summary>The first touch's screen position and true when a finger is down; else (0, 0) and false.</summary>
    public bool TryGetTouchPosition(out Vector2 position)
    {
        if (Input.TouchCount > 0)
        {
            position = Input.GetTouch(0).Position;
            return true;
        }
        position = Vector2.Zero;
        return false;
    }

    /// <inheritdoc />
    protected override bool PassesGate(in ARRaycastHit hit) => HasTemplateOrWarn();

    /// <inheritdoc />
    protected override SceneObject? ContentTemplate => NewCarExperienceAssetBundleLoader.CarTemplate;

    /// <inheritdoc />
    protected override Quaternion PlacementRotation(in ARRaycastHit hit) => Facing(hit.Pose.Position);

    /// <inheritdoc />
    protected override void OnSpawned(SceneObject instance, ARRaycastHit? hit)
    {
        var make = Prefs.HasKey(NewCarIntroSceneManager.SelectedCarKey) ? Prefs.GetInt(NewCarIntroSceneManager.SelectedCarKey) : 0;
        instance.GetComponent<ArvalenModelSwitcher>()?.SetModel(make);
    }

    /// <inheritdoc />
    protected override void HidePrompts() => HideBothPrompts();

    /// <inheritdoc />
    protected override void OnPlaced(SceneObject instance) => onCarPlaced.Invoke(instance);

    private Quaternion Facing(Vector3 position) => lookAway ? FacingAwayFromCamera(position) : FacingCamera(position);

    private bool HasTemplateOrWarn()
    {
        if (NewCarExperienceAssetBundleLoader.CarTemplate != null) return true;
        Enabled = false;
        HideBothPrompts();
        if (internetWarningUi != null) internetWarningUi.SetActive(true);
        return false;
    }

    private void HideBothPrompts()
    {
        if (placeCarPromptUi != null) placeCarPromptUi.SetActive(false);
        if (findPlanePromptUi != null) findPlanePromptUi.SetActive(false);
    }
}
