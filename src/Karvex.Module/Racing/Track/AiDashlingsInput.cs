using Karvex.Platform.Core;
using Karvex.Platform.Timing;
using Karvex.Platform.Tweening;

namespace Karvex.Module.Racing.Track;

/// <summary>
/// The computer driver: keeps the throttle open, lets go a moment after entering a brake area when too fast, and
/// opens it again a moment after reaching the exit. Its reaction bound grows with the opponent's playoff rank; the
/// race's first brake area is ignored. Its waits run in game time, so they stop while the race is paused.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.AiDashlingsInput")]
public class AiDashlingsInput : DashlingsInput
{
    /// <summary>Seconds per delay unit.</summary>
    public const float ZoneAiDelay = 0.05f;

    /// <summary>Delay units of every opponent.</summary>
    public const float BaseAmountOfDelays = 3f;

    /// <summary>Delay units added per playoff rank.</summary>
    public const float RankMultiplier = 0.25f;

    /// <summary>Share of the brake delay bound used for re-opening the throttle.</summary>
    public const float GasDelayMultiplier = 0.1f;

    /// <summary>Seconds after which a released throttle is pressed again at the latest.</summary>
    public const float MaxTimeWithoutTouching = 2f;

    /// <summary>False: the first brake-area entry of the race is ignored.</summary>
    public const bool BrakeInFirstTurn = false;

    /// <summary>The virtual finger: true = throttle wanted.</summary>
    public bool touching;

    /// <summary>The car's controller.</summary>
    public DashlingsController? controller;

    /// <summary>The controller's zone in the previous frame.</summary>
    public BrakeZoneArea previousArea = BrakeZoneArea.Outside;

    /// <summary>How many times the car entered the entry part of a brake area.</summary>
    public int amountOfTurnEntries;

    [NonSerialized] private Tween? noTouchTimer;

    /// <summary>The pending automatic re-press after a release, if any.</summary>
    public Tween? NoTouchTimer => noTouchTimer is { IsActive: true } t ? t : null;

    /// <inheritdoc />
    protected override void Start()
    {
        controller = GetComponent<DashlingsController>();
        touching = true;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (controller is null) return;
        var zone = controller.Zone;
        if (zone != previousArea)
        {
            if (zone == BrakeZoneArea.Entry)
            {
                var n = amountOfTurnEntries;
                amountOfTurnEntries = n + 1;
                if (n > 0 || BrakeInFirstTurn)
                {
                    var delay = Delay(BrakeBound());
                    if (controller.Speed > controller.maxSpeed * controller.maxSpeedInBreakAreaPercentage)
                        Tween.DelayedCall(delay, StopTouching);
                }
            }
            else if (zone == BrakeZoneArea.Exit)
            {
                Tween.DelayedCall(Delay(BrakeBound() * GasDelayMultiplier), StartTouching);
            }
        }
        previousArea = zone;
        Input = Math.Clamp(Input + (touching ? 1 : -1) * Time.DeltaTime * Inertia, 0f, 1f);
    }

    /// <summary>The upper bound of the release delay for the selected opponent; 0 without one.</summary>
    public static float BrakeBound() =>
        TrackLoader.RacerData is { } racer ? (racer.playoffRank * RankMultiplier + BaseAmountOfDelays) * ZoneAiDelay : 0f;

    private static float Delay(float bound) => Rng.Range(MathF.Min(0.15f, bound), MathF.Max(0.15f, bound));

    /// <summary>Releases the throttle and arms the automatic re-press.</summary>
    public void StopTouching()
    {
        touching = false;
        noTouchTimer?.Kill();
        noTouchTimer = Tween.DelayedCall(MaxTimeWithoutTouching, StartTouching);
    }

    /// <summary>Cancels the automatic re-press and presses the throttle.</summary>
    public void StartTouching()
    {
        noTouchTimer?.Kill();
        noTouchTimer = null;
        touching = true;
    }

    /// <inheritdoc />
    public override void ResetInput()
    {
        base.ResetInput();
        noTouchTimer?.Kill();
        noTouchTimer = null;
    }
}
