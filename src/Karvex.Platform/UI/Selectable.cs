using Karvex.Platform.Core;
using Karvex.Platform.UI.Events;

namespace Karvex.Platform.UI;

/// <summary>The visual state of a control.</summary>
public enum SelectionState
{
    /// <summary>At rest.</summary>
    Normal,
    /// <summary>The pointer hovers over it.</summary>
    Highlighted,
    /// <summary>Held down.</summary>
    Pressed,
    /// <summary>Not interactable (itself or a canvas group above).</summary>
    Disabled,
}

/// <summary>Tints of a control's target graphic per state (multiplying its colour).</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float Multiplier = 1f)
{
    /// <summary>The house tints: slight hover, 85 % brightness pressed, 60 % opacity disabled.</summary>
    public static ColorBlock Default => new(
        Color.White,
        new Color(0.95f, 0.95f, 0.95f, 1f),
        new Color(UiStyle.PressedBrightness, UiStyle.PressedBrightness, UiStyle.PressedBrightness, 1f),
        new Color(0.55f, 0.58f, 0.66f, UiStyle.DisabledOpacity));
}

/// <summary>
/// Base of the controls: interactable flag (ANDed with the canvas groups above), a target graphic tinted by
/// state, and the pointer bookkeeping for pressed and hover states.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private ColorBlock _colors = ColorBlock.Default;
    [NonSerialized] private bool _pointerInside;
    [NonSerialized] private bool _pointerDown;

    /// <summary>Whether the control accepts input.</summary>
    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyState(); }
    }

    /// <summary>The graphic tinted by state (usually the control's background).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set { if (_targetGraphic != null) _targetGraphic.StateTint = Color.White; _targetGraphic = value; ApplyState(); }
    }

    /// <summary>The state tints.</summary>
    public ColorBlock Colors { get => _colors; set { _colors = value; ApplyState(); } }

    /// <summary>True when the control and every canvas group above allow input.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        CanvasGroup.GetEffective(Transform, out _, out var groups, out _);
        return groups;
    }

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown ? SelectionState.Pressed
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>True while a pointer holds the control down.</summary>
    protected bool IsPointerDown => _pointerDown;

    /// <summary>Tints the target graphic for the current state.</summary>
    protected void ApplyState()
    {
        if (_targetGraphic == null || _targetGraphic.IsDestroyed) return;
        var tint = CurrentState switch
        {
            SelectionState.Disabled => _colors.Disabled,
            SelectionState.Pressed => _colors.Pressed,
            SelectionState.Highlighted => _colors.Highlighted,
            _ => _colors.Normal,
        };
        _targetGraphic.StateTint = tint * _colors.Multiplier;
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        _targetGraphic ??= GetComponent<Graphic>();
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => ApplyState();

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        if (_targetGraphic != null) _targetGraphic.StateTint = Color.White;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate() => ApplyState();

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) _pointerDown = true;
        ApplyState();
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        ApplyState();
    }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        ApplyState();
    }

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        ApplyState();
    }
}
