using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Input;

/// <summary>
/// Two fingers turning on the screen turn the object about the world's up axis (placed content stays upright
/// whatever its own tilt): turning the fingers counter-clockwise turns the object counter-clockwise seen from above.
/// </summary>
public sealed class TwistRotationGesture : Behaviour
{
    [NonSerialized] private float? _lastAngle;

    /// <summary>Degrees of turn per degree the fingers turn.</summary>
    public float speed = 1f;

    /// <summary>Smallest finger turn (degrees) in one frame that counts, so a steady pinch does not drift.</summary>
    public float minimumTwist = 0.05f;

    /// <summary>Degrees turned since the component started (for tests and dumps).</summary>
    public float TotalTwist { get; private set; }

    /// <inheritdoc />
    protected internal override void OnDisable() => _lastAngle = null;

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (Input.TouchCount < 2)
        {
            _lastAngle = null;
            return;
        }
        var a = Input.GetTouch(0).Position;
        var b = Input.GetTouch(1).Position;
        var span = b - a;
        if (span.LengthSquared() < 1f) return;
        var angle = MathF.Atan2(span.Y, span.X) * Mathf.Rad2Deg;
        if (_lastAngle is { } last)
        {
            var delta = Mathf.DeltaAngle(last, angle);
            if (MathF.Abs(delta) >= minimumTwist)
            {
                // Screen angles grow counter-clockwise; a positive yaw turns clockwise seen from above.
                var turn = -delta * speed;
                Transform.Rotate(Vector3.UnitY, turn, Space.World);
                TotalTwist += turn;
            }
        }
        _lastAngle = angle;
    }
}
