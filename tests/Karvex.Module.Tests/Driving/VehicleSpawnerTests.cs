/*
 * Checks how VehicleSpawner picks a car and how it places it. Both tests build a scaled content
 * object with a spawn point through Spawner, fill the static carUrl and LoadedCars the choice
 * depends on, run two frames and then read SpawnedCar. The spawner's fields are set after
 * AddComponent, so spawning has to wait for those frames. CarTemplate supplies the cars, with
 * engine clips so that there is sound to check.
 */
using System.Numerics;
using Karvex.Module.Driving;
using Karvex.Module.Host;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Physics.Vehicles;

namespace Karvex.Module.Tests.Driving;

[Collection("Engine")]
public sealed class VehicleSpawnerTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private static SceneObject CarTemplate(string name)
    {
        var car = SceneObject.CreateTemplate(name);
        // A scale other than one, so a spawner that kept the template's own scale would be caught.
        car.Transform.LocalScale = new Vector3(0.1f);
        var vehicle = car.AddComponent<VehicleController>();
        vehicle.engineClipLow = AudioClip.FromSamples("low", new float[256], 1, 8000);
        vehicle.engineClipIdle = AudioClip.FromSamples("idle", new float[256], 1, 8000);
        return car;
    }

    private static VehicleSpawner Spawner(SceneObject? overrideTemplate)
    {
        var content = new SceneObject("Driving Content");
        content.Transform.Position = new Vector3(1, 0, 2);
        content.Transform.LocalScale = new Vector3(0.25f);
        var point = new SceneObject("Spawn Point");
        point.Transform.SetParent(content.Transform, false);
        // The content's scale applies to this offset: 0.5 × 0.25 = 0.125, so the spawn point lies
        // at (1, 0.125, 2) in the world.
        point.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var spawner = content.AddComponent<VehicleSpawner>();
        spawner.spawnPoint = point.Transform;
        spawner.overrideTemplate = overrideTemplate;
        return spawner;
    }

    [Fact]
    public void The_fetched_car_is_put_in_at_the_spawn_point_at_local_scale_one_with_its_sound_through_the_mixer()
    {
        ARScenesManager.carUrl = "http://h/car";
        VehicleCollection.LoadedCars["http://h/car"] = CarTemplate("Fetched");
        var mixer = new AudioMixer();
        var volume = new SceneObject("Volume").AddComponent<KarvexVolumeController>();
        volume.group = mixer.Master;
        var spawner = Spawner(null);
        _t.Frames(2);

        var car = spawner.SpawnedCar!;
        Assert.Equal("Fetched(Clone)", car.Name);
        Assert.Same(spawner.Transform, car.Transform.Parent);
        Assert.Equal(Vector3.One, car.Transform.LocalScale);
        Assert.True(Vector3.Distance(spawner.spawnPoint!.Position, car.Transform.Position) < 0.05f);
        var sources = car.GetComponentsInChildren<AudioSource>();
        // Assert.All passes on an empty list, so this makes sure there are sources to check.
        Assert.NotEmpty(sources);
        Assert.All(sources, s => Assert.Same(mixer.Master, s.outputAudioMixerGroup));

        // Muting silences every engine source.
        volume.SetSounds(false);
        // The gain is read from the mixer group the sources share, so one SetSounds call on that
        // group reaches them together.
        Assert.All(sources, s => Assert.Equal(0f, s.outputAudioMixerGroup!.Gain));
    }

    [Fact]
    public void An_override_wins_and_without_any_car_the_spawner_logs_and_puts_nothing_in()
    {
        ARScenesManager.carUrl = "http://h/car";
        VehicleCollection.LoadedCars["http://h/car"] = CarTemplate("Fetched");
        var chosen = Spawner(CarTemplate("Own Car"));
        ARScenesManager.carUrl = "http://h/missing";
        // It gets no override, and the test adds no car for the address just set, so neither
        // source has one to give.
        var empty = Spawner(null);
        _t.Frames(2);
        Assert.Equal("Own Car(Clone)", chosen.SpawnedCar!.Name);
        Assert.Null(empty.SpawnedCar);
        Assert.True(_t.Logs.Contains(LogLevel.Error, "VehicleSpawner: no car to spawn for http://h/missing"));
    }
}
