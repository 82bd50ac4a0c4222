using Karvex.Platform.Core;
using Karvex.Platform.UI.Events;
using Input = Karvex.Platform.Input.Input;

namespace Karvex.Module.NewCar.Cards;

/// <summary>Drag to turn several objects, each about its own up axis.</summary>
public sealed class TouchRotateMultipleTransforms : Behaviour, IDragHandler
{
    /// <summary>The objects that turn.</summary>
    public Transform?[] transforms = [];

    /// <summary>Turn per unit of horizontal pointer movement; the result is taken as degrees after a factor of π/180.</summary>
    public float rotSpeed = 20f;

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        var dx = Input.GetAxis("Mouse X");
        // The factor converts to radians, yet the turn is applied in degrees: the default speed turns about 0.35° a unit.
        var degrees = -dx * rotSpeed * MathF.PI / 180f;
        foreach (var t in transforms)
            if (t is { IsDestroyed: false }) t.Rotate(System.Numerics.Vector3.UnitY, degrees, Space.Self);
    }
}
