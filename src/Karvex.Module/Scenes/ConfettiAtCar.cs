using Karvex.Module.Driving;
using Karvex.Platform.Core;

namespace Karvex.Module.Scenes;

/// <summary>Keeps the confetti emitters at the driven car, so a donut's celebration bursts where the car is.</summary>
public sealed class ConfettiAtCar : Behaviour
{
    /// <summary>The placement whose content holds the car.</summary>
    public PlaceOnPlaneKarvex? placement;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var content = placement?.spawnedObject;
        if (content == null || content.IsDestroyed) return;
        var car = content.GetComponent<VehicleSpawner>()?.SpawnedCar ?? content.GetComponentInChildren<Karvex.Module.Burnout.ArvalenBurnoutVehicleSpawner>()?.SpawnedCar;
        if (car == null || car.IsDestroyed) return;
        Transform.Position = car.Transform.Position;
    }
}
