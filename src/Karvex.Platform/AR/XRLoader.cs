using Karvex.Platform.Core;

namespace Karvex.Platform.AR;

/// <summary>A provider of XR subsystems (session, camera, planes, images): initialized, started, stopped, deinitialized.</summary>
public abstract class XRLoader : Asset
{
    private bool _started;

    /// <summary>True between a successful <see cref="Initialize"/> and <see cref="Deinitialize"/>.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>True while the subsystems exist (created by initializing, destroyed by the loader utility or deinitializing).</summary>
    public bool SubsystemsCreated { get; private set; }

    /// <summary>True while the subsystems exist and were started.</summary>
    public bool SubsystemsRunning => IsInitialized && SubsystemsCreated && _started;

    /// <summary>True when the subsystems run: the AR session can track.</summary>
    public bool IsRunning => SubsystemsRunning;

    /// <summary>Goes up whenever the subsystems begin to run; the AR session restarts tracking when it changes.</summary>
    public int StartCount { get; private set; }

    /// <summary>Brings the loader up and creates its subsystems; false when it cannot.</summary>
    public bool Initialize()
    {
        if (IsInitialized) return true;
        if (!CanInitialize()) return false;
        IsInitialized = true;
        SubsystemsCreated = true;
        return true;
    }

    /// <summary>Starts the subsystems; false when the loader is not initialized.</summary>
    public bool Start()
    {
        if (!IsInitialized) return false;
        if (!SubsystemsRunning && SubsystemsCreated) StartCount++;
        _started = true;
        return true;
    }

    /// <summary>Stops the subsystems; false when the loader is not initialized.</summary>
    public bool Stop()
    {
        if (!IsInitialized) return false;
        _started = false;
        return true;
    }

    /// <summary>Stops and destroys the subsystems and takes the loader down.</summary>
    public bool Deinitialize()
    {
        if (!IsInitialized) return false;
        _started = false;
        SubsystemsCreated = false;
        IsInitialized = false;
        return true;
    }

    /// <summary>Creates the subsystems again after they were destroyed; started ones run again.</summary>
    public bool CreateSubsystems()
    {
        if (!IsInitialized) return false;
        if (!SubsystemsCreated && _started) StartCount++;
        SubsystemsCreated = true;
        return true;
    }

    /// <summary>Destroys the subsystems but keeps the loader initialized.</summary>
    public bool DestroySubsystems()
    {
        if (!IsInitialized) return false;
        SubsystemsCreated = false;
        return true;
    }

    /// <summary>Whether initializing succeeds now.</summary>
    protected abstract bool CanInitialize();
}

/// <summary>The loader of the simulated phone camera and room.</summary>
public sealed class SimulatedXRLoader : XRLoader
{
    /// <summary>Makes the loader with its default name.</summary>
    public SimulatedXRLoader() => Name = "Simulated Room Loader";

    /// <summary>Test hook: initializing fails while set.</summary>
    public bool failInitialization;

    /// <inheritdoc />
    protected override bool CanInitialize() => !failInitialization;
}
