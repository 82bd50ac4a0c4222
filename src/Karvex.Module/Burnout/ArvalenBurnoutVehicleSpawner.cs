using System.Numerics;
using Karvex.Module.NewCar;
using Karvex.Platform.Core;

namespace Karvex.Module.Burnout;

/// <summary>In the driving part of the burnout scene: puts the drivable car, dressed and configured as the selected make, at the spawn point.</summary>
public sealed class ArvalenBurnoutVehicleSpawner : Behaviour
{
    /// <summary>Car template used instead of the downloaded one (optional).</summary>
    public SceneObject? overrideTemplate;

    /// <summary>Where the car is put.</summary>
    public Transform? spawnPoint;

    /// <summary>The car that was put in, or null.</summary>
    public SceneObject? SpawnedCar { get; private set; }

    /// <inheritdoc />
    protected override void Start() => Spawn();

    /// <summary>Copies the car under this object, keeping everything that drives and scores, and configures it.</summary>
    public void Spawn()
    {
        var template = overrideTemplate is { IsDestroyed: false } t ? t : NewCarExperienceAssetBundleLoader.CarTemplate;
        if (template == null)
        {
            Log.Error("ArvalenBurnoutVehicleSpawner: no car template to spawn");
            return;
        }
        var car = Instantiate(template, Transform);
        car.Transform.LocalScale = Vector3.One;
        car.Transform.Position = (spawnPoint is { IsDestroyed: false } s ? s : Transform).Position;
        SpawnedCar = car;

        if (ArvalenBurnoutStorage.Instance is not { IsDestroyed: false } storage)
        {
            Log.Error("ArvalenBurnoutVehicleSpawner: no burnout storage to read the configuration from");
            return;
        }
        var config = storage.CurrentConfig;
        if (!ArvalenBurnoutCarModelManager.DressAsMake(car, config)) return;
        GetComponentInChildren<ArvalenBurnoutCarConfigurationManager>()?.ApplyConfig(config);
    }
}
