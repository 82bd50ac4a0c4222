using System.Numerics;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Physics.Vehicles;
using Karvex.Platform.UI;

namespace Karvex.Module.Driving;

/// <summary>
/// Turns the on-screen joystick into the vehicle controller's input: sideways deflection steers, the deflection's
/// length is the pedal, and its direction picks gas (inside the gas sector) or brake (the wedge outside it).
/// </summary>
[BundleType]
public sealed class VehicleJoystickController : Behaviour
{
    /// <summary>Start and end angle of the gas sector, counterclockwise, degrees (0 right, 90 up).</summary>
    public Vector2 gasMinMaxAngles;

    /// <summary>Dead zone: below this deflection nothing is pressed.</summary>
    public float threshold = 0.1f;

    /// <summary>The on-screen joystick.</summary>
    public Joystick? joystick;

    /// <summary>The vehicle controller that receives steer, gas and brake.</summary>
    public VehicleController? wheelDrive;

    /// <inheritdoc />
    protected override void Awake()
    {
        joystick = DrivingReferenceHolder.FindJoystick();
        if (joystick == null)
        {
            Log.Warning($"VehicleJoystickController on {Name}: no joystick in the scene");
            Enabled = false;
            return;
        }
        wheelDrive = GetComponent<VehicleController>();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (joystick == null || joystick.IsDestroyed || wheelDrive == null) return;
        var h = joystick.Horizontal;
        var v = joystick.Vertical;
        var m = MathF.Sqrt(h * h + v * v);
        if (m < threshold)
        {
            wheelDrive.steerInput = 0f;
            wheelDrive.gasInput = 0f;
            wheelDrive.brakeInput = 0f;
            return;
        }
        wheelDrive.steerInput = h;
        var gas = GeometryUtility.IsInsideSector(new Vector2(h, v), Vector2.Zero, gasMinMaxAngles.X, gasMinMaxAngles.Y);
        wheelDrive.gasInput = gas ? m : 0f;
        wheelDrive.brakeInput = gas ? 0f : m;
    }
}
