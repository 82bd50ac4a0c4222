using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI.Events;

namespace Karvex.Platform.UI;

/// <summary>Which axes an on-screen joystick reports.</summary>
public enum AxisOptions { Both, Horizontal, Vertical }

/// <summary>
/// An on-screen joystick: the finger's offset from the background's centre, relative to its radius, gives
/// horizontal and vertical values in −1..1 (length at most 1, zero inside the dead zone); the knob follows the
/// finger within the handle range and returns to the centre on release.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    private RectTransform? _background;
    private RectTransform? _handle;
    private float _handleRange = 1f;
    private float _deadZone;
    private AxisOptions _axisOptions;
    [NonSerialized] private Vector2 _input;
    [NonSerialized] private int _pointerId = int.MinValue;

    /// <summary>The area the finger moves in (the joystick's own rectangle when unset).</summary>
    public RectTransform Background { get => _background ?? (RectTransform)Transform; set => _background = value; }

    /// <summary>The knob, a child of the background anchored at its centre.</summary>
    public RectTransform? Handle { get => _handle; set => _handle = value; }

    /// <summary>How far the knob travels, as a fraction of the radius.</summary>
    public float HandleRange { get => _handleRange; set => _handleRange = MathF.Max(0, value); }

    /// <summary>Deflections shorter than this (0..1) read as zero.</summary>
    public float DeadZone { get => _deadZone; set => _deadZone = Mathf.Clamp01(value); }

    /// <summary>Axes reported.</summary>
    public AxisOptions AxisOptions { get => _axisOptions; set => _axisOptions = value; }

    /// <summary>Horizontal value, −1 (left) .. 1 (right).</summary>
    public float Horizontal => _input.X;

    /// <summary>Vertical value, −1 (down) .. 1 (up).</summary>
    public float Vertical => _input.Y;

    /// <summary>Both values.</summary>
    public Vector2 Direction => _input;

    /// <summary>True while a finger holds the joystick.</summary>
    public bool IsHeld => _pointerId != int.MinValue;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsHeld) return;
        _pointerId = eventData.PointerId;
        OnDrag(eventData);
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != _pointerId) return;
        var bg = Background;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(bg, eventData.Position, eventData.PressEventCamera, out var local)) return;
        var r = bg.Rect;
        var radius = r.Size * 0.5f;
        if (radius.X <= 0 || radius.Y <= 0) return;
        var input = (local - r.Center) / radius;
        if (_axisOptions == AxisOptions.Horizontal) input.Y = 0;
        else if (_axisOptions == AxisOptions.Vertical) input.X = 0;
        var magnitude = input.Length();
        if (magnitude > 1) input /= magnitude;
        _input = magnitude < _deadZone ? Vector2.Zero : input;
        // The knob follows the finger even inside the dead zone, so a small touch still shows.
        if (_handle != null) _handle.AnchoredPosition = input * radius * _handleRange;
    }

    /// <summary>Sets the value as a thumb would (keys standing in for one); ignored while a finger holds the joystick.</summary>
    public void SetValue(Vector2 value)
    {
        if (IsHeld) return;
        if (_axisOptions == AxisOptions.Horizontal) value.Y = 0;
        else if (_axisOptions == AxisOptions.Vertical) value.X = 0;
        var magnitude = value.Length();
        if (magnitude > 1) value /= magnitude;
        _input = magnitude < _deadZone ? Vector2.Zero : value;
        if (_handle != null && !_handle.IsDestroyed) _handle.AnchoredPosition = value * Background.Rect.Size * 0.5f * _handleRange;
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != _pointerId) return;
        Release();
    }

    private void Release()
    {
        _pointerId = int.MinValue;
        _input = Vector2.Zero;
        if (_handle != null && !_handle.IsDestroyed) _handle.AnchoredPosition = Vector2.Zero;
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Release();
}
