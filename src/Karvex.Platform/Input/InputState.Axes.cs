namespace Karvex.Platform.Input;

public sealed partial class InputState
{
    // Keyboard axes ease toward their target like a joystick: 3 units/s up and back, snapping on reversal.
    private const float AxisSensitivity = 3f;
    private const float AxisGravity = 3f;
    private const float MouseSensitivity = 0.1f;
    private float _horizontal;
    private float _vertical;

    /// <summary>A named axis, smoothed: "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel".</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        "Mouse X" => MouseDelta.X * MouseSensitivity,
        "Mouse Y" => MouseDelta.Y * MouseSensitivity,
        "Mouse ScrollWheel" => MouseScrollDelta.Y * MouseSensitivity,
        _ => throw new ArgumentException($"Input axis {name} is not set up", nameof(name)),
    };

    /// <summary>A named axis without smoothing: -1, 0 or 1 for keys.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawHorizontal,
        "Vertical" => RawVertical,
        _ => GetAxis(name),
    };

    /// <summary>True while a named button ("Fire1", "Fire2", "Jump", "Submit", "Cancel") is held.</summary>
    public bool GetButton(string name) => ButtonState(name, Held);

    /// <summary>True in the frame a named button went down.</summary>
    public bool GetButtonDown(string name) => ButtonState(name, Down);

    /// <summary>True in the frame a named button went up.</summary>
    public bool GetButtonUp(string name) => ButtonState(name, Up);

    private const int Held = 0, Down = 1, Up = 2;

    private bool ButtonState(string name, int which) => name switch
    {
        "Fire1" => Key(KeyCode.LeftControl, which) || Mouse(0, which),
        "Fire2" => Key(KeyCode.LeftAlt, which) || Mouse(1, which),
        "Jump" => Key(KeyCode.Space, which),
        "Submit" => Key(KeyCode.Return, which),
        "Cancel" => Key(KeyCode.Escape, which),
        _ => throw new ArgumentException($"Input button {name} is not set up", nameof(name)),
    };

    private bool Key(KeyCode k, int which) => which switch { Held => GetKey(k), Down => GetKeyDown(k), _ => GetKeyUp(k) };

    private bool Mouse(int b, int which) => which switch { Held => GetMouseButton(b), Down => GetMouseButtonDown(b), _ => GetMouseButtonUp(b) };

    private float RawHorizontal =>
        (GetKey(KeyCode.D) || GetKey(KeyCode.RightArrow) ? 1f : 0f) - (GetKey(KeyCode.A) || GetKey(KeyCode.LeftArrow) ? 1f : 0f);

    private float RawVertical =>
        (GetKey(KeyCode.W) || GetKey(KeyCode.UpArrow) ? 1f : 0f) - (GetKey(KeyCode.S) || GetKey(KeyCode.DownArrow) ? 1f : 0f);

    private void UpdateAxes(float dt)
    {
        _horizontal = Ease(_horizontal, RawHorizontal, dt);
        _vertical = Ease(_vertical, RawVertical, dt);
    }

    private static float Ease(float current, float target, float dt)
    {
        if (target != 0 && MathF.Sign(target) != MathF.Sign(current) && current != 0) current = 0;
        var rate = target == 0 ? AxisGravity : AxisSensitivity;
        var step = rate * dt;
        return MathF.Abs(target - current) <= step ? target : current + MathF.Sign(target - current) * step;
    }
}
