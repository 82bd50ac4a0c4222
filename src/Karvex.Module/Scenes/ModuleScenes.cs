using Karvex.Platform.Core;
using Karvex.Platform.Scenes;

namespace Karvex.Module.Scenes;

/// <summary>Registers every scene of the module with its builder.</summary>
public static class ModuleScenes
{
    /// <summary>The scene the module opens at start and returns to when an experience stops.</summary>
    public const string EmptyScene = "Empty Scene";

    /// <summary>Registers the module's scenes; safe to call more than once.</summary>
    public static void RegisterAll()
    {
        SceneRegistry.Register(EmptyScene, BuildEmptyScene);
    }

    private static void BuildEmptyScene(Scene scene)
    {
        // The idle screen between experiences; host-facing objects join it as the bridge grows.
        new SceneObject("Idle Screen");
    }
}
