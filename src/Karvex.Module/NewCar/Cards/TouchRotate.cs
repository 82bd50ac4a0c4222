using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI.Events;
using Input = Karvex.Platform.Input.Input;

namespace Karvex.Module.NewCar.Cards;

/// <summary>Drag to turn: turns its own object about the world's up axis, removing any roll.</summary>
public sealed class TouchRotate : Behaviour, IDragHandler
{
    /// <summary>Degrees per unit of horizontal pointer movement.</summary>
    public float rotSpeed = 20f;

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        var dx = Input.GetAxis("Mouse X");
        Transform.RotateAround(Transform.Position, Vector3.UnitY, -dx * rotSpeed);
        var euler = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(euler.X, euler.Y, 0f);
    }
}
