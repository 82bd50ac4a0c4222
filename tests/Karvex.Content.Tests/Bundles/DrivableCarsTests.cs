/*
 * Runs the same checks on the three drivable cars: that each carries the driving components, and
 * that each can circle tightly enough to be recognised as a donut. The names in Cars feed the
 * theories, and Load turns a name into a car template by writing its bundle to bytes and loading
 * it back. The donut test hands that template to the spawner and steers only through the joystick,
 * so it covers the path from input to detection.
 */
using System.Numerics;
using Karvex.Content.Bundles;
using Karvex.Module;
using Karvex.Module.Burnout;
using Karvex.Module.Driving;
using Karvex.Module.Scenes;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Physics.Vehicles;
using Karvex.Platform.UI;
using Xunit.Abstractions;

namespace Karvex.Content.Tests.Bundles;

[Collection("Engine")]
public sealed class DrivableCarsTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly MemoryLogSink _logs = new();
    private readonly ITestOutputHelper _out;

    public DrivableCarsTests(ITestOutputHelper output)
    {
        _out = output;
        // Reset both here and in Dispose, so that static state left by another test cannot leak in
        // and none leaks out.
        ModuleStatics.ResetAll();
        Resources.Clear();
        Log.AddSink(_logs);
    }

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        Log.RemoveSink(_logs);
        Resources.Clear();
        ModuleStatics.ResetAll();
        _host.Dispose();
    }

    /// <summary>
    /// A name added here also needs a case in Writer and an entry in DrivableCars.All, and the
    /// count of 3 in the donut test must follow.
    /// </summary>
    public static TheoryData<string> Cars => new() { "Aurex", "Belvane", "Cindra" };

    private static BundleWriter Writer(string make) => make switch
    {
        "Aurex" => AurexDrivableContent.Make(),
        "Belvane" => StreetDrivableContent.Belvane().Make(),
        "Cindra" => StreetDrivableContent.Cindra().Make(),
        _ => throw new ArgumentException(make),
    };

    private SceneObject Load(string make)
    {
        var bundle = AssetBundle.LoadFromMemory(Writer(make).ToBytes());
        Assert.True(bundle is not null, string.Join("\n", _logs.Texts));
        return VehicleCollection.GetCarFromBundle(bundle!)!;
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_drivable_car_carries_the_driving_parts_beside_its_vehicle_controller(string make)
    {
        var car = Load(make);
        Assert.Equal(make + " Drivable", car.Name);
        Assert.NotNull(car.GetComponent<VehicleController>());
        Assert.NotNull(car.GetComponent<VehicleJoystickController>());
        Assert.NotNull(car.GetComponent<KarvexConfigSetter>());
        Assert.NotNull(car.GetComponent<DonutDetector>());
        var drive = car.GetComponent<VehicleController>()!;
        Assert.Equal(4, drive.wheels.Count);
        Assert.All(new[] { drive.engineClipIdle, drive.engineClipLow, drive.engineClipMed, drive.engineClipHigh }, Assert.NotNull);
        // SingleOrDefault gives null for no match and throws for several, so exactly one entry
        // must carry the name.
        Assert.NotNull(DrivableCars.All.SingleOrDefault(c => c.Name == make));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_full_lock_circle_on_the_floor_is_recognised_as_a_donut(string make)
    {
        DrivingSettingsContent.Register();
        var canvas = UiFactory.CreateCanvas();
        var joystick = UiFactory.Joystick(canvas.Transform);
        new SceneObject("References").AddComponent<DrivingReferenceHolder>().joystick = joystick;
        var floor = new SceneObject("Floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(40, 1, 40);
        // A box 1 unit thick centred at -0.5 has its top at height 0.
        floor.center = new Vector3(0, -0.5f, 0);
        floor.friction = 0.9f;

        var content = EngineObject.Instantiate(DrivingContent.BuildTemplate(null));
        var spawner = content.GetComponent<VehicleSpawner>()!;
        // Must be set before the first frames run, as the car is spawned during the second that
        // follows.
        spawner.overrideTemplate = Load(make);
        _host.RunSeconds(1f);
        var car = spawner.SpawnedCar!;
        var donut = car.GetComponent<DonutDetector>()!;
        Assert.Equal(3, DrivableCars.All.Count);
        Assert.Equal(new Vector2(-45, 225), car.GetComponent<VehicleJoystickController>()!.gasMinMaxAngles);

        // Three seconds straight up build speed, then the stick goes fully right. Measured from
        // the X axis these are 90 and 0 degrees, both inside the range of -45 to 225 checked
        // above.
        joystick.SetValue(new Vector2(0, 1));
        _host.RunSeconds(3f);
        joystick.SetValue(new Vector2(1, 0));
        var path = new List<Vector3>();
        float? donutAt = null;
        for (var t = 0f; t < 20f && donutAt == null; t += 0.1f)
        {
            _host.RunSeconds(0.1f);
            path.Add(car.Transform.Position);
            // A running cooldown is the sign that a donut was recognised. The time noted is the
            // start of the 0.1 second step, so a hit in the first step gives 0.
            if (donut.cooldownTimer > 0) donutAt = t;
        }
        // Only the later half of the path is measured, which leaves out the swing into the circle.
        var last = path.Skip(path.Count / 2).ToList();
        // The greatest distance between any two points stands for the circle's diameter. Each pair
        // is compared, which is cheap for the roughly 200 points at most.
        var across = last.Max(p => last.Max(q => Vector3.Distance(p, q)));
        _out.WriteLine($"{make}: donut after {donutAt} s of circling, circle {across:0.00} units across, speed {car.GetComponent<VehicleController>()!.Speed:0} km/h");
        Assert.True(donutAt != null, $"no donut; circle {across} units across");
        Assert.InRange(across, 1f, 10f);
        // The donut message itself is logged as an error, so this test cannot also demand a log
        // without errors.
        Assert.True(_logs.Contains(LogLevel.Error, "We just did a donut!!!"));
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.95f, "stays on its wheels");
    }
}
