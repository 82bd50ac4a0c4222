using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;

namespace Karvex.Module.Driving;

/// <summary>Which axle the engine drives.</summary>
public enum DriveType
{
    /// <summary>The rear wheels.</summary>
    RearWheelDrive = 0,
    /// <summary>The front wheels.</summary>
    FrontWheelDrive = 1,
    /// <summary>Every wheel.</summary>
    AllWheelDrive = 2,
}

/// <summary>
/// A simple wheel-collider car: front wheels (local z above 0) steer, rear wheels take the handbrake, and the drive
/// type picks which wheels get the motor torque, which follows the car's world scale.
/// </summary>
[BundleType]
public sealed class WheelDrive : Behaviour
{
    /// <summary>Steering angle at full deflection, degrees.</summary>
    public float maxAngle = 30f;

    /// <summary>Motor torque at full throttle, before scaling.</summary>
    public float maxTorque = 300f;

    /// <summary>Brake torque of the handbrake.</summary>
    public float brakeTorque = 30000f;

    /// <summary>Visual wheel put on every wheel collider (optional).</summary>
    public SceneObject? wheelShape;

    /// <summary>Physics sub-stepping: speed threshold.</summary>
    public float criticalSpeed = 5f;

    /// <summary>Sub-steps below the threshold.</summary>
    public int stepsBelow = 5;

    /// <summary>Sub-steps above the threshold.</summary>
    public int stepsAbove = 1;

    /// <summary>The driven axle.</summary>
    public DriveType driveType = DriveType.RearWheelDrive;

    [NonSerialized] private WheelCollider[] m_Wheels = Array.Empty<WheelCollider>();

    /// <summary>Steering input, −1..1, written by an input source.</summary>
    public float Horizontal { get; set; }

    /// <summary>Throttle input, −1..1 (negative reverses or brakes), written by an input source.</summary>
    public float Vertical { get; set; }

    /// <summary>Handbrake input.</summary>
    public bool Handbrake { get; set; }

    /// <summary>The wheel colliders found when the component started.</summary>
    public IReadOnlyList<WheelCollider> Wheels => m_Wheels;

    /// <inheritdoc />
    protected override void Start()
    {
        m_Wheels = GetComponentsInChildren<WheelCollider>();
        if (wheelShape == null) return;
        foreach (var wheel in m_Wheels)
        {
            var shape = Instantiate(wheelShape, wheel.Transform);
            shape.Transform.LocalScale = System.Numerics.Vector3.One;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (m_Wheels.Length == 0) return;
        m_Wheels[0].ConfigureVehicleSubsteps(criticalSpeed, stepsBelow, stepsAbove);
        var angle = maxAngle * Horizontal;
        // The AR content is shown at a scale; torque follows it so a small car drives like a large one.
        var torque = maxTorque * Vertical * Transform.LossyScale.X;
        var handbrake = Handbrake ? brakeTorque : 0f;

        foreach (var wheel in m_Wheels)
        {
            if (wheel.IsDestroyed) continue;
            var z = wheel.Transform.LocalPosition.Z;
            if (z > 0f) wheel.SteerAngle = angle;
            if (z < 0f)
            {
                wheel.BrakeTorque = handbrake;
                wheel.MotorTorque = driveType != DriveType.FrontWheelDrive ? torque : 0f;
            }
            else
            {
                wheel.MotorTorque = driveType != DriveType.RearWheelDrive ? torque : 0f;
            }

            if (wheelShape == null || wheel.Transform.ChildCount == 0) continue;
            wheel.GetWorldPose(out var position, out var rotation);
            wheel.Transform.GetChild(0).SetPositionAndRotation(position, rotation);
        }
    }
}
