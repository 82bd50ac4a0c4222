namespace Karvex.Module.Racing.Track;

/// <summary>How the player drives: the on-screen joystick's vertical axis, or one finger anywhere on the screen.</summary>
public enum PlayerInputStyle
{
    /// <summary>The joystick's vertical axis.</summary>
    Joystick = 0,
    /// <summary>Hold to open the throttle, lift to close it.</summary>
    Flappy = 1,
}

/// <summary>Where a car is relative to the brake areas.</summary>
public enum BrakeZoneArea
{
    /// <summary>In no brake area.</summary>
    Outside = 0,
    /// <summary>In the first 15 % of an area.</summary>
    Entry = 1,
    /// <summary>In the middle of an area, where an open throttle is punished.</summary>
    BrakeArea = 2,
    /// <summary>In the last 15 % of an area.</summary>
    Exit = 3,
}
