using System.Runtime.CompilerServices;

namespace Karvex.Desktop.Rendering;

/// <summary>
/// GPU copies keyed weakly by the engine asset they copy. Holding the asset strongly would keep every mesh or texture
/// a scene made and then dropped (without destroying it) alive, with its GPU copy, for the whole run; here an asset
/// nobody holds is collected and its copy is freed at the next <see cref="Sweep"/> after a collection.
/// </summary>
internal sealed class WeakGpuMap<TAsset, TGpu> where TAsset : class where TGpu : class
{
    private readonly ConditionalWeakTable<TAsset, TGpu> _lookup = new();
    private readonly List<(WeakReference<TAsset> Owner, TGpu Gpu)> _all = new();
    private int _sweptAtCollection = -1;

    /// <summary>Copies held, those of collected assets not yet swept included.</summary>
    public int Count => _all.Count;

    /// <summary>Every copy held.</summary>
    public IEnumerable<TGpu> Values => _all.Select(e => e.Gpu);

    public bool TryGetValue(TAsset asset, out TGpu gpu) => _lookup.TryGetValue(asset, out gpu!);

    public void Add(TAsset asset, TGpu gpu)
    {
        _lookup.AddOrUpdate(asset, gpu);
        _all.Add((new WeakReference<TAsset>(asset), gpu));
    }

    /// <summary>Forgets an asset's copy and hands it back (to be freed by the caller).</summary>
    public bool Remove(TAsset asset, out TGpu gpu)
    {
        if (!_lookup.TryGetValue(asset, out gpu!)) return false;
        _lookup.Remove(asset);
        for (var i = _all.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_all[i].Gpu, gpu))
            {
                _all.RemoveAt(i);
                break;
            }
        return true;
    }

    /// <summary>Forgets every copy (the caller frees them first).</summary>
    public void Clear()
    {
        _lookup.Clear();
        _all.Clear();
    }

    /// <summary>
    /// Frees the copies of collected assets, and of live ones <paramref name="gone"/> says are gone; does nothing
    /// when no garbage collection ran since the last sweep (cheap enough to call every frame), unless
    /// <paramref name="force"/>. Returns how many went.
    /// </summary>
    public int Sweep(Action<TGpu> free, Func<TAsset, bool>? gone = null, bool force = false)
    {
        var collections = GC.CollectionCount(0);
        if (!force && collections == _sweptAtCollection) return 0;
        _sweptAtCollection = collections;
        var freed = 0;
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = _all[i];
            if (owner.TryGetTarget(out var asset))
            {
                if (gone == null || !gone(asset)) continue;
                _lookup.Remove(asset);
            }
            free(gpu);
            _all.RemoveAt(i);
            freed++;
        }
        return freed;
    }
}
