/*
 * Runs NewCarExperienceAssetBundleLoader against a local content server whose bundles Serve writes
 * into a temporary folder. Host sets the static URL and version, Start wires a loader with its two
 * screens and an event list, and LoadOnce steps frames until the loaded event or the retry screen
 * appears. The loader's result is the static CarTemplate, and the stored version and the bundle
 * cache outlive a single loader, so several tests load twice to see what carries over.
 */
using Karvex.Module.Host;
using Karvex.Module.NewCar;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Module.Tests.NewCar;

/// <summary>The car download through the real server and the bundle cache, with the host's content-version check.</summary>
[Collection("Engine")]
public sealed class NewCarExperienceAssetBundleLoaderTests : IAsyncLifetime
{
    private const string CarPath = "/data/3dbundles/arvalenar/Android/newcarexperiencecarholder";
    private const string BurnoutPath = "/data/3dbundles/arvalenburnout/Android/arvalenburnout_v2";

    private readonly HostTestEngine _t = new();
    /// <summary>
    /// The GUID gives each test its own folder. It holds both the served files and the cache, so
    /// one recursive delete clears both.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "karvex-newcar-" + Guid.NewGuid().ToString("N"));
    private ContentServer.ContentServer _server = null!;

    public async Task InitializeAsync()
    {
        Serve(CarPath, "Car v1");
        _server = await ContentServer.ContentServer.StartAsync(_root, log: _ => { });
        // The base URL must be set before ResetToDefaults, because tests that skip Host load from
        // the default car URL and expect it to reach this server.
        ContentServerSettings.BaseUrl = _server.BaseUrl;
        ARScenesManager.ResetToDefaults();
        _t.Engine.SetService(new BundleCache(Path.Combine(_root, "cache")));
    }

    public async Task DisposeAsync()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        await _server.DisposeAsync();
        // The base URL is static, so it is put back here; otherwise later tests would point at a
        // server that has stopped.
        ContentServerSettings.BaseUrl = ContentServerSettings.DefaultBaseUrl;
        _t.Dispose();
        // A file that is still held open raises IOException, and a leftover temporary folder
        // should not fail a test that passed.
        try { Directory.Delete(_root, true); }
        catch (IOException) { }
    }

    // A bundle whose first object is not a car, so the loader must pick the right one.
    private void Serve(string path, string carName, bool withCar = true)
    {
        var writer = new BundleWriter(Path.GetFileName(path));
        writer.AddTemplate(SceneObject.CreateTemplate("Studio Light"));
        if (withCar)
        {
            var car = SceneObject.CreateTemplate(carName);
            // This component sets the car apart from the light: a bundle holding just the light
            // gives no template. Burnout mode goes by IsBurnoutCarRoot instead.
            car.AddComponent<ArvalenModelSwitcher>();
            writer.AddTemplate(car);
        }
        // The leading slash has to go, because Path.Combine drops _root when the second path is
        // rooted.
        var file = Path.Combine(_root, path.TrimStart('/'));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        writer.Save(file);
    }

    // What the host's command stores (the command itself would also open the scene).
    private void Host(string path, int version)
    {
        ARScenesManager.arvalenCarUrl = _server.BaseUrl + path;
        ARScenesManager.arvalenCarVersion = version;
    }

    private sealed record Run(NewCarExperienceAssetBundleLoader Loader, SceneObject Loading, SceneObject Retry, List<string> Events);

    private Run Start(bool burnout = false, SceneObject? overrideTemplate = null)
    {
        var loading = new SceneObject("Loading");
        loading.SetActive(false);
        var retry = new SceneObject("Retry");
        retry.SetActive(false);
        var loader = new SceneObject("Loader").AddComponent<NewCarExperienceAssetBundleLoader>();
        // The fields are filled in before the first step, since that step is when the loader
        // starts working.
        loader.loadingContent = loading;
        loader.retryContent = retry;
        loader.useArvalenBurnoutUrl = burnout;
        loader.overrideCarTemplate = overrideTemplate;
        var events = new List<string>();
        // The name is read while the event fires. With no template the null name formats as
        // nothing, so the entry is "loaded " with a trailing space.
        loader.onLoaded.AddListener(() => events.Add("loaded " + NewCarExperienceAssetBundleLoader.CarTemplate?.Name));
        return new Run(loader, loading, retry, events);
    }

    private void RunUntil(Func<bool> done)
    {
        Polling.StepUntil(() => _t.Step(), done);
        // Checking the condition again makes the test fail if polling ended without it being met.
        Assert.True(done(), "the download never finished");
    }

    private Run LoadOnce(bool burnout = false)
    {
        var run = Start(burnout);
        _t.Step();
        // After one frame the loading screen is up, unless the load has already finished, so a
        // quick result is accepted too.
        Assert.True(run.Loading.ActiveSelf || run.Events.Count > 0);
        // Success adds an event and failure shows the retry screen, so waiting for either ends the
        // loop in both cases.
        RunUntil(() => run.Events.Count > 0 || run.Retry.ActiveSelf);
        return run;
    }

    [Fact]
    public void The_car_downloads_with_its_version_recorded_and_the_same_version_comes_from_the_cache()
    {
        Host(CarPath, 4);
        var first = LoadOnce();
        var firstTemplate = NewCarExperienceAssetBundleLoader.CarTemplate!;

        Assert.Equal(["loaded Car v1"], first.Events);
        Assert.True(_t.Logs.Contains(LogLevel.Info, "Url: " + _server.BaseUrl + CarPath));
        // No version is stored yet, so version 4 counts as changed and the cache is cleared even
        // on the first download.
        Assert.True(_t.Logs.Contains(LogLevel.Info, "Successfully cleaned the cache"));
        Assert.False(first.Loading.ActiveSelf);
        Assert.False(first.Retry.ActiveSelf);
        Assert.Equal(4, Prefs.GetInt(ARScenesManager.ArvalenPreferencesKey));
        // Storing 4 after the load makes the stored and hosted versions equal, so the next load
        // keeps the cache.
        Assert.False(ARScenesManager.ShouldClearArvalenCache);

        // The server now holds a newer car, but the host's version is unchanged: the cached one is used.
        Serve(CarPath, "Car v2");
        _t.Logs.Clear();
        var second = LoadOnce();
        Assert.Equal(["loaded Car v1"], second.Events);
        Assert.DoesNotContain(_t.Logs.Texts, l => l.Contains("cache", StringComparison.OrdinalIgnoreCase));
        // Every download unloads the bundles before it, so the first run's template is gone with them.
        Assert.True(firstTemplate.IsDestroyed);
        Assert.NotSame(firstTemplate, NewCarExperienceAssetBundleLoader.CarTemplate);
    }

    [Fact]
    public void A_raised_version_clears_the_whole_cache_before_downloading_anew()
    {
        Host(CarPath, 1);
        LoadOnce();
        Serve(CarPath, "Car v2");
        // A fresh start of the module: no bundle of the earlier run is still loaded.
        AssetBundle.UnloadAllAssetBundles(true);
        // The URL stays the same and the version goes from 1 to 2, so the version alone must cause
        // the clearing. Without it the cached "Car v1" would come back.
        ARScenesManager.arvalenCarVersion = 2;
        _t.Logs.Clear();

        var run = LoadOnce();

        Assert.True(_t.Logs.Contains(LogLevel.Info, "Successfully cleaned the cache"));
        Assert.Equal(["loaded Car v2"], run.Events);
        Assert.Equal(2, Prefs.GetInt(ARScenesManager.ArvalenPreferencesKey));
    }

    [Fact]
    public void A_failed_download_shows_retry_records_nothing_and_drops_the_earlier_template_and_retry_loads_again()
    {
        LoadOnce();
        Assert.NotNull(NewCarExperienceAssetBundleLoader.CarTemplate);
        // The first load stored its version. Wiping it here means that a key found later could
        // only come from the failed download.
        Prefs.DeleteAll();
        ARScenesManager.arvalenCarUrl = _server.BaseUrl + "/data/3dbundles/arvalenar/Android/missing";

        var failed = LoadOnce();

        Assert.Empty(failed.Events);
        Assert.True(failed.Retry.ActiveSelf);
        Assert.False(failed.Loading.ActiveSelf);
        Assert.True(_t.Logs.Contains(LogLevel.Error, "HTTP/1.1 404 Not Found"));
        Assert.False(Prefs.HasKey(ARScenesManager.ArvalenPreferencesKey));
        // The first load had set this static field. It must be cleared on failure, or the intro
        // could use a car whose bundle has been unloaded.
        Assert.Null(NewCarExperienceAssetBundleLoader.CarTemplate);

        ARScenesManager.arvalenCarUrl = _server.BaseUrl + CarPath;
        failed.Loader.RetryButtonHandler();
        // No frame has run since the button handler, so the retry screen must be hidden within the
        // call itself.
        Assert.False(failed.Retry.ActiveSelf);
        RunUntil(() => failed.Events.Count > 0);
        Assert.Equal(["loaded Car v1"], failed.Events);
    }

    [Fact]
    public void A_bundle_without_a_car_still_reports_loaded_with_no_template()
    {
        // Overwrites the bundle that InitializeAsync wrote at the same path, leaving the light as
        // its one object.
        Serve(CarPath, "unused", withCar: false);
        var run = LoadOnce();
        Assert.Equal(["loaded "], run.Events);
        Assert.Null(NewCarExperienceAssetBundleLoader.CarTemplate);
    }

    [Fact]
    public void An_override_template_is_used_at_start_without_any_download()
    {
        var own = new SceneObject("Own Car");
        var run = Start(overrideTemplate: own);
        var tutorials = 0;
        // Setting the hook after Start still works because the loader does nothing until the step
        // below. Counting the calls shows that it runs exactly once.
        NewCarExperienceAssetBundleLoader.TutorialCheck = () => tutorials++;
        _t.Step();

        Assert.Equal(["loaded Own Car"], run.Events);
        Assert.Equal(1, tutorials);
        // A download logs its URL, as the first test shows, so the absence of that line means none
        // was started.
        Assert.DoesNotContain(_t.Logs.Texts, l => l.StartsWith("Url: ", StringComparison.Ordinal));
        Assert.False(run.Loading.ActiveSelf);
        // Later downloads unload bundles; an override is no bundle's object and stays.
        AssetBundle.UnloadAllAssetBundles(true);
        Assert.Same(own, NewCarExperienceAssetBundleLoader.CarTemplate);
    }

    [Fact]
    public void Burnout_mode_uses_the_burnout_url_and_version_and_the_burnout_root_check()
    {
        Serve(BurnoutPath, "Burnout Car");
        ARScenesManager.arvalenBurnoutCarUrl = _server.BaseUrl + BurnoutPath;
        ARScenesManager.arvalenBurnoutVersion = 3;
        // The bundle also holds "Studio Light", so this check has to reject one root and accept
        // the other.
        NewCarExperienceAssetBundleLoader.IsBurnoutCarRoot = root => root.Name == "Burnout Car";

        var run = LoadOnce(burnout: true);

        Assert.Equal(["loaded Burnout Car"], run.Events);
        Assert.Equal(3, Prefs.GetInt(ARScenesManager.ArvalenBurnoutPreferencesKey));
        Assert.False(Prefs.HasKey(ARScenesManager.ArvalenPreferencesKey));

        // Without the burnout experience's check, its bundle offers no car.
        NewCarExperienceAssetBundleLoader.IsBurnoutCarRoot = null;
        // The bundle's car still carries an ArvalenModelSwitcher, so the empty result shows that
        // this component does not count in burnout mode.
        Assert.Equal(["loaded "], LoadOnce(burnout: true).Events);
    }
}
