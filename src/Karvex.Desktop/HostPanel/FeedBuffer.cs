namespace Karvex.Desktop.HostPanel;

/// <summary>The last few items of a live feed, newest first; safe to fill from any thread.</summary>
internal sealed class FeedBuffer<T>
{
    private readonly T[] _items;
    private readonly object _gate = new();
    private int _next;
    private int _count;

    public FeedBuffer(int capacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), "a feed keeps at least one item");
        _items = new T[capacity];
    }

    public int Capacity => _items.Length;

    /// <summary>Items added since the start or the last <see cref="Clear"/>, including those dropped.</summary>
    public long Total { get; private set; }

    public void Add(T item)
    {
        lock (_gate)
        {
            _items[_next] = item;
            _next = (_next + 1) % _items.Length;
            _count = Math.Min(_count + 1, _items.Length);
            Total++;
        }
    }

    /// <summary>A snapshot of the kept items, newest first.</summary>
    public IReadOnlyList<T> Newest()
    {
        lock (_gate)
        {
            var list = new T[_count];
            for (var i = 0; i < _count; i++) list[i] = _items[(_next - 1 - i + _items.Length) % _items.Length];
            return list;
        }
    }

    /// <summary>The kept items, newest first, into <paramref name="into"/> (cleared first): a reader every frame allocates nothing.</summary>
    public void Newest(List<T> into)
    {
        lock (_gate)
        {
            into.Clear();
            for (var i = 0; i < _count; i++) into.Add(_items[(_next - 1 - i + _items.Length) % _items.Length]);
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            Array.Clear(_items);
            _next = _count = 0;
            Total = 0;
        }
    }
}
