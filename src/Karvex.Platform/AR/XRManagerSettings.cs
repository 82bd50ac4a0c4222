using Karvex.Platform.Core;

namespace Karvex.Platform.AR;

/// <summary>Manages the XR loaders: tries them in order, keeps the first that initializes, starts and stops its subsystems.</summary>
public sealed class XRManagerSettings : SettingsAsset
{
    /// <summary>The loaders to try, in order.</summary>
    public List<XRLoader> loaders = new();

    /// <summary>Test hook: while set, every loader fails to initialize.</summary>
    public bool failAllLoaders;

    /// <summary>The loader that initialized, or null.</summary>
    public XRLoader? ActiveLoader { get; private set; }

    /// <summary>True once an initialization attempt finished with an active loader.</summary>
    public bool IsInitializationComplete { get; private set; }

    /// <summary>Tries every loader in order and keeps the first that initializes; nothing changes when one is already active.</summary>
    public void InitializeLoaderSync()
    {
        if (ActiveLoader != null) return;
        foreach (var loader in loaders)
        {
            if (loader == null || loader.IsDestroyed || failAllLoaders) continue;
            if (!loader.Initialize()) continue;
            ActiveLoader = loader;
            IsInitializationComplete = true;
            return;
        }
        IsInitializationComplete = false;
    }

    /// <summary>Starts the active loader's subsystems.</summary>
    public void StartSubsystems() => ActiveLoader?.Start();

    /// <summary>Stops the active loader's subsystems.</summary>
    public void StopSubsystems() => ActiveLoader?.Stop();

    /// <summary>Stops and deinitializes the active loader; afterwards there is none.</summary>
    public void DeinitializeLoader()
    {
        if (ActiveLoader == null) return;
        ActiveLoader.Stop();
        ActiveLoader.Deinitialize();
        ActiveLoader = null;
        IsInitializationComplete = false;
    }

    /// <summary>True when the active loader's subsystems exist and run.</summary>
    public bool IsRunning => ActiveLoader is { IsRunning: true };
}

/// <summary>The engine's XR settings: the loader manager and whether it starts with the engine.</summary>
public sealed class XRGeneralSettings : SettingsAsset
{
    private XRGeneralSettings(bool initManagerOnStart)
    {
        Name = "XR General Settings";
        Manager = new XRManagerSettings { Name = "XR Manager" };
        Manager.loaders.Add(new SimulatedXRLoader());
        InitManagerOnStart = initManagerOnStart;
        if (!initManagerOnStart) return;
        // As on the phone, XR comes up with the application.
        Manager.InitializeLoaderSync();
        Manager.StartSubsystems();
    }

    /// <summary>The settings of the running engine, made (and XR started) on first use.</summary>
    public static XRGeneralSettings Instance => For(Engine.Require());

    /// <summary>The settings of an engine, made (and XR started) on first use.</summary>
    public static XRGeneralSettings For(Engine engine) => engine.GetOrAddService(_ => new XRGeneralSettings(true));

    /// <summary>Gives an engine settings whose XR stays down until asked for (before anything used XR).</summary>
    public static XRGeneralSettings CreateWithoutStart(Engine engine)
    {
        var settings = new XRGeneralSettings(false);
        engine.SetService(settings);
        return settings;
    }

    /// <summary>The loader manager.</summary>
    public XRManagerSettings Manager { get; }

    /// <summary>Whether XR was started with the engine.</summary>
    public bool InitManagerOnStart { get; }
}

/// <summary>Creates and destroys the AR subsystems of the active loader.</summary>
public static class LoaderUtility
{
    /// <summary>Creates the active loader's subsystems; false without an active loader.</summary>
    public static bool Initialize() => GetActiveLoader()?.CreateSubsystems() ?? false;

    /// <summary>Destroys the active loader's subsystems; false without an active loader.</summary>
    public static bool Deinitialize() => GetActiveLoader()?.DestroySubsystems() ?? false;

    /// <summary>The active loader of the running engine, or null.</summary>
    public static XRLoader? GetActiveLoader() => XRGeneralSettings.Instance.Manager.ActiveLoader;
}
