using System.Numerics;
using Karvex.Platform.Core;
using Time = Karvex.Platform.Timing.Time;

namespace Karvex.Module.Racing.UI;

/// <summary>Turns its object steadily about one of its own axes (the menu's turntable).</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.EndlessRotation")]
public class EndlessRotation : Behaviour
{
    /// <summary>The object's own directions to turn about.</summary>
    public enum Axis
    {
        /// <summary>Its up vector.</summary>
        Up = 0,
        /// <summary>Its backward vector.</summary>
        Back = 1,
        /// <summary>Its forward vector.</summary>
        Forward = 2,
        /// <summary>Its right vector.</summary>
        Left = 3,
        /// <summary>Its left vector.</summary>
        Right = 4,
    }

    /// <summary>The axis turned about.</summary>
    public Axis axis = Axis.Up;

    /// <summary>Degrees per second.</summary>
    public float speed = 90f;

    /// <inheritdoc />
    protected override void Update()
    {
        var t = Transform;
        // Left and Right keep their historical pairing: Left turns about +right, Right about -right.
        var around = axis switch
        {
            Axis.Up => t.Up,
            Axis.Forward => t.Forward,
            Axis.Back => -t.Forward,
            Axis.Left => t.Right,
            Axis.Right => -t.Right,
            _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "Unknown rotation axis"),
        };
        t.RotateAround(t.Position, Vector3.Normalize(around), Time.DeltaTime * speed);
    }
}
