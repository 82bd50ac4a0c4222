using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Rendering;
using Input = Karvex.Platform.Input.Input;

namespace Karvex.Module.AR;

/// <summary>
/// The tap-to-place pattern every placement component shares: ignore touches over UI, raycast the first finger against
/// planes, place the content at the nearest hit, turn plane detection and point clouds off, re-anchor the session
/// origin on the content, disable itself and show the scaling UI. Variants decide their gate, content, rotation and
/// prompts by overriding the hooks. <typeparamref name="TSelf"/> is the variant itself, so each placement class keeps
/// one hit list of its own.
/// </summary>
public abstract class PlaceOnPlaneBase<TSelf> : Behaviour where TSelf : PlaceOnPlaneBase<TSelf>
{
    /// <summary>The raycast hits of every instance of this placement class, reused by each raycast.</summary>
    protected static readonly List<ARRaycastHit> s_Hits = new();

    /// <summary>What is placed (variants may place loaded content instead).</summary>
    public SceneObject? m_PlacedTemplate;

    /// <summary>The AR camera, found among this object's children when the component is created.</summary>
    public Camera? arCamera;

    /// <summary>The raycast manager on this object.</summary>
    public ARRaycastManager? m_RaycastManager;

    /// <summary>The session origin on this object.</summary>
    public ARSessionOrigin? m_SessionOrigin;

    /// <summary>Optional plane detection switch on this object; placing turns detection off.</summary>
    public PlaneDetectionController? detectionController;

    /// <summary>Optional point-cloud manager on this object; placing hides its clouds.</summary>
    public ARPointCloudManager? pointCloudManager;

    /// <summary>Shown once the content is placed.</summary>
    public SceneObject? scalingUi;

    /// <summary>The placed instance; null until the first placement.</summary>
    public SceneObject? spawnedObject { get; set; }

    /// <summary>The hit list shared by this placement class (for variants and tests).</summary>
    public static IReadOnlyList<ARRaycastHit> SharedHits => s_Hits;

    /// <inheritdoc />
    protected override void Awake()
    {
        arCamera ??= GetComponentInChildren<Camera>(true);
        m_RaycastManager ??= GetComponent<ARRaycastManager>();
        m_SessionOrigin ??= GetComponent<ARSessionOrigin>();
        detectionController ??= GetComponent<PlaneDetectionController>();
        pointCloudManager ??= GetComponent<ARPointCloudManager>();
        if (m_RaycastManager == null || m_SessionOrigin == null)
            Log.Error($"{GetType().Name} on {Name} needs an ARRaycastManager and an ARSessionOrigin on the same object");
    }

    /// <summary>Where the camera is, for the rotation choices.</summary>
    protected Transform? CameraTransform => arCamera?.Transform ?? m_SessionOrigin?.CameraTransform;

    // Per finger: whether its touch began over UI. A finger that lands on a control and slides off it is still
    // working that control, not tapping the camera view.
    private readonly Dictionary<int, bool> _beganOverUi = new();

    // The missing-content error is reported once per run of failed attempts, not every frame the finger stays down.
    private bool _reportedNothingToPlace;

    /// <inheritdoc />
    protected override void Update()
    {
        var firstBeganOverUi = NoteFingers();
        if (TouchUiUtility.IsPointerOverUiObject()) return;
        // Every frame the finger is down counts, not only the one it lands in.
        if (Input.TouchCount == 0) return;
        if (firstBeganOverUi) return;
        if (!AcceptsTouch()) return;
        var point = Input.GetTouch(0).Position;
        if (m_RaycastManager == null || !m_RaycastManager.Raycast(point, s_Hits, TrackableType.PlaneWithinPolygon)) return;
        var hit = s_Hits[0];
        if (!PassesGate(hit)) return;
        Place(hit.Pose.Position, PlacementRotation(hit), hit);
    }

    /// <summary>
    /// Steps 5 to 10 of the pattern for an explicit pose: replace the instance, switch detection and point clouds off,
    /// re-anchor the origin, disable this component, hide the prompts and show the scaling UI.
    /// </summary>
    protected void Place(Vector3 position, Quaternion rotation, ARRaycastHit? hit = null)
    {
        // Checked before the old instance goes, so a placement that cannot happen leaves the placed content alone.
        var template = ContentTemplate;
        if (template == null || template.IsDestroyed)
        {
            if (!_reportedNothingToPlace) Log.Error($"{GetType().Name} on {Name} has nothing to place");
            _reportedNothingToPlace = true;
            return;
        }
        _reportedNothingToPlace = false;
        if (spawnedObject != null && !spawnedObject.IsDestroyed) Destroy(spawnedObject);
        spawnedObject = Instantiate(template, position, rotation);
        OnSpawned(spawnedObject, hit);
        if (detectionController != null) detectionController.TogglePlaneDetection();
        if (pointCloudManager != null)
        {
            pointCloudManager.Enabled = false;
            foreach (var cloud in pointCloudManager.Trackables)
                if (!cloud.IsDestroyed) cloud.SceneObject.SetActive(false);
        }
        var placed = spawnedObject.Transform;
        m_SessionOrigin?.MakeContentAppearAt(placed, placed.Position, placed.Rotation);
        Enabled = false;
        HidePrompts();
        if (scalingUi != null) scalingUi.SetActive(true);
        OnPlaced(spawnedObject);
    }

    // Records where each new finger landed and forgets lifted ones; answers whether the first finger began over UI.
    private bool NoteFingers()
    {
        var first = false;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase == TouchPhase.Began || !_beganOverUi.ContainsKey(touch.FingerId))
                _beganOverUi[touch.FingerId] = touch.Phase == TouchPhase.Began && TouchUiUtility.IsPointerOverUiObject(touch.Position);
            if (i == 0) first = _beganOverUi[touch.FingerId];
        }
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) _beganOverUi.Remove(touch.FingerId);
        }
        return first;
    }

    /// <summary>Yaw-only rotation with the content's forward axis away from the camera.</summary>
    protected Quaternion FacingAwayFromCamera(Vector3 position) =>
        CameraTransform is { } cam ? PlacementRotations.FacingAway(cam.Position, position) : Quaternion.Identity;

    /// <summary>Yaw-only rotation with the content's forward axis toward the camera.</summary>
    protected Quaternion FacingCamera(Vector3 position) =>
        CameraTransform is { } cam ? PlacementRotations.FacingCamera(cam.Position, position) : Quaternion.Identity;

    /// <summary>Checked before the raycast; false ignores the touch (for example while a needed object is missing).</summary>
    protected virtual bool AcceptsTouch() => true;

    /// <summary>The variant's gate after a plane hit: false when its content is not available (the variant shows its warning).</summary>
    protected virtual bool PassesGate(in ARRaycastHit hit) => true;

    /// <summary>What <see cref="Place"/> instantiates.</summary>
    protected virtual SceneObject? ContentTemplate => m_PlacedTemplate;

    /// <summary>How the content is turned at a hit; the common form faces away from the camera.</summary>
    protected virtual Quaternion PlacementRotation(in ARRaycastHit hit) => FacingAwayFromCamera(hit.Pose.Position);

    /// <summary>Called right after the instance is created, before the origin is re-anchored.</summary>
    protected virtual void OnSpawned(SceneObject instance, ARRaycastHit? hit) { }

    /// <summary>Hides the variant's placement prompts.</summary>
    protected virtual void HidePrompts() { }

    /// <summary>Called at the end of a placement.</summary>
    protected virtual void OnPlaced(SceneObject instance) { }
}
