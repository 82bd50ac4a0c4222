using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Rendering;
using PlatformInput = Karvex.Platform.Input.Input;

namespace Karvex.Module.Showroom;

/// <summary>Tap picking for the orbit camera: a tapped object with the right tag and layer becomes the new target.</summary>
[Serializable]
public sealed class Rays
{
    private const float PickDistance = 100f;

    public Ray ray;
    public RaycastHit hit;

    /// <summary>Kept for designers; nothing sends it.</summary>
    public string EventToSend = "";
    public int layer = 8;
    public string Tag = "Player";
    public Transform? hitted;

    /// <summary>Seconds between the camera's view-ray checks.</summary>
    public float refreshrate = 1f;
    public everyFrameOptions Frame = everyFrameOptions.PhysicsStep;

    /// <summary>On a new touch or click, casts through the pointer and retargets the orbit when the object qualifies.</summary>
    public void Pick(Transform trans, CamRotation orbit)
    {
        if (PlatformInput.TouchCount == 0 && !PlatformInput.GetButtonDown("Fire1")) return;
        var camera = Camera.Main;
        if (camera == null)
        {
            Log.Warning($"No main camera to pick from for {trans.Name}");
            return;
        }
        var screen = PlatformInput.TouchCount > 0 ? PlatformInput.GetTouch(0).Position : PlatformInput.MousePosition;
        // A tap on a control (the paint editor, the settings button) is meant for the control, not for the displays behind it.
        if (AR.TouchUiUtility.IsPointerOverUiObject(screen)) return;
        ray = camera.ScreenPointToRay(screen);

        if (!PhysicsWorld.Current.Raycast(ray, out hit, PickDistance))
        {
            hitted = null;
            return;
        }
        var picked = hit.Transform;
        if (Qualifies(picked.SceneObject) && picked != orbit.targetObject)
        {
            orbit.targetObject = picked;
            orbit.Arrange = true;
        }
        hitted = picked;
    }

    /// <summary>Raycasts without a length limit; on a hit stores it and returns the hit transform, else null.</summary>
    public Transform? castray(Vector3 position, Vector3 direction)
    {
        if (!PhysicsWorld.Current.Raycast(new Ray(position, direction), out var found)) return null;
        hit = found;
        hitted = found.Transform;
        return hitted;
    }

    // Layer 0 means "match by tag only"; an empty tag means "match by layer only"; otherwise both must match.
    private bool Qualifies(SceneObject obj) =>
        (layer == 0 && Tag.Length > 0 && obj.Tag == Tag)
        || (Tag.Length == 0 && layer != 0 && obj.Layer == layer)
        || (obj.Tag == Tag && obj.Layer == layer);
}
