using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Driving;

/// <summary>Joystick to <see cref="WheelDrive"/>: deflection straight through, zero inside the dead zone.</summary>
[BundleType]
public sealed class WheelDriveJoystickInput : Behaviour
{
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
        if (!JoystickDeflection.Read(joystick, threshold, out var deflection, out _))
        {
            wheelDrive.Horizontal = 0f;
            wheelDrive.Vertical = 0f;
            return;
        }
        wheelDrive.Horizontal = deflection.X;
        wheelDrive.Vertical = deflection.Y;
    }
}
