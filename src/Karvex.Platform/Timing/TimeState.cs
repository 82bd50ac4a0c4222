namespace Karvex.Platform.Timing;

/// <summary>Game and real time of one engine.</summary>
public sealed class TimeState
{
    private const int SmoothWindow = 8;
    private readonly float[] _recent = new float[SmoothWindow];
    private int _recentCount;
    private int _recentIndex;
    private float _timeScale = 1f;

    /// <summary>Multiplier of game time; 0 stops game time, fixed steps and game-time waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), "Time scale cannot be negative") : value;
    }

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed steps).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : ScaledFrameDelta;

    /// <summary>Scaled seconds of this frame, even inside fixed steps.</summary>
    public float ScaledFrameDelta { get; private set; }

    /// <summary>Unscaled seconds of this frame (capped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>A short moving average of the frame delta.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Game seconds since start (scaled).</summary>
    public float GameTime { get; private set; }

    /// <summary>Unscaled seconds since start, summed from capped frame deltas.</summary>
    public float UnscaledTime { get; private set; }

    /// <summary>Real seconds since the engine started, straight from the clock.</summary>
    public float RealtimeSinceStartup { get; private set; }

    /// <summary>The fixed step, 0.02 s by default; not scaled.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Game time at the current fixed step.</summary>
    public float FixedTime { get; internal set; }

    /// <summary>The longest frame delta counted, so a stall does not jump the game.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames begun since start (1 during the first frame).</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while fixed steps run.</summary>
    public bool InFixedStep { get; internal set; }

    internal double StartClock;

    internal void BeginFrame(float realDelta, double clockNow)
    {
        if (realDelta < 0) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = MathF.Min(realDelta, MaximumDeltaTime);
        ScaledFrameDelta = UnscaledDeltaTime * _timeScale;
        GameTime += ScaledFrameDelta;
        UnscaledTime += UnscaledDeltaTime;
        RealtimeSinceStartup = (float)(clockNow - StartClock);

        _recent[_recentIndex] = UnscaledDeltaTime * _timeScale;
        _recentIndex = (_recentIndex + 1) % SmoothWindow;
        if (_recentCount < SmoothWindow) _recentCount++;
        var sum = 0f;
        for (var i = 0; i < _recentCount; i++) sum += _recent[i];
        SmoothDeltaTime = sum / _recentCount;
    }
}
