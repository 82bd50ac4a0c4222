namespace Karvex.Module.Racing.UI;

/// <summary>The racing screens' statics in one place, for a fresh start.</summary>
internal static class RacingScreens
{
    /// <summary>Forgets every screen instance and the menu's starting screen.</summary>
    public static void ResetInstances()
    {
        RaceHudManager.Instance = null;
        BrakeGasQualityMessageManager.Instance = null;
        DashlingsTutorialManager.Instance = null;
        OutcomeScreen.Instance = null;
        PracticeOutcomeScreen.Instance = null;
        CustomizationScreen.Instance = null;
        MainMenu.Instance = null;
        RaceStartManager.Instance = null;
        DecalPicker.Instance = null;
        MainMenu.ScreenToLoad = MainMenu.StartingScreen.Menu;
        RacingPictureLoader.ResetCache();
    }
}
