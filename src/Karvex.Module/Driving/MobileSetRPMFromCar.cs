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
        EngineSoundLink.Prepare(res, car, carMaxRPM, maxRPMSensity);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (car is null || res is null) return;
        EngineSoundLink.Feed(res, car, carMaxRPM, idleRpmPercentage, gasPedalSensity, changingGear, releaseAtShifting: true);
        if (onoff == 0)
        {
            BeginShift();
            onoff = 1;
        }
        if (EngineSoundLink.NextGear(ref m_GearNum, EngineSoundLink.SpeedShare(car), NoOfGears)) BeginShift();
    }

    private void BeginShift()
    {
        changingGear = true;
        StartRoutine(EngineSoundLink.ShiftPause(waitAtShifting, () => changingGear = false));
    }
}
