using System.Numerics;
using Karvex.Module.AR;
using Karvex.Module.Host;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Scenes;

/// <summary>
/// Builds "PortalAR": the session resets, a hint asks for a plane and then for a tap, the tap places the portal facing
/// the camera, the scaling controls appear and the host's surrounding video plays inside the bubble behind the door.
/// </summary>
public static class PortalScene
{
    /// <summary>Where the content server keeps the portal's surrounding video.</summary>
    public const string DefaultVideoPath = "/data/videos/portal-360.mp4";

    /// <summary>Smallest session-origin scale: the portal at 2.5 times its size.</summary>
    public const float MinOriginScale = 0.4f;

    /// <summary>Largest session-origin scale: the portal at 0.4 times its size.</summary>
    public const float MaxOriginScale = 2.5f;

    /// <summary>The portal video as the embedded content server serves it.</summary>
    public static string DefaultVideoUrl => ContentServerSettings.Url(DefaultVideoPath);

    /// <summary>Builds the scene into the scene being created.</summary>
    public static void Build()
    {
        HostScenes.AddProxy();
        HostScenes.AddAnalytics();

        var rig = ARRig.Create();
        rig.Session.SceneObject.AddComponent<ResetSessionInStart>();
        // The portal stands on the floor or a table top; walls are of no use to it.
        rig.Planes.requestedDetectionMode = PlaneDetectionMode.Horizontal;

        var camera = rig.Camera.SceneObject;
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<ARCameraLens>();
        camera.AddComponent<CameraCollider>();
        camera.AddComponent<PeopleOcclusion>();

        var origin = rig.Origin.SceneObject;
        origin.AddComponent<PlaneGenerator>();
        origin.AddComponent<PlaneDetectionController>();
        var detector = origin.AddComponent<PlaneFoundDetector>();
        var scaler = origin.AddComponent<ScaleController>();
        scaler.min = MinOriginScale;
        scaler.max = MaxOriginScale;
        var placement = origin.AddComponent<PlaceOnPlane>();
        placement.facing = PlacementFacing.TowardCamera;
        placement.m_PlacedTemplate = PortalContent.BuildTemplate(out _);

        BuildLights();

        var hud = PortalHud.Build();
        detector.onPlaneFound.AddListener(() => hud.HintFade.Fade());
        placement.placementPrompts.Add(hud.Hints);
        placement.scalingUi = hud.ScalingUi;

        scaler.slider = hud.Slider;
        hud.Slider.OnValueChanged.AddListener(_ => scaler.OnSliderValueChanged());
        var pinch = hud.Slider.SceneObject.AddComponent<PinchZoomSlider>();
        // A pinch across the whole screen width covers the whole slider.
        pinch.multiplier = 1f / 900f;
        var steps = hud.Slider.SceneObject.AddComponent<PlusMinusSlider>();
        steps.step = 0.1f;
        hud.Plus.OnClick.AddListener(steps.Plus);
        hud.Minus.OnClick.AddListener(steps.Minus);
        hud.Back.OnClick.AddListener(ARScenesManager.UnloadARScene);

        var bubble = new SceneObject("Bubble Video Player").AddComponent<BubbleVideoPlayer>();
        // A portal started with an empty URL still shows the served surrounding video.
        bubble.defaultUrl = DefaultVideoUrl;
        placement.onObjectPlaced.AddListener(bubble.Play);
    }

    private static void BuildLights()
    {
        var sun = new SceneObject("Directional Light").AddComponent<Light>();
        sun.Transform.Rotation = Rotation.Euler(50f, -35f, 0f);
        sun.Intensity = 1.05f;
        sun.Color = new Color(1f, 0.96f, 0.9f);
        var fill = new SceneObject("Fill Light").AddComponent<Light>();
        fill.Transform.Rotation = Rotation.Euler(20f, 150f, 0f);
        fill.Intensity = 0.35f;
        fill.Color = new Color(0.75f, 0.85f, 1f);
    }
}
