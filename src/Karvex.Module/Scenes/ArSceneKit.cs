using Karvex.Module.AR;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes;

/// <summary>The AR set-up the placement scenes share: the rig, the floor search with sizing, and the size controls.</summary>
internal static class ArSceneKit
{
    /// <summary>
    /// The AR rig with a session that resets when the scene starts, a search for horizontal planes only, and the main
    /// camera showing the camera feed.
    /// </summary>
    public static ARRig CreateRig()
    {
        var rig = ARRig.Create();
        rig.Session.SceneObject.AddComponent<ResetSessionInStart>();
        // What these scenes place stands on the floor or a table top; walls are of no use to them.
        rig.Planes.requestedDetectionMode = PlaneDetectionMode.Horizontal;
        var camera = rig.Camera.SceneObject;
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<ARCameraLens>();
        return rig;
    }

    /// <summary>
    /// Plane visuals, the plane search's switch, the plane-found signal and the origin's scale between
    /// <paramref name="min"/> and <paramref name="max"/> on the session origin.
    /// </summary>
    public static (PlaneFoundDetector Detector, ScaleController Scaler) AddPlaneFinding(SceneObject origin, float min, float max, float? initialScale = null)
    {
        origin.AddComponent<PlaneGenerator>();
        origin.AddComponent<PlaneDetectionController>();
        var detector = origin.AddComponent<PlaneFoundDetector>();
        var scaler = origin.AddComponent<ScaleController>();
        scaler.min = min;
        scaler.max = max;
        if (initialScale is { } initial) scaler.initialScale = initial;
        return (detector, scaler);
    }

    /// <summary>
    /// Links the size slider, a pinch on the screen and the plus and minus steps to <paramref name="scaler"/>; the
    /// optional actions run before each control's own work (the analytics events).
    /// </summary>
    public static void WireSizeControls(ScaleController scaler, Slider slider, Button plus, Button minus,
        Action? onSlide = null, Action? onPlus = null, Action? onMinus = null)
    {
        scaler.slider = slider;
        slider.OnValueChanged.AddListener(_ =>
        {
            onSlide?.Invoke();
            scaler.OnSliderValueChanged();
        });
        // A pinch across the whole screen width covers the whole slider.
        slider.SceneObject.AddComponent<PinchZoomSlider>().multiplier = 1f / 900f;
        var steps = slider.SceneObject.AddComponent<PlusMinusSlider>();
        steps.step = 0.1f;
        if (onPlus is not null) plus.OnClick.AddListener(onPlus);
        plus.OnClick.AddListener(steps.Plus);
        if (onMinus is not null) minus.OnClick.AddListener(onMinus);
        minus.OnClick.AddListener(steps.Minus);
    }
}
