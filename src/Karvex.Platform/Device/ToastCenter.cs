namespace Karvex.Platform.Device;

/// <summary>A short message shown over the phone screen.</summary>
public sealed record Toast(string Text, float Seconds)
{
    /// <summary>Seconds it has been shown.</summary>
    public float Shown { get; internal set; }
}

/// <summary>Toasts of the simulated phone: shown one at a time in the order asked, each for its duration (real time).</summary>
public sealed class ToastCenter
{
    /// <summary>The short duration (LENGTH_SHORT).</summary>
    public const float ShortSeconds = 2f;

    /// <summary>The long duration (LENGTH_LONG).</summary>
    public const float LongSeconds = 3.5f;

    private readonly Queue<Toast> _waiting = new();

    /// <summary>The toast on show, or null.</summary>
    public Toast? Current { get; private set; }

    /// <summary>Toasts waiting their turn.</summary>
    public int Waiting => _waiting.Count;

    /// <summary>Every text shown so far.</summary>
    public List<string> History { get; } = new();

    /// <summary>Raised when a toast appears.</summary>
    public event Action<Toast>? Shown;

    /// <summary>Queues a toast.</summary>
    public void Show(string text, float seconds = ShortSeconds)
    {
        _waiting.Enqueue(new Toast(text, seconds));
        if (Current == null) Next();
    }

    internal void Advance(float seconds)
    {
        if (Current == null) return;
        Current.Shown += seconds;
        if (Current.Shown >= Current.Seconds) Next();
    }

    private void Next()
    {
        Current = _waiting.Count > 0 ? _waiting.Dequeue() : null;
        if (Current == null) return;
        History.Add(Current.Text);
        Shown?.Invoke(Current);
    }
}
