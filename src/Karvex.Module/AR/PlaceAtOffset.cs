using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Input = Karvex.Platform.Input.Input;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;

namespace Karvex.Module.AR;

/// <summary>How <see cref="PlaceAtOffset"/> turns its content.</summary>
public enum LookDirection
{
    /// <summary>No turn at all.</summary>
    Identity = 0,
    /// <summary>Forward axis toward the camera.</summary>
    At = 1,
    /// <summary>Forward axis away from the camera.</summary>
    Away = 2,
}

/// <summary>Puts content at a fixed offset in front of the AR camera while a finger touches the screen, turning it each frame.</summary>
public sealed class PlaceAtOffset : Behaviour
{
    /// <summary>Disable the component after the first placement.</summary>
    public bool once;

    /// <summary>Where the content goes, in the camera's local space.</summary>
    public Vector3 offset;

    /// <summary>How the content is turned.</summary>
    public LookDirection lookDirection;

    /// <summary>Raise <see cref="onObjectPlaced"/> after each placement.</summary>
    public bool invokeOnPlacedEvent;

    /// <summary>Raised after a placement when <see cref="invokeOnPlacedEvent"/> is set.</summary>
    public EngineEvent onObjectPlaced = new();

    /// <summary>What is placed.</summary>
    public SceneObject? placedTemplate;

    /// <summary>The AR camera among this object's children.</summary>
    public Camera? arCamera;

    /// <summary>The session origin on this object.</summary>
    public ARSessionOrigin? sessionOrigin;

    /// <summary>The placed instance; made once, then only turned.</summary>
    public SceneObject? spawnedObject { get; set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        arCamera ??= GetComponentInChildren<Camera>(true);
        sessionOrigin ??= GetComponent<ARSessionOrigin>();
    }

    private Transform? CameraTransform => arCamera?.Transform ?? sessionOrigin?.CameraTransform;

    /// <inheritdoc />
    protected override void Update()
    {
        if (Input.TouchCount == 0) return;
        var cam = CameraTransform;
        if (cam == null) return;
        if (spawnedObject == null || spawnedObject.IsDestroyed)
        {
            if (placedTemplate == null || placedTemplate.IsDestroyed) return;
            spawnedObject = Instantiate(placedTemplate, cam.TransformPoint(offset), Quaternion.Identity);
        }
        var content = spawnedObject.Transform;
        var yaw = PlacementRotations.YawToward(cam.Position, content.Position);
        content.Rotation = lookDirection switch
        {
            LookDirection.Identity => Quaternion.Identity,
            LookDirection.At => Rotation.Euler(0f, yaw + 180f, 0f),
            LookDirection.Away => Rotation.Euler(0f, yaw, 0f),
            _ => throw new ArgumentOutOfRangeException(nameof(lookDirection), lookDirection, "Unknown look direction"),
        };
        sessionOrigin?.MakeContentAppearAt(content, content.Position, content.Rotation);
        if (invokeOnPlacedEvent) onObjectPlaced.Invoke();
        if (once) Enabled = false;
    }
}
