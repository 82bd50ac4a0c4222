using System.Collections;
using Karvex.Module.Racing.Track;
using Karvex.Platform.Audio;
using Karvex.Platform.Timing;

namespace Karvex.Module.Driving;

/// <summary>How a racing car's speed drives an engine-sound synthesizer: engine speed, gas and the simulated gears.</summary>
internal static class EngineSoundLink
{
    /// <summary>Sets the synthesizer's limiter <paramref name="margin"/> below <paramref name="maxRpm"/>, and its top speed from the car.</summary>
    public static void Prepare(EngineSoundSynthesizer synth, DashlingsController? car, float maxRpm, float margin)
    {
        synth.maxRPMLimit = maxRpm - margin;
        if (car is not null) synth.carMaxSpeed = car.maxSpeed;
    }

    /// <summary>
    /// One frame's engine speed (never under <paramref name="idleShare"/> of <paramref name="maxRpm"/>), road speed and
    /// shifting; the gas is heard while the car moves faster than <paramref name="gasSensity"/> of its top speed
    /// (released during a shift when <paramref name="releaseAtShifting"/>) and never while the input rests near zero.
    /// </summary>
    public static void Feed(EngineSoundSynthesizer synth, DashlingsController car, float maxRpm, float idleShare, float gasSensity,
        bool changingGear, bool releaseAtShifting)
    {
        var ratio = car.Speed / car.maxSpeed;
        synth.engineCurrentRPM = maxRpm * MathF.Max(idleShare, ratio);
        synth.carCurrentSpeed = car.Speed;
        synth.isShifting = changingGear;
        if (ratio >= gasSensity)
        {
            if (releaseAtShifting)
            {
                synth.gasPedalPressing = !changingGear;
                synth.isReversing = false;
            }
            else synth.gasPedalPressing = true;
        }
        var input = car.inputClass?.Input ?? 0f;
        if (-gasSensity < input && input < gasSensity) synth.gasPedalPressing = false;
    }

    /// <summary>The car's share of its top speed, whatever the direction.</summary>
    public static float SpeedShare(DashlingsController car) => MathF.Abs(car.Speed / car.maxSpeed);

    /// <summary>One gear up or down when <paramref name="share"/> left the current gear's band; true when it shifted.</summary>
    public static bool NextGear(ref int gear, float share, int gears)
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
        return shifted;
    }

    /// <summary>Waits <paramref name="seconds"/> of game time, then ends the gear change.</summary>
    public static IEnumerator ShiftPause(float seconds, Action done)
    {
        yield return new WaitForSeconds(seconds);
        done();
    }
}
