using Karvex.Platform.Core;

namespace Karvex.Platform.Video;

/// <summary>One decoded picture: its loop round, its frame number in that round and its pixels (bottom row first).</summary>
/// <remarks>A value, so handing a picture over allocates nothing at the video's frame rate.</remarks>
internal readonly record struct DecodedFrame(int Loop, long Index, Color32[] Pixels)
{
    public long Key => FrameQueue.KeyOf(Loop, Index);
}

/// <summary>
/// The hand-over between the decoding thread and the main thread: a short bounded queue in playback order.
/// The decoder waits when it is full; the main thread takes the newest due frame and drops the older ones.
/// </summary>
internal sealed class FrameQueue
{
    private readonly object _gate = new();
    private readonly Queue<DecodedFrame> _frames = new();
    private readonly Stack<Color32[]> _spare = new();
    private readonly int _capacity;
    private bool _closed;

    public FrameQueue(int capacity) => _capacity = Math.Max(1, capacity);

    public static long KeyOf(int loop, long index) => ((long)loop << 32) | (uint)index;

    public int Count
    {
        get { lock (_gate) return _frames.Count; }
    }

    /// <summary>A pixel buffer of the given length, reused when one is free.</summary>
    public Color32[] Rent(int length)
    {
        lock (_gate)
            while (_spare.Count > 0)
            {
                var b = _spare.Pop();
                if (b.Length == length) return b;
            }
        return new Color32[length];
    }

    /// <summary>Gives a buffer back for reuse.</summary>
    public void Return(Color32[] buffer)
    {
        lock (_gate)
            if (_spare.Count < _capacity + 2) _spare.Push(buffer);
    }

    /// <summary>Decoder side: adds a frame, waiting while full; false once the queue was closed.</summary>
    public bool Add(DecodedFrame frame)
    {
        lock (_gate)
        {
            while (_frames.Count >= _capacity && !_closed) Monitor.Wait(_gate, 200);
            if (_closed) return false;
            _frames.Enqueue(frame);
            return true;
        }
    }

    /// <summary>Main side: the newest frame whose key is at most <paramref name="key"/>; older ones are dropped.</summary>
    public DecodedFrame? TakeLatestUpTo(long key, out int dropped)
    {
        dropped = 0;
        DecodedFrame? latest = null;
        lock (_gate)
        {
            while (_frames.Count > 0 && _frames.Peek().Key <= key)
            {
                if (latest != null)
                {
                    dropped++;
                    if (_spare.Count < _capacity + 2) _spare.Push(latest.Value.Pixels);
                }
                latest = _frames.Dequeue();
            }
            if (latest != null) Monitor.PulseAll(_gate);
        }
        return latest;
    }

    /// <summary>The key of the oldest waiting frame, or null.</summary>
    public long? FirstKey
    {
        get { lock (_gate) return _frames.Count > 0 ? _frames.Peek().Key : null; }
    }

    /// <summary>Wakes and refuses the decoder for good.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            _frames.Clear();
            Monitor.PulseAll(_gate);
        }
    }
}
