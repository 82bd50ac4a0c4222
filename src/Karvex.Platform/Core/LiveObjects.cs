namespace Karvex.Platform.Core;

/// <summary>
/// A census of engine objects for leak hunting: while tracking, every object made is remembered weakly, so after a full
/// collection the survivors can be counted by type. Off by default; it costs one check per object then.
/// </summary>
public static class LiveObjects
{
    private static readonly object Gate = new();
    private static List<WeakReference<EngineObject>>? _tracked;
    private static int _pruneAt;

    /// <summary>True while objects are being remembered.</summary>
    public static bool IsTracking => Volatile.Read(ref _tracked) != null;

    /// <summary>Remembers every engine object made from now on (objects made earlier are not counted).</summary>
    public static void StartTracking()
    {
        lock (Gate)
        {
            _tracked ??= new List<WeakReference<EngineObject>>();
            _pruneAt = Math.Max(_pruneAt, 4096);
        }
    }

    /// <summary>Forgets every remembered object and stops remembering.</summary>
    public static void StopTracking()
    {
        lock (Gate)
        {
            _tracked = null;
            _pruneAt = 0;
        }
    }

    internal static void Add(EngineObject obj)
    {
        lock (Gate)
        {
            if (_tracked == null) return;
            _tracked.Add(new WeakReference<EngineObject>(obj));
            if (_tracked.Count < _pruneAt) return;
            // Dead entries go in bulk; the threshold doubles with what stays alive so pruning stays rare.
            _tracked.RemoveAll(w => !w.TryGetTarget(out _));
            _pruneAt = Math.Max(4096, _tracked.Count * 2);
        }
    }

    /// <summary>
    /// The remembered objects still reachable, by type name: <c>Alive</c> not destroyed, <c>Destroyed</c> destroyed but
    /// still referenced from somewhere. Collect garbage first, or objects nobody holds are counted too.
    /// </summary>
    public static IReadOnlyDictionary<string, (int Alive, int Destroyed)> CountByType()
    {
        var counts = new Dictionary<string, (int Alive, int Destroyed)>();
        lock (Gate)
        {
            if (_tracked == null) return counts;
            _tracked.RemoveAll(w => !w.TryGetTarget(out _));
            _tracked.TrimExcess();
            foreach (var w in _tracked)
            {
                if (!w.TryGetTarget(out var obj)) continue;
                var name = obj.GetType().Name;
                counts.TryGetValue(name, out var c);
                counts[name] = obj.IsDestroyed ? (c.Alive, c.Destroyed + 1) : (c.Alive + 1, c.Destroyed);
            }
        }
        return counts;
    }

    /// <summary>The remembered objects of one type still reachable (for finding who holds them).</summary>
    public static IReadOnlyList<EngineObject> OfType(string typeName)
    {
        var found = new List<EngineObject>();
        lock (Gate)
        {
            if (_tracked == null) return found;
            foreach (var w in _tracked)
                if (w.TryGetTarget(out var obj) && obj.GetType().Name == typeName) found.Add(obj);
        }
        return found;
    }
}
