using System.Numerics;
using Karvex.Module.AR;
using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;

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

        var rig = ArSceneKit.CreateRig();
        var camera = rig.Camera.SceneObject;
        camera.AddComponent<CameraCollider>();
        camera.AddComponent<PeopleOcclusion>();

        var origin = rig.Origin.SceneObject;
        var (detector, scaler) = ArSceneKit.AddPlaneFinding(origin, MinOriginScale, MaxOriginScale);
        var placement = origin.AddComponent<PlaceOnPlane>();
        placement.facing = PlacementFacing.TowardCamera;
        placement.m_PlacedTemplate = PortalContent.BuildTemplate(out _);

        BuildLights();

        var hud = PortalHud.Build();
        detector.onPlaneFound.AddListener(() => hud.HintFade.Fade());
        placement.placementPrompts.Add(hud.Hints);
        placement.scalingUi = hud.ScalingUi;

        ArSceneKit.WireSizeControls(scaler, hud.Slider, hud.Plus, hud.Minus);
        hud.Back.OnClick.AddListener(ARScenesManager.UnloadARScene);

        var bubble = new SceneObject("Bubble Video Player").AddComponent<BubbleVideoPlayer>();
        // A portal started with an empty URL still shows the served surrounding video.
        bubble.defaultUrl = DefaultVideoUrl;
        placement.onObjectPlaced.AddListener(bubble.Play);
    }

    private static void BuildLights()
    {
        SceneLights.Directional("Directional Light", new Vector3(50f, -35f, 0f), 1.05f, new Color(1f, 0.96f, 0.9f));
        SceneLights.Directional("Fill Light", new Vector3(20f, 150f, 0f), 0.35f, new Color(0.75f, 0.85f, 1f));
    }
}
