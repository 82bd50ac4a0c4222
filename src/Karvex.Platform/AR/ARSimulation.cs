using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Input;

namespace Karvex.Platform.AR;

/// <summary>
/// The simulated phone of one engine: the room its camera looks into, the device pose, session tracking, and
/// the per-frame update of every AR manager. Session space is the room's space; the session origin places it
/// in the world. Updates run right after input is read, so trackables are current when components update.
/// </summary>
public sealed partial class ARSimulation
{
    private readonly Engine _engine;
    private readonly List<ARSession> _sessions = new();
    private readonly List<ARSessionOrigin> _origins = new();
    private readonly List<ARCameraManager> _cameras = new();
    private readonly List<IARTrackableManager> _managers = new();
    // Copies taken each tick, so origins and managers may come and go from the calls they receive.
    private readonly List<ARSessionOrigin> _tickOrigins = new();
    private readonly List<IARTrackableManager> _tickManagers = new();
    private List<SurfaceTracker> _trackers = new();
    private ARSessionState _state = ARSessionState.None;
    private float _initializingLeft;
    private bool _holdOneTick;
    private int _loaderStarts = -1;

    /// <summary>Where a new engine's simulation takes its room from (the desktop sets it; null means an empty room).</summary>
    public static Func<SimulatedRoom?>? DefaultRoomSource { get; set; }

    private ARSimulation(Engine engine)
    {
        _engine = engine;
        engine.AddPhaseHandler(FramePhase.Input, Tick);
        var room = DefaultRoomSource?.Invoke();
        if (room != null) SetRoom(room);
    }

    /// <summary>The simulation of an engine, made on first use.</summary>
    public static ARSimulation For(Engine engine) => engine.GetOrAddService(e => new ARSimulation(e));

    /// <summary>The simulation of the running engine.</summary>
    public static ARSimulation Current => For(Engine.Require());

    /// <summary>The room the camera looks into; null for an empty world where nothing is found.</summary>
    public SimulatedRoom? Room { get; private set; }

    /// <summary>Raised after the room changed.</summary>
    public event Action<SimulatedRoom?>? RoomChanged;

    /// <summary>Raised at the start of every update, before tracking: device drivers move the phone here.</summary>
    public event Action<ARSimulation>? Ticking;

    /// <summary>When set, every surface is a whole plane and every picture in view is tracking at once.</summary>
    public bool Instant { get; set; }

    /// <summary>The phone camera's position in the room.</summary>
    public Vector3 DevicePosition { get; private set; } = new(0, 1.5f, 0);

    /// <summary>The phone camera's turn in the room (+Z looks ahead).</summary>
    public Quaternion DeviceRotation { get; private set; } = Quaternion.Identity;

    /// <summary>The camera's vertical field of view in portrait, degrees (the long side keeps it when turned).</summary>
    public float FieldOfView { get; set; } = 62f;

    /// <summary>Nearest distance the camera sees.</summary>
    public float NearClip { get; set; } = 0.05f;

    /// <summary>Farthest distance drawn.</summary>
    public float FarClip { get; set; } = 40f;

    /// <summary>Tuning of discovery and tracking.</summary>
    public ARSimulationTuning Tuning { get; } = new();

    /// <summary>Where the session is in its life.</summary>
    public ARSessionState SessionState => _state;

    /// <summary>Why the session does not track (None while it does).</summary>
    public NotTrackingReason NotTrackingReason { get; private set; } = NotTrackingReason.Unsupported;

    /// <summary>True while the session tracks the device.</summary>
    public bool IsTracking => _state == ARSessionState.SessionTracking;

    /// <summary>Goes up with every reset (and every restart of XR); trackable ids carry it.</summary>
    public int SessionGeneration { get; private set; } = 1;

    /// <summary>Raised when the session state changes.</summary>
    public event Action<ARSessionState>? SessionStateChanged;

    /// <summary>Puts the phone at a pose in the room.</summary>
    public void SetDevicePose(Vector3 position, Quaternion rotation)
    {
        DevicePosition = position;
        DeviceRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>Puts the phone at a position looking at a point of the room.</summary>
    public void LookAt(Vector3 position, Vector3 target)
    {
        var dir = target - position;
        SetDevicePose(position, dir.LengthSquared() > 1e-10f ? Core.Rotation.LookRotation(dir) : DeviceRotation);
    }

    /// <summary>Vertical field of view for a screen of that size, degrees.</summary>
    public float VerticalFovFor(float width, float height)
    {
        var tan = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2) * MathF.Min(1f, height / MathF.Max(1f, width));
        return 2 * MathF.Atan(tan) * Mathf.Rad2Deg;
    }

    /// <summary>The phone camera's view in session space for the engine's screen.</summary>
    public CameraView DeviceView
    {
        get
        {
            var w = _engine.Screen.Width;
            var h = _engine.Screen.Height;
            return new CameraView(DevicePosition, DeviceRotation, VerticalFovFor(w, h), w / (float)Math.Max(1, h), NearClip, FarClip);
        }
    }

    /// <summary>Changes the room: everything tracked is dropped (as by a reset) and the phone goes to the room's start.</summary>
    public void SetRoom(SimulatedRoom? room, bool moveDevice = true)
    {
        Room = room;
        _trackers = room == null
            ? new List<SurfaceTracker>()
            : room.surfaces.Select((s, i) => new SurfaceTracker(s, i)).Where(t => t.Surface.detectable && t.SampleCount > 0).ToList();
        if (room != null && moveDevice) LookAt(room.startPosition, room.startLookAt);
        RestartTracking();
        RoomChanged?.Invoke(room);
    }

    /// <summary>Discards every plane, point cloud and picture and starts tracking again.</summary>
    public void ResetSession() => RestartTracking();

    private void RestartTracking()
    {
        SessionGeneration++;
        foreach (var t in _trackers) t.Reset();
        foreach (var m in _managers) m.DropAllForReset();
        _initializingLeft = Tuning.InitializingSeconds;
        // The update after a reset only reports what was dropped; finding starts again after it.
        _holdOneTick = true;
        if (_state is ARSessionState.SessionTracking or ARSessionState.SessionInitializing)
            SetState(ARSessionState.SessionInitializing, NotTrackingReason.Initializing);
    }

    internal void Register(ARSession s) => _sessions.Add(s);
    internal void Unregister(ARSession s) => _sessions.Remove(s);
    internal void Register(ARSessionOrigin o) => _origins.Add(o);
    internal void Unregister(ARSessionOrigin o) => _origins.Remove(o);
    internal void Register(ARCameraManager c) => _cameras.Add(c);
    internal void Unregister(ARCameraManager c) => _cameras.Remove(c);
    internal void Register(IARTrackableManager m) => _managers.Add(m);
    internal void Unregister(IARTrackableManager m) => _managers.Remove(m);

    /// <summary>The plane managers alive now.</summary>
    internal IEnumerable<ARPlaneManager> PlaneManagers => _managers.OfType<ARPlaneManager>();

    /// <summary>The point-cloud managers alive now.</summary>
    internal IEnumerable<ARPointCloudManager> PointCloudManagers => _managers.OfType<ARPointCloudManager>();

    /// <summary>The tracked-image managers alive now.</summary>
    internal IEnumerable<ARTrackedImageManager> ImageManagers => _managers.OfType<ARTrackedImageManager>();

    /// <summary>The first active AR camera, or null: the one whose view the phone screen shows.</summary>
    public ARCameraManager? ActiveCamera => _cameras.FirstOrDefault(c => c.IsActiveAndEnabled);

    internal IReadOnlyList<SurfaceTracker> Trackers => _trackers;

    // Every frame right after input: the device moves, tracking updates, then each manager reports.
    private void Tick()
    {
        var dt = _engine.Time.UnscaledDeltaTime;
        try { Ticking?.Invoke(this); }
        catch (Exception e) { Log.Error($"AR device driver failed: {e.Message}"); }

        UpdateSessionState(dt);
        if (IsTracking)
        {
            _tickOrigins.Clear();
            _tickOrigins.AddRange(_origins);
            foreach (var o in _tickOrigins) o.FollowDevice(DevicePosition, DeviceRotation);
            _tickOrigins.Clear();
            UpdateDiscovery(dt);
        }
        _tickManagers.Clear();
        _tickManagers.AddRange(_managers);
        foreach (var m in _tickManagers) m.Tick(this, dt);
        _tickManagers.Clear();
    }

    private void UpdateSessionState(float dt)
    {
        var manager = XRGeneralSettings.For(_engine).Manager;
        var loader = manager.ActiveLoader;
        if (loader is { IsRunning: true } && loader.StartCount != _loaderStarts)
        {
            // Fresh subsystems know nothing of the room yet.
            if (_loaderStarts >= 0) RestartTracking();
            _loaderStarts = loader.StartCount;
            _initializingLeft = Tuning.InitializingSeconds;
        }
        var running = loader is { IsRunning: true };
        var session = _sessions.Any(s => s.IsActiveAndEnabled);
        if (!running) { SetState(_sessions.Count > 0 ? ARSessionState.Ready : ARSessionState.None, NotTrackingReason.Unsupported); return; }
        if (!session) { SetState(ARSessionState.Ready, NotTrackingReason.None); return; }
        if (_state == ARSessionState.SessionInitializing)
        {
            if (_holdOneTick) _holdOneTick = false;
            else if (_initializingLeft > 0 && !Instant) _initializingLeft -= dt;
            else SetState(ARSessionState.SessionTracking, NotTrackingReason.None);
        }
        else if (_state != ARSessionState.SessionTracking)
        {
            _holdOneTick = false;
            SetState(ARSessionState.SessionInitializing, NotTrackingReason.Initializing);
        }
    }

    private void SetState(ARSessionState state, NotTrackingReason reason)
    {
        NotTrackingReason = reason;
        if (_state == state) return;
        _state = state;
        SessionStateChanged?.Invoke(state);
    }

    /// <summary>Trackable id of a kind of trackable in the current session.</summary>
    internal TrackableId MakeId(uint kind, int index) => new(((ulong)kind << 32) | (uint)SessionGeneration, (ulong)index + 1);
}

/// <summary>Numbers that decide how quickly and from how far the simulated session finds things.</summary>
public sealed class ARSimulationTuning
{
    /// <summary>Seconds from start or reset until the session tracks.</summary>
    public float InitializingSeconds = 0.3f;
    /// <summary>Farthest distance at which a surface point counts as seen, metres.</summary>
    public float PlaneRange = 4.5f;
    /// <summary>Seconds a surface must be looked at before it becomes a plane.</summary>
    public float DiscoverySeconds = 0.5f;
    /// <summary>Fewest sample points of a surface that must be in view for the look to count.</summary>
    public int MinVisibleSamples = 3;
    /// <summary>Radius of a new plane around where the surface was seen first, metres.</summary>
    public float InitialPlaneRadius = 0.35f;
    /// <summary>How fast that radius grows, metres per second.</summary>
    public float PlaneGrowthSpeed = 0.8f;
    /// <summary>Smallest plane area, square metres.</summary>
    public float MinPlaneArea = 0.02f;
    /// <summary>Farthest distance of a picture that still tracks, as a multiple of its longer side.</summary>
    public float ImageTrackingSizes = 12f;
    /// <summary>Bounds of that distance, metres.</summary>
    public float ImageTrackingMin = 0.6f, ImageTrackingMax = 3f;
    /// <summary>Largest angle between a picture's face and the view direction that still tracks, degrees.</summary>
    public float ImageTrackingAngle = 60f;
}
