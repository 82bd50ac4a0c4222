/*
 * Checks that the physics world keeps up when objects are copied, destroyed or given a Rigidbody
 * late. Each test creates its own TestEngine before it builds a scene, and disposes of it at the
 * end. Time passes through RunSeconds or Step, and the state is then read from transforms and by
 * casting rays into PhysicsWorld.Current. Those rays show whether a collider is present and which
 * body it belongs to.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;
using Karvex.Platform.Physics.Vehicles;

namespace Karvex.Platform.Tests.Physics;

[Collection("Engine")]
public class PhysicsLifetimeTests
{
    [Fact]
    public void CopiesOfATemplateAreSeparateBodies()
    {
        using var t = new TestEngine();
        PhysicsTestScene.Floor();
        var template = SceneObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        template.AddComponent<Rigidbody>().mass = 3f;

        // Different places and heights, so two copies sharing one body could not both end up where
        // they are expected.
        var a = EngineObject.Instantiate(template, new Vector3(-2, 1, 0), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(2, 3, 0), Quaternion.Identity);
        t.Host.RunSeconds(2f);

        // Half the crate's height of 0.5, resting on the floor at 0.
        Assert.Equal(0.25f, a.Transform.Position.Y, 1);
        Assert.Equal(0.25f, b.Transform.Position.Y, 1);
        Assert.Equal(-2f, a.Transform.Position.X, 2);
        Assert.Equal(2f, b.Transform.Position.X, 2);
        var world = PhysicsWorld.Current;
        Assert.True(world.Raycast(new Ray(new Vector3(2, 5, 0), -Vector3.UnitY), out var hit));
        Assert.Same(b.GetComponent<BoxCollider>(), hit.Collider);
        // The floor is 5 below the ray's start and so just out of reach; a hit would mean that
        // something else stands there.
        Assert.False(world.Raycast(new Ray(new Vector3(0, 5, 5), -Vector3.UnitY), out _, 4.9f));
    }

    [Fact]
    public void DestroyedObjectsLeaveTheWorldAndRemovedBodiesLeaveStaticColliders()
    {
        using var t = new TestEngine();
        // No floor in this scene, so once the crate is gone the ray has nothing left to hit.
        var crate = PhysicsTestScene.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = crate.SceneObject.AddComponent<Rigidbody>();
        // Keeps the crate from falling, so the ray stays on target.
        rb.isKinematic = true;
        var down = new Ray(new Vector3(0, 5, 0), -Vector3.UnitY);
        var world = PhysicsWorld.Current;
        Assert.Same(rb, world.Raycast(down, out var hit) ? hit.Rigidbody : null);

        // Takes effect at once, without a step. The collider stays and is hit again, now without a
        // body.
        EngineObject.DestroyImmediate(rb);
        Assert.True(world.Raycast(down, out hit));
        Assert.Null(hit.Rigidbody);

        EngineObject.Destroy(crate.SceneObject);
        // Destroy is followed by a step before the check, unlike DestroyImmediate above.
        t.Step();
        Assert.False(world.Raycast(down, out _));
    }

    [Fact]
    public void AddingARigidbodyLaterTurnsAStaticColliderIntoAFallingBody()
    {
        using var t = new TestEngine();
        PhysicsTestScene.Floor();
        var crate = PhysicsTestScene.Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        t.Host.RunSeconds(0.5f);
        // Compared exactly, because a collider without a body must not move at all.
        Assert.Equal(3f, crate.Transform.Position.Y);

        crate.SceneObject.AddComponent<Rigidbody>();
        t.Host.RunSeconds(2f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.True(PhysicsWorld.Current.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Same(crate, hit.Collider);
        // Counts the crate's hits: a static entry left behind beside the new body would show up as
        // a second one.
        Assert.Equal(1, PhysicsWorld.Current.RaycastAll(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY)).Count(h => h.Collider == crate));
    }

    [Fact]
    public void CopiedCarDrivesLikeTheOriginal()
    {
        using var t = new TestEngine();
        PhysicsTestScene.Floor(200f);
        var original = Vehicles.TestCar.Build(1f);
        original.SceneObject.Transform.Position = new Vector3(-5, 0.1f, 0);
        var copy = EngineObject.Instantiate(original, new Vector3(5, 0.1f, 0), Quaternion.Identity);
        // References inside the car must lead to the copy's own parts. If they still led to the
        // first car, driving one would disturb the other.
        Assert.NotSame(original.COM, copy.COM);
        Assert.Equal(4, copy.wheels.Count);
        Assert.All(copy.wheels, w => Assert.True(w.Transform.IsChildOf(copy.Transform)));
        // Lets both cars settle on their wheels before the gas is applied.
        t.Host.RunSeconds(1f);

        original.gasInput = 1;
        copy.gasInput = 1;
        t.Host.RunSeconds(2f);
        Assert.Equal(original.Speed, copy.Speed, 0);
        // Only Z is compared with the first car, since the two start 10 units apart in X.
        Assert.Equal(original.Transform.Position.Z, copy.Transform.Position.Z, 1);
    }
}
