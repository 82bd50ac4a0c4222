using Karvex.Platform.Core;

namespace Karvex.Platform.Timing;

/// <summary>Time of the running engine.</summary>
public static class Time
{
    private static TimeState State => Engine.Require().Time;

    /// <summary>Scaled seconds of this frame (the fixed step inside fixed steps).</summary>
    public static float DeltaTime => State.DeltaTime;

    /// <summary>Unscaled seconds of this frame.</summary>
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    /// <summary>Moving average of the frame delta.</summary>
    public static float SmoothDeltaTime => State.SmoothDeltaTime;

    /// <summary>Game seconds since start.</summary>
    public static float GameTime => State.GameTime;

    /// <summary>Unscaled seconds since start.</summary>
    public static float UnscaledTime => State.UnscaledTime;

    /// <summary>Real seconds since start.</summary>
    public static float RealtimeSinceStartup => State.RealtimeSinceStartup;

    /// <summary>The fixed step.</summary>
    public static float FixedDeltaTime => State.FixedDeltaTime;

    /// <summary>Game time at the current fixed step.</summary>
    public static float FixedTime => State.FixedTime;

    /// <summary>Frames begun since start.</summary>
    public static int FrameCount => State.FrameCount;

    /// <summary>The game time scale.</summary>
    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }
}
