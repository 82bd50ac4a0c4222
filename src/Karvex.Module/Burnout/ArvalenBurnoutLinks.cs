using Karvex.Module.NewCar;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;

namespace Karvex.Module.Burnout;

/// <summary>What the shared car loader needs to know of the burnout experience: which bundle object is the burnout car, and the first-run tutorial.</summary>
public static class ArvalenBurnoutLinks
{
    /// <summary>Tells the loader about the burnout car and the tutorial check; the burnout scene calls it when built.</summary>
    public static void Install()
    {
        NewCarExperienceAssetBundleLoader.IsBurnoutCarRoot = IsBurnoutCarRoot;
        NewCarExperienceAssetBundleLoader.TutorialCheck = ShowTutorialOnFirstRun;
    }

    /// <summary>A burnout car's root carries its configuration manager.</summary>
    public static bool IsBurnoutCarRoot(SceneObject root) => root.GetComponent<ArvalenBurnoutCarConfigurationManager>() != null;

    /// <summary>Shows the tutorial when the burnout store says it was not shown yet; skipped without the store or the tutorial.</summary>
    public static void ShowTutorialOnFirstRun()
    {
        if (ArvalenBurnoutStorage.Instance is not { IsDestroyed: false, savedData: { } data } || data.tutorialShown) return;
        if (DashlingsTutorialManager.Instance is not { IsDestroyed: false } tutorial) return;
        tutorial.ShowTutorial();
    }
}
