using Karvex.Module.Racing.Track;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;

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
        EngineSoundLink.Prepare(res, car, carMaxRPM, maxRPMSensity);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (car is null || res is null) return;
        EngineSoundLink.Feed(res, car, carMaxRPM, idleRpmPercentage, gasPedalSensity, changingGear,
            ReleaseGasPedalAtShifting == ReleaseGasPedal.True);
        // Each shift pauses the gas.
        if (EngineSoundLink.NextGear(ref m_GearNum, EngineSoundLink.SpeedShare(car), NoOfGears)) BeginShift();
    }

    /// <summary>Marks a gear change for <see cref="waitAtShifting"/> seconds of game time.</summary>
    protected void BeginShift()
    {
        changingGear = true;
        StartRoutine(EngineSoundLink.ShiftPause(waitAtShifting, () => changingGear = false));
    }
}
