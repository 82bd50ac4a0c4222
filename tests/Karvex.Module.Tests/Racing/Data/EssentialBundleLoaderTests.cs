/*
 * Checks the loader that fetches the essential racing bundle, hands its car collection to the
 * storage and then opens the menu or the tutorial. Most tests use a fake loader whose requests
 * stay open until the test completes them, which lets it place a failure or a retry at an exact
 * moment. The last tests load real bundles from memory to check unloading. Scene builds the
 * objects, and the loader starts its work at the following engine step.
 */
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Module.Tests.Racing.Data;

[Collection("Engine")]
public sealed class EssentialBundleLoaderTests : IDisposable
{
    private readonly RacingTestEngine _engine = new();
    private readonly FakeLoader _loader = new();
    private readonly string _cache = Path.Combine(Path.GetTempPath(), "karvex-essential-" + Guid.NewGuid().ToString("N"));

    public EssentialBundleLoaderTests()
    {
        // Both services are registered before a scene exists, so the loader finds them when it
        // starts.
        _engine.Host.Engine.SetService<ITrackBundleLoader>(_loader);
        _engine.Host.Engine.SetService(new BundleCache(_cache));
        // The folder has to exist because a test writes a file into it before the loader runs.
        Directory.CreateDirectory(_cache);
    }

    public void Dispose()
    {
        _engine.Dispose();
        // The module keeps static state such as the storage instance and the screen to open, which
        // must not reach the next test.
        ModuleStatics.ResetAll();
        if (Directory.Exists(_cache)) Directory.Delete(_cache, true);
    }

    private sealed class FakeBundle(IReadOnlyList<SceneObject> templates) : ITrackBundle
    {
        public IReadOnlyList<SceneObject> LoadAllTemplates() => templates;
    }

    private sealed class FakeLoader : ITrackBundleLoader
    {
        public List<TrackBundleRequest> Requests { get; } = new();

        public TrackBundleRequest Request(string url, uint version)
        {
            // The request asks for version 1 whatever the loader's own version is, which is 4 by
            // default in Scene; that one is for the stored setting.
            Assert.Equal(1u, version);
            // Returned unfinished, so the loader waits until the test calls Succeed or Fail.
            var r = new TrackBundleRequest();
            Requests.Add(r);
            return r;
        }
    }

    /// <summary>Counts how often the menu opened.</summary>
    private sealed class MenuCounter : Behaviour
    {
        public int Shown;
        /// <summary>
        /// The menu event finds this method by the string "Opened", so renaming it here means
        /// changing the listener in Scene too.
        /// </summary>
        public void Opened() => Shown++;
    }

    private (EssentialBundleLoader Loader, SceneObject Loading, SceneObject Retry, MenuCounter Menu) Scene(int version = 4)
    {
        _engine.CreateStorage();
        var menuObject = new SceneObject("Menu");
        var counter = menuObject.AddComponent<MenuCounter>();
        var menu = menuObject.AddComponent<MainMenu>();
        // Picks the screen whose event the counter listens to; with another one the count would
        // stay at zero even when the menu opens.
        MainMenu.ScreenToLoad = MainMenu.StartingScreen.TrackPicker;
        menu.showTrackPicker.AddListener(counter, "Opened");
        var loading = new SceneObject("Loading");
        var retry = new SceneObject("Retry");
        // Both panels start hidden, so a visible one must have been switched on by the loader.
        loading.SetActive(false);
        retry.SetActive(false);
        var loader = new SceneObject("Loader").AddComponent<EssentialBundleLoader>();
        loader.androidUrl = "/data/3dbundles/racing-essential";
        loader.prefsKey = "racingBundleVersion";
        loader.version = version;
        loader.loadingContent = loading;
        loader.retryContent = retry;
        return (loader, loading, retry, counter);
    }

    [Theory]
    [InlineData(3, 4, true)]
    [InlineData(4, 4, false)]
    [InlineData(null, 1, true)]
    public void An_older_stored_version_empties_the_cache_and_success_stores_the_new_one(int? stored, int version, bool cleared)
    {
        // Null leaves the setting unwritten, which has to count as older than any version, so even
        // version 1 clears the cache.
        if (stored is { } s) Prefs.SetInt("racingBundleVersion", s);
        // Any file in the folder will do as a cached bundle, since the loader empties the cache
        // without regard to content.
        var cached = Path.Combine(_cache, "old-bundle");
        File.WriteAllText(cached, "x");
        var (_, _, _, _) = Scene(version);
        _engine.Step();

        Assert.Equal(!cleared, File.Exists(cached));
        Assert.Equal(cleared, _engine.Logs.Contains(LogLevel.Info, "Successfully cleaned the cache"));
        // Single also proves that the loader made exactly one request.
        _loader.Requests.Single().Succeed(new FakeBundle([RacingKit.Collection().SceneObject]));
        _engine.Step();
        // In the cleared cases this shows the new number replacing an older or missing one.
        Assert.Equal(version, Prefs.GetInt("racingBundleVersion"));
    }

    [Fact]
    public void A_failed_load_shows_the_retry_panel_and_a_successful_retry_opens_the_menu_once()
    {
        var (loader, loading, retry, menu) = Scene();
        _engine.Step();
        Assert.True(loading.ActiveSelf);
        _loader.Requests[0].Fail("Cannot connect to destination host");
        _engine.Step();
        Assert.False(loading.ActiveSelf);
        Assert.True(retry.ActiveSelf);
        Assert.True(_engine.Logs.Contains(LogLevel.Info, "Cannot connect to destination host"));
        Assert.Equal(0, menu.Shown);

        // The retry panel hides at once within the call, but the second request is made by the
        // next step.
        loader.RetryButtonHandler();
        Assert.False(retry.ActiveSelf);
        _engine.Step();
        var collection = RacingKit.Collection();
        // Another template comes first, so the collection must be found by its component and not
        // by its place in the bundle.
        _loader.Requests[1].Succeed(new FakeBundle([SceneObject.CreateTemplate("Other"), collection.SceneObject]));
        // Extra frames give a second opening of the menu the chance to happen, so that the count
        // of one means something.
        _engine.Step(3);

        Assert.Equal(1, menu.Shown);
        Assert.False(loading.ActiveSelf || retry.ActiveSelf);
        Assert.Same(collection, Storage.Instance!.modelCollection);
        Assert.Equal(["Aurex", "Belvane"], Storage.Instance.savedData!.cars.Select(c => c.model));
        Assert.Equal(2, collection.CarModelsDictionary.Count);
        // The failed request has to be released as well as the one that succeeded.
        Assert.True(_loader.Requests.All(r => r.IsReleased));
    }

    [Fact]
    public void A_retry_while_the_first_load_still_waits_stops_it_so_the_menu_opens_once()
    {
        var (loader, _, _, menu) = Scene();
        _engine.Step();
        // The first request is still open here, so two loads would run side by side if the retry
        // did not stop the first.
        loader.RetryButtonHandler();
        _engine.Step();
        // The abandoned request succeeds too, and its result must not open the menu a second time.
        _loader.Requests[0].Succeed(new FakeBundle([RacingKit.Collection().SceneObject]));
        _loader.Requests[1].Succeed(new FakeBundle([RacingKit.Collection().SceneObject]));
        _engine.Step(3);
        Assert.Equal(1, menu.Shown);
    }

    [Fact]
    public void A_bundle_without_a_collection_logs_the_url_and_offers_a_retry()
    {
        var (_, _, retry, menu) = Scene();
        _engine.Step();
        _loader.Requests[0].Succeed(new FakeBundle([SceneObject.CreateTemplate("Not racing")]));
        _engine.Step();
        Assert.True(_engine.Logs.Contains(LogLevel.Error, "Car Model Collection not found in essential bundle. url: /data/3dbundles/racing-essential"));
        Assert.True(retry.ActiveSelf);
        Assert.Equal(0, menu.Shown);
        // The version is not stored for an unusable bundle, so a later start does not take it for
        // an up-to-date one.
        Assert.False(Prefs.HasKey("racingBundleVersion"));
    }

    [Fact]
    public void The_tutorial_opens_after_the_load_until_it_was_marked_shown()
    {
        var (_, _, _, _) = Scene();
        var tutorialObject = new SceneObject("Tutorial");
        var tutorial = tutorialObject.AddComponent<DashlingsTutorialManager>();
        tutorial.content = new SceneObject("Tutorial content");
        tutorial.content.SetActive(false);
        tutorial.screens = [new SceneObject("Page 1"), new SceneObject("Page 2")];
        // The tutorial is fully set up before this step, because the loader looks for it only once
        // the load has finished.
        _engine.Step();
        _loader.Requests[0].Succeed(new FakeBundle([RacingKit.Collection().SceneObject]));
        _engine.Step();
        Assert.True(tutorial.content.ActiveSelf);
        // Just the first page shows when the tutorial opens.
        Assert.Equal([true, false], tutorial.screens.Select(s => s.ActiveSelf));

        tutorial.MarkTutorialAsShown();
        Assert.True(Storage.Instance!.savedData!.tutorialShown);
        // The flag has to reach the stored settings and not just memory, or the tutorial would
        // return at the next start. The match includes the space after the colon, so it depends on
        // how the JSON is written.
        Assert.Contains("\"tutorialShown\": true", Prefs.GetString("savedData"));
    }

    /// <summary>Loads bundles from bytes through the engine, as the cache would hand them over.</summary>
    private sealed class MemoryLoader(byte[] bytes) : ITrackBundleLoader
    {
        public TrackBundleRequest Request(string url, uint version)
        {
            var request = new TrackBundleRequest();
            // Loading gives null while a bundle of the same name is still loaded, so this request
            // fails unless the earlier one was unloaded first.
            if (AssetBundle.LoadFromMemory(bytes) is { } bundle) request.Succeed(new LoadedBundle(bundle));
            else request.Fail("The bundle is already loaded");
            return request;
        }
    }

    private sealed class LoadedBundle(AssetBundle bundle) : ITrackBundle
    {
        public IReadOnlyList<SceneObject> LoadAllTemplates() => bundle.LoadAllAssets<SceneObject>();
    }

    [Fact]
    public void Opening_the_menu_again_loads_the_essential_bundle_again_with_a_fresh_collection()
    {
        // A unique name keeps this bundle from clashing with one that another test loaded in the
        // same process.
        var writer = new BundleWriter("racing-essential-" + Guid.NewGuid().ToString("N"));
        writer.AddTemplate(RacingKit.Collection().SceneObject);
        // Takes the place of the fake loader from the constructor, and must do so before the first
        // step makes a request.
        _engine.Host.Engine.SetService<ITrackBundleLoader>(new MemoryLoader(writer.ToBytes()));
        var (_, _, retry, menu) = Scene();
        _engine.Step(2);
        var first = Storage.Instance!.modelCollection!;

        // The menu scene opens again: a new loader in a new scene asks for the same bundle, which is still loaded.
        new SceneObject("Second loader").AddComponent<EssentialBundleLoader>().androidUrl = "/data/3dbundles/racing-essential";
        _engine.Step(2);

        var second = Storage.Instance.modelCollection!;
        Assert.NotSame(first, second);
        // The first collection goes away with its bundle, so the storage has to point at the new
        // one and not keep the old reference.
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.Equal(2, second.CarModelsDictionary.Count);
        Assert.False(retry.ActiveSelf);
        Assert.Equal(1, menu.Shown);
        // Loaded bundles belong to the process and not to the engine of this test, so they are
        // unloaded by hand.
        AssetBundle.UnloadAllAssetBundles(true);
    }

    [Fact]
    public void Loading_unloads_every_bundle_with_its_objects_so_a_bundle_still_loaded_loads_again()
    {
        var writer = new BundleWriter("track-" + Guid.NewGuid().ToString("N"));
        writer.AddTemplate(SceneObject.CreateTemplate("Loaded track"));
        var bytes = writer.ToBytes();
        // Loaded directly, without the loader, to show that its start unloads bundles it did not
        // load itself.
        var first = AssetBundle.LoadFromMemory(bytes)!;
        var template = first.LoadAsset<SceneObject>("Loaded track")!;
        Scene();
        _engine.Step();

        Assert.False(first.IsLoaded);
        // The unload takes the objects along, so nothing may hold on to a template from before the
        // load.
        Assert.True(template.IsDestroyed);
        // The same bytes load again only because the first bundle is gone; otherwise this would be
        // null.
        Assert.NotNull(AssetBundle.LoadFromMemory(bytes));
        AssetBundle.UnloadAllAssetBundles(true);
    }
}
