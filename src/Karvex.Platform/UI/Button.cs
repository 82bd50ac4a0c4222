using Karvex.Platform.Core;
using Karvex.Platform.UI.Events;

namespace Karvex.Platform.UI;

/// <summary>A control that raises <see cref="OnClick"/> when clicked while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private EngineEvent _onClick = new();

    /// <summary>Raised on every click.</summary>
    public EngineEvent OnClick => _onClick;

    /// <summary>Clicks the button as the pointer would (nothing when inactive or not interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        _onClick.Invoke();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Press();
}
