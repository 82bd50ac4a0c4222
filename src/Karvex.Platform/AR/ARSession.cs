using Karvex.Platform.Core;

namespace Karvex.Platform.AR;

/// <summary>The AR session: runs while enabled and XR is up; <see cref="Reset"/> drops everything tracked and starts over.</summary>
public sealed class ARSession : Behaviour
{
    /// <summary>The session state of the running engine (None without an engine).</summary>
    public static ARSessionState State => Engine.Current is { } e ? ARSimulation.For(e).SessionState : ARSessionState.None;

    /// <summary>Why the session of the running engine does not track.</summary>
    public static NotTrackingReason NotTrackingReason =>
        Engine.Current is { } e ? ARSimulation.For(e).NotTrackingReason : NotTrackingReason.Unsupported;

    /// <summary>Raised when the session state of the running engine changes.</summary>
    public static event Action<ARSessionState>? StateChanged
    {
        add => ARSimulation.Current.SessionStateChanged += value;
        remove { if (Engine.Current is { } e) ARSimulation.For(e).SessionStateChanged -= value; }
    }

    /// <summary>True while this session is enabled and XR runs.</summary>
    public bool IsRunning => IsActiveAndEnabled && Engine.Current is { } e && XRGeneralSettings.For(e).Manager.IsRunning;

    /// <summary>Discards every tracked plane, point cloud and picture and restarts device tracking.</summary>
    public void Reset() => ARSimulation.Current.ResetSession();

    /// <inheritdoc />
    protected internal override void Awake() => ARSimulation.Current.Register(this);

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (Engine.Current is { } e) ARSimulation.For(e).Unregister(this);
    }
}
