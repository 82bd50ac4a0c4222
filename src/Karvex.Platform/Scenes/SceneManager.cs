using Karvex.Platform.Core;

namespace Karvex.Platform.Scenes;

/// <summary>Scene loading of the running engine.</summary>
public static class SceneManager
{
    private static SceneManagerCore Core => Engine.Require().Scenes;

    /// <summary>The active scene.</summary>
    public static Scene ActiveScene => Core.ActiveScene;

    /// <summary>Every open scene.</summary>
    public static IReadOnlyList<Scene> OpenScenes => Core.OpenScenes;

    /// <summary>Loads a registered scene now.</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Core.LoadScene(name, mode);

    /// <summary>Starts a background load (null for an unknown scene).</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Core.LoadSceneAsync(name, mode);

    /// <summary>Drops a background load that has not activated yet.</summary>
    public static bool CancelLoad(SceneLoadOperation op) => Core.CancelLoad(op);

    /// <summary>Loads the active scene again.</summary>
    public static void ReloadActiveScene() => Core.ReloadActiveScene();

    /// <summary>Closes an open scene.</summary>
    public static bool UnloadScene(string name) => Core.UnloadScene(name);
}
