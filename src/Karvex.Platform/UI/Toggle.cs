using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI.Events;

namespace Karvex.Platform.UI;

/// <summary>An on/off control: a click flips it; in a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private Graphic? _graphic;
    private RectTransform? _knob;
    private ToggleGroup? _group;
    private EngineEvent<bool> _onValueChanged = new();

    /// <summary>Raised with the new state when it changes.</summary>
    public EngineEvent<bool> OnValueChanged => _onValueChanged;

    /// <summary>The mark shown only when on.</summary>
    public Graphic? Graphic { get => _graphic; set { _graphic = value; UpdateVisuals(); } }

    /// <summary>For switch styles: a knob anchored at the left when off and at the right when on.</summary>
    public RectTransform? Knob { get => _knob; set { _knob = value; UpdateVisuals(); } }

    /// <summary>The group this toggle belongs to, or null.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group != null && IsActiveAndEnabled)
            {
                _group.Register(this);
                if (_isOn) _group.NotifyToggleOn(this, true);
            }
        }
    }

    /// <summary>The state; setting it raises <see cref="OnValueChanged"/> when it changes.</summary>
    public bool IsOn { get => _isOn; set => Set(value, true); }

    /// <summary>Sets the state without raising the event (the group still turns others off, silently).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // In a group that may not be empty, the last toggle on stays on.
        if (!value && _group != null && _group.IsActiveAndEnabled && !_group.AllowSwitchOff && !_group.AnyOtherOn(this)) return;
        _isOn = value;
        if (_isOn && _group != null && _group.IsActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        UpdateVisuals();
        if (notify) _onValueChanged.Invoke(_isOn);
    }

    private void UpdateVisuals()
    {
        if (_graphic != null && !_graphic.IsDestroyed) _graphic.FadeAlpha = _isOn ? 1f : 0f;
        if (_knob != null && !_knob.IsDestroyed)
        {
            var x = _isOn ? 1f : 0f;
            _knob.SetAnchors(new Vector2(x, _knob.AnchorMin.Y), new Vector2(x, _knob.AnchorMax.Y));
            _knob.Pivot = new Vector2(x, _knob.Pivot.Y);
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_group != null)
        {
            _group.Register(this);
            if (_isOn) _group.NotifyToggleOn(this, false);
        }
        UpdateVisuals();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.Unregister(this);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !_isOn;
    }
}
