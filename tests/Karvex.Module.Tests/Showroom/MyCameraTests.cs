/*
 * Checks how the camera rig's view ray finds and fades obstacles, and in which engine loop its
 * orbit runs. Each test has its own OrbitRigKit, adds the rig and then advances simulated time
 * before reading the rig's state. Adding the rig already steps one frame, so the timings below are
 * counted from just after it.
 */
using System.Numerics;
using Karvex.Module.Showroom;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Tests.Showroom;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so the engines these classes create do
/// not overlap.
/// </summary>
[Collection("Engine")]
public class MyCameraTests : IDisposable
{
    private const string Transparency = "_Transparency";
    private readonly OrbitRigKit _k = new();

    public void Dispose() => _k.Dispose();

    private SceneObject Obstacle(Vector3 position)
    {
        var wall = OrbitRigKit.Box("Pillar", position, 1f, tag: "obstacle");
        var material = new Material("Standard");
        material.SetFloat(Transparency, 1f);
        wall.AddComponent<MeshRenderer>().SharedMaterial = material;
        return wall;
    }

    /// <summary>
    /// Reads the renderer's Material, not the SharedMaterial that Obstacle assigned, because the
    /// fade is visible there.
    /// </summary>
    private static float Opacity(SceneObject wall) => wall.GetComponent<MeshRenderer>()!.Material!.GetFloat(Transparency);

    /// <summary>A still camera looking down +Z from the origin, so the view ray is known.</summary>
    private void StillRig()
    {
        _k.Cam.Position = Vector3.Zero;
        _k.Cam.Rotation = Quaternion.Identity;
        // With the orbit disabled the camera keeps this pose, so a box on the Z axis stays in the
        // ray's path.
        _k.AddRig(r => r.Rotation.Enable = false);
    }

    [Fact]
    public void TheViewCheckRunsFirstAfterOneSecondThenEveryRefreshPeriod()
    {
        StillRig();
        _k.Rig.RaysCaster.refreshrate = 0.5f;
        var wall = Obstacle(new Vector3(0, 0, 5));
        _k.T.Seconds(0.9f);
        Assert.Null(_k.Rig.hit);

        _k.T.Seconds(0.2f);
        Assert.Same(wall.Transform, _k.Rig.hit);
        Assert.Same(wall.Transform, _k.Rig.obstacle);
        Assert.Same(wall.Transform, _k.Rig.RaysCaster.hitted);

        wall.Transform.Position = new Vector3(0, 0, 9);
        var other = OrbitRigKit.Box("Sign", new Vector3(0, 0, 3), 1f);
        // The first check came at about 1 s, so the next is due near 1.5 s: at 1.4 s the old hit
        // still stands, and at 1.7 s the nearer box has replaced it.
        _k.T.Seconds(0.3f);
        Assert.Same(wall.Transform, _k.Rig.hit);
        _k.T.Seconds(0.3f);
        Assert.Same(other.Transform, _k.Rig.hit);
        Assert.Same(wall.Transform, _k.Rig.obstacle); // an untagged hit does not replace the obstacle
    }

    [Fact]
    public void AnObstacleFadesOutWhileItBlocksTheViewAndBackInOnceItNoLongerDoes()
    {
        StillRig();
        var wall = Obstacle(new Vector3(0, 0, 5));
        _k.T.Seconds(1.05f);
        Assert.Same(wall.Transform, _k.Rig.obstacle);

        _k.T.Seconds(0.25f); // fades at 2 per second
        var partly = Opacity(wall);
        Assert.InRange(partly, 0.3f, 0.7f);
        _k.T.Seconds(0.5f);
        Assert.Equal(0f, Opacity(wall));

        wall.Transform.Position = new Vector3(5, 0, 5);
        _k.T.Seconds(1f);
        Assert.Null(_k.Rig.hit);
        Assert.Same(wall.Transform, _k.Rig.obstacle);
        // A full fade from 0 to 1 at 2 per second takes 0.5 s, so 0.6 s is enough.
        _k.T.Seconds(0.6f);
        Assert.Equal(1f, Opacity(wall));
    }

    [Fact]
    public void AnObstacleWithoutAMaterialIsReportedOnce()
    {
        StillRig();
        OrbitRigKit.Box("Bare", new Vector3(0, 0, 5), 1f, tag: "obstacle");
        _k.T.Seconds(3f);
        Assert.Single(_k.T.Logs.Texts, e => e == "Obstacle Bare has no mesh renderer material to fade");
    }

    [Theory]
    // loop, frame length, orbit runs in that frame (each run adds 0.02 to the idle timer)
    [InlineData(everyFrameOptions.EveryFrame, 0.1f, 1)]
    [InlineData(everyFrameOptions.LateFrame, 0.1f, 1)]
    [InlineData(everyFrameOptions.PhysicsStep, 0.1f, 5)]
    [InlineData(everyFrameOptions.EveryFrame, 0.004f, 1)]
    [InlineData(everyFrameOptions.PhysicsStep, 0.004f, 0)]
    public void TheOrbitRunsInTheChosenLoop(everyFrameOptions loop, float frame, int runs)
    {
        _k.AddRig(r =>
        {
            // The callback runs after AddRig has chosen EveryFrame and before its first step, so
            // this choice wins.
            r.Rotation.Frame = loop;
            r.Rotation.Arrange = false;
        });
        // 0.0167 + 0.0234 is about 0.0401 s, two steps of 0.02 with almost nothing left; a further
        // 0.1 s then gives five steps and 0.004 s gives none.
        _k.T.Step(0.0234f); // with the first frame, two physics steps and an almost empty accumulator
        var before = _k.Orbit.idleTimer;
        _k.T.Step(frame);
        Assert.Equal(before + 0.02f * runs, _k.Orbit.idleTimer, 4);
    }
}
