/*
 * Checks that resting bodies fall asleep, stay put, wake when something affects them, and that
 * stepping allocates no memory. The tests step PhysicsWorld.Simulate directly through Run, so no
 * engine frames pass unless a test asks for one. Scenes first run for 300 steps to fall asleep,
 * and only then is something changed or measured. The waker theory pairs the names in Wakers with
 * the cases of its switch.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;

namespace Karvex.Platform.Tests.Physics;

[Collection("Engine")]
public class RigidbodySleepTests
{
    /// <summary>
    /// Seconds per step, so 300 steps are 6 seconds of settling.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>Ten columns of five crates on a floor, left to settle.</summary>
    private static List<Rigidbody> SettledPile(PhysicsWorld world, int crates = 50)
    {
        PhysicsTestScene.Floor(100);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < crates; i++)
        {
            var crate = new SceneObject($"Crate {i}");
            // The remainder picks the column and the whole-number division the layer: crate 23
            // stands at x = 3 * 1.5 - 7 = -2.5 and y = 0.5 + 2 = 2.5. Columns are 1.5 apart, so
            // neighbours do not touch.
            crate.Transform.Position = new Vector3(i % 10 * 1.5f - 7, 0.5f + i / 10, 0);
            crate.AddComponent<BoxCollider>();
            bodies.Add(crate.AddComponent<Rigidbody>());
        }
        Run(world, 300);
        return bodies;
    }

    private static void Run(PhysicsWorld world, int steps)
    {
        for (var s = 0; s < steps; s++) world.Simulate(Step);
    }

    [Fact]
    public void SettledPileSleepsAndStaysAsleepWithItsTransformsInPlace()
    {
        using var t = new TestEngine();
        var world = PhysicsWorld.Current;
        var pile = SettledPile(world);
        Assert.All(pile, b => Assert.True(b.IsSleeping, $"{b.Name} sleeps"));

        var poses = pile.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
        Run(world, 200);
        Assert.All(pile, b => Assert.True(b.IsSleeping, $"{b.Name} still sleeps after more steps"));
        // Compared without tolerance: a sleeping body must not drift even slightly.
        Assert.Equal(poses, pile.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList());
        // Resting on the floor, not hovering where it slept off.
        Assert.InRange(pile[0].Transform.Position.Y, 0.47f, 0.52f);
    }

    [Fact]
    public void NothingSleepsWhenSleepingIsTurnedOff()
    {
        using var t = new TestEngine();
        var world = PhysicsWorld.Current;
        // Set before the pile exists, so no crate gets the chance to fall asleep first.
        world.SleepingAllowed = false;
        var pile = SettledPile(world, 10);
        Assert.All(pile, b => Assert.False(b.IsSleeping, $"{b.Name} stays awake"));
    }

    /// <summary>
    /// Each name needs a case of the same spelling in the switch below; an unknown one throws.
    /// </summary>
    public static TheoryData<string> Wakers => new()
    {
        "transform moved", "transform turned", "force", "force at a point", "impulse", "torque", "velocity set",
        "angular velocity set", "ball dropped on it", "kinematic body pushes into it", "crate below removed",
        "crate below disabled", "collider grown", "gravity turned off",
    };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void SleepingCrateWakesAndRespondsWhenTouchedMovedOrPushed(string waker)
    {
        using var t = new TestEngine();
        var world = PhysicsWorld.Current;
        PhysicsTestScene.Floor(40);
        var lower = Crate("Lower", new Vector3(0, 0.5f, 0));
        var upper = Crate("Upper", new Vector3(0, 1.5f, 0));
        Run(world, 300);
        Assert.True(lower.IsSleeping && upper.IsSleeping, "the stack sleeps first");
        var before = upper.Transform.Position;
        var beforeRotation = upper.Transform.Rotation;

        // For wakers that must act again before every step; the others act once in the switch.
        Action? eachStep = null;
        switch (waker)
        {
            case "transform moved": upper.Transform.Position = before + new Vector3(3, 1, 0); break;
            case "transform turned": upper.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f); break;
            case "force": upper.AddForce(new Vector3(400, 0, 0)); break;
            case "force at a point": upper.AddForceAtPosition(new Vector3(400, 0, 0), before + Vector3.UnitY * 0.4f); break;
            case "impulse": upper.AddForce(new Vector3(5, 0, 0), ForceMode.Impulse); break;
            case "torque": upper.AddTorque(new Vector3(0, 5, 0), ForceMode.Impulse); break;
            case "velocity set": upper.Velocity = new Vector3(3, 0, 0); break;
            case "angular velocity set": upper.AngularVelocity = new Vector3(0, 4, 0); break;
            case "ball dropped on it": PhysicsTestScene.Ball("Ball", before + new Vector3(0.3f, 2, 0), 0.3f, 5); break;
            case "kinematic body pushes into it": eachStep = KinematicPusher(before); break;
            // The engine step lets the destruction take effect, which Simulate is not relied on to
            // do.
            case "crate below removed": SceneObject.Destroy(lower.SceneObject); t.Step(); break;
            case "crate below disabled": lower.SceneObject.SetActive(false); break;
            case "collider grown": upper.GetComponent<BoxCollider>()!.size = new Vector3(1, 2, 1); break;
            // With no gravity and no speed the crate has no reason to move, so this case must wake
            // it but is left out of the movement check.
            case "gravity turned off": upper.useGravity = false; upper.Velocity = Vector3.Zero; break;
            default: throw new ArgumentOutOfRangeException(nameof(waker));
        }

        var awake = false;
        // Up to 0.6 seconds, because some causes need time to arrive: the ball starts about 1.2
        // above the crate's top and falls for roughly 25 steps under normal gravity.
        for (var s = 0; s < 30 && !awake; s++)
        {
            eachStep?.Invoke();
            world.Simulate(Step);
            awake = !upper.IsSleeping;
        }
        Assert.True(awake, $"{waker}: the crate wakes");
        // Thirty more steps give the crate time to respond visibly, with the pusher still
        // advancing.
        for (var s = 0; s < 30; s++)
        {
            eachStep?.Invoke();
            world.Simulate(Step);
        }
        // Either a shift or a turn counts, as a torque may spin the crate in place. The dot
        // product is the cosine of half the angle, so 0.999 is a turn of about 5 degrees; its
        // absolute value is used because q and -q are the same rotation.
        var moved = Vector3.Distance(upper.Transform.Position, before) > 0.05f
            || MathF.Abs(Quaternion.Dot(upper.Transform.Rotation, beforeRotation)) < 0.999f;
        if (waker != "gravity turned off") Assert.True(moved, $"{waker}: the crate moves, from {before} to {upper.Transform.Position}");
    }

    [Fact]
    public void SteppingAllocatesNothingAsleepOrAwake()
    {
        using var t = new TestEngine();
        var world = PhysicsWorld.Current;
        var pile = SettledPile(world, 20);
        Assert.All(pile, b => Assert.True(b.IsSleeping));
        Assert.Equal(0, BytesPerStep(world));

        // Awake: a ball rolling on the floor through a trigger it stays inside.
        var ball = PhysicsTestScene.Ball("Rolling", new Vector3(20, 0.5f, 20));
        // Without angular drag the ball keeps rolling and stays awake during the measurement.
        ball.angularDrag = 0;
        // Reaches 15 units from the ball to each side. At 1 unit a second the ball covers little
        // more than one unit in the steps below, so it never leaves the trigger.
        var zone = PhysicsTestScene.Box("Zone", new Vector3(20, 0.5f, 20), new Vector3(30, 2, 30));
        zone.isTrigger = true;
        Run(world, 50);
        ball.Velocity = new Vector3(1, 0, 0);
        Run(world, 10);
        Assert.False(ball.IsSleeping);
        Assert.Equal(0, BytesPerStep(world));
    }

    private static long BytesPerStep(PhysicsWorld world)
    {
        // A few steps run first, so that one-time work such as growing buffers does not count.
        Run(world, 5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(world, 50);
        // Average over the 50 measured steps in whole bytes, counting what this thread allocated.
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 50;
    }

    private static Rigidbody Crate(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>();
        return obj.AddComponent<Rigidbody>();
    }

    /// <summary>A kinematic paddle beside the upper crate; the action slides it towards the crate, one step's worth.</summary>
    private static Action KinematicPusher(Vector3 target)
    {
        // Centres 1.2 apart leave a gap of 0.2 between the unit crates, so at 0.05 a step the
        // paddle arrives after about four steps.
        var paddle = Crate("Paddle", target + new Vector3(-1.2f, 0, 0));
        paddle.isKinematic = true;
        paddle.useGravity = false;
        // Moves the transform and sets no velocity, so the world has to notice the contact from
        // the changed position.
        return () => paddle.Transform.Position += new Vector3(0.05f, 0, 0);
    }
}
