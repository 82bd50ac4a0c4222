namespace Karvex.Platform.Core;

/// <summary>An engine operation that finishes in a later frame; routines can wait on it.</summary>
public class AsyncOperation
{
    /// <summary>True once the operation finished.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Progress 0..1.</summary>
    public float Progress { get; protected set; }

    /// <summary>Raised once on the main thread when the operation finishes.</summary>
    public event Action<AsyncOperation>? Completed;

    /// <summary>Marks the operation done and raises <see cref="Completed"/>.</summary>
    protected void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        try { Completed?.Invoke(this); }
        catch (Exception e) { Log.Error($"Completion handler failed: {e}"); }
    }
}
