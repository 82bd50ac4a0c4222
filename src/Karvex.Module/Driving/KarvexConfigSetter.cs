using System.Numerics;
using Karvex.Module.Burnout;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Physics.Vehicles;

namespace Karvex.Module.Driving;

/// <summary>Applies the shared <see cref="KarvexVehicleConfig"/> to the car it sits on: joystick sector, donut detector and vehicle controller.</summary>
[BundleType]
public sealed class KarvexConfigSetter : Behaviour
{
    /// <summary>Apply the settings when the component is created.</summary>
    public bool setUpInStart = true;

    /// <summary>The settings; the first bundled one is taken when unset.</summary>
    public KarvexVehicleConfig? config;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (setUpInStart) SetConfig();
    }

    /// <summary>Copies the settings into the joystick controller, the donut detector and the vehicle controller on this object.</summary>
    public void SetConfig()
    {
        config ??= Resources.LoadAll<KarvexVehicleConfig>().FirstOrDefault();
        if (config == null)
        {
            Log.Error("SetConfig called with null config");
            return;
        }

        if (GetComponent<VehicleJoystickController>() is { } joystick)
        {
            joystick.gasMinMaxAngles = GasSector(config.brakeJoystickAngle);
            joystick.threshold = config.joystickThreshold;
        }

        if (GetComponent<DonutDetector>() is { } donut)
        {
            donut.tick = config.tick;
            donut.maxDeviation = config.maxDeviation;
            donut.minPoints = config.minPoints;
            donut.maxPoints = config.maxPoints;
            donut.minDiameter = config.minDiameter;
            donut.maxDiameter = config.maxDiameter;
            donut.maxDistanceFromStartToEnd = config.maxDistanceFromStartToEnd;
            donut.cooldownAfterDonut = config.cooldownAfterDonut;
        }

        if (GetComponent<VehicleController>() is not { } vehicle) return;
        vehicle.audioType = VehicleAudioType.ThreeSource;
        vehicle.autoCreateEngineOffSounds = false;
        vehicle.engineClipLowOff = config.engineClipLowOff;
        vehicle.engineClipMedOff = config.engineClipMedOff;
        vehicle.engineClipHighOff = config.engineClipHighOff;
        vehicle.engineClipIdle = config.engineClipIdle;
        vehicle.engineStartClip = config.engineStartClip;
        vehicle.engineClipLow = config.engineClipLow;
        vehicle.engineClipMed = config.engineClipMed;
        vehicle.engineClipHigh = config.engineClipHigh;
        vehicle.ESP = config.espOn;
        vehicle.ABS = config.absOn;
        vehicle.COM ??= MakeCenterOfMass();
        vehicle.COM.LocalPosition = config.comLocalPos;
        vehicle.engineTorque = config.engineTorque;
        vehicle.brakeTorque = config.brakeTorque;
    }

    /// <summary>Clears the vehicle controller's engine sounds, leaving the engine-sound link as the only source.</summary>
    public void SetNullSounds()
    {
        if (GetComponent<VehicleController>() is not { } vehicle) return;
        vehicle.engineClipLowOff = null;
        vehicle.engineClipMedOff = null;
        vehicle.engineClipHighOff = null;
        vehicle.engineClipIdle = null;
        vehicle.engineStartClip = null;
        vehicle.engineClipLow = null;
        vehicle.engineClipMed = null;
        vehicle.engineClipHigh = null;
        vehicle.autoCreateEngineOffSounds = false;
        vehicle.audioType = VehicleAudioType.ThreeSource;
    }

    /// <summary>The gas sector for a brake wedge setting: (−a/2, 180 + a/2) degrees.</summary>
    public static Vector2 GasSector(float brakeJoystickAngle) => new(-brakeJoystickAngle / 2f, 180f + brakeJoystickAngle / 2f);

    // The setter may run before the vehicle controller has made its own marker.
    private Transform MakeCenterOfMass()
    {
        var com = new SceneObject("COM");
        com.Transform.SetParent(Transform, false);
        return com.Transform;
    }
}
