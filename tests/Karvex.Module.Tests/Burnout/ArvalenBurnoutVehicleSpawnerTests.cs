/*
 * Checks that the car placed in the world for driving is made from the full template and wears the
 * stored configuration. The store must exist with its selection made before the first frame, in
 * which the spawner creates SpawnedCar. The spawner takes overrideTemplate if one is set and
 * otherwise the static CarTemplate, and parents the car to its own object. Unlike the cars in the
 * menu slots, this one keeps its driving parts.
 */
using System.Numerics;
using Karvex.Module.Burnout;
using Karvex.Module.NewCar;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.Burnout;

[Collection("Engine")]
public class ArvalenBurnoutVehicleSpawnerTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    private static ArvalenBurnoutStorage Store(CarModel selected)
    {
        var store = new SceneObject("Burnout Storage").AddComponent<ArvalenBurnoutStorage>();
        store.carModels = Enum.GetNames<CarModel>().Select(n => new CarModelData { name = n }).ToList();
        store.AddCarsThatExistButNotPresentInStorage();
        // The enum value serves as the index because the new list was filled in enum order. The
        // decal below goes to the current configuration, so the selection has to come first.
        store.SelectedCarIndex = (int)selected;
        store.CurrentConfig.decals.Add(new DecalInfo { area = BodyArea.BothDoors, name = "Flame_dark_bg" });
        return store;
    }

    [Fact]
    public void The_spawned_car_keeps_its_driving_parts_stands_at_the_spawn_point_and_wears_the_current_configuration()
    {
        var kit = new BurnoutCarKit();
        NewCarExperienceAssetBundleLoader.CarTemplate = kit.Root;
        Store(CarModel.Belvane);
        var content = new SceneObject("Placed Content");
        content.Transform.LocalScale = new Vector3(0.5f);
        var point = new SceneObject("Spawn Point");
        point.Transform.SetParent(content.Transform, false);
        // Under a parent scaled by 0.5 the local point (2, 0, 4) lies at (1, 0, 2) in the world,
        // which is where the car must stand.
        point.Transform.LocalPosition = new Vector3(2, 0, 4);
        var spawner = content.AddComponent<ArvalenBurnoutVehicleSpawner>();
        spawner.spawnPoint = point.Transform;

        _t.Step();
        _t.Step();

        var car = spawner.SpawnedCar!;
        Assert.Same(content.Transform, car.Transform.Parent);
        // The scale is relative to the content, so the car shrinks with it to half size.
        Assert.Equal(Vector3.One, car.Transform.LocalScale);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 2), car.Transform.Position) < 1e-4f);
        // Exactly one of each part is expected, which rules out stripped parts as well as doubled
        // ones.
        Assert.All(BurnoutCarKit.DrivingParts(car), n => Assert.Equal(1, n));
        Assert.Equal(["Belvane BothDoors Sticker"], BurnoutCarKit.ActiveProjectors(car).Select(p => p.Name));
        Assert.True(car.Transform.Find("Belvane Parts")!.SceneObject.ActiveSelf);
        Assert.False(car.Transform.Find("Aurex Parts")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_override_template_is_spawned_instead_of_the_downloaded_one()
    {
        NewCarExperienceAssetBundleLoader.CarTemplate = new BurnoutCarKit().Root;
        var other = new BurnoutCarKit(fullBodySchemes: 0);
        // The name is what tells the two templates apart after spawning. Only its start is
        // compared, so a suffix on the copy does no harm.
        other.Root.Name = "Override Car";
        Store(CarModel.Cindra);
        var spawner = new SceneObject("Placed Content").AddComponent<ArvalenBurnoutVehicleSpawner>();
        spawner.overrideTemplate = other.Root;

        _t.Step();

        Assert.StartsWith("Override Car", spawner.SpawnedCar!.Name);
        Assert.Equal(["Cindra BothDoors Sticker"], BurnoutCarKit.ActiveProjectors(spawner.SpawnedCar).Select(p => p.Name));
    }
}
