using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Module.Tickets;

/// <summary>
/// Keeps an object steady on a jittering pose: it snaps onto its target when within about 3 cm, otherwise glides with
/// critically damped smoothing, and turns toward the target's rotation by a small bounded angle per second.
/// </summary>
public sealed class JitterElimination : Behaviour
{
    /// <summary>Squared distance below which the object takes the target's position at once (about 3 cm).</summary>
    public const float SnapDistanceSquared = 0.001f;

    /// <summary>The pose to follow; the filter is idle without it.</summary>
    public Transform? Target { get; set; }

    /// <summary>World position at the end of the last frame.</summary>
    public Vector3 previousWorldPosition;

    /// <summary>World rotation at the end of the last frame.</summary>
    public Quaternion previousWorldRotation = Quaternion.Identity;

    /// <summary>Smoothing time of the position, seconds.</summary>
    public float lerpPositionSpeed = 0.3f;

    /// <summary>Largest turn per second toward the target rotation, degrees.</summary>
    public float lerpRotationSpeed = 0.05f;

    /// <summary>State of the position smoothing.</summary>
    public Vector3 smoothDampPositionVelocity;

    /// <inheritdoc />
    protected override void Start()
    {
        previousWorldPosition = Transform.Position;
        previousWorldRotation = Transform.Rotation;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        var dt = Engine.Current?.Time.DeltaTime ?? 0f;
        if (Target != null && !Target.IsDestroyed)
        {
            var own = Transform.Position;
            var goal = Target.Position;
            Transform.Position = Vector3.DistanceSquared(own, goal) < SnapDistanceSquared
                ? goal
                : VectorMath.SmoothDamp(own, goal, ref smoothDampPositionVelocity, lerpPositionSpeed, float.PositiveInfinity, dt);
            Transform.Rotation = TurnToward(previousWorldRotation, Target.Rotation, lerpRotationSpeed * dt);
        }
        previousWorldPosition = Transform.Position;
        previousWorldRotation = Transform.Rotation;
    }

    /// <summary>From <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion TurnToward(Quaternion from, Quaternion to, float maxDegrees)
    {
        var d = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        if (d > 0.999999f) return to;
        var angle = 2f * MathF.Acos(d) * Mathf.Rad2Deg;
        return Rotation.SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }
}
