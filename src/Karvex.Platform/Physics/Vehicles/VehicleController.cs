using System.Numerics;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;

namespace Karvex.Platform.Physics.Vehicles;

/// <summary>How many looping sources make up the engine sound of a <see cref="VehicleController"/>.</summary>
public enum VehicleAudioType
{
    /// <summary>One clip pitched with the RPM.</summary>
    OneSource,
    /// <summary>Low and high clips cross-faded by RPM.</summary>
    TwoSource,
    /// <summary>Low, medium and high clips cross-faded by RPM, each with an off-throttle twin.</summary>
    ThreeSource,
    /// <summary>No engine sound.</summary>
    Off,
}

/// <summary>
/// Drives a rigid-body car on its wheels from steer (−1..1), gas (0..1) and brake (0..1): engine and brake torque,
/// automatic gears and reverse, stability (ESP) and anti-lock (ABS) assists, a centre-of-mass transform and engine sounds.
/// </summary>
/// <remarks>
/// Torques and speeds are in the car's own size: at a lossy scale s the torques are multiplied by s and the
/// reported speed divided by it, so a toy-sized car drives like the full-sized one, only smaller.
/// </remarks>
public sealed partial class VehicleController : Behaviour
{
    /// <summary>Steering input, −1 (left) .. 1 (right).</summary>
    public float steerInput;

    /// <summary>Gas pedal, 0..1 (reverses when backing up).</summary>
    public float gasInput;

    /// <summary>Brake pedal, 0..1 (backs up once the car stands still).</summary>
    public float brakeInput;

    /// <summary>Handbrake, 0..1, on the wheels marked for it.</summary>
    public float handbrakeInput;

    /// <summary>When false, inputs are ignored and the car coasts.</summary>
    public bool canControl = true;

    /// <summary>The wheels; collected from the children when empty.</summary>
    public List<VehicleWheelCollider> wheels = new();

    /// <summary>Peak engine torque delivered to the driven wheels together, for a car at scale 1.</summary>
    public float engineTorque = 2000f;

    /// <summary>Brake torque of each braked wheel at full pedal, for a car at scale 1.</summary>
    public float brakeTorque = 2000f;

    /// <summary>Top speed in km/h (in the car's own size).</summary>
    public float maxspeed = 220f;

    /// <summary>Steering angle at low speed, degrees.</summary>
    public float steerAngle = 40f;

    /// <summary>Steering angle at <see cref="highspeedsteerAngleAtspeed"/> and above, degrees.</summary>
    public float highspeedsteerAngle = 15f;

    /// <summary>Speed (km/h) from which the steering angle is at its high-speed value.</summary>
    public float highspeedsteerAngleAtspeed = 120f;

    /// <summary>Number of forward gears.</summary>
    public int totalGears = 6;

    /// <summary>Engine RPM at idle.</summary>
    public float minEngineRPM = 900f;

    /// <summary>Engine RPM at the top of each gear.</summary>
    public float maxEngineRPM = 7000f;

    /// <summary>Stability assist: brakes single wheels and cuts power when the car yaws more or less than steered.</summary>
    public bool ESP = true;

    /// <summary>Anti-lock assist: keeps brake torque just under what locks a wheel.</summary>
    public bool ABS = true;

    /// <summary>Yaw-rate error (rad/s, in the car's own size) from which ESP acts.</summary>
    public float espThreshold = 0.35f;

    /// <summary>Marks the centre of mass; created at the body's origin when missing.</summary>
    public Transform? COM;

    [NonSerialized] private Rigidbody? _body;
    [NonSerialized] private Vector3 _lastComLocal = new(float.NaN);
    [NonSerialized] private float _rpm;

    /// <summary>Forward speed in km/h in the car's own size (negative when reversing).</summary>
    public float Speed { get; private set; }

    /// <summary>Current engine RPM.</summary>
    public float EngineRPM => _rpm;

    /// <summary>Current forward gear, 0-based.</summary>
    public int CurrentGear { get; private set; }

    /// <summary>1 driving forward, −1 in reverse.</summary>
    public int Direction { get; private set; } = 1;

    /// <summary>True in reverse gear.</summary>
    public bool IsReversing => Direction < 0;

    /// <summary>True while ABS held a brake back in the last step.</summary>
    public bool ABSAct { get; private set; }

    /// <summary>True while ESP intervened in the last step.</summary>
    public bool ESPAct { get; private set; }

    /// <summary>The car's rigid body.</summary>
    public Rigidbody? Rigidbody => _body;

    /// <summary>The car's lossy scale (x), which torques and speeds follow.</summary>
    public float ContentScale => MathF.Max(MathF.Abs(Transform.LossyScale.X), 1e-4f);

    /// <inheritdoc />
    protected internal override void Awake()
    {
        _body = GetComponent<Rigidbody>();
        if (_body == null)
        {
            _body = SceneObject.AddComponent<Rigidbody>();
            _body.mass = 1350f;
        }
        if (COM == null)
        {
            var com = new SceneObject("COM");
            com.Transform.SetParent(Transform, false);
            COM = com.Transform;
        }
        if (wheels.Count == 0) wheels.AddRange(GetComponentsInChildren<VehicleWheelCollider>(true));
        AssignDefaultRoles();
        _rpm = minEngineRPM;
    }

    /// <inheritdoc />
    protected internal override void Start() => StartEngineSound();

    /// <inheritdoc />
    protected internal override void FixedUpdate()
    {
        if (_body == null || _body.IsDestroyed) return;
        ApplyCenterOfMass();
        var scale = ContentScale;
        var forwardSpeed = Vector3.Dot(_body.Velocity, Transform.Forward) / scale;
        Speed = forwardSpeed * 3.6f;
        var gas = canControl ? Math.Clamp(gasInput, 0f, 1f) : 0f;
        var brake = canControl ? Math.Clamp(brakeInput, 0f, 1f) : 0f;
        var handbrake = canControl ? Math.Clamp(handbrakeInput, 0f, 1f) : 0f;
        ChooseDirection(gas, brake);
        var throttle = Direction > 0 ? gas : brake;
        var brakes = Direction > 0 ? brake : gas;
        UpdateGearAndRpm(throttle);

        var top = Direction > 0 ? maxspeed : maxspeed * 0.35f;
        var speedRatio = top > 0 ? Math.Clamp(MathF.Abs(Speed) / top, 0f, 1f) : 1f;
        // Torque falls away towards top speed, so the car settles there instead of hitting a wall.
        var drive = engineTorque * throttle * (1f - speedRatio * speedRatio) * scale * Direction;
        var (espYaw, espCut) = StabilityAssist(scale);
        drive *= espCut;

        var powered = wheels.Count(w => w.canPower && w.Collider != null);
        var steer = SteerAngleFor(MathF.Abs(Speed)) * Math.Clamp(canControl ? steerInput : 0f, -1f, 1f);
        ABSAct = false;
        foreach (var w in wheels)
        {
            var c = w.Collider;
            if (c == null || c.IsDestroyed) continue;
            c.MotorTorque = w.canPower && powered > 0 ? drive / powered * w.powerMultiplier : 0f;
            c.SteerAngle = w.canSteer ? steer * w.steeringMultiplier : 0f;
            var braking = w.canBrake ? brakeTorque * brakes * w.brakingMultiplier * scale : 0f;
            if (w.canHandbrake) braking += brakeTorque * 2f * handbrake * scale;
            braking += EspBrake(w, espYaw, scale);
            c.BrakeTorque = AntiLock(c, braking, scale);
        }
    }

    /// <inheritdoc />
    protected internal override void Update() => UpdateEngineSound();

    private void ApplyCenterOfMass()
    {
        if (COM == null || COM.IsDestroyed || _body == null) return;
        // Read the local position directly when possible: a round trip through world space jitters in the last bits.
        var local = COM.Parent == Transform ? COM.LocalPosition : Transform.InverseTransformPoint(COM.Position);
        if (local == _lastComLocal) return;
        _lastComLocal = local;
        _body.CenterOfMass = local;
    }

    private void AssignDefaultRoles()
    {
        if (wheels.Any(w => w.canSteer || w.canPower)) return;
        foreach (var w in wheels)
        {
            var z = Transform.InverseTransformPoint(w.Transform.Position).Z;
            w.canSteer = z > 0;
            w.canPower = z < 0;
            w.canHandbrake = z < 0;
        }
    }

    private void ChooseDirection(float gas, float brake)
    {
        const float StandStill = 1.5f;
        if (Direction > 0 && brake > 0.1f && gas < 0.1f && Speed < StandStill) Direction = -1;
        else if (Direction < 0 && gas > 0.1f && brake < 0.1f && Speed > -StandStill) Direction = 1;
    }

    private void UpdateGearAndRpm(float throttle)
    {
        var gears = Math.Max(1, totalGears);
        var ratio = maxspeed > 0 ? Math.Clamp(MathF.Abs(Speed) / maxspeed, 0f, 0.9999f) : 0f;
        CurrentGear = Direction < 0 ? 0 : (int)(ratio * gears);
        var inGear = Direction < 0 ? Math.Clamp(ratio / 0.35f, 0f, 1f) : ratio * gears - CurrentGear;
        var rolling = minEngineRPM + (maxEngineRPM - minEngineRPM) * inGear;
        // Standing still with gas, the engine revs freely.
        var free = minEngineRPM + (maxEngineRPM - minEngineRPM) * 0.6f * throttle;
        var target = MathF.Max(rolling, ratio < 0.02f ? free : minEngineRPM);
        _rpm += (target - _rpm) * Math.Clamp(Time.FixedDeltaTime * 8f, 0f, 1f);
    }

    private float SteerAngleFor(float speedKmh)
    {
        var t = highspeedsteerAngleAtspeed > 0 ? Math.Clamp(speedKmh / highspeedsteerAngleAtspeed, 0f, 1f) : 1f;
        return steerAngle + (highspeedsteerAngle - steerAngle) * t;
    }

    /// <summary>Yaw-rate error against a simple bicycle model, and how much drive torque ESP leaves.</summary>
    private (float YawError, float DriveFactor) StabilityAssist(float scale)
    {
        ESPAct = false;
        if (!ESP || _body == null || MathF.Abs(Speed) < 10f) return (0, 1);
        var steering = wheels.Where(w => w.canSteer && w.Collider != null).ToList();
        if (steering.Count == 0) return (0, 1);
        var zs = wheels.Select(w => Transform.InverseTransformPoint(w.Transform.Position).Z).ToList();
        var wheelbase = MathF.Max(zs.Max() - zs.Min(), 0.1f);
        var steerRad = steering.Average(w => w.Collider!.SteerAngle) * MathF.PI / 180f;
        var v = Speed / 3.6f;
        // What the steering asks for, but never more than the tyres can give at this speed.
        var expected = v * MathF.Tan(steerRad) / wheelbase;
        var gripLimit = 0.85f * 9.81f / MathF.Max(MathF.Abs(v), 0.1f);
        expected = Math.Clamp(expected, -gripLimit, gripLimit);
        var actual = Vector3.Dot(_body.AngularVelocity, Transform.Up);
        var error = actual - expected;
        if (MathF.Abs(error) < espThreshold) return (0, 1);
        ESPAct = true;
        return (error, 0.4f);
    }

    /// <summary>Braking one front wheel turns the car back: the left one against too much right yaw, and so on.</summary>
    private float EspBrake(VehicleWheelCollider w, float yawError, float scale)
    {
        if (yawError == 0 || !w.canSteer) return 0;
        var x = Transform.InverseTransformPoint(w.Transform.Position).X;
        var brakeLeft = yawError > 0;
        if ((brakeLeft && x >= 0) || (!brakeLeft && x <= 0)) return 0;
        return brakeTorque * Math.Clamp(MathF.Abs(yawError) * 0.5f, 0f, 0.6f) * scale;
    }

    private float AntiLock(WheelCollider c, float braking, float scale)
    {
        if (!ABS || braking <= 0 || !c.IsGrounded || MathF.Abs(Speed) < 5f) return braking;
        var limit = 0.9f * c.PeakGripForce * c.radius;
        if (braking <= limit) return braking;
        ABSAct = true;
        return limit;
    }
}
