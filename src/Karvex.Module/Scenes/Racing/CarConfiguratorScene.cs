/*
 * Assembles the racing menu scene in one pass: host parts and stage first, then the canvas with
 * its screens, then the click handlers that join them. The screens are joined here: a handler
 * hides the current one and shows the next, so a race goes from menu to drivers to tracks, while
 * practice goes straight from menu to tracks. The analytics and exit objects returned by
 * AddHostParts are captured by these handlers. The bundle loader is set up last, because it needs
 * the loading panel's content and buttons.
 */
using Karvex.Module.Host;
using Karvex.Module.Racing.Content;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.Racing;

/// <summary>
/// Builds "CarConfigurator", the racing game's menu scene: the essential bundle loads behind its panel, then the menu
/// opens on the screen the last race chose, with the car carousel, customization, the opponent and track pickers,
/// the standings and, on the first run, the tutorial.
/// </summary>
public static class CarConfiguratorScene
{
    /// <summary>Builds the scene into the scene being created.</summary>
    public static void Build()
    {
        var (analytics, _, exit) = RacingSceneKit.AddHostParts();
        new SceneObject("ARController").AddComponent<ARController>();
        MenuPanelsUi.EnsureCheckmark();

        var stage = MenuStage.Build();
        var canvas = UiFactory.CreateCanvas("Racing Menu Canvas", 10);
        var root = canvas.RectTransform;
        var menu = MenuScreenUi.Build(root, stage, RacingContent.CarModelNames.Count);
        var custom = CustomizationUi.Build(root, stage, analytics);
        var drivers = PickerScreensUi.BuildDrivers(root);
        // Needs the driver picker as an argument, so the drivers screen has to be built first.
        var tracks = PickerScreensUi.BuildTracks(root, drivers.Picker);
        var standings = MenuPanelsUi.BuildStandings(root);
        MenuPanelsUi.BuildTutorial(root);
        var loading = MenuPanelsUi.BuildLoading(root);

        // The screen the menu opens with after a race.
        menu.Menu.showTrackPicker.listeners.Add(new PersistentListener
        {
            target = tracks.Picker, method = nameof(TrackPicker.Show), argument = PersistentArgument.Bool, boolArgument = true,
        });
        menu.Menu.showDriverPicker.AddListener(drivers.Picker, nameof(DriverPicker.Show));

        menu.Race.OnClick.AddListener(() =>
        {
            analytics.RaceButtonClicked();
            menu.Menu.Hide();
            drivers.Picker.Show();
        });
        menu.Practice.OnClick.AddListener(() =>
        {
            analytics.PracticeButtonClicked();
            menu.Menu.Hide();
            tracks.Picker.Show(true);
        });
        menu.Customize.OnClick.AddListener(() =>
        {
            analytics.CustomizeButtonClicked();
            menu.Menu.Hide();
            custom.Open();
        });
        // The menu is not hidden here, unlike with the other buttons, so closing the standings
        // only has to hide the board.
        menu.Standings.OnClick.AddListener(() =>
        {
            analytics.LeaderboardButtonClicked();
            standings.Board.Show();
        });
        standings.Close.OnClick.AddListener(() =>
        {
            analytics.CloseXButtonClicked();
            standings.Board.Hide();
        });
        menu.Exit.OnClick.AddListener(() =>
        {
            analytics.ExitClicked();
            exit.ExitButtonClicked();
        });
        custom.Back.OnClick.AddListener(() =>
        {
            analytics.MenuButtonClicked();
            custom.Screen.Hide();
            menu.Menu.Show();
        });
        drivers.Back.OnClick.AddListener(() =>
        {
            drivers.Picker.Hide();
            menu.Menu.Show();
        });
        // Pick takes the choice before the picker goes away. This route opens the tracks with
        // false; practice and the showTrackPicker event pass true.
        drivers.Choose.OnClick.AddListener(() =>
        {
            drivers.Picker.Pick();
            drivers.Picker.Hide();
            tracks.Picker.Show(false);
        });

        // The fields are filled in after AddComponent returns, so the loader must not rely on them
        // while it is being added.
        var essential = new SceneObject("Essential Bundle Loader").AddComponent<EssentialBundleLoader>();
        essential.androidUrl = RacingContent.EssentialBundlePath;
        essential.version = RacingContent.EssentialBundleVersion;
        essential.prefsKey = RacingContent.EssentialBundlePrefsKey;
        essential.loadingContent = loading.Loading;
        essential.retryContent = loading.Retry;
        loading.RetryButton.OnClick.AddListener(essential.RetryButtonHandler);
        loading.BackButton.OnClick.AddListener(() =>
        {
            analytics.ExitClicked();
            exit.ExitButtonClicked();
        });
    }
}
