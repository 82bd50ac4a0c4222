/*
 * Builds one scene of fifty crates, a floor and a four-wheeled car under throttle, then times
 * three separate calls against it. Setup runs the host for one second and keeps the world and the
 * synthesizer in fields, because the benchmarks call those two directly and do not step the host.
 * FixedStep advances the shared world, so each invocation starts from the state the previous one
 * left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Physics.Vehicles;

namespace Karvex.Benchmarks;

/// <summary>Cost of a physics step with a driving car and a pile of boxes, of raycasts, and of the engine sound.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private EngineHost _host = null!;
    private PhysicsWorld _world = null!;
    private EngineSoundSynthesizer _synth = null!;
    /// <summary>
    /// Allocated once and overwritten by each EngineSoundBlock call, so the buffer does not count
    /// in that benchmark's memory figure.
    /// </summary>
    private readonly float[] _block = new float[1024];

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost();
        var floor = new SceneObject("Floor").AddComponent<PlaneCollider>();
        floor.SetRectangle(100, 100);
        for (var i = 0; i < 50; i++)
        {
            var crate = new SceneObject($"Crate {i}");
            // Integer division makes i / 10 the layer, giving a pile ten wide and five high: crate
            // 23 gets x = 3 - 5 = -2 and y = 0.5 + 2 = 2.5.
            crate.Transform.Position = new Vector3(i % 10 - 5, 0.5f + i / 10, 10);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
        }
        var car = new SceneObject("Car");
        car.Transform.LocalScale = new Vector3(0.1f);
        car.AddComponent<Rigidbody>().mass = 1200;
        var body = car.AddComponent<BoxCollider>();
        body.size = new Vector3(1.8f, 0.5f, 4f);
        body.center = new Vector3(0, 0.55f, 0);
        foreach (var (x, z) in new[] { (-0.8f, 1.3f), (0.8f, 1.3f), (-0.8f, -1.3f), (0.8f, -1.3f) })
        {
            var wheel = new SceneObject("Wheel");
            wheel.Transform.SetParent(car.Transform, false);
            // Local units shrink with the car's 0.1 scale, so a wheel at local z = 1.3 sits 0.13
            // world units from the car's origin.
            wheel.Transform.LocalPosition = new Vector3(x, 0.5f, z);
            wheel.AddComponent<VehicleWheelCollider>();
        }
        var controller = car.AddComponent<VehicleController>();
        controller.gasInput = 0.5f;
        controller.steerInput = 0.3f;
        _world = PhysicsWorld.Current;
        _synth = new SceneObject("Engine Sound").AddComponent<EngineSoundSynthesizer>();
        _synth.engineCurrentRPM = 4000;
        _host.RunSeconds(1f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Quit();
        _host.Dispose();
    }

    /// <summary>One fixed step of the whole scene.</summary>
    [Benchmark]
    public void FixedStep() => _world.Simulate(0.02f);

    /// <summary>A picking ray into the scene, nearest hit.</summary>
    [Benchmark]
    public bool Raycast() => _world.Raycast(new Ray(new Vector3(0, 10, -10), new Vector3(0, -0.5f, 1)), out _, 100f);

    /// <summary>One 1024-sample block of the engine sound (about 21 ms of audio).</summary>
    [Benchmark]
    public void EngineSoundBlock() => _synth.Generate(_block, 48000);
}
