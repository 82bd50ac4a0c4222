using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;

namespace Karvex.Benchmarks;

/// <summary>
/// A settled pile of 50 crates on a floor, stepped by the engine's physics world and by raw Jitter2 with the
/// same bodies side by side: with sleeping allowed (the pile sleeps) and with it turned off (every body awake).
/// </summary>
[MemoryDiagnoser]
public class SleepingPileBenchmarks
{
    private const int Crates = 50;
    private const float Step = 0.02f;
    private const int SettleSteps = 600;

    private EngineHost _host = null!;
    private PhysicsWorld _engineWorld = null!;
    private World _raw = null!;

    /// <summary>Whether bodies at rest may sleep.</summary>
    [Params(true, false)]
    public bool Sleeping { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new EngineHost();
        var floor = new SceneObject("Floor").AddComponent<PlaneCollider>();
        floor.SetRectangle(100, 100);
        for (var i = 0; i < Crates; i++)
        {
            var crate = new SceneObject($"Crate {i}");
            crate.Transform.Position = CratePosition(i);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
        }
        _engineWorld = PhysicsWorld.Current;
        _engineWorld.SleepingAllowed = Sleeping;
        for (var s = 0; s < SettleSteps; s++) _engineWorld.Simulate(Step);

        _raw = new World { Gravity = new JVector(0, -9.81f, 0), AllowDeactivation = Sleeping };
        var ground = _raw.CreateRigidBody();
        ground.AddShape(new BoxShape(100, 0.05f, 100));
        ground.Position = new JVector(0, -0.025f, 0);
        ground.MotionType = MotionType.Static;
        ground.Friction = 0.6f;
        for (var i = 0; i < Crates; i++)
        {
            var body = _raw.CreateRigidBody();
            body.AddShape(new BoxShape(1));
            body.Position = CratePosition(i).ToJ();
            body.Damping = (0, 0);
            body.Friction = 0.6f;
        }
        for (var s = 0; s < SettleSteps; s++) _raw.Step(Step, multiThread: false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Quit();
        _host.Dispose();
        _raw.Dispose();
    }

    /// <summary>Raw Jitter2 stepping the pile: the yardstick.</summary>
    [Benchmark(Baseline = true)]
    public void RawJitter2Step() => _raw.Step(Step, multiThread: false);

    /// <summary>The engine's physics step of the same pile: transform sync, drag, step, write-back, triggers.</summary>
    [Benchmark]
    public void EngineStep() => _engineWorld.Simulate(Step);

    private static Vector3 CratePosition(int i) => new(i % 10 - 5, 0.5f + i / 10, 10);
}
