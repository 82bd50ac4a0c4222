using System.Numerics;
using Karvex.Module.AR;
using Karvex.Module.Burnout;
using Karvex.Module.Driving;
using Karvex.Module.Host;
using Karvex.Platform.AR;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.Burnout;

/// <summary>
/// The burnout scene's drive part, built inactive: the AR session, the floor search and tap-to-place hints, the
/// placement whose content carries its own ground and the burnout spawner, the car-size controls, the joystick,
/// mute and exit, and the confetti with the grade at the car.
/// </summary>
internal sealed record BurnoutDrive(SceneObject Root, PlaceOnPlaneKarvex Placement, DrivingHud Hud)
{
    /// <summary>The placed content's name.</summary>
    public const string ContentName = "Burnout Content";

    /// <summary>Builds the drive part under one inactive root.</summary>
    public static BurnoutDrive Build(DrivingAnalyticsMethodCalls analytics)
    {
        var root = new SceneObject("Burnout Drive");
        void Own(SceneObject obj) => obj.Transform.SetParent(root.Transform, true);

        // The placement takes touches only while the drivable-car collection lives; this experience brings its own car.
        Own(new SceneObject("Vehicle Collection").AddComponent<VehicleCollection>().SceneObject);

        var rig = ARRig.Create();
        Own(rig.Session.SceneObject);
        Own(rig.Origin.SceneObject);
        rig.Session.SceneObject.AddComponent<ResetSessionInStart>();
        rig.Planes.requestedDetectionMode = PlaneDetectionMode.Horizontal;
        // The content's own ground catches the car's shadow; the planes' catcher would darken it a second time.
        var planeShadows = rig.Planes.GetComponent<ARPlaneShadowCatcher>() ?? rig.Planes.SceneObject.AddComponent<ARPlaneShadowCatcher>();
        planeShadows.Enabled = false;
        var camera = rig.Camera.SceneObject;
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<ARCameraLens>();
        camera.AddComponent<AudioListener>();

        var origin = rig.Origin.SceneObject;
        origin.AddComponent<PlaneGenerator>();
        origin.AddComponent<PlaneDetectionController>();
        var detector = origin.AddComponent<PlaneFoundDetector>();
        var scaler = origin.AddComponent<ScaleController>();
        scaler.min = DrivingScene.MinOriginScale;
        scaler.max = DrivingScene.MaxOriginScale;
        scaler.initialScale = DrivingScene.InitialOriginScale;
        var placement = origin.AddComponent<PlaceOnPlaneKarvex>();
        placement.lookAway = true;
        placement.proceedIfLoadedCarIsNull = true;
        placement.m_PlacedTemplate = ContentTemplate();

        Own(Light("Directional Light", new Vector3(50f, 195f, 0f), 1.1f, new Color(1f, 0.96f, 0.9f), LightShadows.Soft));
        Own(Light("Fill Light", new Vector3(20f, 150f, 0f), 0.35f, new Color(0.75f, 0.85f, 1f), LightShadows.None));

        var hud = DrivingHud.Build("BURNOUT");
        Own(hud.Canvas.SceneObject);
        detector.onPlaneFound.AddListener(() => hud.HintFade.Fade());
        placement.placeCarPromptUi = hud.Hints;
        placement.internetRequiredWarning = hud.InternetWarning;
        placement.scalingUi = hud.ScalingUi;
        hud.Retry.OnClick.AddListener(() => hud.InternetWarning.SetActive(false));
        WireScaling(hud, scaler, analytics);

        var references = new SceneObject("Driving References").AddComponent<DrivingReferenceHolder>();
        references.joystick = hud.Joystick;
        Own(references.SceneObject);
        hud.Joystick.SceneObject.AddComponent<JoystickArrowKeys>();
        CaptureSetup.AddToBurnout(hud, analytics, root.Transform);

        var mixer = new AudioMixer { Name = "Burnout Mixer" };
        var volume = new SceneObject("Volume Controller").AddComponent<KarvexVolumeController>();
        volume.group = mixer.Master;
        volume.mutedText = hud.MuteText;
        Own(volume.SceneObject);
        hud.Mute.OnClick.AddListener(volume.MuteToggle);
        hud.Exit.OnClick.AddListener(analytics.ExitClicked);
        hud.Exit.OnClick.AddListener(ARScenesManager.UnloadARScene);

        Own(BuildConfetti(placement, hud));
        root.SetActive(false);
        return new BurnoutDrive(root, placement, hud);
    }

    // What a tap places: the burnout spawner on its own ground, at the same display scale as the driving scene's cars.
    private static SceneObject ContentTemplate()
    {
        var content = SceneObject.CreateTemplate(ContentName);
        content.Transform.LocalScale = new Vector3(DrivingContent.ContentScale);
        content.AddComponent<DrivingGround>().surfaceMaterial = new Material(ShaderNames.ShadowCatcher) { Name = "Burnout ground shadow catcher" };
        var point = SceneObject.CreateTemplate("Spawn Point");
        point.Transform.SetParent(content.Transform, false);
        point.Transform.LocalPosition = new Vector3(0, DrivingContent.SpawnHeight, 0);
        content.AddComponent<ArvalenBurnoutVehicleSpawner>().spawnPoint = point.Transform;
        return content;
    }

    private static void WireScaling(DrivingHud hud, ScaleController scaler, DrivingAnalyticsMethodCalls analytics)
    {
        scaler.slider = hud.Slider;
        hud.Slider.OnValueChanged.AddListener(_ =>
        {
            analytics.ScaleSliderClicked();
            scaler.OnSliderValueChanged();
        });
        hud.Slider.SceneObject.AddComponent<PinchZoomSlider>().multiplier = 1f / 900f;
        var steps = hud.Slider.SceneObject.AddComponent<PlusMinusSlider>();
        steps.step = 0.1f;
        hud.Plus.OnClick.AddListener(analytics.ScalePlusClicked);
        hud.Plus.OnClick.AddListener(steps.Plus);
        hud.Minus.OnClick.AddListener(analytics.ScaleMinusClicked);
        hud.Minus.OnClick.AddListener(steps.Minus);
        hud.ConfirmScale.OnClick.AddListener(() =>
        {
            analytics.ConfirmScaleClicked();
            hud.ScalingUi.SetActive(false);
            hud.DrivingControls.SetActive(true);
        });
    }

    private static SceneObject BuildConfetti(PlaceOnPlaneKarvex placement, DrivingHud hud)
    {
        var manager = new SceneObject("Confetti").AddComponent<ConfettiManager>();
        manager.SceneObject.AddComponent<ConfettiAtCar>().placement = placement;
        manager.donutQualityText = hud.Grade;
        hud.Grade.SceneObject.AddComponent<GradeAtCar>().placement = placement;
        var palettes = new[]
        {
            new[] { UiStyle.Accent, Color.White, UiStyle.Danger },
            new[] { UiStyle.SecondaryAccent, UiStyle.Success, Color.White },
            new[] { UiStyle.Accent, UiStyle.SecondaryAccent, UiStyle.Danger, UiStyle.Success },
        };
        var systems = new List<ParticleSystem>();
        for (var i = 0; i < palettes.Length; i++)
        {
            var emitter = new SceneObject("Confetti " + (i + 1));
            emitter.Transform.SetParent(manager.Transform, false);
            emitter.Transform.LocalPosition = new Vector3((i - 1) * 0.3f, 0.1f, (i % 2) * 0.2f);
            emitter.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
            var system = emitter.AddComponent<ParticleSystem>();
            system.PlayOnAwake = false;
            system.ConfigureConfetti(180, palettes[i]);
            system.StartSpeed = new Vector2(3.5f, 6.5f);
            system.StartSize = new Vector2(0.1f, 0.16f);
            systems.Add(system);
        }
        manager.particleSystems = systems.ToArray();
        return manager.SceneObject;
    }

    private static SceneObject Light(string name, Vector3 euler, float intensity, Color color, LightShadows shadows)
    {
        var light = new SceneObject(name).AddComponent<Light>();
        light.Transform.Rotation = Rotation.Euler(euler);
        light.Intensity = intensity;
        light.Color = color;
        light.Shadows = shadows;
        return light.SceneObject;
    }
}
