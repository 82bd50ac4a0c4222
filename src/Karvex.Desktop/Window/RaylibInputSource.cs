/*
 * Turns the host's mouse and keyboard state into engine input each time Poll runs. Poll copies
 * held keys, then maps the mouse through the current phone layout for pointer, buttons and wheel,
 * and last hands over to PollTouches. The touch part keeps finger state between calls, because
 * phase and delta come from comparing this poll with the previous one.
 */
using System.Numerics;
using Karvex.Platform.Input;
using Raylib_cs;

namespace Karvex.Desktop.Window;

/// <summary>Mouse and keyboard standing in for the phone: left button is the first finger, Ctrl adds a mirrored second one.</summary>
internal sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyCode Code, KeyboardKey Key)[] KeyMap = BuildKeyMap();
    private readonly Func<PhoneLayout> _layout;
    /// <summary>
    /// True from a touch's Began until its Ended is reported; _last is meaningful only during that
    /// time.
    /// </summary>
    private bool _fingerDown;
    private Vector2 _last;
    private Vector2 _lastMirror;
    private bool _mirrorDown;

    public RaylibInputSource(Func<PhoneLayout> layout) => _layout = layout;

    /// <summary>Keys the window itself uses (controls overlay, device turns) are still passed on to the engine.</summary>
    public void Poll(InputState input)
    {
        // Keys typed into a host panel field are not the phone's.
        if (!HostPanel.KeyboardCapture.Active)
            foreach (var (code, key) in KeyMap)
                if (Raylib.IsKeyDown(key)) input.SetKey(code, true);

        var engine = Platform.Core.Engine.Require();
        var w = engine.Screen.Width;
        var h = engine.Screen.Height;
        var layout = _layout();
        var mouse = Raylib.GetMousePosition();
        var onScreen = layout.ToEngine(mouse, w, h);
        // Off the phone screen the pointer position is left unset, and buttons and wheel are not
        // passed on either.
        if (onScreen is { } p) input.SetMousePosition(p);
        if (Raylib.IsMouseButtonDown(MouseButton.Left) && onScreen != null) input.SetMouseButton(0, true);
        if (Raylib.IsMouseButtonDown(MouseButton.Right) && onScreen != null) input.SetMouseButton(1, true);
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && onScreen != null) input.AddScroll(new Vector2(0, wheel));

        PollTouches(input, layout, mouse, w, h);
    }

    private void PollTouches(InputState input, PhoneLayout layout, Vector2 mouse, int w, int h)
    {
        var down = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Clamping applies only once the finger is down: a touch must begin on the phone screen,
        // but a drag that leaves it continues along the edge instead of ending.
        var pos = layout.ToEngine(mouse, w, h, clamp: _fingerDown);
        var touches = new List<Touch>(2);
        if (down && (_fingerDown || pos != null))
        {
            var p = pos!.Value;
            // Must be worked out before _fingerDown and _last are overwritten below, since both
            // phase and delta need the previous poll's values.
            var phase = !_fingerDown ? TouchPhase.Began : p != _last ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch(0, p, _fingerDown ? p - _last : Vector2.Zero, phase));
            _fingerDown = true;
            _last = p;

            // The mirrored finger turns a drag into pinch or twist around the screen centre.
            var mirrorWanted = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
            if (mirrorWanted)
            {
                // Point reflection through the screen centre: on a 720 by 1560 screen, a finger at
                // (200, 300) puts the mirror at (520, 1260), and the two move in opposite
                // directions.
                var m = new Vector2(w, h) - p;
                var mPhase = !_mirrorDown ? TouchPhase.Began : m != _lastMirror ? TouchPhase.Moved : TouchPhase.Stationary;
                touches.Add(new Touch(1, m, _mirrorDown ? m - _lastMirror : Vector2.Zero, mPhase));
                _mirrorDown = true;
                _lastMirror = m;
            }
            else if (_mirrorDown)
            {
                // Ctrl was released while the button is still held, so only the second finger
                // lifts, at its last reported point.
                touches.Add(new Touch(1, _lastMirror, Vector2.Zero, TouchPhase.Ended));
                _mirrorDown = false;
            }
        }
        else if (_fingerDown)
        {
            // The button is up, so both fingers end in the same poll, and clearing the flags makes
            // the next press start with Began.
            touches.Add(new Touch(0, _last, Vector2.Zero, TouchPhase.Ended));
            if (_mirrorDown) touches.Add(new Touch(1, _lastMirror, Vector2.Zero, TouchPhase.Ended));
            _fingerDown = false;
            _mirrorDown = false;
        }
        if (touches.Count > 0) input.SetTouches(touches);
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        foreach (var code in Enum.GetValues<KeyCode>())
        {
            var name = code.ToString();
            // Digits map by offset, so Alpha3 becomes Zero + 3; the listed names differ between
            // the enums, and the rest must match by exact name.
            KeyboardKey? key = code switch
            {
                KeyCode.None => null,
                >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => KeyboardKey.Zero + (code - KeyCode.Alpha0),
                KeyCode.Return => KeyboardKey.Enter,
                KeyCode.LeftArrow => KeyboardKey.Left,
                KeyCode.RightArrow => KeyboardKey.Right,
                KeyCode.UpArrow => KeyboardKey.Up,
                KeyCode.DownArrow => KeyboardKey.Down,
                KeyCode.Equals => KeyboardKey.Equal,
                _ => Enum.TryParse<KeyboardKey>(name, out var k) ? k : null,
            };
            // Codes without a Raylib counterpart are dropped, so Poll never checks them.
            if (key != null) map.Add((code, key.Value));
        }
        return map.ToArray();
    }
}
