using Karvex.Platform.Timing;

namespace Karvex.Platform.Core;

/// <summary>An engine on a manual clock with null backends, stepped frame by frame (tests and headless runs).</summary>
public sealed class EngineHost : IDisposable
{
    /// <summary>The frame length of headless runs: 1/60 s.</summary>
    public const float DefaultFrame = 1f / 60f;

    private readonly ManualClock _clock = new();

    /// <summary>Creates the engine and makes it current.</summary>
    public EngineHost()
    {
        Engine = new Engine(_clock);
    }

    /// <summary>The engine being stepped.</summary>
    public Engine Engine { get; }

    /// <summary>Advances the clock by <paramref name="seconds"/> and runs one frame.</summary>
    public void Step(float seconds = DefaultFrame)
    {
        _clock.Advance(seconds);
        Engine.Frame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each.</summary>
    public void RunFrames(int frames, float frameSeconds = DefaultFrame)
    {
        for (var i = 0; i < frames && !Engine.HasQuit; i++) Step(frameSeconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time passed.</summary>
    public void RunSeconds(float seconds, float frameSeconds = DefaultFrame)
    {
        var frames = (int)Math.Ceiling(seconds / frameSeconds - 1e-6);
        RunFrames(frames, frameSeconds);
    }

    /// <summary>Runs the quit calls.</summary>
    public void Quit() => Engine.Quit();

    /// <summary>Stops being the current engine.</summary>
    public void Dispose() => Engine.Dispose();
}
