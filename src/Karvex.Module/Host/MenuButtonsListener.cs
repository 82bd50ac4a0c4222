using Karvex.Platform.Core;
using RacingStorage = Karvex.Module.Racing.Data.Storage;

namespace Karvex.Module.Host;

/// <summary>The exit button of an experience: back to the test build's scene, or out of the app in the embedded build.</summary>
public sealed class MenuButtonsListener : Behaviour
{
    /// <summary>Tells a test build from the embedded one; may be empty (embedded).</summary>
    public KarvexBuildConfig? config;

    /// <summary>Saves the racing record, then leaves the experience.</summary>
    public void ExitButtonClicked()
    {
        if (RacingStorage.Instance is { IsDestroyed: false } storage) storage.Save();
        if (config != null && config.testBuild)
        {
            LoadingScreen.LoadScene(config.EmptyScene);
            return;
        }
        var controller = SceneObject.FindFirstOfType<ARController>();
        if (controller == null)
        {
            Log.Error("MenuButtonsListener: no ARController in the scene to quit with");
            return;
        }
        controller.Quit();
    }
}
