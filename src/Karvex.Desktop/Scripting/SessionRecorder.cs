using System.Globalization;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Input;

namespace Karvex.Desktop.Scripting;

/// <summary>
/// Writes what a person does in a session as a script that replays it: host commands, the host panel's scene, unload
/// and reload actions, touches on the phone, keys with how long they were held, camera poses, room and orientation
/// changes, each at its unscaled time.
/// </summary>
public sealed class SessionRecorder : IDisposable
{
    // The window turns these into a room change and device turns, which are recorded themselves.
    private static readonly HashSet<KeyCode> DesktopKeys =
    [
        KeyCode.R, KeyCode.F1, KeyCode.F2, KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6,
    ];

    private static readonly JsonSerializerOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && !DesktopKeys.Contains(k)).Distinct().ToArray();

    private readonly Engine _engine;
    private readonly StreamWriter _writer;
    private readonly Dictionary<KeyCode, (double Since, double Last)> _keysDown = new();
    private Vector3 _position;
    private Quaternion _rotation;
    private DeviceOrientation _orientation;
    private bool _instant;
    private bool _disposed;

    /// <summary>Starts recording the engine's session into <paramref name="path"/> (replacing it).</summary>
    public SessionRecorder(Engine engine, string path)
    {
        _engine = engine;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        _writer = new StreamWriter(path, append: false) { AutoFlush = true };
        FilePath = Path.GetFullPath(path);
        var sim = ARSimulation.For(engine);
        _position = sim.DevicePosition;
        _rotation = sim.DeviceRotation;
        _orientation = engine.Input.DeviceOrientation;
        _instant = sim.Instant;
        sim.RoomChanged += OnRoomChanged;
        engine.AddPhaseHandler(FramePhase.Input, ObserveInput);
        engine.AddPhaseHandler(FramePhase.EndOfFrame, ObservePose);
        engine.SetService(this);
        // The room is part of the session: a replay starts where this one did whatever its --room.
        Write(new Dictionary<string, object?> { ["at"] = 0.0, ["room"] = AR.ArDesktop.RoomName });
    }

    /// <summary>The content server's base URL, written as "${content}" so the script replays against any port.</summary>
    public string? ContentBaseUrl { get; set; }

    /// <summary>The file being written.</summary>
    public string FilePath { get; }

    private double Now => Math.Round(_engine.Time.UnscaledTime, 3);

    /// <summary>A host command as the host sent it (the host panel and --send report theirs here).</summary>
    public void Command(string name, string? argument)
    {
        if (argument != null && !string.IsNullOrEmpty(ContentBaseUrl))
            argument = argument.Replace(ContentBaseUrl.TrimEnd('/'), ContentPlaceholder.Token, StringComparison.Ordinal);
        Write(new Dictionary<string, object?> { ["at"] = Now, ["command"] = name, ["arg"] = argument });
    }

    /// <summary>
    /// A host-panel action (a scene opened from the panel, the module unloaded or reloaded), as the script's
    /// <c>panel</c> line that repeats it.
    /// </summary>
    public void Panel(string action, string? scene)
    {
        var line = new Dictionary<string, object?> { ["at"] = Now, ["panel"] = action };
        if (scene != null) line["scene"] = scene;
        Write(line);
    }

    private void ObserveInput()
    {
        var input = _engine.Input;
        foreach (var key in Keys)
        {
            if (input.GetKeyDown(key)) _keysDown[key] = (Now, Now);
            else if (input.GetKey(key) && _keysDown.TryGetValue(key, out var down)) _keysDown[key] = (down.Since, Now);
            // Held until the last frame it was down: a replay then stops moving where the recorded camera did.
            else if (input.GetKeyUp(key) && _keysDown.Remove(key, out var held)) WriteKey(key, held.Since, held.Last);
        }

        var touches = input.Touches;
        if (touches.Count == 0) return;
        string? phase = null;
        if (touches.Any(t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled)) phase = "ended";
        else if (touches.Any(t => t.Phase == TouchPhase.Began)) phase = "began";
        else if (touches.Any(t => t.Phase == TouchPhase.Moved)) phase = "moved";
        if (phase == null) return; // resting fingers replay as stationary on their own
        var w = Math.Max(1, _engine.Screen.Width);
        var h = Math.Max(1, _engine.Screen.Height);
        var fingers = touches.Select(t => new[] { Clamp(t.Position.X / w), Clamp(t.Position.Y / h) }).ToArray();
        Write(new Dictionary<string, object?> { ["at"] = Now, ["touch"] = new Dictionary<string, object?> { ["fingers"] = fingers, ["phase"] = phase } });
    }

    private void ObservePose()
    {
        var orientation = _engine.Input.DeviceOrientation;
        if (orientation != _orientation)
        {
            _orientation = orientation;
            Write(new Dictionary<string, object?> { ["at"] = Now, ["orientation"] = orientation.ToString() });
        }
        var sim = ARSimulation.For(_engine);
        if (sim.Instant != _instant)
        {
            // Only scripts switch it, but a script run in the window is a session too.
            _instant = sim.Instant;
            Write(new Dictionary<string, object?> { ["at"] = Now, ["arInstant"] = _instant });
        }
        if (Vector3.DistanceSquared(sim.DevicePosition, _position) < 1e-10f && Quaternion.Dot(sim.DeviceRotation, _rotation) is > 0.9999999f or < -0.9999999f)
            return;
        _position = sim.DevicePosition;
        _rotation = sim.DeviceRotation;
        WriteCamera();
    }

    private void WriteCamera()
    {
        var look = _position + Rotation.Forward(_rotation);
        Write(new Dictionary<string, object?>
        {
            ["at"] = Now,
            ["camera"] = new Dictionary<string, object?> { ["position"] = Triple(_position), ["lookAt"] = Triple(look) },
        });
    }

    private void OnRoomChanged(SimulatedRoom? room)
    {
        Write(new Dictionary<string, object?> { ["at"] = Now, ["room"] = AR.ArDesktop.RoomName });
        // The room puts the phone at its start; the next pose change is recorded from there.
        var sim = ARSimulation.For(_engine);
        _position = sim.DevicePosition;
        _rotation = sim.DeviceRotation;
    }

    private void WriteKey(KeyCode key, double since, double last)
    {
        var line = new Dictionary<string, object?> { ["at"] = since, ["key"] = key.ToString() };
        // Half a headless frame past the last frame down, so a 1/60 s replay keeps it down in that frame and no longer.
        var held = last > since ? Math.Round(last - since + 0.5 * EngineHost.DefaultFrame, 3) : 0;
        if (held > 0) line["hold"] = held;
        Write(line);
    }

    private void Write(Dictionary<string, object?> line)
    {
        if (_disposed) return;
        _writer.WriteLine(JsonSerializer.Serialize(line, Options));
    }

    private static double Clamp(float v) => Math.Round(Math.Clamp((double)v, 0, 1), 5);

    private static double[] Triple(Vector3 v) => [Math.Round(v.X, 5), Math.Round(v.Y, 5), Math.Round(v.Z, 5)];

    /// <summary>Closes the script: keys still down are written as held until now, and a quit marks the session's end.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        foreach (var (key, held) in _keysDown) WriteKey(key, held.Since, held.Last);
        _keysDown.Clear();
        Write(new Dictionary<string, object?> { ["at"] = Now, ["quit"] = true });
        _disposed = true;
        ARSimulation.For(_engine).RoomChanged -= OnRoomChanged;
        _engine.RemovePhaseHandler(FramePhase.Input, ObserveInput);
        _engine.RemovePhaseHandler(FramePhase.EndOfFrame, ObservePose);
        _writer.Dispose();
        Log.Info($"Session recorded to {FilePath}");
    }
}
