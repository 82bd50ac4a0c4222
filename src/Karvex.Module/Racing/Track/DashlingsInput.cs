using Karvex.Platform.Core;

namespace Karvex.Module.Racing.Track;

/// <summary>A throttle source of a racing car: one value, -1..1, read by its controller every frame.</summary>
public abstract class DashlingsInput : Behaviour
{
    /// <summary>Throttle change per second of the ramping inputs.</summary>
    public const float Inertia = 10f;

    /// <summary>The throttle.</summary>
    public virtual float Input { get; set; }

    /// <summary>Stops every pending wait of this input and closes the throttle.</summary>
    public virtual void ResetInput()
    {
        StopAllRoutines();
        Input = 0;
    }

    /// <summary>True while a finger is on the screen (the first touch acts as the primary pointer button).</summary>
    internal static bool PrimaryTouching() =>
        Platform.Input.Input.TouchCount > 0 || Platform.Input.Input.GetMouseButton(0);
}
