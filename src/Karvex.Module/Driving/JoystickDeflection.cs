using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Driving;

/// <summary>What the joystick-driven inputs share: finding the scene's joystick and reading it past the dead zone.</summary>
internal static class JoystickDeflection
{
    /// <summary>The scene's joystick; without one the input has nothing to read, so it says so and switches itself off.</summary>
    public static Joystick? Bind(Behaviour input)
    {
        var joystick = DrivingReferenceHolder.FindJoystick();
        if (joystick == null)
        {
            Log.Warning($"{input.GetType().Name} on {input.Name}: no joystick in the scene");
            input.Enabled = false;
        }
        return joystick;
    }

    /// <summary>The joystick's deflection and its length; false while the length is under <paramref name="threshold"/>.</summary>
    public static bool Read(Joystick joystick, float threshold, out Vector2 deflection, out float length)
    {
        deflection = new Vector2(joystick.Horizontal, joystick.Vertical);
        length = MathF.Sqrt(deflection.X * deflection.X + deflection.Y * deflection.Y);
        return !(length < threshold);
    }
}
