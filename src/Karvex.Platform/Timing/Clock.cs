using System.Diagnostics;

namespace Karvex.Platform.Timing;

/// <summary>The source of real time in seconds; injected so tests step exact frames.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary start.</summary>
    double Now { get; }
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    /// <inheritdoc />
    public double Now { get; private set; }

    /// <summary>Moves time forward.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "Time only moves forward");
        Now += seconds;
    }
}

/// <summary>The machine's monotonic clock.</summary>
public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    /// <inheritdoc />
    public double Now => _watch.Elapsed.TotalSeconds;
}
