using System.Collections;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;
using Karvex.Platform.Timing;

namespace Karvex.Module.Racing.Data;

/// <summary>
/// Loads the racing game's essential bundle (car models, paint schemes, opponent paints, engine sounds) when the menu
/// scene opens, hands its collection to the store and opens the menu. A stored version below <see cref="version"/>
/// empties the bundle cache first, because the download itself always asks for cache version 1.
/// </summary>
[BundleType("Karvex.Racing.EssentialBundleLoader")]
public class EssentialBundleLoader : Behaviour
{
    /// <summary>The download's cache version; new content reaches the app through <see cref="version"/> instead.</summary>
    public const uint CacheVersion = 1;

    /// <summary>URL of the essential bundle (a server path such as "/data/..." resolves against the content server).</summary>
    public string androidUrl = Content.RacingContent.EssentialBundlePath;

    /// <summary>Shown while the bundle loads.</summary>
    public SceneObject? loadingContent;

    /// <summary>Shown after a failure; its button calls <see cref="RetryButtonHandler"/>.</summary>
    public SceneObject? retryContent;

    /// <summary>Preferences key of the bundle version loaded last.</summary>
    public string prefsKey = Content.RacingContent.EssentialBundlePrefsKey;

    /// <summary>The bundle version this build expects.</summary>
    public int version = Content.RacingContent.EssentialBundleVersion;

    [NonSerialized] private Routine? _load;

    /// <inheritdoc />
    protected override void Start() => AttemptToLoadBundle();

    /// <summary>Clears the cache when the stored version is older, then starts the load.</summary>
    public void AttemptToLoadBundle()
    {
        if (Prefs.GetInt(prefsKey, 0) < version) ClearCache();
        _load = StartRoutine(InitializeFromAssetBundle(androidUrl));
    }

    /// <summary>Hides the retry panel, stops a load still waiting and loads again.</summary>
    public void RetryButtonHandler()
    {
        retryContent?.SetActive(false);
        StopRoutine(_load);
        _load = null;
        AttemptToLoadBundle();
    }

    /// <summary>Empties the engine's whole bundle cache.</summary>
    public void ClearCache()
    {
        if (Caching.ClearCache()) Log.Info("Successfully cleaned the cache");
        else Log.Info("Cache is being used");
    }

    /// <summary>The load routine: download, find the collection, hand it on and open the menu.</summary>
    public IEnumerator InitializeFromAssetBundle(string url)
    {
        // A replay asks for bundles that are still loaded; unloading everything first lets them load again.
        AssetBundle.UnloadAllAssetBundles(true);
        loadingContent?.SetActive(true);
        var loader = Engine.Require().GetOrAddService<ITrackBundleLoader>(_ => new CachedTrackBundleLoader());
        var request = loader.Request(url, CacheVersion);
        try
        {
            yield return request;
            if (request.Error is { } error)
            {
                Log.Info(error);
                ShowRetry();
                yield break;
            }
            CarModelCollection? collection = null;
            foreach (var template in request.Bundle!.LoadAllTemplates())
            {
                if (IsAlive(template) && template.GetComponent<CarModelCollection>() is { } found)
                {
                    collection = found;
                    break;
                }
            }
            if (collection is null)
            {
                Log.Error("Car Model Collection not found in essential bundle. url: " + url);
                ShowRetry();
                yield break;
            }
            Prefs.SetInt(prefsKey, version);
            loadingContent?.SetActive(false);
            retryContent?.SetActive(false);

            collection.Initialize();
            var storage = Storage.Instance!;
            storage.modelCollection = collection;
            storage.AddCarsThatExistButNotPresentInStorage();
            CustomizationScreen.Instance?.Load();
            MainMenu.Instance?.Show();
            if (storage.savedData is { tutorialShown: false } && DashlingsTutorialManager.Instance is { IsDestroyed: false } tutorial)
                tutorial.ShowTutorial();
        }
        finally
        {
            request.Release();
        }
    }

    private void ShowRetry()
    {
        loadingContent?.SetActive(false);
        retryContent?.SetActive(true);
    }
}
