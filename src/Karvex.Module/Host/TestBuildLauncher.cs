using Karvex.Platform.Core;

namespace Karvex.Module.Host;

/// <summary>
/// In a test build, opens the car-selection scene once the module's persistent objects exist; only at the first
/// start, so leaving an experience for the idle scene stays there.
/// </summary>
public sealed class TestBuildLauncher : Behaviour
{
    private static bool s_Launched;

    /// <summary>The build config that says whether this is a test build.</summary>
    public KarvexBuildConfig? config;

    /// <inheritdoc />
    protected override void Start()
    {
        if (s_Launched || config is not { testBuild: true }) return;
        s_Launched = true;
        LoadingScreen.LoadScene(KarvexBuildConfig.CarSelectionScene);
    }

    /// <summary>Forgets the first start, for a fresh module start.</summary>
    public static void ResetLaunch() => s_Launched = false;
}
