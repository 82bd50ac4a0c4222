using Karvex.Platform.Core;

namespace Karvex.Module.Host;

/// <summary>Shows test-only objects in a test build and hides them in the build embedded in the host.</summary>
public sealed class HideStuffBasedOnBuildConfig : Behaviour
{
    /// <summary>Tells a test build from the embedded one.</summary>
    public KarvexBuildConfig? config;

    /// <summary>The objects shown only in test builds.</summary>
    public List<SceneObject?> stuff = new();

    /// <inheritdoc />
    protected override void Awake()
    {
        if (config == null)
        {
            Log.Error("Karvex Build config not linked into HideStuffBasedOnBuildConfig object");
            return;
        }
        foreach (var obj in stuff)
            if (obj is { IsDestroyed: false }) obj.SetActive(config.testBuild);
    }
}
