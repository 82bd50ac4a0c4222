using Karvex.Module.Driving;
using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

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

        var (_, detector, scaler, placement) = DrivingSceneParts.BuildArRig();
        placement.m_PlacedTemplate = DrivingContent.BuildTemplate(ShadowCatcher());

        DrivingSceneParts.BuildLights();
        // The top bar names the car when the collection knows it.
        var known = VehicleCollection.instance?.GetVehicleDataByNameOrUrl(ARScenesManager.carUrl);
        var hud = DrivingHud.Build(known != null ? known.name.ToUpperInvariant() : "DRIVE");

        DrivingSceneParts.WirePlacement(hud, detector, placement);
        new SceneObject("Car Arrival").AddComponent<CarArrivalWatcher>().placement = placement;
        hud.Retry.OnClick.AddListener(retry.Retry);
        DrivingSceneParts.WireScaling(hud, scaler, analytics);

        DrivingSceneParts.AddJoystick(hud);
        CaptureSetup.AddToDriving(hud, analytics);
        DrivingSceneParts.AddVolume(hud, "Driving Mixer");

        hud.Exit.OnClick.AddListener(analytics.ExitClicked);
        hud.Exit.OnClick.AddListener(menu.ExitButtonClicked);

        DrivingSceneParts.BuildConfetti(placement, hud);
    }

    // Invisible but where the car's shadow falls on it.
    private static Material ShadowCatcher() => new(ShaderNames.ShadowCatcher) { Name = "Driving ground shadow catcher" };
}
