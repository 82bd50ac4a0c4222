using Karvex.Module.Host;
using Karvex.Platform.Scenes;

namespace Karvex.Module.Scenes;

/// <summary>Registers every scene of the module with its builder.</summary>
public static class ModuleScenes
{
    /// <summary>The scene the module opens at start and returns to when an experience stops.</summary>
    public const string EmptyScene = "Empty Scene";

    /// <summary>Every experience scene the host's commands open.</summary>
    public static readonly IReadOnlyList<string> ExperienceScenes = new[]
    {
        "DrivingAR", "TicketsAR", "NoTicketsAR", "CarConfigurator", "Dashlings", "NewCarIntro", "Playoff2022Feature",
        "2022PlayoffConfig", ARScenesManager.PortalSceneName, KarvexBuildConfig.CarSelectionScene,
    };

    /// <summary>Registers the module's scenes; safe to call more than once.</summary>
    public static void RegisterAll()
    {
        SceneRegistry.Register(EmptyScene, _ => HostScenes.BuildEmptyScene());
        SceneRegistry.Register(ARScenesManager.PortalSceneName, _ => PortalScene.Build());
        SceneRegistry.Register(DrivingScene.Name, _ => DrivingScene.Build());
        SceneRegistry.Register(KarvexBuildConfig.CarSelectionScene, _ => CarSelectionScene.Build());
        SceneRegistry.Register(NewCarIntro.NewCarIntroScene.SceneName, _ => NewCarIntro.NewCarIntroScene.Build());
        SceneRegistry.Register(Burnout.BurnoutConfigScene.SceneName, _ => Burnout.BurnoutConfigScene.Build());
        SceneRegistry.Register(TicketsScene.Name, _ => TicketsScene.Build());
        SceneRegistry.Register(NoTicketsScene.Name, _ => NoTicketsScene.Build());
        SceneRegistry.Register(PlayoffScene.Name, _ => PlayoffScene.Build());
        SceneRegistry.Register(Racing.RacingSceneKit.MenuScene, _ => Racing.CarConfiguratorScene.Build());
        SceneRegistry.Register(Racing.RacingSceneKit.RaceScene, _ => Racing.DashlingsScene.Build());
        // Experiences not built yet open as a labelled stand-in that still takes host commands.
        foreach (var name in ExperienceScenes)
            if (!SceneRegistry.Contains(name)) SceneRegistry.Register(name, _ => HostScenes.BuildPlaceholder(name));
    }
}
