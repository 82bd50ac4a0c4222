using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Platform.Input;

/// <summary>
/// The two-finger twist: each frame with two touches down, the change of the angle of the line between them, in
/// degrees (counterclockwise on the screen is positive). It turns its target about the target's up axis, the way
/// a hand turns a thing lying on a table; the simulated phone's Ctrl-drag gives the second finger.
/// </summary>
public sealed class TwistGesture : Behaviour
{
    /// <summary>The transform turned; none turns this object.</summary>
    public Transform? target;

    /// <summary>Degrees of turn per degree of twist.</summary>
    public float sensitivity = 1f;

    /// <summary>Smallest twist in a frame that counts (degrees), against finger jitter.</summary>
    public float minimumDelta = 0.05f;

    [NonSerialized] private bool _tracking;
    [NonSerialized] private float _lastAngle;

    /// <summary>The twist of this frame in degrees; 0 without two fingers.</summary>
    public float DeltaDegrees { get; private set; }

    /// <summary>Raised with the twist of each frame that had one.</summary>
    public EngineEvent<float> Twisted = new();

    /// <inheritdoc />
    protected internal override void Update()
    {
        DeltaDegrees = 0;
        if (Input.TouchCount < 2)
        {
            _tracking = false;
            return;
        }
        var a = Input.GetTouch(0);
        var b = Input.GetTouch(1);
        var angle = AngleOf(b.Position - a.Position);
        var fresh = !_tracking || a.Phase == TouchPhase.Began || b.Phase == TouchPhase.Began;
        _tracking = true;
        var previous = _lastAngle;
        _lastAngle = angle;
        if (fresh) return;
        var delta = DeltaAngle(previous, angle);
        if (MathF.Abs(delta) < minimumDelta) return;
        DeltaDegrees = delta;
        // A counterclockwise twist seen from above turns the content counterclockwise: a negative turn about +Y.
        var t = target is { IsDestroyed: false } ? target : Transform;
        t.Rotate(Vector3.UnitY, -delta * sensitivity, Space.Self);
        Twisted.Invoke(delta);
    }

    /// <summary>The direction of a screen vector in degrees, counterclockwise from the right.</summary>
    public static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg;

    /// <summary>The shortest signed turn from one angle to another, degrees in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }
}
