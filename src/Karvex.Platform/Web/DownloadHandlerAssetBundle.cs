using Karvex.Platform.Assets;
using Karvex.Platform.Core;

namespace Karvex.Platform.Web;

/// <summary>
/// Receives an asset bundle, through the engine's bundle cache when a version is given: a bundle cached under the
/// URL and version is taken from disk without any request; a download is checked whole (and against the CRC-32
/// when one is given) before it enters the cache. Faults end the request with a data-processing error and an error
/// line naming the URL; the cache never keeps a bad download.
/// </summary>
public sealed class DownloadHandlerAssetBundle : DownloadHandler
{
    private readonly string _url;
    private readonly uint? _version;
    private readonly uint _crc;
    private readonly BundleCache _cache;
    private readonly Engine _engine;
    private PreparedBundle? _prepared;
    private string? _cacheWriteFailure;

    /// <summary>A handler for <paramref name="url"/>; cached when <paramref name="version"/> is given; CRC 0 skips the check.</summary>
    public DownloadHandlerAssetBundle(string url, uint? version, uint crc)
    {
        _url = url;
        _version = version;
        _crc = crc;
        _engine = Engine.Require();
        _cache = BundleCache.For(_engine);
    }

    /// <summary>The loaded bundle, or null unless the request succeeded.</summary>
    public AssetBundle? AssetBundle { get; private set; }

    /// <summary>The bundle of a finished bundle request, or null.</summary>
    public static AssetBundle? GetContent(WebRequest request) => (request.DownloadHandler as DownloadHandlerAssetBundle)?.AssetBundle;

    /// <inheritdoc />
    protected internal override long MaxBytes => _cache.MaxBundleBytes;

    private string? CacheKey => _version is { } v ? BundleCache.KeyFor(_url, v) : null;

    internal override bool TryServeLocally()
    {
        if (CacheKey is not { } key || _cache.TryRead(key) is not { } cached) return false;
        if (_crc != 0 && Crc32.Compute(cached) != _crc)
        {
            // The cached copy is another build of the bundle than the caller expects: fetch it again.
            _cache.Remove(key);
            return false;
        }
        try
        {
            _prepared = BundleArchive.Prepare(cached, _cache.MaxBundleBytes);
            return true;
        }
        catch (BundleFormatException)
        {
            _cache.Remove(key);
            return false;
        }
    }

    internal override void ProcessOnWorker(byte[] body)
    {
        if (_crc != 0 && Crc32.Compute(body) is var actual && actual != _crc)
            throw Fault($"CRC mismatch (expected {_crc}, got {actual})");
        try { _prepared = BundleArchive.Prepare(body, _cache.MaxBundleBytes); }
        catch (BundleFormatException e) { throw Fault(e.Message); }
        if (CacheKey is { } key)
        {
            try { _cache.Store(key, body); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A cache that cannot be written still leaves a usable download.
                _cacheWriteFailure = e.Message;
            }
        }
    }


    internal override void CompleteOnMainThread()
    {
        if (_cacheWriteFailure is { } failure) Log.Warning($"The bundle from {_url} could not be cached: {failure}");
        if (_prepared is null) throw Fault("no bundle was received");
        try
        {
            AssetBundle = AssetBundle.Open(_prepared, _engine, CacheKey is null ? null : _cache);
        }
        catch (InvalidOperationException e)
        {
            throw new WebDataException(e.Message);
        }
        finally
        {
            _prepared = null;
        }
    }

    internal override string LimitExceeded(long limit) => Fault($"it is larger than the limit of {limit} bytes").Message;

    // Bundle faults are the engine's to report, as it refuses the bundle; network and HTTP errors are the caller's.
    internal override void OnFinished(WebRequest request)
    {
        if (request.Result == WebRequestResult.DataProcessingError && request.Error is { } error) Log.Error(error);
    }

    private WebDataException Fault(string reason) => new($"The bundle from {_url} cannot be loaded: {reason}");
}

/// <summary>Asset bundle downloads.</summary>
public static class WebRequestAssetBundle
{
    /// <summary>A bundle download through the engine's cache, keyed by URL and version; a CRC of 0 skips the check.</summary>
    public static WebRequest GetAssetBundle(string url, uint version, uint crc) =>
        new(url, "GET", new DownloadHandlerAssetBundle(url, version, crc));

    /// <summary>A bundle download without the cache; a CRC of 0 skips the check.</summary>
    public static WebRequest GetAssetBundle(string url, uint crc = 0) =>
        new(url, "GET", new DownloadHandlerAssetBundle(url, null, crc));
}
