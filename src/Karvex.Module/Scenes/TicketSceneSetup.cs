using Karvex.Module.AR;
using Karvex.Module.Driving;
using Karvex.Module.Host;
using Karvex.Module.Tickets;
using Karvex.Platform.AR;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Rendering;
using Karvex.Platform.Video;

namespace Karvex.Module.Scenes;

/// <summary>What both ticket scenes share: the AR rig with the prints' library, the shared player, the manager and the placement.</summary>
public sealed record TicketSceneParts(ARRig Rig, TrackImageManager Manager, VideoPlayer Player, RenderTexture VideoTexture,
    PlaceOnPlaneTicket Placement, ScaleController Scaler, TicketHud Hud);

/// <summary>Builds the parts both ticket scenes share.</summary>
public static class TicketSceneSetup
{
    /// <summary>Stable tracking updates before a ticket starts.</summary>
    public const int StableLimit = 10;

    /// <summary>Smallest and largest session-origin scale (the screen at 2.5 and 0.4 times its size).</summary>
    public const float MinOriginScale = 0.4f, MaxOriginScale = 2.5f;

    /// <summary>Builds the parts into the scene being created.</summary>
    public static TicketSceneParts Build(string title, bool withChoice)
    {
        HostScenes.AddProxy();
        HostScenes.AddAnalytics();
        // The placement asks for the vehicle collection, as every placement of the module's AR scenes does.
        if (VehicleCollection.instance is not { IsDestroyed: false }) new SceneObject("Vehicle Collection").AddComponent<VehicleCollection>();

        var rig = ARRig.Create(TicketCatalog.ReferenceLibrary());
        rig.Session.SceneObject.AddComponent<ResetSessionInStart>();
        // Tables lie flat and walls stand: both kinds of plane are wanted.
        rig.Planes.requestedDetectionMode = PlaneDetectionMode.Everything;
        var camera = rig.Camera.SceneObject;
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<ARCameraLens>();
        var cam = camera.GetComponent<Camera>() ?? camera.AddComponent<Camera>();

        var videoTexture = new RenderTexture(640, 360, 0) { Name = "Ticket Video" };
        var playerObject = new SceneObject("Ticket Video Player");
        var player = playerObject.AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.RenderMode = VideoRenderMode.RenderTexture;
        player.TargetTexture = videoTexture;

        var hud = TicketHud.Build(title, withChoice);
        var whoosh = TicketSounds.Whoosh();
        var origin = rig.Origin.SceneObject;
        var manager = origin.AddComponent<TrackImageManager>();
        manager.stableLimit = StableLimit;
        manager.videoPlayer = player;
        manager.worldSpaceCanvasCamera = cam;
        manager.trackedImageTemplate = TicketScreenTemplates.TrackedScreen(videoTexture);
        manager.fadingMessage = hud.Message;
        manager.instructionsFader = hud.Instructions;
        foreach (var print in TicketCatalog.Prints)
            manager.ticketCollection.Add(new TicketData
            {
                ticketName = print.Name,
                ticketTemplate = TicketScreenTemplates.TicketSprite(print, whoosh),
                videoUrls = TicketCatalog.VideoUrls(print),
                // The screen is half as wide again as the print and 16:9; the ticket sprite covers the print itself.
                videoScale = new System.Numerics.Vector2(1.5f, 1.5f * print.Size.X * 9f / 16f / print.Size.Y),
            });
        manager.CurrentTicket = manager.ticketCollection[0].ticketName;

        origin.AddComponent<PlaneGenerator>();
        origin.AddComponent<PlaneDetectionController>();
        var detector = origin.AddComponent<PlaneFoundDetector>();
        detector.onPlaneFound.AddListener(() => hud.HintFade.Fade());
        var scaler = origin.AddComponent<ScaleController>();
        scaler.min = MinOriginScale;
        scaler.max = MaxOriginScale;
        scaler.slider = hud.Slider;
        hud.Slider.OnValueChanged.AddListener(_ => scaler.OnSliderValueChanged());
        var steps = hud.Slider.SceneObject.AddComponent<PlusMinusSlider>();
        steps.step = 0.1f;
        hud.Plus.OnClick.AddListener(steps.Plus);
        hud.Minus.OnClick.AddListener(steps.Minus);

        var placement = origin.AddComponent<PlaceOnPlaneTicket>();
        placement.m_PlacedTemplate = TicketScreenTemplates.PlacedScreen(videoTexture);
        placement.placedObjectPrompts = hud.Hints;
        placement.scalingUi = hud.Controls;
        placement.fadingMessage = hud.Message;
        hud.Play.OnClick.AddListener(placement.PlayButtonHandler);
        hud.Play.OnClick.AddListener(() => hud.Play.SceneObject.SetActive(false));
        hud.Back.OnClick.AddListener(ARScenesManager.UnloadARScene);

        var sun = new SceneObject("Directional Light").AddComponent<Light>();
        sun.Transform.Rotation = Rotation.Euler(55f, -30f, 0f);
        sun.Intensity = 1.0f;
        return new TicketSceneParts(rig, manager, player, videoTexture, placement, scaler, hud);
    }
}
