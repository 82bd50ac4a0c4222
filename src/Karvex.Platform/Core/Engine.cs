using Karvex.Platform.Input;
using Karvex.Platform.Scenes;
using Karvex.Platform.Timing;

namespace Karvex.Platform.Core;

/// <summary>Points in a frame where subsystems (physics, tweens, rendering) hook in.</summary>
public enum FramePhase
{
    /// <summary>After input was read, before fixed steps.</summary>
    Input,
    /// <summary>Once per fixed step, after every FixedUpdate (physics steps and triggers here).</summary>
    FixedStep,
    /// <summary>After Update and routines (tweens run here).</summary>
    AfterUpdate,
    /// <summary>After LateUpdate.</summary>
    AfterLateUpdate,
    /// <summary>Drawing the frame.</summary>
    Render,
    /// <summary>After end-of-frame routines and deferred destroys, closing the frame.</summary>
    EndOfFrame,
}

/// <summary>The engine: objects, scenes, time, input, routines and the frame loop.</summary>
public sealed partial class Engine : IDisposable
{
    private readonly List<Action>[] _phaseHandlers;
    private readonly Dictionary<Type, object> _services = new();
    private readonly Queue<Action> _boundaryEvents = new();
    private float _fixedAccumulator;
    private double _lastClock;

    /// <summary>The running engine (the last one created that is not disposed).</summary>
    public static Engine? Current { get; private set; }

    /// <summary>The running engine, or an error when none runs.</summary>
    public static Engine Require() => Current ?? throw new InvalidOperationException("No engine is running");

    /// <summary>Creates an engine reading time from <paramref name="clock"/> and makes it current.</summary>
    public Engine(IClock clock)
    {
        Clock = clock;
        _phaseHandlers = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (var i = 0; i < _phaseHandlers.Length; i++) _phaseHandlers[i] = new List<Action>();
        Current = this;
        Time = new TimeState();
        Input = new InputState(this);
        Screen = new ScreenState();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManagerCore(this);
        _lastClock = clock.Now;
        Time.StartClock = _lastClock;
    }

    /// <summary>The injected clock giving real time.</summary>
    public IClock Clock { get; }

    /// <summary>Game and real time of the current frame.</summary>
    public TimeState Time { get; }

    /// <summary>Input of the current frame.</summary>
    public InputState Input { get; }

    /// <summary>Screen size and orientation.</summary>
    public ScreenState Screen { get; }

    /// <summary>Open scenes and loading.</summary>
    public SceneManagerCore Scenes { get; }

    /// <summary>Multi-frame routines.</summary>
    public RoutineScheduler Routines { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>True once quit ran; no more frames.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Raised after the application-quit calls, before the scenes are torn down.</summary>
    public event Action? Quitting;

    // For the leak census.
    internal int PhaseHandlerCount => _phaseHandlers.Sum(h => h.Count);
    internal int QuittingHandlerCount => Quitting?.GetInvocationList().Length ?? 0;
    internal int ServiceCount => _services.Count;

    /// <summary>Runs <paramref name="handler"/> at a phase of every frame, in registration order.</summary>
    public void AddPhaseHandler(FramePhase phase, Action handler) => _phaseHandlers[(int)phase].Add(handler);

    /// <summary>Removes a phase handler added earlier.</summary>
    public void RemovePhaseHandler(FramePhase phase, Action handler) => _phaseHandlers[(int)phase].Remove(handler);

    /// <summary>Registers a per-engine service (tween manager, physics world, backends).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>A per-engine service, or null.</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>A per-engine service, created by <paramref name="create"/> on first use.</summary>
    public T GetOrAddService<T>(Func<Engine, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = create(this);
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>Runs one whole frame, reading the real time elapsed from the clock.</summary>
    public void Frame()
    {
        if (HasQuit) return;
        Current = this;
        var now = Clock.Now;
        Time.BeginFrame((float)(now - _lastClock), now);
        _lastClock = now;

        while (_boundaryEvents.Count > 0) _boundaryEvents.Dequeue()();
        Scenes.ProcessAsyncLoads();

        Input.BeginFrame();
        RunPhase(FramePhase.Input);

        Lifecycle.RunPendingStarts();
        RunFixedSteps();

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Routines.Resume(RoutineScheduler.ResumePoint.Update);
        RunPhase(FramePhase.AfterUpdate);
        Lifecycle.RunLateUpdate();
        RunPhase(FramePhase.AfterLateUpdate);

        RunPhase(FramePhase.Render);
        Lifecycle.RunAfterRender();
        Routines.Resume(RoutineScheduler.ResumePoint.EndOfFrame);
        Lifecycle.RunDeferredDestroys();
        RunPhase(FramePhase.EndOfFrame);
        Lifecycle.Compact();
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        // Never more steps than the capped frame delta allows, so a long stall cannot spiral.
        var maxSteps = (int)MathF.Ceiling(Time.MaximumDeltaTime / Time.FixedDeltaTime);
        while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-6f && steps < maxSteps)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            Time.FixedTime += Time.FixedDeltaTime;
            try
            {
                Lifecycle.RunFixedUpdate();
                RunPhase(FramePhase.FixedStep);
                Routines.Resume(RoutineScheduler.ResumePoint.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (steps == maxSteps) _fixedAccumulator = 0;
    }

    private void RunPhase(FramePhase phase)
    {
        var handlers = _phaseHandlers[(int)phase];
        for (var i = 0; i < handlers.Count; i++)
        {
            try { handlers[i](); }
            catch (Exception e) { Log.Error($"{phase} handler failed: {e}"); }
        }
    }

    /// <summary>Tells components about a focus change at the next frame boundary.</summary>
    public void SetFocus(bool hasFocus) => _boundaryEvents.Enqueue(() => Lifecycle.Broadcast(c => c.OnApplicationFocus(hasFocus)));

    /// <summary>Tells components about a pause or resume at the next frame boundary.</summary>
    public void SetPause(bool paused) => _boundaryEvents.Enqueue(() => Lifecycle.Broadcast(c => c.OnApplicationPause(paused)));

    /// <summary>Runs the application-quit calls, then disables and destroys every open object.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        Current = this;
        Lifecycle.Broadcast(c => c.OnApplicationQuit());
        Storage.Prefs.Save();
        try { Quitting?.Invoke(); }
        catch (Exception e) { Log.Error($"Quit handler failed: {e}"); }
        Scenes.CloseAll();
        HasQuit = true;
    }

    internal void ScheduleDestroy(EngineObject obj, float delay) => Lifecycle.ScheduleDestroy(obj, delay);

    /// <summary>Stops being the current engine.</summary>
    public void Dispose()
    {
        if (Current == this) Current = null;
    }
}
