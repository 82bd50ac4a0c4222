using System.Numerics;
using Karvex.Platform.Input;

namespace Karvex.Desktop.Scripting;

/// <summary>Input that scripts inject: keys pressed for one frame or held, taps, held touches and timed drags.</summary>
public sealed class ScriptInput : IInputSource
{
    private readonly List<KeyCode> _keys = new();
    private readonly Dictionary<KeyCode, double> _heldUntil = new();
    private DragMove? _drag;
    private double _now;
    private readonly List<Vector2> _fingers = new();
    private readonly List<Vector2> _previous = new();
    private TouchPhase? _phase;
    private Vector2? _releaseNext;
    private Vector2? _tapNow;
    private readonly List<Touch> _touches = new();
    private readonly List<KeyCode> _released = new();

    /// <summary>Holds the key down during the next frame only.</summary>
    public void PressKey(KeyCode key) => _keys.Add(key);

    /// <summary>Holds the key down from the next frame until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void HoldKey(KeyCode key, double seconds) => _heldUntil[key] = _now + seconds;

    /// <summary>
    /// A finger that presses at <paramref name="from"/> (pixels) in the next frame, moves to <paramref name="to"/> over
    /// <paramref name="seconds"/>, stays down <paramref name="hold"/> seconds more and lifts.
    /// </summary>
    public void Drag(Vector2 from, Vector2 to, double seconds, double hold) => _drag = new DragMove(from, to, _now, seconds, hold);

    /// <summary>True while a drag's finger is down or about to press.</summary>
    public bool Dragging => _drag != null;

    /// <summary>The unscaled time the next polls see (holds and drags are timed by it).</summary>
    public void Advance(double now) => _now = now;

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
        _released.Clear();
        foreach (var (k, until) in _heldUntil)
        {
            if (_now < until - 1e-9) input.SetKey(k, true);
            else _released.Add(k);
        }
        foreach (var k in _released) _heldUntil.Remove(k);
        if (_drag != null)
        {
            PollDrag(input, _drag);
            return;
        }

        if (_releaseNext is { } up)
        {
            SetTouch(input, new Touch(0, up, Vector2.Zero, TouchPhase.Ended));
            input.SetMousePosition(up);
            _releaseNext = null;
        }
        else if (_tapNow is { } down)
        {
            SetTouch(input, new Touch(0, down, Vector2.Zero, TouchPhase.Began));
            input.SetMousePosition(down);
            _releaseNext = down;
            _tapNow = null;
            return;
        }

        if (_phase is not { } phase) return;
        var touches = _touches;
        touches.Clear();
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

    private void PollDrag(InputState input, DragMove drag)
    {
        var elapsed = _now - drag.Start;
        Touch touch;
        if (!drag.Began)
        {
            touch = new Touch(0, drag.From, Vector2.Zero, TouchPhase.Began);
            drag.Began = true;
            drag.Last = drag.From;
        }
        else if (elapsed >= drag.Seconds + drag.Hold - 1e-9)
        {
            touch = new Touch(0, drag.To, drag.To - drag.Last, drag.To != drag.Last ? TouchPhase.Moved : TouchPhase.Ended);
            // A finger lifts where it rests: one last move first when the frame skipped the end of the path.
            if (drag.To == drag.Last) _drag = null;
            drag.Last = drag.To;
        }
        else
        {
            var k = drag.Seconds <= 0 ? 1f : (float)Math.Clamp(elapsed / drag.Seconds, 0, 1);
            var p = Vector2.Lerp(drag.From, drag.To, k);
            touch = new Touch(0, p, p - drag.Last, p != drag.Last ? TouchPhase.Moved : TouchPhase.Stationary);
            drag.Last = p;
        }
        SetTouch(input, touch);
        input.SetMousePosition(touch.Position);
    }

    // Held input is injected every frame of a long steady run, so its lists are kept rather than made per poll.
    private void SetTouch(InputState input, Touch touch)
    {
        _touches.Clear();
        _touches.Add(touch);
        input.SetTouches(_touches);
    }

    private sealed class DragMove(Vector2 from, Vector2 to, double start, double seconds, double hold)
    {
        public Vector2 From { get; } = from;
        public Vector2 To { get; } = to;
        public double Start { get; } = start;
        public double Seconds { get; } = seconds;
        public double Hold { get; } = hold;
        public bool Began { get; set; }
        public Vector2 Last { get; set; }
    }
}
