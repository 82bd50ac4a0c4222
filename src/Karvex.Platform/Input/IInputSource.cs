namespace Karvex.Platform.Input;

/// <summary>A backend that writes the raw device state into the input each frame (window, script).</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's keys, buttons, pointer and touches.</summary>
    void Poll(InputState input);
}
