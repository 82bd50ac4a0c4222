using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI.Events;

namespace Karvex.Platform.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, set by pressing or dragging along the slider: clamped to the range,
/// rounded with whole numbers, and raising <see cref="OnValueChanged"/> only when the value really changes.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private SliderDirection _direction;
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;
    private EngineEvent<float> _onValueChanged = new();
    [NonSerialized] private Vector2 _handleOffset;

    /// <summary>Raised with the new value when it changes.</summary>
    public EngineEvent<float> OnValueChanged => _onValueChanged;

    /// <summary>The fill, stretched from the start to the value.</summary>
    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }

    /// <summary>The handle, placed at the value.</summary>
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }

    /// <summary>Lower end; the value is clamped again when it changes.</summary>
    public float MinValue
    {
        get => _minValue;
        set { if (_minValue == value) return; _minValue = value; Set(_value, true); UpdateVisuals(); }
    }

    /// <summary>Upper end; the value is clamped again when it changes.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set { if (_maxValue == value) return; _maxValue = value; Set(_value, true); UpdateVisuals(); }
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { if (_wholeNumbers == value) return; _wholeNumbers = value; Set(_value, true); UpdateVisuals(); }
    }

    /// <summary>The value; setting it clamps (and rounds) and raises the event on a change.</summary>
    public float Value { get => _wholeNumbers ? MathF.Round(_value) : _value; set => Set(value, true); }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, Value);
        set => Value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    /// <summary>Sets the value (clamped and rounded) without raising the event.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    private float Clamp(float v)
    {
        // Min is checked first, as the engine convention does, so an inverted range yields its minimum.
        v = v < _minValue ? _minValue : v > _maxValue ? _maxValue : v;
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        var v = Clamp(input);
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (notify) _onValueChanged.Invoke(v);
    }

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Axis;
        if (_fillRect != null && !_fillRect.IsDestroyed)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            var fillImage = _fillRect.SceneObject.GetComponent<Image>();
            if (fillImage != null && fillImage.Type == ImageType.Filled) fillImage.FillAmount = n;
            else if (Reversed) Set(ref min, axis, 1 - n);
            else Set(ref max, axis, n);
            _fillRect.SetAnchors(min, max);
        }
        if (_handleRect != null && !_handleRect.IsDestroyed)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            var at = Reversed ? 1 - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            _handleRect.SetAnchors(min, max);
        }
    }

    private static void Set(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    private bool MayDrag => IsActiveAndEnabled && IsInteractable();

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!MayDrag) return;
        _handleOffset = Vector2.Zero;
        if (_handleRect != null && RectTransformUtility.RectangleContainsScreenPoint(_handleRect, eventData.Position, eventData.PressEventCamera)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect, eventData.Position, eventData.PressEventCamera, out var local))
            _handleOffset = local; // grabbing the handle keeps it under the finger instead of jumping
        else UpdateDrag(eventData);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (MayDrag) UpdateDrag(eventData);
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    private void UpdateDrag(PointerEventData eventData)
    {
        var area = (_handleRect?.Parent ?? _fillRect?.Parent) as RectTransform;
        if (area == null) return;
        var r = area.Rect;
        var size = Axis == 0 ? r.width : r.height;
        if (size <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.Position, eventData.PressEventCamera, out var local)) return;
        local -= _handleOffset;
        var n = Mathf.Clamp01(Axis == 0 ? (local.X - r.x) / size : (local.Y - r.y) / size);
        NormalizedValue = Reversed ? 1 - n : n;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        _value = Clamp(_value);
        UpdateVisuals();
    }
}
