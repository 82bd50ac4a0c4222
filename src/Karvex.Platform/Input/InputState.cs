using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Input;

/// <summary>Input of one engine for the current frame: keys, mouse, touches, axes and device orientation.</summary>
public sealed partial class InputState
{
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    private readonly Engine _engine;
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysPrevious = new bool[KeyCount];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mousePrevious = new bool[3];
    private readonly List<Touch> _touches = new();
    private Vector2 _lastMouse;
    private bool _hasLastMouse;

    internal InputState(Engine engine) => _engine = engine;

    /// <summary>The backends polled each frame, in order (window first, script overlay last).</summary>
    public List<IInputSource> Sources { get; } = new();

    /// <summary>Pointer position in screen pixels from the bottom left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Scroll of this frame (y up).</summary>
    public Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Whether a mouse is present (the desktop has one).</summary>
    public bool MousePresent { get; set; } = true;

    /// <summary>When true and fingers are down, the mouse follows the first finger.</summary>
    public bool SimulateMouseWithTouches { get; set; } = true;

    /// <summary>How the device is held; sources and scripts set it.</summary>
    public DeviceOrientation DeviceOrientation { get; set; } = DeviceOrientation.Portrait;

    /// <summary>Fingers on the screen this frame.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Number of fingers this frame.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>The finger at an index of this frame.</summary>
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>True while the key is held.</summary>
    public bool GetKey(KeyCode key) => _keys[(int)key];

    /// <summary>True in the frame the key went down.</summary>
    public bool GetKeyDown(KeyCode key) => _keys[(int)key] && !_keysPrevious[(int)key];

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(KeyCode key) => !_keys[(int)key] && _keysPrevious[(int)key];

    /// <summary>True while the mouse button (0 left, 1 right, 2 middle) is held.</summary>
    public bool GetMouseButton(int button) => _mouse[button];

    /// <summary>True in the frame the mouse button went down.</summary>
    public bool GetMouseButtonDown(int button) => _mouse[button] && !_mousePrevious[button];

    /// <summary>True in the frame the mouse button went up.</summary>
    public bool GetMouseButtonUp(int button) => !_mouse[button] && _mousePrevious[button];

    /// <summary>Source call: sets a key held or released for this frame.</summary>
    public void SetKey(KeyCode key, bool down)
    {
        if (key != KeyCode.None) _keys[(int)key] |= down;
    }

    /// <summary>Source call: sets a mouse button for this frame.</summary>
    public void SetMouseButton(int button, bool down) => _mouse[button] |= down;

    /// <summary>Source call: sets the pointer position.</summary>
    public void SetMousePosition(Vector2 position) => MousePosition = position;

    /// <summary>Source call: adds scroll for this frame.</summary>
    public void AddScroll(Vector2 delta) => MouseScrollDelta += delta;

    /// <summary>Source call: replaces this frame's fingers.</summary>
    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    internal void BeginFrame()
    {
        Array.Copy(_keys, _keysPrevious, KeyCount);
        Array.Clear(_keys);
        Array.Copy(_mouse, _mousePrevious, 3);
        Array.Clear(_mouse);
        MouseScrollDelta = Vector2.Zero;
        _touches.Clear();
        for (var i = 0; i < Sources.Count; i++)
        {
            try { Sources[i].Poll(this); }
            catch (Exception e) { Log.Error($"Input source failed: {e}"); }
        }
        if (SimulateMouseWithTouches && _touches.Count > 0)
        {
            var first = _touches[0];
            MousePosition = first.Position;
            if (first.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) _mouse[0] = true;
        }
        MouseDelta = _hasLastMouse ? MousePosition - _lastMouse : Vector2.Zero;
        _lastMouse = MousePosition;
        _hasLastMouse = true;
        UpdateAxes(_engine.Time.UnscaledDeltaTime);
        _engine.Screen.FollowDevice(DeviceOrientation);
    }
}
