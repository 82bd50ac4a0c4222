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

namespace Karvex.Module.Scenes;

/// <summary>
/// Builds "DrivingAR": the car named by the host arrives in the background while the user finds the floor; a tap
/// places the driving content (or shows the internet warning while the car is missing), the size is set, and the
/// joystick or the arrow keys drive the car on the floor with engine sound, mute, donut celebrations and an exit.
/// </summary>
public static class DrivingScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "DrivingAR";

    /// <summary>Session-origin scale when the scene opens: the 1.1-unit car looks like a 45 cm toy.</summary>
    public const float InitialOriginScale = 2.5f;

    /// <summary>Smallest origin scale: the car at about 2 m.</summary>
    public const float MinOriginScale = 0.5f;

    /// <summary>Largest origin scale: the car at about 11 cm.</summary>
    public const float MaxOriginScale = 10f;

    /// <summary>Builds the scene into the scene being created.</summary>
    public static void Build()
    {
        HostScenes.AddProxy();
        var analytics = HostScenes.AddAnalytics();
        var exits = new SceneObject("Exit Controls");
        exits.AddComponent<ARController>();
        var menu = exits.AddComponent<MenuButtonsListener>();
        menu.config = BuildConfigs.Current;
        var retry = exits.AddComponent<RetryAfterNoInternet>();

        var rig = ARRig.Create();
        rig.Session.SceneObject.AddComponent<ResetSessionInStart>();
        rig.Planes.requestedDetectionMode = PlaneDetectionMode.Horizontal;
        // The placed content's ground catches the car's shadow; the planes' own catcher would darken it a second time,
        // so the manager gets one that is off (it adds an active one only when it has none).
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
        scaler.min = MinOriginScale;
        scaler.max = MaxOriginScale;
        scaler.initialScale = InitialOriginScale;
        var placement = origin.AddComponent<PlaceOnPlaneKarvex>();
        placement.lookAway = true;
        placement.m_PlacedTemplate = DrivingContent.BuildTemplate(ShadowCatcher());

        BuildLights();
        // The top bar names the car when the collection knows it.
        var known = VehicleCollection.instance?.GetVehicleDataByNameOrUrl(ARScenesManager.carUrl);
        var hud = DrivingHud.Build(known != null ? known.name.ToUpperInvariant() : "DRIVE");

        detector.onPlaneFound.AddListener(() => hud.HintFade.Fade());
        placement.placeCarPromptUi = hud.Hints;
        placement.internetRequiredWarning = hud.InternetWarning;
        placement.scalingUi = hud.ScalingUi;
        new SceneObject("Car Arrival").AddComponent<CarArrivalWatcher>().placement = placement;
        hud.Retry.OnClick.AddListener(retry.Retry);

        scaler.slider = hud.Slider;
        hud.Slider.OnValueChanged.AddListener(_ =>
        {
            analytics.ScaleSliderClicked();
            scaler.OnSliderValueChanged();
        });
        var pinch = hud.Slider.SceneObject.AddComponent<PinchZoomSlider>();
        // A pinch across the whole screen width covers the whole slider.
        pinch.multiplier = 1f / 900f;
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

        new SceneObject("Driving References").AddComponent<DrivingReferenceHolder>().joystick = hud.Joystick;
        hud.Joystick.SceneObject.AddComponent<JoystickArrowKeys>();
        CaptureSetup.AddToDriving(hud, analytics);

        var mixer = new AudioMixer { Name = "Driving Mixer" };
        var volume = new SceneObject("Volume Controller").AddComponent<KarvexVolumeController>();
        volume.group = mixer.Master;
        volume.mutedText = hud.MuteText;
        hud.Mute.OnClick.AddListener(volume.MuteToggle);

        hud.Exit.OnClick.AddListener(analytics.ExitClicked);
        hud.Exit.OnClick.AddListener(menu.ExitButtonClicked);

        BuildConfetti(placement, hud);
    }

    // Invisible but where the car's shadow falls on it.
    private static Material ShadowCatcher() => new(ShaderNames.ShadowCatcher) { Name = "Driving ground shadow catcher" };

    private static void BuildConfetti(PlaceOnPlaneKarvex placement, DrivingHud hud)
    {
        var manager = new SceneObject("Confetti").AddComponent<ConfettiManager>();
        manager.SceneObject.AddComponent<ConfettiAtCar>().placement = placement;
        manager.donutQualityText = hud.Grade;
        var palettes = new[]
        {
            new[] { UiStyle.Accent, Color.White, UiStyle.Danger },
            new[] { UiStyle.SecondaryAccent, UiStyle.Success, Color.White },
            new[] { UiStyle.Accent, UiStyle.SecondaryAccent, UiStyle.Danger, UiStyle.Success },
        };
        var systems = new List<ParticleSystem>();
        foreach (var (colors, i) in palettes.Select((c, i) => (c, i)))
        {
            // Around the car, shooting up: each effect bursts from a slightly different spot.
            var emitter = new SceneObject("Confetti " + (i + 1));
            emitter.Transform.SetParent(manager.Transform, false);
            emitter.Transform.LocalPosition = new Vector3((i - 1) * 0.3f, 0.1f, (i % 2) * 0.2f);
            emitter.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
            var system = emitter.AddComponent<ParticleSystem>();
            system.PlayOnAwake = false;
            system.ConfigureConfetti(180, colors);
            // Sized for the car on the floor: a burst about twice its length high.
            system.StartSpeed = new Vector2(3.5f, 6.5f);
            system.StartSize = new Vector2(0.1f, 0.16f);
            systems.Add(system);
        }
        manager.particleSystems = systems.ToArray();
    }

    private static void BuildLights()
    {
        var sun = new SceneObject("Directional Light").AddComponent<Light>();
        // From above and a little behind the car, as a ceiling light in the middle of a room would fall on the floor.
        sun.Transform.Rotation = Rotation.Euler(50f, 195f, 0f);
        sun.Intensity = 1.1f;
        sun.Color = new Color(1f, 0.96f, 0.9f);
        var fill = new SceneObject("Fill Light").AddComponent<Light>();
        fill.Transform.Rotation = Rotation.Euler(20f, 150f, 0f);
        fill.Intensity = 0.35f;
        fill.Color = new Color(0.75f, 0.85f, 1f);
        fill.Shadows = LightShadows.None;
    }
}
