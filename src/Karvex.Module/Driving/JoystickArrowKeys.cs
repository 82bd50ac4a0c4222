using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.UI;

namespace Karvex.Module.Driving;

/// <summary>
/// The desktop's arrow keys stand in for a thumb on the on-screen joystick: they move its value (and knob), so the
/// same controller drives whether a finger or the keys hold it.
/// </summary>
public sealed class JoystickArrowKeys : Behaviour
{
    /// <summary>The joystick moved by the keys.</summary>
    public Joystick? joystick;

    [NonSerialized] private bool _wasHeld;

    /// <inheritdoc />
    protected override void Awake() => joystick ??= GetComponent<Joystick>();

    /// <inheritdoc />
    protected override void Update()
    {
        if (joystick == null || joystick.IsDestroyed || joystick.IsHeld) return;
        var value = new Vector2(Axis(KeyCode.RightArrow, KeyCode.LeftArrow), Axis(KeyCode.UpArrow, KeyCode.DownArrow));
        var pressed = value != Vector2.Zero;
        // Released keys let go once, so they never fight a finger that takes over later.
        if (!pressed && !_wasHeld) return;
        if (value.LengthSquared() > 1f) value = Vector2.Normalize(value);
        joystick.SetValue(value);
        _wasHeld = pressed;
    }

    private static float Axis(KeyCode positive, KeyCode negative) =>
        (Input.GetKey(positive) ? 1f : 0f) - (Input.GetKey(negative) ? 1f : 0f);
}
