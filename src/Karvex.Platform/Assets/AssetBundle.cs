using System.Buffers;
using Karvex.Platform.Core;

namespace Karvex.Platform.Assets;

/// <summary>
/// A loaded bundle: its templates and assets, made on first <see cref="LoadAllAssets()"/> in manifest order. A bundle
/// name is loaded once at a time. Unloading frees the bundle, and with <c>unloadAllLoadedObjects</c> destroys what
/// was made from it, so references to those objects report destroyed.
/// </summary>
public sealed class AssetBundle
{
    private readonly string[] _entryNames;
    private readonly Engine _engine;
    // Only needed until the objects are made; dropping it then frees the parsed entries (JSON, decoded pictures).
    private PreparedBundle? _prepared;
    private List<EngineObject>? _objects;

    private AssetBundle(PreparedBundle prepared, Engine engine, BundleCache? cache)
    {
        _prepared = prepared;
        _entryNames = prepared.Entries.Select(e => e.Info.Name).ToArray();
        Name = prepared.Name;
        Size = prepared.Size;
        _engine = engine;
        Cache = cache;
    }

    /// <summary>The bundle's name from its manifest.</summary>
    public string Name { get; }

    /// <summary>False once unloaded.</summary>
    public bool IsLoaded { get; private set; } = true;

    /// <summary>The cache it was taken from (or entered), or null for a bundle loaded straight from bytes.</summary>
    internal BundleCache? Cache { get; }

    /// <summary>Size of the bundle file in bytes.</summary>
    public long Size { get; }

    /// <summary>The manifest names of the entries, in load order.</summary>
    public string[] GetAllAssetNames() => (string[])_entryNames.Clone();

    /// <summary>Every template root and asset of the bundle in manifest order; the same objects on every call.</summary>
    public EngineObject[] LoadAllAssets()
    {
        if (!IsLoaded)
        {
            Log.Error($"The bundle '{Name}' was unloaded; its assets can no longer be loaded");
            return Array.Empty<EngineObject>();
        }
        if (_objects is null)
        {
            try
            {
                _objects = BundleLoader.LoadAll(_prepared!);
                _prepared = null;
            }
            catch (BundleFormatException e)
            {
                Log.Error($"Loading the assets of bundle '{Name}' failed: {e.Message}");
                return Array.Empty<EngineObject>();
            }
        }
        return _objects.ToArray();
    }

    /// <summary>
    /// The bundle's objects of type T in manifest order: templates for <see cref="SceneObject"/>, the root
    /// components of templates for a component type, assets of that type otherwise.
    /// </summary>
    public T[] LoadAllAssets<T>() where T : class
    {
        var result = new List<T>();
        foreach (var obj in LoadAllAssets())
        {
            if (obj is T match) result.Add(match);
            else if (obj is SceneObject root && typeof(Component).IsAssignableFrom(typeof(T)) && root.GetComponent<T>() is { } c) result.Add(c);
        }
        return result.ToArray();
    }

    /// <summary>The first object of type T whose manifest name is <paramref name="name"/>, or null.</summary>
    public T? LoadAsset<T>(string name) where T : class
    {
        var all = LoadAllAssets();
        for (var i = 0; i < all.Length && i < _entryNames.Length; i++)
        {
            if (_entryNames[i] != name) continue;
            if (all[i] is T match) return match;
            if (all[i] is SceneObject root && root.GetComponent<T>() is { } c) return c;
        }
        return null;
    }

    /// <summary>Frees the bundle; with <paramref name="unloadAllLoadedObjects"/> destroys every object made from it.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        LoadedBundles.For(_engine).Remove(this);
        Cache?.Release(this);
        if (unloadAllLoadedObjects && _objects is not null)
            foreach (var obj in _objects) EngineObject.DestroyImmediate(obj);
        _objects = null;
        _prepared = null;
    }

    /// <summary>Unloads every loaded bundle of the running engine.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var bundle in LoadedBundles.For(Engine.Require()).All.ToArray()) bundle.Unload(unloadAllObjects);
    }

    /// <summary>The bundles the running engine has loaded.</summary>
    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles() => LoadedBundles.For(Engine.Require()).All.ToArray();

    /// <summary>Loads a bundle from its bytes; null (and an error line) when they are no loadable bundle or it is already loaded.</summary>
    public static AssetBundle? LoadFromMemory(byte[] data) => Load(new ArraySegment<byte>(data));

    /// <summary>Loads a bundle file; null (and an error line) when it cannot be read or loaded.</summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        // The file's bytes are only needed while the bundle is unpacked and checked, so they go in a pooled buffer.
        byte[]? buffer = null;
        try
        {
            int length;
            try
            {
                using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
                if (file.Length > Array.MaxLength) throw new IOException($"the file is larger than {Array.MaxLength} bytes");
                length = (int)file.Length;
                buffer = ArrayPool<byte>.Shared.Rent(length);
                file.ReadExactly(buffer, 0, length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Cannot read the bundle file {path}: {e.Message}");
                return null;
            }
            return Load(new ArraySegment<byte>(buffer, 0, length));
        }
        finally
        {
            if (buffer is not null) ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static AssetBundle? Load(ArraySegment<byte> data)
    {
        try
        {
            var prepared = BundleArchive.Prepare(data, long.MaxValue);
            return Open(prepared, Engine.Require(), null);
        }
        catch (Exception e) when (e is BundleFormatException or InvalidOperationException)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Registers a checked bundle as loaded on the main thread.</summary>
    /// <exception cref="InvalidOperationException">A bundle of the same name is loaded.</exception>
    internal static AssetBundle Open(PreparedBundle prepared, Engine engine, BundleCache? cache)
    {
        var bundle = new AssetBundle(prepared, engine, cache);
        LoadedBundles.For(engine).Add(bundle);
        cache?.Hold(bundle);
        return bundle;
    }

    /// <inheritdoc />
    public override string ToString() => $"AssetBundle {Name}";
}
