using System.Security.Cryptography;
using System.Text;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Platform.Assets;

/// <summary>
/// Downloaded bundles on disk, one file per URL and version, named by a hash of the two (never by a path taken from
/// the URL). Files enter only after they were read back whole and checked. Clearing fails while a bundle taken
/// from the cache is loaded.
/// </summary>
public sealed class BundleCache
{
    private readonly object _gate = new();
    private readonly HashSet<AssetBundle> _inUse = new();

    /// <summary>A cache in <paramref name="folder"/> (made when first written).</summary>
    public BundleCache(string folder)
    {
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The cache of an engine: the one set as its service, else one under the user's cache folder.</summary>
    public static BundleCache For(Engine engine) =>
        engine.GetOrAddService(_ => new BundleCache(Path.Combine(DataFolders.FromEnvironment().Cache, "bundles")));

    /// <summary>The folder holding the cached files.</summary>
    public string Folder { get; }

    /// <summary>Largest bundle accepted, downloaded or unpacked, in bytes (256 MiB by default).</summary>
    public long MaxBundleBytes { get; set; } = 256L * 1024 * 1024;

    /// <summary>True while a bundle taken from this cache is loaded.</summary>
    public bool IsInUse
    {
        get { lock (_gate) return _inUse.Count > 0; }
    }

    /// <summary>The cache key of a URL and version: a SHA-256 hash in hex.</summary>
    public static string KeyFor(string url, uint version)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"{url}\n{version}"));
        return Convert.ToHexStringLower(hash);
    }

    /// <summary>True when a file for the URL and version is cached.</summary>
    public bool IsCached(string url, uint version) => File.Exists(PathOf(KeyFor(url, version)));

    /// <summary>Deletes every cached file; false (and nothing deleted) while a cached bundle is loaded or when deleting fails.</summary>
    public bool Clear()
    {
        lock (_gate)
        {
            if (_inUse.Count > 0) return false;
            if (!Directory.Exists(Folder)) return true;
            try
            {
                foreach (var file in Directory.EnumerateFiles(Folder)) File.Delete(file);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Clearing the bundle cache failed: {e.Message}");
                return false;
            }
        }
    }

    internal string PathOf(string key) => Path.Combine(Folder, key + ".bundle");

    internal byte[]? TryRead(string key)
    {
        lock (_gate)
        {
            var path = PathOf(key);
            try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
    }

    // Written to a temporary file first and moved into place, so no reader ever sees half a file.
    internal void Store(string key, byte[] data)
    {
        lock (_gate)
        {
            Directory.CreateDirectory(Folder);
            var temp = Path.Combine(Folder, $"{key}.{Guid.NewGuid():N}.part");
            try
            {
                File.WriteAllBytes(temp, data);
                if (new FileInfo(temp).Length != data.LongLength) throw new IOException("The cache file was not written whole");
                File.Move(temp, PathOf(key), overwrite: true);
            }
            finally
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
        }
    }

    internal void Remove(string key)
    {
        lock (_gate)
        {
            try { File.Delete(PathOf(key)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"Cannot remove a cached bundle: {e.Message}"); }
        }
    }

    internal void Hold(AssetBundle bundle)
    {
        lock (_gate) _inUse.Add(bundle);
    }

    internal void Release(AssetBundle bundle)
    {
        lock (_gate) _inUse.Remove(bundle);
    }
}
