using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Module.NewCar.Cards;

/// <summary>Turns a UI arrow so its up side points at a target; straight up while the target sits near its parent's origin.</summary>
public sealed class RotateUIToFaceTarget : Behaviour
{
    /// <summary>Squared local distance of the target below which the arrow rests upright.</summary>
    public const float sqMagThreshold = 0.5f;

    /// <summary>What the arrow points at.</summary>
    public Transform? target;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (target is not { IsDestroyed: false } t) return;
        if (t.LocalPosition.LengthSquared() < sqMagThreshold)
        {
            Transform.Rotation = Quaternion.Identity;
            return;
        }
        var dx = t.Position.X - Transform.Position.X;
        var dy = t.Position.Y - Transform.Position.Y;
        var angle = MathF.Atan2(dy, dx) * 180f / MathF.PI - 90f;
        Transform.Rotation = Rotation.Euler(0f, 0f, angle);
    }
}
