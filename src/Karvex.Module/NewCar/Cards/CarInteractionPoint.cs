using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.UI.Events;

namespace Karvex.Module.NewCar.Cards;

/// <summary>Marks a tappable point of the car; a press on it does nothing by itself.</summary>
[BundleType]
public sealed class CarInteractionPoint : Behaviour, IPointerDownHandler
{
    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
    }
}
