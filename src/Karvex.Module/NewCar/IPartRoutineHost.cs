using System.Collections;
using Karvex.Platform.Timing;

namespace Karvex.Module.NewCar;

/// <summary>
/// The car-root component that owns the parts' stealth routines, so they keep running on the car rather than on a
/// part that may be switched off. The model switcher of the car is this host; any component satisfies it as is.
/// </summary>
public interface IPartRoutineHost
{
    /// <summary>Starts a routine owned by the host.</summary>
    Routine StartRoutine(IEnumerator routine);

    /// <summary>Stops a routine the host runs.</summary>
    void StopRoutine(Routine? routine);
}
