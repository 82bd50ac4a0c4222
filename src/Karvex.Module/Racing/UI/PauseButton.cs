using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Time = Karvex.Platform.Timing.Time;

namespace Karvex.Module.Racing.UI;

/// <summary>The race's pause control and the orientation switches its screens use.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.PauseButton")]
public class PauseButton : Behaviour
{
    /// <summary>Stops game time and every sound.</summary>
    public void Pause()
    {
        Time.TimeScale = 0f;
        AudioListener.Paused = true;
    }

    /// <summary>Lets game time run again and resumes the sounds.</summary>
    public void Unpause()
    {
        Time.TimeScale = 1f;
        AudioListener.Paused = false;
    }

    /// <summary>Turns the screen to portrait.</summary>
    public void SetPortrait() => Screen.Orientation = ScreenOrientation.Portrait;

    /// <summary>Lets the screen follow the device.</summary>
    public void SetAutoRotation() => Screen.Orientation = ScreenOrientation.AutoRotation;
}
