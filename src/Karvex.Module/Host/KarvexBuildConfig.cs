using Karvex.Platform.Core;

namespace Karvex.Module.Host;

/// <summary>Tells a stand-alone test build from the build embedded in the host, and which scene to return to.</summary>
public sealed class KarvexBuildConfig : SettingsAsset
{
    /// <summary>The test build's car-selection scene.</summary>
    public const string CarSelectionScene = "CarSelection";

    /// <summary>The build runs stand-alone for testing.</summary>
    public bool testBuild;

    /// <summary>Scene shown when an experience is left in the embedded build.</summary>
    public string embeddedBuildEmptySceneName = "Empty Scene";

    /// <summary>Scene shown when an experience is left in a test build.</summary>
    public string testBuildEmptySceneName = CarSelectionScene;

    /// <summary>The scene to return to.</summary>
    public string EmptyScene => testBuild ? testBuildEmptySceneName : embeddedBuildEmptySceneName;
}
