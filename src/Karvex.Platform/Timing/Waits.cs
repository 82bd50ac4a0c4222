using Karvex.Platform.Core;

namespace Karvex.Platform.Timing;

/// <summary>Something a routine yields to wait; it resumes once <see cref="KeepWaiting"/> turns false.</summary>
public interface IYieldInstruction
{
    /// <summary>True while the routine must keep waiting (polled once a frame).</summary>
    bool KeepWaiting { get; }
}

/// <summary>Waits game-time seconds (frozen at time scale 0).</summary>
public sealed class WaitForSeconds
{
    /// <summary>Waits that many game seconds.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The wait in game seconds.</summary>
    public float Seconds { get; }
}

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    /// <summary>Waits that many real seconds.</summary>
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    /// <summary>The wait in real seconds.</summary>
    public float Seconds { get; }
}

/// <summary>Resumes after the frame was drawn.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>One shared instance; it holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>One shared instance; it holds no state.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}

/// <summary>Waits until a condition is true (checked once a frame).</summary>
public sealed class WaitUntil : IYieldInstruction
{
    private readonly Func<bool> _condition;

    /// <summary>Waits for <paramref name="condition"/>.</summary>
    public WaitUntil(Func<bool> condition) => _condition = condition;

    /// <inheritdoc />
    public bool KeepWaiting => !_condition();
}

/// <summary>Waits while a condition is true (checked once a frame).</summary>
public sealed class WaitWhile : IYieldInstruction
{
    private readonly Func<bool> _condition;

    /// <summary>Waits as long as <paramref name="condition"/> holds.</summary>
    public WaitWhile(Func<bool> condition) => _condition = condition;

    /// <inheritdoc />
    public bool KeepWaiting => _condition();
}

/// <summary>A running multi-frame routine; a handle to stop it or wait for it.</summary>
public sealed class Routine
{
    internal readonly Stack<System.Collections.IEnumerator> Stack = new();
    internal object? Wait;
    internal double WaitUntilTime;

    internal Routine(Component owner) => Owner = owner;

    /// <summary>The component that started it.</summary>
    public Component Owner { get; }

    /// <summary>True until it finished or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}
