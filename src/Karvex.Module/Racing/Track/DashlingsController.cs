using System.Numerics;
using Karvex.Module.Racing.UI;
using Karvex.Platform.Core;
using Karvex.Platform.Paths;
using Karvex.Platform.Timing;

namespace Karvex.Module.Racing.Track;

/// <summary>
/// Moves a racing car along its lane from one throttle value. Speed builds with the throttle against constant damping;
/// inside the middle of a brake area a car still above a share of its top speed with the throttle open is slowed hard
/// and shakes about a pivot ahead of it.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.DashlingsController")]
public class DashlingsController : Behaviour
{
    /// <summary>Share of a brake area counted as its entry and as its exit.</summary>
    public const float EdgeOfBrakeArea = 0.15f;

    /// <summary>Speed gained per second at full throttle.</summary>
    public float acceleration = 15;

    /// <summary>Speed lost per second, always, toward 0.</summary>
    public float damping = 7;

    /// <summary>Below this absolute speed the follower stands still.</summary>
    public float speedThreshold = 1;

    /// <summary>Top speed, world units per second along the path.</summary>
    public float maxSpeed = 30;

    /// <summary>Extra speed lost per second when too fast in a brake area.</summary>
    public float brakeAreaDamping = 20;

    /// <summary>Share of top speed above which a brake area punishes an open throttle.</summary>
    public float maxSpeedInBreakAreaPercentage = 0.6f;

    /// <summary>Wobble swing in degrees.</summary>
    public float wobbleAngle = 8;

    /// <summary>The lane follower on the same object.</summary>
    public SplineFollower? follower;

    /// <summary>The input read every frame.</summary>
    public DashlingsInput? inputClass;

    /// <summary>True unless the input is the computer driver.</summary>
    public bool isPlayer = true;

    /// <summary>The nearest track among the parents.</summary>
    public Track? track;

    /// <summary>The follower object's first child, which the wobble turns.</summary>
    public Transform? wobbleChild;

    /// <summary>True once the car has been in the exit part of a brake area.</summary>
    public bool passedFirstBrakeArea;

    /// <summary>1 while punished in a brake area, else 0.</summary>
    public float wobbleAmplitude;

    /// <summary>Primary touch state of the previous frame.</summary>
    public bool previousTouching;

    /// <summary>Current signed speed.</summary>
    public float Speed { get; set; }

    /// <summary>Where the car is relative to the brake areas.</summary>
    public BrakeZoneArea Zone { get; private set; } = BrakeZoneArea.Outside;

    /// <summary>Last progress through a brake area (-1 outside).</summary>
    public float Percentage { get; private set; }

    /// <summary>Sets the input read every frame; any input but the computer driver makes this the player's car.</summary>
    public void SetInputClass(DashlingsInput? input)
    {
        inputClass = input;
        isPlayer = input is null || input is not AiDashlingsInput;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        follower = GetComponent<SplineFollower>();
        track = GetComponentInParent<Track>();
        wobbleChild = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
    }

    /// <inheritdoc />
    protected override void Update() => Step(Time.DeltaTime, DashlingsInput.PrimaryTouching(), Time.RealtimeSinceStartup);

    /// <summary>One frame of the controller with its step, touch state and real time handed in.</summary>
    public void Step(float dt, bool touchingNow, float realTime)
    {
        var throttle = inputClass is { IsDestroyed: false } input ? input.Input : 0f;
        var s = Speed - dt * damping * Sign(Speed) + throttle * acceleration * dt;
        Speed = Math.Clamp(s, -0.1f * maxSpeed, maxSpeed);

        var p = -1f;
        if (track is not null && follower is not null) p = track.PercentageOfBrakeArea(follower.percent, follower.direction);
        Percentage = p;

        if (isPlayer && passedFirstBrakeArea && touchingNow != previousTouching)
            BrakeGasQualityMessageManager.HandlePlayerInput(!previousTouching, p);
        previousTouching = touchingNow;

        if (p < 0)
        {
            Zone = BrakeZoneArea.Outside;
            wobbleAmplitude = 0;
        }
        else if (p < EdgeOfBrakeArea)
        {
            Zone = BrakeZoneArea.Entry;
            wobbleAmplitude = 0;
        }
        else if (p > 1 - EdgeOfBrakeArea)
        {
            Zone = BrakeZoneArea.Exit;
            passedFirstBrakeArea = true;
            wobbleAmplitude = 0;
        }
        else
        {
            Zone = BrakeZoneArea.BrakeArea;
            if (Speed > maxSpeed * maxSpeedInBreakAreaPercentage && throttle > 0.1f)
            {
                Speed -= dt * brakeAreaDamping * Sign(Speed);
                wobbleAmplitude = 1;
            }
            else wobbleAmplitude = 0;
        }

        if (wobbleChild is { IsDestroyed: false } wobble)
        {
            var a = wobbleAngle * wobbleAmplitude;
            var t = (MathF.Sin(realTime * 4 * MathF.PI) + 1) / 2;
            wobble.LocalRotation = Quaternion.Lerp(Rotation.AngleAxis(a, Vector3.UnitY), Rotation.AngleAxis(-a, Vector3.UnitY), t);
        }

        // The follower always moves in its own direction; a negative speed creeps forward at its size.
        if (follower is not null) follower.followSpeed = MathF.Abs(Speed) >= speedThreshold ? MathF.Abs(Speed) : 0f;
    }

    private static float Sign(float x) => x >= 0 ? 1f : -1f;
}
