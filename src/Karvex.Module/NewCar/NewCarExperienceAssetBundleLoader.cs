using System.Collections;
using Karvex.Module.Host;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Web;

namespace Karvex.Module.NewCar;

/// <summary>
/// Downloads the bundle that holds the car template (the new car's, or with <see cref="useArvalenBurnoutUrl"/> the
/// burnout car's), clearing the bundle cache first when the host's content version is newer than the recorded one,
/// and exposes the template as <see cref="CarTemplate"/>. Shows the loading content while it runs and the retry
/// content after a failure.
/// </summary>
public sealed class NewCarExperienceAssetBundleLoader : Behaviour
{
    private static SceneObject? s_carTemplate;

    [NonSerialized] private WebRequest? _request;

    /// <summary>Shown while the download runs.</summary>
    public SceneObject? loadingContent;

    /// <summary>Shown after a failed download; holds the retry button.</summary>
    public SceneObject? retryContent;

    /// <summary>When set, used instead of downloading.</summary>
    public SceneObject? overrideCarTemplate;

    /// <summary>False: the new-car bundle; true: the burnout bundle.</summary>
    public bool useArvalenBurnoutUrl;

    /// <summary>Raised once the template is available (also when the bundle held none).</summary>
    public EngineEvent onLoaded = new();

    /// <summary>
    /// Tells a burnout car's root from other objects of the burnout bundle. The burnout experience sets it to look
    /// for its car configuration component; without it the burnout bundle offers no template.
    /// </summary>
    public static Func<SceneObject, bool>? IsBurnoutCarRoot { get; set; }

    /// <summary>
    /// The first-run tutorial check of the burnout experience: shows its tutorial when its saved data says it was
    /// not shown yet. Skipped while the burnout storage or the tutorial manager is absent (unset here).
    /// </summary>
    public static Action? TutorialCheck { get; set; }

    /// <summary>The template in use; null until a load or override succeeds, and once its bundle was unloaded.</summary>
    public static SceneObject? CarTemplate
    {
        get => s_carTemplate is { IsDestroyed: false } t ? t : null;
        set => s_carTemplate = value;
    }

    /// <summary>Forgets the template and the burnout links (a fresh module start).</summary>
    public static void ResetStatics()
    {
        s_carTemplate = null;
        IsBurnoutCarRoot = null;
        TutorialCheck = null;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (overrideCarTemplate != null)
        {
            CarTemplate = overrideCarTemplate;
            onLoaded.Invoke();
            TutorialCheck?.Invoke();
            return;
        }
        AttemptToLoadBundle();
    }

    /// <summary>Clears the cache when the host's version is newer, then starts the download of this mode's bundle.</summary>
    public void AttemptToLoadBundle()
    {
        if (!useArvalenBurnoutUrl)
        {
            if (ARScenesManager.ShouldClearArvalenCache) ClearCache();
            StartRoutine(InitializeFromAssetBundle(ARScenesManager.arvalenCarUrl ?? ""));
        }
        else
        {
            if (ARScenesManager.ShouldClearArvalenBurnoutCache) ClearCache();
            StartRoutine(InitializeFromAssetBundle(ARScenesManager.arvalenBurnoutCarUrl ?? ""));
        }
    }

    /// <summary>Bound to the retry button: hides the retry content and tries again from the start.</summary>
    public void RetryButtonHandler()
    {
        if (retryContent != null) retryContent.SetActive(false);
        StopAllRoutines();
        ReleaseRequest();
        AttemptToLoadBundle();
    }

    /// <inheritdoc />
    protected override void OnDestroy() => ReleaseRequest();

    // A stopped routine never reaches its own release, so the request is also released from here.
    private void ReleaseRequest()
    {
        _request?.Dispose();
        _request = null;
    }

    /// <summary>Clears the engine's whole bundle cache.</summary>
    public void ClearCache()
    {
        if (Caching.ClearCache()) Log.Info("Successfully cleaned the cache");
        else Log.Info("Cache is being used");
    }

    /// <summary>Downloads the bundle at <paramref name="url"/> (cache version 1, no CRC) and takes its car template.</summary>
    public IEnumerator InitializeFromAssetBundle(string url)
    {
        Log.Info("Url: " + url);
        if (loadingContent != null) loadingContent.SetActive(true);
        AssetBundle.UnloadAllAssetBundles(true);

        // Version 1 always: the cache serves a bundle it holds until the version check above cleared it.
        var request = WebRequestAssetBundle.GetAssetBundle(url, 1, 0);
        _request = request;
        try
        {
            yield return request.Send();
            if (request.Result != WebRequestResult.Success || request.ResponseCode >= 400)
            {
                Log.Error(request.Error ?? $"HTTP/1.1 {request.ResponseCode}");
                if (loadingContent != null) loadingContent.SetActive(false);
                if (retryContent != null) retryContent.SetActive(true);
                yield break;
            }

            if (useArvalenBurnoutUrl) ARScenesManager.UpdateArvalenBurnoutVersionInPreferences();
            else ARScenesManager.UpdateArvalenVersionInPreferences();

            var bundle = DownloadHandlerAssetBundle.GetContent(request);
            CarTemplate = bundle?.LoadAllAssets<SceneObject>().FirstOrDefault(IsTemplateOfThisMode);
            if (loadingContent != null) loadingContent.SetActive(false);
            if (retryContent != null) retryContent.SetActive(false);
            onLoaded.Invoke();
            TutorialCheck?.Invoke();
        }
        finally
        {
            request.Dispose();
            if (_request == request) _request = null;
        }
    }

    private bool IsTemplateOfThisMode(SceneObject root) => useArvalenBurnoutUrl
        ? IsBurnoutCarRoot?.Invoke(root) == true
        : root.GetComponent<ArvalenModelSwitcher>() != null;
}
