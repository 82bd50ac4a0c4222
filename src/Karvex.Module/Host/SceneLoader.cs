using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;
using RacingStorage = Karvex.Module.Racing.Data.Storage;

namespace Karvex.Module.Host;

/// <summary>Scene changes bound to buttons: to a named scene, the active one again, or the build's return scene.</summary>
public sealed class SceneLoader : Behaviour
{
    /// <summary>Names the scene to return to.</summary>
    public KarvexBuildConfig? buildConfig;

    /// <summary>Frees every loaded bundle (objects made from them stay) and changes scene behind the loading screen.</summary>
    public void LoadScene(string sceneName)
    {
        AssetBundle.UnloadAllAssetBundles(false);
        LoadingScreen.LoadScene(sceneName);
    }

    /// <summary>Loads the active scene again; bundles stay loaded.</summary>
    public void ReloadActiveScene() => LoadingScreen.LoadScene(SceneManager.ActiveScene.Name);

    /// <summary>Saves the racing record, then returns to the build's empty scene.</summary>
    public void LoadEmptySceneFromBuildConfig()
    {
        if (buildConfig == null)
        {
            Log.Error("Build config was null on SceneLoader on object: " + SceneObject.Name);
            return;
        }
        if (RacingStorage.Instance is { IsDestroyed: false } storage) storage.Save();
        LoadingScreen.LoadScene(buildConfig.EmptyScene);
    }
}
