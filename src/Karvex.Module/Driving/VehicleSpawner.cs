using System.Numerics;
using Karvex.Module.Host;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Physics.Vehicles;

namespace Karvex.Module.Driving;

/// <summary>Puts the fetched car (or an override) into the placed driving content when the content starts.</summary>
public sealed class VehicleSpawner : Behaviour
{
    /// <summary>Car template used instead of the fetched one (optional).</summary>
    public SceneObject? overrideTemplate;

    /// <summary>Where the car is put.</summary>
    public Transform? spawnPoint;

    /// <summary>
    /// Mixer group the car's engine sounds go through, so the mute button silences them; the volume controller's
    /// group when unset.
    /// </summary>
    public AudioMixerGroup? mixerGroup;

    /// <summary>The car that was put in, or null.</summary>
    public SceneObject? SpawnedCar { get; private set; }

    /// <inheritdoc />
    protected override void Start() => Spawn();

    /// <summary>Copies the car under this object at local scale 1, at the spawn point.</summary>
    public void Spawn()
    {
        var template = overrideTemplate ?? VehicleCollection.GetLoadedCar(ARScenesManager.carUrl ?? "");
        if (template == null || template.IsDestroyed)
        {
            Log.Error("VehicleSpawner: no car to spawn for " + (ARScenesManager.carUrl ?? "no URL"));
            return;
        }
        var car = Instantiate(template, Transform);
        car.Transform.LocalScale = Vector3.One;
        car.Transform.Position = (spawnPoint ?? Transform).Position;
        // The engine sources are made when the controller starts, which is after this frame's creation: route them now.
        var group = mixerGroup ?? KarvexVolumeController.instance?.group;
        foreach (var vehicle in car.GetComponentsInChildren<VehicleController>(true))
            vehicle.audioMixerGroup = group;
        foreach (var source in car.GetComponentsInChildren<AudioSource>(true))
            source.outputAudioMixerGroup = group;
        SpawnedCar = car;
    }
}
