namespace Karvex.Platform.Core;

/// <summary>An event without arguments; listeners added in code stand for designer wiring.</summary>
public sealed class EngineEvent
{
    private readonly List<Action> _listeners = new();

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes one registration of a listener.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in order; a failing listener is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"Event listener failed: {e}"); }
        }
    }

    internal EngineEvent CloneListeners()
    {
        var copy = new EngineEvent();
        copy._listeners.AddRange(_listeners);
        return copy;
    }
}

/// <summary>An event with one argument.</summary>
public sealed class EngineEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    /// <summary>Removes one registration of a listener.</summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls every listener in order with the value.</summary>
    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Log.Error($"Event listener failed: {e}"); }
        }
    }

    internal EngineEvent<T> CloneListeners()
    {
        var copy = new EngineEvent<T>();
        copy._listeners.AddRange(_listeners);
        return copy;
    }
}
