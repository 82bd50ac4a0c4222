using System.Numerics;
using Karvex.Module.Burnout;
using Karvex.Module.Driving;
using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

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

        var (rig, detector, scaler, placement) = DrivingSceneParts.BuildArRig();
        Own(rig.Session.SceneObject);
        Own(rig.Origin.SceneObject);
        placement.proceedIfLoadedCarIsNull = true;
        placement.m_PlacedTemplate = ContentTemplate();
        foreach (var light in DrivingSceneParts.BuildLights()) Own(light);

        var hud = DrivingHud.Build("BURNOUT");
        Own(hud.Canvas.SceneObject);
        DrivingSceneParts.WirePlacement(hud, detector, placement);
        hud.Retry.OnClick.AddListener(() => hud.InternetWarning.SetActive(false));
        DrivingSceneParts.WireScaling(hud, scaler, analytics);

        Own(DrivingSceneParts.AddJoystick(hud));
        CaptureSetup.AddToBurnout(hud, analytics, root.Transform);
        Own(DrivingSceneParts.AddVolume(hud, "Burnout Mixer"));
        hud.Exit.OnClick.AddListener(analytics.ExitClicked);
        hud.Exit.OnClick.AddListener(ARScenesManager.UnloadARScene);

        var confetti = DrivingSceneParts.BuildConfetti(placement, hud);
        hud.Grade.SceneObject.AddComponent<GradeAtCar>().placement = placement;
        Own(confetti.SceneObject);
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
}
