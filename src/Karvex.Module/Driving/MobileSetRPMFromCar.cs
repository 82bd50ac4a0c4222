using Karvex.Module.Racing.Track;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;

namespace Karvex.Module.Driving;

/// <summary>
/// The phone edition of <see cref="SetRPMFromCar"/>: drives the mobile synthesizer over three gears and starts with
/// one gear pause; its car must be set through <see cref="SetController"/> before it starts.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Driving.MobileSetRPMFromCar")]
public class MobileSetRPMFromCar : Behaviour
{
    /// <summary>Number of simulated gears.</summary>
    public static int NoOfGears { get; } = 3;

    /// <summary>The car whose speed drives the sound.</summary>
    public DashlingsController? car;

    /// <summary>Lowest engine speed as a share of <see cref="carMaxRPM"/>.</summary>
    public float idleRpmPercentage = 0.1f;

    /// <summary>Speed share and input size below which the gas counts as released.</summary>
    public float gasPedalSensity = 0.1f;

    /// <summary>The mobile synthesizer on the same object.</summary>
    public MobileEngineSoundSynthesizer? res;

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

    /// <summary>1 once the initial gear pause was made.</summary>
    public int onoff;

    /// <summary>Sets the car followed.</summary>
    public void SetController(DashlingsController controller) => car = controller;

    /// <inheritdoc />
    protected override void Start()
    {
        res = GetComponent<MobileEngineSoundSynthesizer>();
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
            res.gasPedalPressing = !changingGear;
            res.isReversing = false;
        }
        var input = car.inputClass?.Input ?? 0f;
        if (-gasPedalSensity < input && input < gasPedalSensity) res.gasPedalPressing = false;
        if (onoff == 0)
        {
            BeginShift();
            onoff = 1;
        }
        var a = MathF.Abs(ratio);
        var step = 1f / NoOfGears;
        var g = m_GearNum;
        var shifted = false;
        if (g > 0 && a < step * g)
        {
            m_GearNum = g - 1;
            shifted = true;
        }
        if (a > step * (g + 1) && m_GearNum < NoOfGears - 1)
        {
            m_GearNum += 1;
            shifted = true;
        }
        if (shifted) BeginShift();
    }

    private void BeginShift()
    {
        changingGear = true;
        StartRoutine(WaitForShifting());
    }

    private System.Collections.IEnumerator WaitForShifting()
    {
        yield return new Platform.Timing.WaitForSeconds(waitAtShifting);
        changingGear = false;
    }
}
