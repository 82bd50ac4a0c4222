using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.Track;

/// <summary>The throttle from the vertical axis of the app's on-screen joystick.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.JoystickDashlingsInput")]
public class JoystickDashlingsInput : DashlingsInput
{
    /// <summary>The joystick read.</summary>
    public Joystick? joystick;

    /// <inheritdoc />
    protected override void Start()
    {
        joystick = SceneObject.FindFirstOfType<Joystick>(includeInactive: true);
        if (joystick is null) Enabled = false;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (joystick is { IsDestroyed: false } j) Input = j.Vertical;
    }
}
