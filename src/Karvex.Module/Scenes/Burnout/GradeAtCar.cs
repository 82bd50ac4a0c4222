using System.Numerics;
using Karvex.Module.Burnout;
using Karvex.Module.Driving;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Scenes.Burnout;

/// <summary>Keeps the donut grade above the driven car on screen, so the grade shows where the circle was driven.</summary>
public sealed class GradeAtCar : Behaviour
{
    /// <summary>How far above the car the grade floats, in world units.</summary>
    public float height = 0.6f;

    /// <summary>The placement whose content holds the car.</summary>
    public PlaceOnPlaneKarvex? placement;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var content = placement?.spawnedObject;
        if (content == null || content.IsDestroyed) return;
        var car = content.GetComponentInChildren<ArvalenBurnoutVehicleSpawner>()?.SpawnedCar;
        if (car == null || car.IsDestroyed || Camera.Main is not { IsDestroyed: false } camera) return;
        var screen = camera.WorldToScreenPoint(car.Transform.Position + new Vector3(0, height, 0));
        if (screen.Z <= 0) return;
        Transform.Position = new Vector3(screen.X, screen.Y, 0);
    }
}
