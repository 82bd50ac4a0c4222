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
/// What the drive-on-the-floor scenes share: the AR rig with the car placement, the lights, the driving screen's
/// wiring (hints, size, joystick, mute) and the donut confetti. Each returns the root objects it made so a caller
/// can gather them under its own root.
/// </summary>
internal static class DrivingSceneParts
{
    /// <summary>
    /// The AR rig for driving: its planes catch no shadow (the placed content's ground does, and a second catcher would
    /// darken it twice), the camera hears the car, and the origin finds the floor, sizes the car and places it.
    /// </summary>
    public static (ARRig Rig, PlaneFoundDetector Detector, ScaleController Scaler, PlaceOnPlaneKarvex Placement) BuildArRig()
    {
        var rig = ArSceneKit.CreateRig();
        // The manager adds an active catcher only when it has none, so it gets one that is off.
        var planeShadows = rig.Planes.GetComponent<ARPlaneShadowCatcher>() ?? rig.Planes.SceneObject.AddComponent<ARPlaneShadowCatcher>();
        planeShadows.Enabled = false;
        rig.Camera.SceneObject.AddComponent<AudioListener>();
        var (detector, scaler) = ArSceneKit.AddPlaneFinding(rig.Origin.SceneObject,
            DrivingScene.MinOriginScale, DrivingScene.MaxOriginScale, DrivingScene.InitialOriginScale);
        var placement = rig.Origin.SceneObject.AddComponent<PlaceOnPlaneKarvex>();
        placement.lookAway = true;
        return (rig, detector, scaler, placement);
    }

    /// <summary>The sun and the fill light.</summary>
    public static SceneObject[] BuildLights() =>
    [
        // From above and a little behind the car, as a ceiling light in the middle of a room would fall on the floor.
        SceneLights.Directional("Directional Light", new Vector3(50f, 195f, 0f), 1.1f, new Color(1f, 0.96f, 0.9f)),
        SceneLights.Directional("Fill Light", new Vector3(20f, 150f, 0f), 0.35f, new Color(0.75f, 0.85f, 1f), LightShadows.None),
    ];

    /// <summary>The placement's hints and warning on the screen; the hints turn from searching to tapping once a plane is found.</summary>
    public static void WirePlacement(DrivingHud hud, PlaneFoundDetector detector, PlaceOnPlaneKarvex placement)
    {
        detector.onPlaneFound.AddListener(() => hud.HintFade.Fade());
        placement.placeCarPromptUi = hud.Hints;
        placement.internetRequiredWarning = hud.InternetWarning;
        placement.scalingUi = hud.ScalingUi;
    }

    /// <summary>The size controls with their analytics; confirming the size swaps them for the driving controls.</summary>
    public static void WireScaling(DrivingHud hud, ScaleController scaler, DrivingAnalyticsMethodCalls analytics)
    {
        ArSceneKit.WireSizeControls(scaler, hud.Slider, hud.Plus, hud.Minus,
            analytics.ScaleSliderClicked, analytics.ScalePlusClicked, analytics.ScaleMinusClicked);
        hud.ConfirmScale.OnClick.AddListener(() =>
        {
            analytics.ConfirmScaleClicked();
            hud.ScalingUi.SetActive(false);
            hud.DrivingControls.SetActive(true);
        });
    }

    /// <summary>The joystick the cars read, also worked by the arrow keys; returns the holder's object.</summary>
    public static SceneObject AddJoystick(DrivingHud hud)
    {
        var references = new SceneObject("Driving References").AddComponent<DrivingReferenceHolder>();
        references.joystick = hud.Joystick;
        hud.Joystick.SceneObject.AddComponent<JoystickArrowKeys>();
        return references.SceneObject;
    }

    /// <summary>The volume controller over a mixer named <paramref name="mixerName"/>, toggled by the mute button.</summary>
    public static SceneObject AddVolume(DrivingHud hud, string mixerName)
    {
        var mixer = new AudioMixer { Name = mixerName };
        var volume = new SceneObject("Volume Controller").AddComponent<KarvexVolumeController>();
        volume.group = mixer.Master;
        volume.mutedText = hud.MuteText;
        hud.Mute.OnClick.AddListener(volume.MuteToggle);
        return volume.SceneObject;
    }

    /// <summary>Three confetti bursts that follow the placed car, with the donut grade on the screen.</summary>
    public static ConfettiManager BuildConfetti(PlaceOnPlaneKarvex placement, DrivingHud hud)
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
        for (var i = 0; i < palettes.Length; i++)
        {
            // Around the car, shooting up: each effect bursts from a slightly different spot.
            var emitter = new SceneObject("Confetti " + (i + 1));
            emitter.Transform.SetParent(manager.Transform, false);
            emitter.Transform.LocalPosition = new Vector3((i - 1) * 0.3f, 0.1f, (i % 2) * 0.2f);
            emitter.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
            var system = emitter.AddComponent<ParticleSystem>();
            system.PlayOnAwake = false;
            system.ConfigureConfetti(180, palettes[i]);
            // Sized for the car on the floor: a burst about twice its length high.
            system.StartSpeed = new Vector2(3.5f, 6.5f);
            system.StartSize = new Vector2(0.1f, 0.16f);
            systems.Add(system);
        }
        manager.particleSystems = systems.ToArray();
        return manager;
    }
}
