using System.Numerics;
using Karvex.Platform.Assets;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;

namespace Karvex.Module.Driving;

/// <summary>The drivable cars' shared tuning: joystick sectors, engine sounds, assists, torques and the donut detector's values.</summary>
[BundleType]
public sealed class KarvexVehicleConfig : SettingsAsset
{
    /// <summary>Width of the gas sector's complement, degrees: the sector runs from −a/2 to 180 + a/2.</summary>
    public float brakeJoystickAngle = 90f;

    /// <summary>Dead zone of the joystick controller.</summary>
    public float joystickThreshold = 0.1f;

    /// <summary>Engine at low RPM, off throttle.</summary>
    public AudioClip? engineClipLowOff;
    /// <summary>Engine at medium RPM, off throttle.</summary>
    public AudioClip? engineClipMedOff;
    /// <summary>Engine at high RPM, off throttle.</summary>
    public AudioClip? engineClipHighOff;
    /// <summary>Engine at idle.</summary>
    public AudioClip? engineClipIdle;
    /// <summary>Played once when the engine starts.</summary>
    public AudioClip? engineStartClip;
    /// <summary>Engine at low RPM, on throttle.</summary>
    public AudioClip? engineClipLow;
    /// <summary>Engine at medium RPM, on throttle.</summary>
    public AudioClip? engineClipMed;
    /// <summary>Engine at high RPM, on throttle.</summary>
    public AudioClip? engineClipHigh;

    /// <summary>Stability assist on.</summary>
    public bool espOn;

    /// <summary>Anti-lock assist on.</summary>
    public bool absOn;

    /// <summary>Local position of the vehicle controller's centre-of-mass marker.</summary>
    public Vector3 comLocalPos;

    /// <summary>The vehicle controller's engine torque.</summary>
    public float engineTorque;

    /// <summary>The vehicle controller's brake torque.</summary>
    public float brakeTorque;

    /// <summary>Donut detector: sampling interval, seconds.</summary>
    public float tick = 0.1f;
    /// <summary>Donut detector: shortest loop, samples.</summary>
    public int minPoints = 100;
    /// <summary>Donut detector: longest path kept, samples.</summary>
    public int maxPoints = 200;
    /// <summary>Donut detector: quiet time after a donut, seconds.</summary>
    public float cooldownAfterDonut = 3f;
    /// <summary>Donut detector: smallest mean diameter.</summary>
    public float minDiameter = 1f;
    /// <summary>Donut detector: largest mean diameter.</summary>
    public float maxDiameter = 10f;
    /// <summary>Donut detector: largest deviation from the mean diameter, as a fraction.</summary>
    public float maxDeviation = 0.1f;
    /// <summary>Donut detector: how close the loop's start must come to its end.</summary>
    public float maxDistanceFromStartToEnd = 1f;
}
