using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Input;

namespace Karvex.Module.Driving;

/// <summary>Keyboard to <see cref="WheelDrive"/>: the "Horizontal" and "Vertical" axes, and X for the handbrake.</summary>
[BundleType]
public sealed class WheelDriveKeyboardInput : Behaviour
{
    /// <summary>The drive that receives the input.</summary>
    public WheelDrive? wheelDrive;

    /// <inheritdoc />
    protected override void Awake() => wheelDrive ??= GetComponent<WheelDrive>();

    /// <inheritdoc />
    protected override void Update()
    {
        if (wheelDrive == null) return;
        wheelDrive.Horizontal = Input.GetAxis("Horizontal");
        wheelDrive.Vertical = Input.GetAxis("Vertical");
        wheelDrive.Handbrake = Input.GetKey(KeyCode.X);
    }
}
