using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Module.Host;

/// <summary>Keeps camera XR running only while an experience is open: stops it when the between-experiences scene opens, starts it when that scene closes.</summary>
public sealed class XRManager : Behaviour
{
    /// <summary>An XR manager that manages the loader has opened once in this process (since the last unload).</summary>
    public static bool hasLaunched;

    /// <summary>The component acts only when set.</summary>
    public bool manageXRLoader;

    /// <summary>The module is being unloaded or the application quits: closing must not start XR.</summary>
    public bool unloading;

    /// <summary>Called by the host before it unloads the module.</summary>
    public void SetUnloading()
    {
        Log.Info("XRManager: SetUnloading();");
        unloading = true;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Log.Info($"XRManager: Awake Is Called: {B(manageXRLoader)}, static: {B(hasLaunched)}");
        if (!manageXRLoader) return;
        if (!hasLaunched)
        {
            hasLaunched = true;
            return;
        }
        PrintLoaders("AWAKE, before LoaderUtility.Deinitialize");
        var did = LoaderUtility.Deinitialize();
        PrintLoaders("AWAKE, after LoaderUtility.Deinitialize");
        Log.Info($"XRManager: Awake Is Called: {B(manageXRLoader)}, static: {B(hasLaunched)}, did deinitialize: {B(did)}");
        StopXR();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Log.Info($"XRManager: OnDestroy Is Called: {B(manageXRLoader)}, static: {B(hasLaunched)}");
        if (!manageXRLoader) return;
        if (unloading)
        {
            Log.Info("XRManager: unloading, do not start XR, reset has launched");
            hasLaunched = false;
            return;
        }
        StartXR();
        PrintLoaders("OnDestroy, before LoaderUtility.Initialize");
        var did = LoaderUtility.Initialize();
        PrintLoaders("OnDestroy, after LoaderUtility.Initialize");
        Log.Info($"XRManager: OnDestroy Is Called: {B(manageXRLoader)}, static: {B(hasLaunched)}, did initialize: {B(did)}");
    }

    /// <inheritdoc />
    protected override void OnApplicationQuit()
    {
        Log.Info("XRManager: OnApplicationQuit()");
        unloading = true;
    }

    /// <summary>Initializes the loader and starts its subsystems.</summary>
    public void StartXR()
    {
        var manager = XRGeneralSettings.Instance.Manager;
        Log.Info("XRManager: Initializing XR...");
        PrintLoaders("StartXR, before InitializeLoaderSync");
        manager.InitializeLoaderSync();
        PrintLoaders("StartXR, after InitializeLoaderSync");
        if (manager.ActiveLoader == null)
        {
            Log.Error("XRManager: Initializing XR Failed. Check Editor or Player log for details.");
        }
        else
        {
            Log.Info("XRManager: Starting XR...");
            manager.StartSubsystems();
        }
        PrintLoaders("StartXR, finish");
    }

    /// <summary>Stops the subsystems and deinitializes the loader.</summary>
    public void StopXR()
    {
        var manager = XRGeneralSettings.Instance.Manager;
        Log.Info("XRManager: Stopping XR...");
        PrintLoaders("StopXR, before StopSubsystems");
        manager.StopSubsystems();
        PrintLoaders("StopXR, before DeinitializeLoader");
        manager.DeinitializeLoader();
        Log.Info("XRManager: XR stopped completely.");
        PrintLoaders("StopXR, finish");
    }

    /// <summary>Logs the loader utility's active loader and the manager's loader list twice.</summary>
    public void PrintLoaders(string log)
    {
        var manager = XRGeneralSettings.Instance.Manager;
        Log.Info($"XRManager: PrintLoaders, {log}, LoaderUtility, : {LoaderUtility.GetActiveLoader()?.ToString() ?? ""}");
        foreach (var loader in manager.loaders) Log.Info($"XRManager: PrintLoaders, {log}, Manager: LOADER: {loader}");
        foreach (var loader in manager.loaders) Log.Info($"XRManager: PrintLoaders, {log}, Manager: ACTIVE_LOADER: {loader}");
    }

    private static string B(bool value) => value ? "True" : "False";
}
