using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Karvex.Platform.Core;

namespace Karvex.Platform.Physics;

/// <summary>The per-engine physics scene: bodies, colliders, triggers and wheels, stepped once per fixed step.</summary>
public sealed partial class PhysicsWorld
{
    private readonly Engine _engine;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly uint[] _ignoredLayerPairs = new uint[32];
    private readonly World _world;
    private bool _disposed;

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0, -9.81f, 0),
            BroadPhaseFilter = new LayerAndTriggerFilter(this),
        };
        _world.PreSubStep += OnPreSubStep;
        engine.AddPhaseHandler(FramePhase.FixedStep, FixedStep);
        engine.Quitting += Dispose;
    }

    /// <summary>Frees the library's unmanaged memory when an engine is dropped without quitting.</summary>
    ~PhysicsWorld() => Dispose();

    /// <summary>The physics world of the running engine (created on first use).</summary>
    public static PhysicsWorld Current => For(Engine.Require());

    /// <summary>The physics world of <paramref name="engine"/> (created on first use).</summary>
    public static PhysicsWorld For(Engine engine) => engine.GetOrAddService(e => new PhysicsWorld(e));

    /// <summary>The world of the running engine, or null when no engine runs.</summary>
    internal static PhysicsWorld? CurrentOrNull => Engine.Current is { } e ? For(e) : null;

    /// <summary>Gravity acceleration in world units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Whether raycasts report trigger colliders unless a query says otherwise.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether bodies at rest go to sleep until something touches, moves or pushes them (on by default).</summary>
    /// <remarks>Turning it off wakes nothing that sleeps already.</remarks>
    public bool SleepingAllowed
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>Physics sub-steps per fixed step when no vehicle asks for more.</summary>
    public int BaseSubsteps { get; set; } = 1;

    /// <summary>Sub-steps used by the last step (raised by wheel colliders' sub-stepping settings).</summary>
    public int LastSubsteps { get; private set; } = 1;

    /// <summary>Number of fixed steps simulated so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Makes colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(a), "Layers are 0..31");
        if (ignore)
        {
            _ignoredLayerPairs[a] |= 1u << b;
            _ignoredLayerPairs[b] |= 1u << a;
        }
        else
        {
            _ignoredLayerPairs[a] &= ~(1u << b);
            _ignoredLayerPairs[b] &= ~(1u << a);
        }
    }

    /// <summary>True when layers <paramref name="a"/> and <paramref name="b"/> do not collide.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) =>
        a is >= 0 and <= 31 && b is >= 0 and <= 31 && (_ignoredLayerPairs[a] & (1u << b)) != 0;

    /// <summary>Runs one fixed step now (the engine calls this after every FixedUpdate pass).</summary>
    public void Simulate(float dt)
    {
        if (_disposed || dt <= 0) return;
        SyncStructure();
        SyncPoses(dt);
        ApplyDrag(dt);
        foreach (var w in _wheels) w.BeginStep(this);
        LastSubsteps = ChooseSubsteps();
        _world.SubstepCount = LastSubsteps;
        _world.Step(dt, multiThread: false);
        StepCount++;
        WriteBack();
        foreach (var w in _wheels) w.EndStep();
        UpdateTriggers();
    }

    private void FixedStep() => Simulate(_engine.Time.FixedDeltaTime);

    private int ChooseSubsteps()
    {
        var steps = Math.Max(1, BaseSubsteps);
        foreach (var rb in _rigidbodies)
        {
            steps = Math.Max(steps, rb.ScaleSubsteps);
            rb.ScaleSubsteps = 1;
            if (rb.SubstepThreshold is not { } threshold) continue;
            var speed = rb.Velocity.Length();
            steps = Math.Max(steps, speed < threshold ? rb.SubstepsBelow : rb.SubstepsAbove);
        }
        return Math.Clamp(steps, 1, 64);
    }

    private void OnPreSubStep(TimeStep step)
    {
        var dt = step.SubstepDt;
        for (var i = 0; i < _wheels.Count; i++) _wheels[i].Substep(this, dt);
        for (var i = 0; i < _wheels.Count; i++) _wheels[i].ApplySubstep();
    }

    internal void Register(Collider c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        _colliders.Remove(c);
        DetachCollider(c);
        ForgetTriggerPairs(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (!_rigidbodies.Contains(rb)) _rigidbodies.Add(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        _rigidbodies.Remove(rb);
        if (rb.Host is { } host)
        {
            foreach (var c in host.Colliders.ToArray()) DetachCollider(c);
            RemoveHost(host);
            rb.Host = null;
        }
    }

    internal void Register(WheelCollider w)
    {
        if (!_wheels.Contains(w)) _wheels.Add(w);
    }

    internal void Unregister(WheelCollider w) => _wheels.Remove(w);

    internal IReadOnlyList<WheelCollider> Wheels => _wheels;

    internal Collider? OwnerOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _shapeOwners.TryGetValue(s, out var c) ? c : null;

    internal bool LayersCollide(Collider a, Collider b) => !GetIgnoreLayerCollision(a.SceneObject.Layer, b.SceneObject.Layer);

    /// <summary>Releases the library's memory; the world does nothing afterwards.</summary>
    private void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        GC.SuppressFinalize(this);
        _world.Dispose();
    }

    private sealed class LayerAndTriggerFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public LayerAndTriggerFilter(PhysicsWorld owner) => _owner = owner;

        // Triggers never push anything; their overlaps are found after the step.
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = _owner.OwnerOf(proxyA);
            var b = _owner.OwnerOf(proxyB);
            if (a == null || b == null) return true;
            if (a.isTrigger || b.isTrigger) return false;
            return _owner.LayersCollide(a, b);
        }
    }
}
