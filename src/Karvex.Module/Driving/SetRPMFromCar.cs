using System.Collections;
using Karvex.Module.Racing.Track;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;

namespace Karvex.Module.Driving;

/// <summary>
/// Drives the engine-sound synthesizer on its object from a racing car's controller: engine speed from the car's
/// speed over five simulated gears, with the gas heard released while shifting.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Driving.SetRPMFromCar")]
public class SetRPMFromCar : Behaviour
{
    /// <summary>Whether the synthesizer hears the gas released during a gear change.</summary>
    public enum ReleaseGasPedal
    {
        /// <summary>Released while shifting.</summary>
        True = 0,
        /// <summary>Kept pressed.</summary>
        False = 1,
    }

    /// <summary>Number of simulated gears.</summary>
    public static int NoOfGears { get; } = 5;

    /// <summary>The car whose speed drives the sound.</summary>
    public DashlingsController? car;

    /// <summary>Lowest engine speed as a share of <see cref="carMaxRPM"/>.</summary>
    public float idleRpmPercentage = 0.15f;

    /// <summary>Whether the gas counts as released during a gear change.</summary>
    public ReleaseGasPedal ReleaseGasPedalAtShifting = ReleaseGasPedal.True;

    /// <summary>Speed share and input size below which the gas counts as released.</summary>
    public float gasPedalSensity = 0.1f;

    /// <summary>The synthesizer on the same object.</summary>
    public EngineSoundSynthesizer? res;

    /// <summary>Engine speed at the car's top speed.</summary>
    public float carMaxRPM = 7000;

    /// <summary>Margin below <see cref="carMaxRPM"/> for the synthesizer's limiter.</summary>
    public float maxRPMSensity = 200;

    /// <summary>Current simulated gear, 0-based.</summary>
    public int m_GearNum;

    /// <summary>True during a gear change.</summary>
    public bool changingGear;

    /// <summary>Length of a gear change, seconds of game time.</summary>
    public float waitAtShifting = 0.2f;

    /// <summary>Sets the car followed.</summary>
    public void SetController(DashlingsController controller) => car = controller;

    /// <inheritdoc />
    protected override void Start()
    {
        car ??= GetComponentInParent<DashlingsController>();
        res = GetComponent<EngineSoundSynthesizer>();
        if (res is null) return;
        res.maxRPMLimit = carMaxRPM - maxRPMSensity;
        if (car is not null) res.carMaxSpeed = car.maxSpeed;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (car is null || res is null) return;
        var ratio = car.Speed / car.maxSpeed;
        res.engineCurrentRPM = carMaxRPM * MathF.Max(idleRpmPercentage, ratio);
        res.carCurrentSpeed = car.Speed;
        res.isShifting = changingGear;
        if (ratio >= gasPedalSensity)
        {
            if (ReleaseGasPedalAtShifting == ReleaseGasPedal.True)
            {
                res.gasPedalPressing = !changingGear;
                res.isReversing = false;
            }
            else res.gasPedalPressing = true;
        }
        var input = car.inputClass?.Input ?? 0f;
        if (-gasPedalSensity < input && input < gasPedalSensity) res.gasPedalPressing = false;
        ShiftGears(ref m_GearNum, MathF.Abs(ratio), NoOfGears);
    }

    /// <summary>One gear up or down when the speed share left the current gear's band; each shift pauses the gas.</summary>
    protected void ShiftGears(ref int gear, float share, int gears)
    {
        var step = 1f / gears;
        var g = gear;
        var shifted = false;
        if (g > 0 && share < step * g)
        {
            gear = g - 1;
            shifted = true;
        }
        if (share > step * (g + 1) && gear < gears - 1)
        {
            gear += 1;
            shifted = true;
        }
        if (shifted) BeginShift();
    }

    /// <summary>Marks a gear change for <see cref="waitAtShifting"/> seconds of game time.</summary>
    protected void BeginShift()
    {
        changingGear = true;
        StartRoutine(WaitForShifting());
    }

    private IEnumerator WaitForShifting()
    {
        yield return new WaitForSeconds(waitAtShifting);
        changingGear = false;
    }
}
