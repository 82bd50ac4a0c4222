using Karvex.Platform.Core;

namespace Karvex.Platform.Physics.Vehicles;

/// <summary>One wheel of a <see cref="VehicleController"/>: its role (steer, power, brake) and the visual wheel that follows it.</summary>
public sealed class VehicleWheelCollider : Behaviour
{
    /// <summary>The visual wheel, placed at the wheel's pose every frame (optional).</summary>
    public Transform? wheelModel;

    /// <summary>Turns with the steering.</summary>
    public bool canSteer;

    /// <summary>Driven by the engine.</summary>
    public bool canPower;

    /// <summary>Braked by the brake pedal.</summary>
    public bool canBrake = true;

    /// <summary>Braked by the handbrake.</summary>
    public bool canHandbrake;

    /// <summary>Share of the steering angle (negative steers the other way).</summary>
    public float steeringMultiplier = 1f;

    /// <summary>Share of the engine torque.</summary>
    public float powerMultiplier = 1f;

    /// <summary>Share of the brake torque.</summary>
    public float brakingMultiplier = 1f;

    /// <summary>The physics wheel on the same object (added when missing).</summary>
    public WheelCollider? Collider { get; private set; }

    /// <inheritdoc />
    protected internal override void Awake() => Collider = GetComponent<WheelCollider>() ?? SceneObject.AddComponent<WheelCollider>();

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (wheelModel == null || wheelModel.IsDestroyed || Collider == null || Collider.IsDestroyed) return;
        Collider.GetWorldPose(out var position, out var rotation);
        wheelModel.SetPositionAndRotation(position, rotation);
    }
}
