using System.Numerics;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Driving;

/// <summary>Joystick to <see cref="WheelDrive"/> by sector: the deflection's length is forward throttle inside the gas sector and reverse outside it.</summary>
[BundleType]
public sealed class WheelDriveSectorInput : Behaviour
{
    /// <summary>Start and end angle of the gas sector, counterclockwise, degrees.</summary>
    public Vector2 gasMinMaxAngles;

    /// <summary>Dead zone: below this deflection both inputs are 0.</summary>
    public float threshold = 0.1f;

    /// <summary>The on-screen joystick.</summary>
    public Joystick? joystick;

    /// <summary>The drive that receives the input.</summary>
    public WheelDrive? wheelDrive;

    /// <inheritdoc />
    protected override void Awake()
    {
        joystick = JoystickDeflection.Bind(this);
        if (joystick == null) return;
        wheelDrive = GetComponent<WheelDrive>();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (joystick == null || joystick.IsDestroyed || wheelDrive == null) return;
        if (!JoystickDeflection.Read(joystick, threshold, out var deflection, out var m))
        {
            wheelDrive.Horizontal = 0f;
            wheelDrive.Vertical = 0f;
            return;
        }
        wheelDrive.Horizontal = deflection.X;
        var gas = GeometryUtility.IsInsideSector(deflection, Vector2.Zero, gasMinMaxAngles.X, gasMinMaxAngles.Y);
        wheelDrive.Vertical = gas ? m : -m;
    }
}
