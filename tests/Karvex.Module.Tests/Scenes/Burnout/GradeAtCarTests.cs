/*
 * Checks that the burnout grade and the confetti find the spawned car. The test builds a camera, a
 * store with car models and a spawner, and gives the spawned content to the placement object that
 * both followers read. After one step the grade must sit at the car's screen position and the
 * confetti at its place in the world.
 */
using System.Numerics;
using Karvex.Module.Burnout;
using Karvex.Module.Driving;
using Karvex.Module.NewCar;
using Karvex.Module.Racing.Data;
using Karvex.Module.Scenes;
using Karvex.Module.Scenes.Burnout;
using Karvex.Module.Tests.Burnout;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.Scenes.Burnout;

[Collection("Engine")]
public sealed class GradeAtCarTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void The_grade_floats_above_the_burnout_car_on_screen_and_the_confetti_bursts_at_it()
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 1, -4);
        var storage = new SceneObject("Burnout Storage").AddComponent<ArvalenBurnoutStorage>();
        // One entry for each name of the enum, so whichever model the spawner looks up has data.
        storage.carModels = Enum.GetNames<CarModel>().Select(n => new CarModelData { name = n }).ToList();
        var placement = new SceneObject("Origin").AddComponent<PlaceOnPlaneKarvex>();
        var content = new SceneObject("Content");
        // Away from the origin, so a follower that never moved would fail the checks.
        content.Transform.Position = new Vector3(1.5f, 0, 2);
        var spawner = content.AddComponent<ArvalenBurnoutVehicleSpawner>();
        spawner.overrideTemplate = new BurnoutCarKit().Root;
        spawner.Spawn();
        // The followers reach the car only through this reference, so it is set before the step.
        placement.spawnedObject = content;

        var canvas = UiFactory.CreateCanvas("Canvas");
        var grade = UiFactory.Label(canvas.Transform, "Nice Burnout!", name: "Grade");
        grade.SceneObject.AddComponent<GradeAtCar>().placement = placement;
        var confetti = new SceneObject("Confetti").AddComponent<ConfettiAtCar>();
        confetti.placement = placement;
        _t.Step();

        // The car stands where it was spawned (it may have settled a little in the step).
        var car = spawner.SpawnedCar!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(1.5f, 2), new Vector2(car.X, car.Z)) < 0.01f);
        // The grade aims 0.6 above the car so as not to cover it, while the confetti takes the
        // car's position with no offset.
        var expected = camera.WorldToScreenPoint(car + new Vector3(0, 0.6f, 0));
        Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), new Vector2(grade.Transform.Position.X, grade.Transform.Position.Y)) < 0.01f);
        Assert.Equal(car, confetti.Transform.Position);
    }
}
