/*
 * Opens the racing menu and race scenes with a content address that refuses connections, and
 * checks the panels, warnings and ways back that a player then has. Scenes are started through the
 * host's message or the loading screen, and Until steps the engine until the awaited state is
 * reached. Object fetches parts by path and the tests press their buttons directly; the placement
 * tap alone goes through simulated touch. Time.TimeScale is shared static state, which the pause
 * test changes.
 */
using Karvex.Module.AR;
using Karvex.Module.Host;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.Track;
using Karvex.Module.Racing.UI;
using Karvex.Module.Tests.AR;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;
using Karvex.Platform.UI;
using Time = Karvex.Platform.Timing.Time;

namespace Karvex.Module.Tests.Scenes;

/// <summary>The two racing scenes as built, without content: what a player sees when the downloads cannot arrive.</summary>
[Collection("Engine")]
public sealed class RacingScenesTests : IDisposable
{
    private readonly HostTestEngine _t = new();

    public RacingScenesTests()
    {
        // Nothing listens there: every download fails at once with a connection error.
        ContentServerSettings.BaseUrl = "http://127.0.0.1:9";
        // Started only after the address is set, so that downloads begun during start-up fail as
        // well.
        _t.StartModule();
    }

    public void Dispose()
    {
        // A test that fails while the race is paused would leave the scale at 0 for the tests that
        // follow, so it is put back here.
        Time.TimeScale = 1f;
        _t.Dispose();
    }

    /// <summary>
    /// Checks the condition before stepping, so a state already reached costs no step. The limit is
    /// real time, since downloads fail outside the engine's steps, and a timeout reports what was
    /// awaited along with the last 20 log lines.
    /// </summary>
    private void Until(Func<bool> condition, string what, float seconds = 20f)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException(what + "\n" + string.Join("\n", _t.Logs.Texts.TakeLast(20)));
            _t.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Splits at the first slash: "Race Canvas/Race HUD" looks up the root "Race Canvas" and then
    /// "Race HUD" below it. The path must contain a slash, as the slice would throw without one.
    /// Children that are still inactive are found too, which lets tests fetch a panel before it
    /// shows.
    /// </summary>
    private static SceneObject Object(string path)
    {
        var slash = path.IndexOf('/');
        var root = SceneObject.Find(path[..slash]) ?? throw new InvalidOperationException("No object " + path);
        return root.Transform.Find(path[(slash + 1)..])?.SceneObject ?? throw new InvalidOperationException("No object " + path);
    }

    [Fact]
    public void The_menu_scene_carries_the_host_parts_and_offers_a_retry_when_the_cars_cannot_be_downloaded()
    {
        Messaging.Send(SceneLoaderProxy.ObjectName, "StartDashlingsMenu", null);
        Until(() => SceneManager.ActiveScene.Name == "CarConfigurator", "the menu scene to open");
        Assert.NotNull(SceneObject.Find(SceneLoaderProxy.ObjectName));
        Assert.NotNull(SceneObject.Find("DrivingAnalytics")?.GetComponent<DrivingAnalyticsMethodCalls>());
        Assert.Equal(12, Storage.Instance!.racers.Count);
        Assert.Equal(4, Storage.Instance.tracks.Count);

        // Fetched once and kept, since the same panel is expected to show, hide and show again.
        var retry = Object("Racing Menu Canvas/Content Retry");
        Until(() => retry.ActiveSelf, "the retry panel");
        Assert.False(Object("Racing Menu Canvas/Content Loading").ActiveSelf);
        Assert.False(Object("Racing Menu Canvas/Menu UI").ActiveSelf);
        Assert.Equal("The race content could not be downloaded. Check your internet connection and try again.", retry.GetComponentsInChildren<Label>().Single(l => l.Name == "Internet Warning").Text);

        // Trying again shows the loading panel until the next failure.
        retry.GetComponentsInChildren<Button>().Single(b => b.Name == "Retry Button").Press();
        // No step lies between the press and this check, so the panels have to change places
        // within the press itself.
        Assert.False(retry.ActiveSelf);
        Assert.True(Object("Racing Menu Canvas/Content Loading").ActiveSelf);
        Until(() => retry.ActiveSelf, "the retry panel again");
    }

    [Fact]
    public void The_race_scene_without_its_track_shows_the_internet_warning_and_goes_back_to_the_menu()
    {
        TestRooms.UseInstantFloor(_t.Engine);
        var touches = TestTouches.AttachTo(_t.Engine);
        // Set before the scene loads. It carries a name but no template, and that name has to come
        // back in the logged error.
        TrackLoader.TrackData = new TrackData { Name = "Harbor Ridge Speedway" };
        LoadingScreen.LoadScene("Dashlings");
        Until(() => SceneManager.ActiveScene.Name == "Dashlings", "the race scene to open");
        var planes = SceneObject.FindFirstOfType<ARPlaneManager>()!;
        Until(() => planes.Trackables.Count > 0, "the floor to be found");
        // The loading screen's overlay takes touches until it has faded out.
        Until(() => !TouchUiUtility.IsPointerOverUiObject(TestRig.ScreenCentre(_t.Engine)), "the loading screen to fade out");

        // Press and release are seen in separate steps, which makes one complete tap on the floor.
        touches.Hold(TestRig.ScreenCentre(_t.Engine));
        _t.Step();
        touches.Lift();
        _t.Step();

        var warning = Object("Race Canvas/Internet Warning");
        Assert.True(warning.ActiveSelf);
        Assert.True(_t.Logs.Contains(LogLevel.Error, "Track template was not loaded for track: Harbor Ridge Speedway"));
        Assert.False(Object("Race Canvas/Scaling Controls").ActiveSelf);
        // The tap hit a floor that had been found, so the missing object is due to the missing
        // track and not to a missed plane.
        Assert.Null(SceneObject.FindFirstOfType<PlaceOnPlaneDashlings>()!.spawnedObject);

        warning.GetComponentsInChildren<Button>().Single(b => b.Name == "Track Warning Menu Button").Press();
        Until(() => SceneManager.ActiveScene.Name == "CarConfigurator", "the menu scene to open again");
    }

    [Fact]
    public void Leaving_a_paused_race_for_the_menu_lets_time_run_again()
    {
        LoadingScreen.LoadScene("Dashlings");
        Until(() => SceneManager.ActiveScene.Name == "Dashlings", "the race scene to open");
        _t.Seconds(1.5f);
        var hud = Object("Race Canvas/Race HUD");
        // No race has been started, so the HUD is switched on by hand to reach its pause button.
        hud.SetActive(true);
        hud.GetComponentsInChildren<Button>().Single(b => b.Name == "Pause Button").Press();
        var menu = Object("Race Canvas/Pause Menu");
        Assert.True(menu.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        menu.GetComponentsInChildren<Button>().Single(b => b.Name == "Resume Button").Press();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(menu.ActiveSelf);

        // Pauses a second time, because the resume has already set the scale to 1. The next press
        // must start from 0 to prove anything.
        hud.GetComponentsInChildren<Button>().Single(b => b.Name == "Pause Button").Press();
        menu.GetComponentsInChildren<Button>().Single(b => b.Name == "Pause Menu Button").Press();
        // Checked before the wait for the menu scene, so the button itself has to restore the
        // scale, not the scene change.
        Assert.Equal(1f, Time.TimeScale);
        Until(() => SceneManager.ActiveScene.Name == "CarConfigurator", "the menu scene");
    }
}
