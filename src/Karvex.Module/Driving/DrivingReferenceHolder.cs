using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Driving;

/// <summary>The driving scene's reference to its on-screen joystick, so components inside a downloaded car can find it.</summary>
public sealed class DrivingReferenceHolder : Behaviour
{
    /// <summary>The most recently created holder.</summary>
    public static DrivingReferenceHolder? instance;

    /// <summary>The scene's on-screen joystick.</summary>
    public Joystick? joystick;

    /// <inheritdoc />
    protected override void Awake() => instance = this;

    /// <summary>The holder's joystick when a holder exists, else the first joystick in the scene, else null.</summary>
    public static Joystick? FindJoystick()
    {
        if (instance is { IsDestroyed: false } holder) return holder.joystick;
        return SceneObject.FindFirstOfType<Joystick>();
    }

    /// <summary>Forgets the holder, for a fresh module start.</summary>
    public static void ResetInstance() => instance = null;
}
