using Karvex.Platform.Core;

namespace Karvex.Module.Host;

/// <summary>The retry button of the driving scene's no-internet message: fetches the same car again.</summary>
public sealed class RetryAfterNoInternet : Behaviour
{
    /// <summary>Downloads the stored car again and reloads the driving scene behind the loading screen.</summary>
    public void Retry() => ARScenesManager.StartDrivingWithCar(ARScenesManager.carUrl);
}
