/*
 * Checks that a KarvexVehicleConfig is copied onto a car's joystick controller, donut detector and
 * vehicle controller. Car builds a template with those siblings and a KarvexConfigSetter, then
 * instantiates it, which applies the config at once unless setUpInStart is off. The config is
 * either linked on the setter or taken from Resources. Resources is static, so it is emptied
 * around each test.
 */
using System.Numerics;
using Karvex.Module.Burnout;
using Karvex.Module.Driving;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Physics.Vehicles;

namespace Karvex.Module.Tests.Driving;

[Collection("Engine")]
public sealed class KarvexConfigSetterTests : IDisposable
{
    private readonly HostTestEngine _t = new();

    /// <summary>
    /// A config left registered by another test would be picked up by a car without a linked one,
    /// and the expected null-config error would not be logged.
    /// </summary>
    public KarvexConfigSetterTests() => Resources.Clear();

    public void Dispose()
    {
        Resources.Clear();
        _t.Dispose();
    }

    /// <summary>
    /// The samples are plain silence, because the tests tell clips apart by name only.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.FromSamples(name, new float[64], 1, 8000);

    /// <summary>
    /// The donut values all differ from one another, so a setting copied into the wrong field shows
    /// up in the comparison.
    /// </summary>
    private static KarvexVehicleConfig Config(float brakeAngle = 90f) => new()
    {
        Name = "Driving Settings",
        brakeJoystickAngle = brakeAngle,
        joystickThreshold = 0.2f,
        engineClipLowOff = Clip("lowOff"), engineClipMedOff = Clip("medOff"), engineClipHighOff = Clip("highOff"),
        engineClipIdle = Clip("idle"), engineStartClip = Clip("start"),
        engineClipLow = Clip("low"), engineClipMed = Clip("med"), engineClipHigh = Clip("high"),
        espOn = false, absOn = true, comLocalPos = new Vector3(0, 0.2f, -0.1f), engineTorque = 900f, brakeTorque = 700f,
        tick = 0.05f, minPoints = 50, maxPoints = 120, cooldownAfterDonut = 2f, minDiameter = 0.5f, maxDiameter = 6f,
        maxDeviation = 0.15f, maxDistanceFromStartToEnd = 0.4f,
    };

    // The setter goes last, so its creation-time setup sees every sibling, as on the cars.
    private static SceneObject Car(KarvexVehicleConfig? config, bool setUpInStart = true)
    {
        // Working on a template leaves time to fill in config and setUpInStart before Instantiate
        // runs the setup on the copy. Callers read the result straight away, without an engine
        // step.
        var template = SceneObject.CreateTemplate("Car");
        template.AddComponent<VehicleController>();
        template.AddComponent<VehicleJoystickController>();
        template.AddComponent<DonutDetector>();
        var setter = template.AddComponent<KarvexConfigSetter>();
        setter.config = config;
        setter.setUpInStart = setUpInStart;
        return EngineObject.Instantiate(template);
    }

    /// <summary>
    /// The sector runs from -a/2 to 180 + a/2. For a = 60 that is -30 to 210, so a smaller angle
    /// leaves a wider brake wedge.
    /// </summary>
    [Theory]
    [InlineData(90f, -45f, 225f)]
    [InlineData(60f, -30f, 210f)]
    public void The_brake_angle_sets_the_joystick_gas_sector(float brakeAngle, float start, float end)
    {
        var car = Car(Config(brakeAngle));
        var joystick = car.GetComponent<VehicleJoystickController>()!;
        Assert.Equal(new Vector2(start, end), joystick.gasMinMaxAngles);
        Assert.Equal(0.2f, joystick.threshold);
        // The brake wedge left over is 180 - a degrees wide.
        Assert.Equal(180f - brakeAngle, 360f - (end - start), 3);
    }

    [Fact]
    public void The_settings_reach_the_donut_detector_and_the_vehicle_controller()
    {
        var config = Config();
        var car = Car(config);
        var donut = car.GetComponent<DonutDetector>()!;
        Assert.Equal((0.05f, 50, 120, 2f, 0.5f, 6f, 0.15f, 0.4f),
            (donut.tick, donut.minPoints, donut.maxPoints, donut.cooldownAfterDonut, donut.minDiameter, donut.maxDiameter, donut.maxDeviation, donut.maxDistanceFromStartToEnd));

        var vehicle = car.GetComponent<VehicleController>()!;
        // The audio type and the switch for engine-off sounds aren't among the values Config fills
        // in; the setter is expected to set them itself.
        Assert.Equal(VehicleAudioType.ThreeSource, vehicle.audioType);
        Assert.False(vehicle.autoCreateEngineOffSounds);
        // Both arrays list the clips in the same order, so two swapped clips fail the comparison.
        Assert.Equal(new[] { "lowOff", "medOff", "highOff", "idle", "start", "low", "med", "high" },
            new[] { vehicle.engineClipLowOff, vehicle.engineClipMedOff, vehicle.engineClipHighOff, vehicle.engineClipIdle,
                vehicle.engineStartClip, vehicle.engineClipLow, vehicle.engineClipMed, vehicle.engineClipHigh }.Select(c => c!.Name));
        Assert.False(vehicle.ESP);
        Assert.True(vehicle.ABS);
        // The centre of mass is a child transform of the vehicle, and the configured position is
        // local to the car.
        Assert.Equal(new Vector3(0, 0.2f, -0.1f), vehicle.COM!.LocalPosition);
        Assert.Equal((900f, 700f), (vehicle.engineTorque, vehicle.brakeTorque));

        // Clearing the clips must not turn the automatic engine-off sounds back on, so that flag
        // is checked again afterwards.
        car.GetComponent<KarvexConfigSetter>()!.SetNullSounds();
        Assert.All(new[] { vehicle.engineClipLowOff, vehicle.engineClipIdle, vehicle.engineStartClip, vehicle.engineClipHigh }, Assert.Null);
        Assert.False(vehicle.autoCreateEngineOffSounds);
    }

    [Fact]
    public void Without_a_linked_config_the_first_bundled_one_is_taken_and_without_any_the_error_is_logged()
    {
        // Nothing is linked or registered here, so the setter logs the error and leaves its
        // siblings untouched: the gas sector stays zero and the torque stays 2000, not the 900
        // from Config.
        var bare = Car(null);
        Assert.True(_t.Logs.Contains(LogLevel.Error, "SetConfig called with null config"));
        Assert.Equal(Vector2.Zero, bare.GetComponent<VehicleJoystickController>()!.gasMinMaxAngles);
        Assert.Equal(2000f, bare.GetComponent<VehicleController>()!.engineTorque);

        // Of the two registered configs the first must win. Its angle of 60 gives -30 to 210,
        // while 120 would have given -60 to 240.
        var bundled = Config(60f);
        Resources.Register(bundled);
        Resources.Register(Config(120f));
        var car = Car(null);
        Assert.Same(bundled, car.GetComponent<KarvexConfigSetter>()!.config);
        Assert.Equal(new Vector2(-30, 210), car.GetComponent<VehicleJoystickController>()!.gasMinMaxAngles);

        // With setUpInStart off nothing is applied until SetConfig is called. The linked config,
        // with its angle of 90, then wins over the two still registered.
        var later = Car(Config(), setUpInStart: false);
        Assert.Equal(Vector2.Zero, later.GetComponent<VehicleJoystickController>()!.gasMinMaxAngles);
        later.GetComponent<KarvexConfigSetter>()!.SetConfig();
        Assert.Equal(new Vector2(-45, 225), later.GetComponent<VehicleJoystickController>()!.gasMinMaxAngles);
    }
}
