using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI.Events;

namespace Karvex.Platform.UI;

/// <summary>How a scroll view treats content dragged past its edges.</summary>
public enum MovementType
{
    /// <summary>Free movement.</summary>
    Unrestricted,
    /// <summary>Past the edges with resistance, springing back on release.</summary>
    Elastic,
    /// <summary>Never past the edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: content moved inside a viewport by dragging (with inertia and elasticity) and the wheel.
/// Normalized positions: horizontal 0 shows the left edge of the content, vertical 0 shows the bottom.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _content;
    private RectTransform? _viewport;
    private bool _horizontal = true;
    private bool _vertical = true;
    private MovementType _movementType = MovementType.Elastic;
    private float _elasticity = 0.1f;
    private bool _inertia = true;
    private float _decelerationRate = 0.135f;
    private float _scrollSensitivity = 40f;
    private EngineEvent<Vector2> _onValueChanged = new();

    [NonSerialized] private Vector2 _velocity;
    [NonSerialized] private bool _dragging;
    [NonSerialized] private Vector2 _pointerStart;
    [NonSerialized] private Vector2 _contentStart;
    [NonSerialized] private Vector2 _prevPosition;
    [NonSerialized] private UiBounds _viewBounds;
    [NonSerialized] private UiBounds _contentBounds;
    [NonSerialized] private Vector2 _lastReported = new(float.NaN);

    /// <summary>Raised with the normalized position when the content moved.</summary>
    public EngineEvent<Vector2> OnValueChanged => _onValueChanged;

    /// <summary>What scrolls.</summary>
    public RectTransform? Content { get => _content; set => _content = value; }

    /// <summary>The visible area (the scroll view's own rectangle when unset).</summary>
    public RectTransform? Viewport { get => _viewport; set => _viewport = value; }

    /// <summary>Scrolls left and right.</summary>
    public bool Horizontal { get => _horizontal; set => _horizontal = value; }

    /// <summary>Scrolls up and down.</summary>
    public bool Vertical { get => _vertical; set => _vertical = value; }

    /// <summary>Edge behaviour.</summary>
    public MovementType MovementType { get => _movementType; set => _movementType = value; }

    /// <summary>Spring-back time in seconds for elastic movement.</summary>
    public float Elasticity { get => _elasticity; set => _elasticity = value; }

    /// <summary>Keep moving after release.</summary>
    public bool Inertia { get => _inertia; set => _inertia = value; }

    /// <summary>Fraction of velocity kept per second of coasting.</summary>
    public float DecelerationRate { get => _decelerationRate; set => _decelerationRate = value; }

    /// <summary>Content units per wheel step.</summary>
    public float ScrollSensitivity { get => _scrollSensitivity; set => _scrollSensitivity = value; }

    /// <summary>Current coasting speed in content units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    /// <summary>True while a pointer drags the content.</summary>
    public bool IsDragging => _dragging;

    /// <summary>The visible area's rect transform.</summary>
    public RectTransform ViewRect => _viewport ?? (RectTransform)Transform;

    /// <summary>Both normalized positions.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition { get => GetNormalizedPosition(0); set => SetNormalizedPosition(value, 0); }

    /// <summary>0 shows the content's bottom edge, 1 its top edge.</summary>
    public float VerticalNormalizedPosition { get => GetNormalizedPosition(1); set => SetNormalizedPosition(value, 1); }

    /// <summary>Stops coasting.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>The content's bounds in the viewport's space, grown to the view where smaller (as scrolling sees them).</summary>
    public UiBounds ContentBoundsInView { get { UpdateBounds(); return _contentBounds; } }

    /// <summary>The viewport's rectangle as bounds.</summary>
    public UiBounds ViewBounds { get { UpdateBounds(); return _viewBounds; } }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var hidden = Get(_contentBounds.Size, axis) - Get(_viewBounds.Size, axis);
        var viewMin = Get(_viewBounds.Min, axis);
        var contentMin = Get(_contentBounds.Min, axis);
        if (hidden <= 0) return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (_content == null) return;
        UpdateBounds();
        var hidden = Get(_contentBounds.Size, axis) - Get(_viewBounds.Size, axis);
        var wantedMin = Get(_viewBounds.Min, axis) - value * hidden;
        var delta = wantedMin - Get(_contentBounds.Min, axis);
        var ap = _content.AnchoredPosition;
        if (axis == 0) ap.X += delta; else ap.Y += delta;
        if (MathF.Abs(delta) > 0.001f) _content.AnchoredPosition = ap;
        UpdateBounds();
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>Recomputes view and content bounds from the current rectangles.</summary>
    protected void UpdateBounds()
    {
        var view = ViewRect;
        var r = view.Rect;
        _viewBounds = new UiBounds(new Vector3(r.Center, 0), new Vector3(r.Size, 0));
        if (_content == null) { _contentBounds = default; return; }
        var b = RectTransformUtility.TransformBoundsTo(_content, view);
        var size = b.Size;
        var center = b.Center;
        // Content smaller than the view counts as view-sized, placed by the content's pivot.
        var excess = _viewBounds.Size - size;
        var pivot = _content.Pivot;
        if (excess.X > 0) { center.X -= excess.X * (pivot.X - 0.5f); size.X = _viewBounds.Size.X; }
        if (excess.Y > 0) { center.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = _viewBounds.Size.Y; }
        _contentBounds = new UiBounds(center, size);
    }

    // How far the content sits past the view's edges (to be added to come back inside).
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (_movementType == MovementType.Unrestricted) return offset;
        var min = new Vector2(_contentBounds.Min.X, _contentBounds.Min.Y) + delta;
        var max = new Vector2(_contentBounds.Max.X, _contentBounds.Max.Y) + delta;
        var vmin = new Vector2(_viewBounds.Min.X, _viewBounds.Min.Y);
        var vmax = new Vector2(_viewBounds.Max.X, _viewBounds.Max.Y);
        if (_horizontal)
        {
            if (min.X > vmin.X) offset.X = vmin.X - min.X;
            else if (max.X < vmax.X) offset.X = vmax.X - max.X;
        }
        if (_vertical)
        {
            if (max.Y < vmax.Y) offset.Y = vmax.Y - max.Y;
            else if (min.Y > vmin.Y) offset.Y = vmin.Y - min.Y;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    private bool MayDrag => IsActiveAndEnabled && _content != null;

    /// <inheritdoc />
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    /// <inheritdoc />
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!MayDrag) return;
        UpdateBounds();
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out _pointerStart)) return;
        _contentStart = _content!.AnchoredPosition;
        _dragging = true;
    }

    /// <inheritdoc />
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !MayDrag) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out var local)) return;
        UpdateBounds();
        var position = _contentStart + (local - _pointerStart);
        var offset = CalculateOffset(position - _content!.AnchoredPosition);
        position += offset;
        if (_movementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Size.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Size.Y);
        }
        SetContentPosition(position);
    }

    /// <inheritdoc />
    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    /// <inheritdoc />
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!MayDrag) return;
        UpdateBounds();
        // The wheel turned away from the user (positive) brings earlier content back into view: the content moves down.
        var delta = eventData.ScrollDelta;
        delta.Y = -delta.Y;
        if (_vertical && !_horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
        if (_horizontal && !_vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
        var position = _content!.AnchoredPosition + delta * _scrollSensitivity;
        if (_movementType == MovementType.Clamped) position += CalculateOffset(position - _content.AnchoredPosition);
        SetContentPosition(position);
        UpdateBounds();
    }

    /// <summary>Moves the content (only along the enabled axes).</summary>
    protected void SetContentPosition(Vector2 position)
    {
        if (_content == null) return;
        var ap = _content.AnchoredPosition;
        if (!_horizontal) position.X = ap.X;
        if (!_vertical) position.Y = ap.Y;
        if (position != ap) _content.AnchoredPosition = position;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (_content == null) return;
        UpdateBounds();
        var dt = Engine.Require().Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var position = _content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (_movementType == MovementType.Elastic && off != 0)
                    p = Mathf.SmoothDamp(p, p + off, ref v, _elasticity, float.PositiveInfinity, dt);
                else if (_inertia)
                {
                    v *= MathF.Pow(_decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; _velocity.X = v; } else { position.Y = p; _velocity.Y = v; }
            }
            if (_movementType == MovementType.Clamped)
            {
                UpdateBounds();
                position += CalculateOffset(position - _content.AnchoredPosition);
            }
            SetContentPosition(position);
        }
        if (_dragging && _inertia && dt > 0)
        {
            var measured = (_content.AnchoredPosition - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, measured, MathF.Min(1, dt * 10));
        }
        _prevPosition = _content.AnchoredPosition;
        var normalized = NormalizedPosition;
        if (normalized != _lastReported)
        {
            _lastReported = normalized;
            _onValueChanged.Invoke(normalized);
        }
    }
}
