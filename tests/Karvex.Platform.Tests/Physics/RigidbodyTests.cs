/*
 * Checks how rigid bodies and colliders behave in the physics world: falling and coming to rest,
 * following their transforms, compound shapes and applied forces. Each test creates its own
 * TestEngine before it builds any object, moves time on through the engine or its Host, then reads
 * transforms, velocities or raycast hits. Expected values are worked out from the shapes' sizes,
 * so a changed size or position in the setup means changing the numbers in the checks too.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;

namespace Karvex.Platform.Tests.Physics;

[Collection("Engine")]
public class RigidbodyTests
{
    [Theory]
    [InlineData(0.5f, 3f)]
    [InlineData(0.05f, 0.6f)]
    public void BodyFallsOntoPlaneAndComesToRest(float radius, float dropHeight)
    {
        using var t = new TestEngine();
        PhysicsTestScene.Floor();
        var ball = PhysicsTestScene.Ball("Ball", new Vector3(0, dropHeight, 0), radius);

        t.Host.RunSeconds(0.2f);
        Assert.True(ball.Transform.Position.Y < dropHeight - 0.05f, "the ball falls");
        t.Host.RunSeconds(3f);

        // The solver lets contacts sink by up to about two centimetres; the ball must rest on the surface, not in it.
        Assert.InRange(ball.Transform.Position.Y, radius - 0.02f, radius * 1.05f);
        Assert.True(ball.Velocity.Length() < 0.03f, $"at rest, velocity {ball.Velocity}");
        // The ball was dropped at x = 0, z = 0, so the length of its horizontal position is the
        // drift itself.
        var drift = new Vector2(ball.Transform.Position.X, ball.Transform.Position.Z).Length();
        Assert.True(drift < 0.05f, $"stays where it landed, drifted {drift}");
    }

    [Fact]
    public void MovingTheTransformMovesTheBody()
    {
        using var t = new TestEngine();
        var box = PhysicsTestScene.Box("Crate", new Vector3(0, 0, 0), Vector3.One);
        var world = PhysicsWorld.Current;
        // The ray points down at x = 5, while the unit box covers x from -0.5 to 0.5, so it misses
        // until the box is moved.
        var down = new Ray(new Vector3(5, 10, 0), -Vector3.UnitY);
        Assert.False(world.Raycast(down, out _));

        box.Transform.Position = new Vector3(5, 0, 0);
        Assert.True(world.Raycast(down, out var hit), "a query right after the move sees the new place");
        Assert.Equal(box, hit.Collider);
        // The box top lies at 0.5 and the ray starts at 10, which gives 9.5. No step runs in
        // between, so the query itself has to pick up the move.
        Assert.Equal(9.5f, hit.Distance, 3);

        box.Transform.Rotation = Rotation.Euler(0, 0, 45);
        Assert.True(world.Raycast(down, out hit));
        // Turned by 45 degrees, the box points an edge upwards, half a diagonal (0.707) above its
        // centre, so the distance is 9.293.
        Assert.Equal(10f - MathF.Sqrt(0.5f), hit.Distance, 3);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndCarriesVelocity()
    {
        using var t = new TestEngine();
        var platform = PhysicsTestScene.Box("Lift", Vector3.Zero, new Vector3(2, 0.2f, 2));
        var rb = platform.SceneObject.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        t.Frames(3);

        for (var i = 0; i < 30; i++)
        {
            // Thirty moves of 0.02 m add up to the 0.6 m checked below; with one 0.02 s step each,
            // the platform travels at 1 m/s.
            platform.Transform.Position += new Vector3(0.02f, 0, 0);
            t.Host.Step(0.02f);
        }
        Assert.Equal(0.6f, platform.Transform.Position.X, 4);
        Assert.True(PhysicsWorld.Current.Raycast(new Ray(new Vector3(0.6f, 5, 0), -Vector3.UnitY), out var hit));
        Assert.Equal(platform, hit.Collider);
        Assert.Equal(rb, hit.Rigidbody);
    }

    [Fact]
    public void DynamicChildColliderMovesWithItsBodyAndSetsTheCentreOfMass()
    {
        using var t = new TestEngine();
        PhysicsTestScene.Floor();
        var root = new SceneObject("Cart");
        root.Transform.Position = new Vector3(0, 2, 0);
        var rb = root.AddComponent<Rigidbody>();
        var child = new SceneObject("Hull");
        child.Transform.SetParent(root.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        child.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        t.Step();

        // The child has no Rigidbody of its own, so its box counts towards the parent's body,
        // whose centre of mass is then the box's centre.
        Assert.Equal(new Vector3(0, 0.5f, 0), rb.CenterOfMass);
        t.Host.RunSeconds(3f);
        // The box reaches 0.5 below its centre, and that centre is 0.5 above the root, so the root
        // itself rests at floor height.
        Assert.Equal(0f, root.Transform.Position.Y, 1);
        Assert.Equal(0.5f, child.Transform.Position.Y, 1);

        rb.CenterOfMass = Vector3.Zero;
        t.Step();
        Assert.Equal(root.Transform.Position, rb.WorldCenterOfMass);
    }

    [Fact]
    public void ForcesAndVelocityChangeMotion()
    {
        using var t = new TestEngine();
        var rb = PhysicsTestScene.Ball("Puck", Vector3.Zero, 0.5f, 2f);
        rb.useGravity = false;
        t.Step();

        rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        // An impulse is divided by the mass: 4 / 2 = 2 m/s, readable before the next step.
        // VelocityChange below ignores mass, so 1 stays 1.
        Assert.Equal(2f, rb.Velocity.X, 3);
        rb.AddForce(new Vector3(0, 0, 1), ForceMode.VelocityChange);
        Assert.Equal(1f, rb.Velocity.Z, 3);
        var before = rb.Transform.Position;
        t.Host.RunSeconds(1f);
        var moved = rb.Transform.Position - before;
        Assert.InRange(moved.X, 1.8f, 2.2f);
        Assert.InRange(moved.Z, 0.9f, 1.1f);
    }
}
