using System.Numerics;
using Karvex.Platform.Input;

namespace Karvex.Desktop.Scripting;

/// <summary>Input that scripts inject: keys pressed for one frame, taps and held touches.</summary>
public sealed class ScriptInput : IInputSource
{
    private readonly List<KeyCode> _keys = new();
    private readonly List<Vector2> _fingers = new();
    private readonly List<Vector2> _previous = new();
    private TouchPhase? _phase;
    private Vector2? _releaseNext;
    private Vector2? _tapNow;

    /// <summary>Holds the key down during the next frame only.</summary>
    public void PressKey(KeyCode key) => _keys.Add(key);

    /// <summary>A touch that begins in the next frame and ends in the one after, at a pixel position.</summary>
    public void Tap(Vector2 pixel) => _tapNow = pixel;

    /// <summary>Sets the held fingers (pixels) with a phase; began/moved turn stationary afterwards, ended lifts them.</summary>
    public void Touch(IReadOnlyList<Vector2> fingers, TouchPhase phase)
    {
        _previous.Clear();
        _previous.AddRange(_fingers);
        _fingers.Clear();
        _fingers.AddRange(fingers);
        _phase = phase;
    }

    /// <inheritdoc />
    public void Poll(InputState input)
    {
        foreach (var k in _keys) input.SetKey(k, true);
        _keys.Clear();

        if (_releaseNext is { } up)
        {
            input.SetTouches([new Touch(0, up, Vector2.Zero, TouchPhase.Ended)]);
            input.SetMousePosition(up);
            _releaseNext = null;
        }
        else if (_tapNow is { } down)
        {
            input.SetTouches([new Touch(0, down, Vector2.Zero, TouchPhase.Began)]);
            input.SetMousePosition(down);
            _releaseNext = down;
            _tapNow = null;
            return;
        }

        if (_phase is not { } phase) return;
        var touches = new List<Touch>(_fingers.Count);
        for (var i = 0; i < _fingers.Count; i++)
        {
            var delta = i < _previous.Count ? _fingers[i] - _previous[i] : Vector2.Zero;
            touches.Add(new Touch(i, _fingers[i], phase == TouchPhase.Moved ? delta : Vector2.Zero, phase));
        }
        input.SetTouches(touches);
        if (touches.Count > 0) input.SetMousePosition(touches[0].Position);
        switch (phase)
        {
            case TouchPhase.Began or TouchPhase.Moved:
                _phase = TouchPhase.Stationary;
                _previous.Clear();
                _previous.AddRange(_fingers);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                _phase = null;
                _fingers.Clear();
                break;
        }
    }
}
