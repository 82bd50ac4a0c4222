/*
 * Starts a bundle download and returns its request at once; the completion callback later settles
 * that request with a loaded bundle or an error text.
 */
using Karvex.Module.Host;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Web;

namespace Karvex.Module.Racing.Data;

/// <summary>Track bundles through the engine's bundle cache; server paths ("/data/...") resolve against the content server.</summary>
public sealed class CachedTrackBundleLoader : ITrackBundleLoader
{
    /// <inheritdoc />
    public TrackBundleRequest Request(string url, uint version)
    {
        var full = url.StartsWith('/') ? ContentServerSettings.Url(url) : url;
        var web = WebRequestAssetBundle.GetAssetBundle(full, version, 0);
        // The request receives the dispose action because the download outlives this method: the
        // callback still reads it after the return.
        var request = new TrackBundleRequest(web.Dispose);
        var operation = web.Send();
        operation.Completed += _ =>
        {
            if (web.Result != WebRequestResult.Success)
            {
                request.Fail(web.Error ?? $"Track bundle {full} could not be downloaded");
                return;
            }
            var bundle = DownloadHandlerAssetBundle.GetContent(web);
            // A successful download can still yield no bundle; the web error may be null then, so
            // a fallback text names the resolved address.
            if (bundle == null) request.Fail(web.Error ?? $"Track bundle {full} could not be loaded");
            else request.Succeed(new LoadedTrackBundle(bundle));
        };
        return request;
    }

    private sealed class LoadedTrackBundle(AssetBundle bundle) : ITrackBundle
    {
        /// <summary>
        /// Nothing is kept here, so each call queries the bundle again.
        /// </summary>
        public IReadOnlyList<SceneObject> LoadAllTemplates() => bundle.LoadAllAssets<SceneObject>();
    }
}
