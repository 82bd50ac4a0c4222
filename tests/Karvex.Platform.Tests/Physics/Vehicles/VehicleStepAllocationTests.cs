/*
 * Checks that physics steps and raycasts allocate no managed memory. Each test builds a scene,
 * makes the calls a few times as a warm-up, then compares the thread's allocation counter before
 * and after a loop of the same calls.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Physics;

namespace Karvex.Platform.Tests.Physics.Vehicles;

[Collection("Engine")]
public class VehicleStepAllocationTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    public void PhysicsStepOfADrivingCarAllocatesNothing(float scale)
    {
        using var t = new TestEngine();
        PhysicsTestScene.Floor(400f);
        var car = TestCar.Build(scale);
        car.gasInput = 0.5f;
        car.steerInput = 0.3f;
        t.Host.RunSeconds(1.5f);
        var world = PhysicsWorld.Current;
        // Warm-up keeps one-time costs, such as first-call setup, out of the count. Calling
        // Simulate directly leaves out other frame work.
        for (var s = 0; s < 5; s++) world.Simulate(0.02f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var s = 0; s < 50; s++) world.Simulate(0.02f);
        var perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / 50;

        // A standing car would make the result worthless, so it must be moving.
        Assert.True(car.Rigidbody!.Velocity.Length() > 0.1f * scale, "the car drives");
        Assert.Equal(0, perStep);
    }

    [Fact]
    public void RaycastsIntoTheSceneAllocateNothing()
    {
        using var t = new TestEngine();
        PhysicsTestScene.Floor(400f);
        TestCar.Build(1f);
        t.Host.RunSeconds(0.5f);
        var world = PhysicsWorld.Current;
        var ray = new Ray(new Vector3(0, 10, -10), Vector3.Normalize(new Vector3(0, -0.7f, 1)));
        var hits = new List<RaycastHit>();
        Assert.True(world.Raycast(ray, out _, 100f));
        // The first call grows the list, and later calls reuse its capacity.
        world.RaycastAll(ray, hits, 100f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            world.Raycast(ray, out _, 100f);
            world.RaycastAll(ray, hits, 100f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Hits prove that the measured queries found something.
        Assert.NotEmpty(hits);
    }
}
