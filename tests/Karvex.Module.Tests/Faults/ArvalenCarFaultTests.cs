/*
 * Runs the new car and burnout car downloads against a content server that misbehaves in a chosen
 * way, and checks what the user is left with. A test arranges the fault, which yields the URL,
 * then prepares the bundle cache, and only then calls Open to send the host command and step the
 * engine until the download has ended. AssertFailedAsTheUserSeesIt then checks panels, log,
 * preferences and cache. The last test goes on to mend the file and press the retry button.
 */
using Karvex.Module.Host;
using Karvex.Module.NewCar;
using Karvex.Module.Scenes.Burnout;
using Karvex.Module.Scenes.NewCarIntro;
using Karvex.Module.Tests.Burnout;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;
using Karvex.Platform.Storage;

namespace Karvex.Module.Tests.Faults;

/// <summary>
/// The new car and the burnout car, each opened by its host command against every fault: the scene's retry panel
/// replaces the loading panel, the request's error is logged, no version is recorded and nothing is cached.
/// </summary>
[Collection("Engine")]
public sealed class ArvalenCarFaultTests : IAsyncLifetime
{
    private const string CarPath = "/data/3dbundles/arvalenar/Android/newcarexperiencecarholder";
    private const string BurnoutPath = "/data/3dbundles/arvalenburnout/Android/arvalenburnout_v2";

    private readonly HostTestEngine _t = new();
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body; a new instance of the class
    /// serves each row.
    /// </summary>
    private FaultyContent _content = null!;
    /// <summary>
    /// Set by the test itself from Prepare, so the shared assertions may only run after that.
    /// </summary>
    private BundleCache _cache = null!;

    public async Task InitializeAsync()
    {
        _content = await FaultyContent.StartAsync();
        _t.StartModule();
    }

    /// <summary>
    /// Bundles are unloaded through a static call, so one row leaves none loaded for the next. The
    /// content server goes last, after the engine that downloads from it.
    /// </summary>
    public async Task DisposeAsync()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _t.Dispose();
        await _content.DisposeAsync();
    }

    private static byte[] Bundle(string name, SceneObject car)
    {
        var writer = new BundleWriter(name);
        writer.AddTemplate(car);
        return writer.ToBytes();
    }

    private static byte[] NewCar()
    {
        var car = SceneObject.CreateTemplate("Small Car");
        car.AddComponent<ArvalenModelSwitcher>();
        return Bundle("newcarexperiencecarholder", car);
    }

    /// <summary>
    /// Splits at the first slash: "Intro Canvas/Retry Panel/Card" looks up the root "Intro Canvas",
    /// active or not, and then "Retry Panel/Card" below it. The path needs at least one slash. A
    /// missing object throws with its path instead of giving null.
    /// </summary>
    private static SceneObject Find(string path)
    {
        var slash = path.IndexOf('/');
        var root = SceneObject.FindIncludingInactive(path[..slash]) ?? throw new InvalidOperationException($"No object {path}");
        return root.Transform.Find(path[(slash + 1)..])?.SceneObject ?? throw new InvalidOperationException($"No object {path}");
    }

    // Opens the scene by the host's command and waits until the loader left its loading state one way or the other.
    private void Open(string command, string url, string scene, string canvas, string loaded)
    {
        // The version sent here is the 1 that the cache and preference checks look for later.
        Messaging.Send(SceneLoaderProxy.ObjectName, command, $"{{\"url\":\"{url}\",\"version\":1}}");
        // This wait has to come first, because Find in the next one throws while the scene's
        // canvas does not exist.
        FaultPolling.Until(() => _t.Step(), () => SceneManager.ActiveScene.Name == scene, $"the scene {scene}");
        // Accepts success as well as failure, so a download that wrongly succeeds ends the wait
        // and fails in the assertions with a clear reason.
        FaultPolling.Until(() => _t.Step(), () => Find(canvas + "/Retry Panel").ActiveSelf || Find(canvas + "/" + loaded).ActiveSelf, "the download to end");
        // Past the loading screen's fade, so what the user is left with is what shows.
        _t.Seconds(1.5f);
    }

    private void AssertFailedAsTheUserSeesIt(FaultKind kind, string canvas, string loaded, string url, string versionKey)
    {
        // ActiveInHierarchy also needs the parents to be active, so a panel switched on under a
        // hidden canvas would not pass.
        Assert.True(Find(canvas + "/Retry Panel").ActiveInHierarchy, "the retry panel shows");
        Assert.True(Find(canvas + "/Retry Panel/Card/Try again Button").ActiveInHierarchy);
        Assert.False(Find(canvas + "/Loading Panel").ActiveSelf, "the loading panel is gone");
        Assert.False(Find(canvas + "/" + loaded).ActiveSelf);
        // For the zip and size faults the expected text contains the URL or the limit, so both are
        // passed in.
        var error = FaultExpectations.BundleError(kind, url, _content.OversizeLimit);
        Assert.True(FaultExpectations.Logged(_t.Logs, LogLevel.Error, error), $"no error line starting \"{error}\"");
        Assert.Null(NewCarExperienceAssetBundleLoader.CarTemplate);
        Assert.False(Prefs.HasKey(versionKey), "a version was recorded for a failed download");
        Assert.False(_cache.IsCached(url, 1), "the failed download was cached");
        // IsCached asks about one URL and version only; this also catches leftovers under another
        // name.
        Assert.Empty(FaultyContent.FilesIn(_cache));
        Assert.False(_content.ClimbingEntryLanded());
        FaultExpectations.NothingThrew(_t.Logs);
    }

    [Theory]
    [MemberData(nameof(FaultyContent.AllFaults), MemberType = typeof(FaultyContent))]
    public void A_failed_new_car_download_ends_in_the_retry_panel_with_its_error_and_nothing_cached(FaultKind kind)
    {
        // Arrange comes first because the address depends on the fault: some are made by a
        // separate front with its own port.
        var url = _content.Arrange(kind, CarPath, NewCar());
        _cache = _content.Prepare(kind, _t.Engine);

        Open("StartArvalenCar", url, NewCarIntroScene.SceneName, "Intro Canvas", "Intro Content");

        AssertFailedAsTheUserSeesIt(kind, "Intro Canvas", "Intro Content", url, ARScenesManager.ArvalenPreferencesKey);
        // Shows that the address came through the JSON message unchanged.
        Assert.True(_t.Logs.Contains(LogLevel.Info, "Url: " + url));
    }

    [Theory]
    [MemberData(nameof(FaultyContent.AllFaults), MemberType = typeof(FaultyContent))]
    public void A_failed_burnout_car_download_ends_in_the_retry_panel_with_its_error_and_nothing_cached(FaultKind kind)
    {
        // Takes the same path as the new car, with its own command, scene, canvas and preference
        // key.
        var url = _content.Arrange(kind, BurnoutPath, Bundle("arvalenburnout", new BurnoutCarKit().Root));
        _cache = _content.Prepare(kind, _t.Engine);

        Open("StartVelmoor2023Feature", url, BurnoutConfigScene.SceneName, "Burnout Canvas", "Menu Content");

        AssertFailedAsTheUserSeesIt(kind, "Burnout Canvas", "Menu Content", url, ARScenesManager.ArvalenBurnoutPreferencesKey);
        // The drive part never started, so no car was spawned from a missing template.
        Assert.DoesNotContain(_t.Logs.Texts, l => l.StartsWith("ArvalenBurnoutVehicleSpawner", StringComparison.Ordinal));
    }

    /// <summary>The faults that lie in the served file, so mending the file mends the URL.</summary>
    public static TheoryData<FaultKind> FileFaults => new(FaultKind.NotFound, FaultKind.CorruptZip, FaultKind.EntryClimbsOut, FaultKind.Oversized);

    /// <summary>
    /// The URL from the first Arrange stays in use throughout. The second Arrange names ServerError
    /// because that fault is made in front of the server and not in the file, so the file it puts
    /// at the path is a good one.
    /// </summary>
    [Theory]
    [MemberData(nameof(FileFaults))]
    public void After_a_fault_in_the_file_the_good_file_and_try_again_show_the_car_and_cache_it_once(FaultKind kind)
    {
        var url = _content.Arrange(kind, CarPath, NewCar());
        _cache = _content.Prepare(kind, _t.Engine);
        Open("StartArvalenCar", url, NewCarIntroScene.SceneName, "Intro Canvas", "Intro Content");
        Assert.True(Find("Intro Canvas/Retry Panel").ActiveSelf);

        // The server is mended; nothing of the failed try may stand in the way.
        _content.Arrange(FaultKind.ServerError, CarPath, NewCar());
        // A second BundleCache is made just to read the default limit. Without this the good file
        // would still be too large in the Oversized row.
        _cache.MaxBundleBytes = new BundleCache(_cache.Folder).MaxBundleBytes;
        Find("Intro Canvas/Retry Panel/Card/Try again Button").GetComponent<Platform.UI.Button>()!.Press();
        FaultPolling.Until(() => _t.Step(), () => Find("Intro Canvas/Intro Content").ActiveSelf, "the car after trying again");

        Assert.False(Find("Intro Canvas/Retry Panel").ActiveSelf);
        Assert.False(Find("Intro Canvas/Loading Panel").ActiveSelf);
        // A single child shows that the failed try left no car beside the one from the retry.
        Assert.Single(Find("Intro Stage/Car Holder").Transform.Children);
        // The version is recorded only now, after a download that succeeded.
        Assert.Equal(1, Prefs.GetInt(ARScenesManager.ArvalenPreferencesKey));
        Assert.True(_cache.IsCached(url, 1));
        Assert.Single(FaultyContent.FilesIn(_cache));
        FaultExpectations.NothingThrew(_t.Logs);
    }
}
