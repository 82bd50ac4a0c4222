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
        joystick = JoystickDeflection.Bind(this);
        if (joystick == null) return;
        wheelDrive = GetComponent<VehicleController>();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (joystick == null || joystick.IsDestroyed || wheelDrive == null) return;
        if (!JoystickDeflection.Read(joystick, threshold, out var deflection, out var m))
        {
            wheelDrive.steerInput = 0f;
            wheelDrive.gasInput = 0f;
            wheelDrive.brakeInput = 0f;
            return;
        }
        wheelDrive.steerInput = deflection.X;
        var gas = GeometryUtility.IsInsideSector(deflection, Vector2.Zero, gasMinMaxAngles.X, gasMinMaxAngles.Y);
        wheelDrive.gasInput = gas ? m : 0f;
        wheelDrive.brakeInput = gas ? 0f : m;
    }
}
