/*
 * Checks the orbit camera on a rig from OrbitRigKit: scripted drags, scrolling and keys are held
 * for a number of frames, then angles, distances and camera position are compared with
 * hand-computed values. RoationMinMax.X is the yaw and Y the pitch. Tests that need a camera at
 * rest begin with AddSettledRig; the two about the start call AddRig, so whatever the rig reads at
 * its start has to be set up before that call.
 */
using System.Numerics;
using Karvex.Module.Showroom;
using Karvex.Platform.Core;
using Karvex.Platform.Input;

namespace Karvex.Module.Tests.Showroom;

[Collection("Engine")]
public class CamRotationTests : IDisposable
{
    private readonly OrbitRigKit _k = new();

    public void Dispose() => _k.Dispose();

    [Fact]
    public void StartMakesATargetAheadWhenThereIsNoPlayerAndReadsTheAnglesFromTheCamera()
    {
        _k.Cam.Rotation = Rotation.Euler(0, 30, 0);
        _k.AddRig();

        var target = _k.Orbit.targetObject;
        Assert.NotNull(target);
        Assert.Equal("Cam Target", target!.Name);
        // Eight units ahead of the camera's start at (0, 2, -10). With forward along +Z at zero
        // yaw, 30 degrees give 4 in X and 6.93 in Z, so about (4, 2, -3.07).
        var expected = new Vector3(0, 2, -10) + Rotation.Forward(Rotation.Euler(0, 30, 0)) * 8f;
        Assert.True(Vector3.Distance(expected, target.Position) < 1e-3f, $"target at {target.Position}");
        Assert.Equal(30f, _k.Orbit.RoationMinMax.X, 2);
        Assert.Equal(0f, _k.Orbit.RoationMinMax.Y, 2);
    }

    [Fact]
    public void StartOrbitsThePlayerWhenOneExists()
    {
        var player = OrbitRigKit.Box("Car", new Vector3(3, 0, 4), 1f, tag: "Player");
        _k.AddRig();
        Assert.Same(player.Transform, _k.Orbit.targetObject);
        // A tagged player takes precedence, and the fallback target must not be created beside it.
        Assert.Null(SceneObject.Find("Cam Target"));
    }

    [Fact]
    public void TheFirstGlideEndsOnTheOrbitAtTheStartingDistance()
    {
        _k.AddSettledRig();
        var o = _k.Orbit;
        var centre = o.targetObject!.Position - o.targetOffset;
        // A settled glide only promises to be nearer than Optimizer; the next frame puts the
        // camera on the orbit exactly.
        Assert.True(Vector3.Distance(_k.Cam.Position, o.position) < o.Optimizer);
        // Once arrived, the camera sits on the orbit itself.
        _k.T.Step();
        Assert.Equal(8f, Vector3.Distance(_k.Cam.Position, centre), 3);
        Assert.True(Vector3.Distance(_k.Cam.Position, o.position) < 1e-3f);
    }

    [Fact]
    public void DraggingTurnsAroundTheTargetAndResetsTheIdleTimer()
    {
        _k.AddSettledRig();
        var o = _k.Orbit;
        _k.T.Frames(10);
        // The timer has to be running before the drag, or finding it at 0 afterwards would prove
        // nothing.
        Assert.True(o.idleTimer > 0);
        var before = o.RoationMinMax.X;

        _k.Pointer.Buttons.Add(0);
        _k.Pointer.MovePerFrame = new Vector2(10, 0); // "Mouse X" 1 per frame → 200 × 0.02 = 4 degrees
        _k.T.Frames(20);

        // 20 frames of 4 degrees make 80.
        Assert.Equal(before + 80f, o.RoationMinMax.X, 2);
        Assert.Equal(0f, o.idleTimer);
        Assert.False(o.Arrange);
        // The camera stays on the orbit and looks at the centre while it turns.
        _k.Pointer.Still();
        var centre = o.targetObject!.Position - o.targetOffset;
        Assert.Equal(8f, Vector3.Distance(_k.Cam.Position, centre), 1);
        Assert.True(VectorMath.Angle(_k.Cam.Forward, centre - _k.Cam.Position) < 1f);
    }

    [Fact]
    public void ATouchDragsLikeThePrimaryButton()
    {
        _k.AddSettledRig();
        // With simulation on, the finger could pass as a mouse button; with it off, the touch
        // itself must drag. 5 pixels a frame turn 2 degrees, so five frames make 10.
        _k.T.Engine.Input.SimulateMouseWithTouches = false;
        var before = _k.Orbit.RoationMinMax.X;
        _k.Pointer.Finger = new Touch(0, OrbitRigKit.ScreenCentre, Vector2.Zero, TouchPhase.Moved);
        _k.Pointer.MovePerFrame = new Vector2(5, 0);
        _k.T.Frames(5);
        Assert.Equal(before + 10f, _k.Orbit.RoationMinMax.X, 2);
    }

    [Theory]
    [InlineData(-20f, 25f)] // dragging down raises the camera until the upper limit
    [InlineData(20f, -3f)]  // dragging up lowers it until the lower limit
    public void VerticalDragStopsAtTheLimits(float pixelsPerFrame, float expected)
    {
        _k.AddSettledRig();
        _k.Pointer.Buttons.Add(0);
        _k.Pointer.MovePerFrame = new Vector2(0, pixelsPerFrame);
        _k.T.Frames(30);
        Assert.Equal(expected, _k.Orbit.RoationMinMax.Y, 3);
        // More frames of the same drag show that the limit holds and was not just passed through.
        _k.T.Frames(60);
        Assert.Equal(expected, _k.Orbit.RoationMinMax.Y, 3);
        var pitch = Rotation.ToEuler(_k.Cam.Rotation).X;
        // A pitch of -3 can be read back as 357; 357 - 360 gives -3 again.
        Assert.Equal(expected, pitch > 180 ? pitch - 360 : pitch, 2);
    }

    [Theory]
    [InlineData(1f, 7f)]
    [InlineData(-1f, 12f)]
    public void ScrollZoomNeverLeavesTheDistanceLimits(float scrollPerFrame, float limit)
    {
        _k.AddSettledRig();
        _k.Pointer.ScrollPerFrame = scrollPerFrame;
        _k.T.Frames(400);
        // The desired distance stops exactly at the limit, while the current distance only
        // approaches it and is compared to two decimals.
        Assert.Equal(limit, _k.Orbit.desiredDistance);
        Assert.Equal(limit, _k.Orbit.currentDistance, 2);
        var centre = _k.Orbit.targetObject!.Position - _k.Orbit.targetOffset;
        Assert.Equal(limit, Vector3.Distance(_k.Cam.Position, centre), 2);
    }

    /// <summary>
    /// At 8 a notch is 0.64, which gives 7.36 or 8.64. From 11.5 outwards it would give 12.42,
    /// which is held at the limit of 12.
    /// </summary>
    [Theory]
    // one wheel notch ("Mouse ScrollWheel" 0.1) changes the distance by 8 % of itself
    [InlineData(8f, 1f, 7.36f)]
    [InlineData(11f, 1f, 10.12f)]
    [InlineData(8f, -1f, 8.64f)]
    [InlineData(11.5f, -1f, 12f)]
    public void ZoomStepsScaleWithTheDistance(float start, float notch, float expected)
    {
        _k.AddSettledRig();
        _k.Orbit.desiredDistance = start;
        _k.Pointer.ScrollPerFrame = notch;
        _k.T.Step();
        Assert.Equal(expected, _k.Orbit.desiredDistance, 3);
    }

    [Fact]
    public void MiddleButtonWithAltAndControlZoomsByVerticalMovementWithoutTurning()
    {
        _k.AddSettledRig();
        var o = _k.Orbit;
        o.desiredDistance = 10f;
        var angles = o.RoationMinMax;
        var rotation = _k.Cam.Rotation;
        _k.Pointer.Buttons.Add(2);
        _k.Pointer.Keys.Add(KeyCode.LeftAlt);
        _k.Pointer.Keys.Add(KeyCode.LeftControl);
        _k.Pointer.MovePerFrame = new Vector2(10, 10); // "Mouse Y" 1 → −10 % of the distance
        _k.T.Step();
        Assert.Equal(9f, o.desiredDistance, 3);
        // The drag also moves 10 pixels sideways, so a turn would show here. The camera position
        // is not compared because zooming changes it.
        Assert.Equal(angles, o.RoationMinMax);
        Assert.Equal(rotation, _k.Cam.Rotation);
    }

    [Fact]
    public void WithoutInputDragsAndZoomAreIgnoredButIdleDriftGoesOn()
    {
        _k.AddSettledRig();
        var o = _k.Orbit;
        o.SetInput(false);
        var y = o.RoationMinMax.Y;
        var distance = o.desiredDistance;
        _k.Pointer.Buttons.Add(0);
        _k.Pointer.MovePerFrame = new Vector2(10, 10);
        _k.Pointer.ScrollPerFrame = 1f;
        var x = o.RoationMinMax.X;
        // At 0.02 a run, 120 frames count 2.4 s, past the idle wait. The held button does not
        // reset the timer while input is off. Only the pitch must stay equal, as the drift moves
        // the yaw.
        _k.T.Frames(120);

        Assert.Equal(y, o.RoationMinMax.Y);
        Assert.Equal(distance, o.desiredDistance);
        Assert.True(o.idleTimer > o.idleWait);
        Assert.True(o.RoationMinMax.X > x, "idle drift stopped");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void IdleDriftStartsOnlyAfterTheIdleTime(bool idleRotation)
    {
        _k.AddSettledRig(r => r.Rotation.idleRotation = idleRotation);
        var o = _k.Orbit;
        // A drag resets the idle timer so the count starts here.
        _k.Pointer.Buttons.Add(0);
        _k.T.Step();
        _k.Pointer.Still();
        var x = o.RoationMinMax.X;

        _k.T.Frames(45); // 0.9 of the 1 s idle time, counted at 0.02 per run
        Assert.Equal(x, o.RoationMinMax.X);
        Assert.Equal(0f, o.idleSmooth);

        _k.T.Frames(100);
        var x1 = o.RoationMinMax.X;
        var smooth1 = o.idleSmooth;
        _k.T.Frames(100);
        var x2 = o.RoationMinMax.X;
        // The ramp idleSmooth grows in both cases; idleRotation decides whether the yaw follows
        // it. With it on, the second hundred frames must turn further than all the frames before
        // them.
        Assert.True(smooth1 > 0f && o.idleSmooth > smooth1 && o.idleSmooth <= 1f, "the drift does not ramp up");
        if (idleRotation) Assert.True(x1 > x && x2 - x1 > x1 - x, $"drift {x} → {x1} → {x2} does not speed up");
        else Assert.Equal(x, x2);
    }

    [Fact]
    public void DisablingFreezesTheCameraAndReEnablingGlidesBack()
    {
        _k.AddSettledRig();
        var o = _k.Orbit;
        var position = _k.Cam.Position;
        o.ToggleEnable();
        _k.Pointer.Buttons.Add(0);
        _k.Pointer.MovePerFrame = new Vector2(10, 0);
        _k.T.Frames(30);
        Assert.Equal(position, _k.Cam.Position);
        // Arrange is already set while the orbit is off, so enabling it again leads to a glide and
        // not a jump.
        Assert.True(o.Arrange);

        _k.Pointer.Still();
        o.SetEnable(true);
        _k.SettleGlide();
        Assert.True(Vector3.Distance(_k.Cam.Position, o.position) < o.Optimizer);
    }

    [Fact]
    public void TheDefaultLoopIsThePhysicsStep()
    {
        _k.AddSettledRig(r => r.Rotation.Frame = everyFrameOptions.PhysicsStep);
        var o = _k.Orbit;
        var before = o.RoationMinMax.X;
        _k.Pointer.Buttons.Add(0);
        _k.Pointer.MovePerFrame = new Vector2(10, 0);
        _k.T.Step(0.1f); // five physics steps in one frame, each reading the same mouse movement
        // Five runs of 4 degrees make 20, where one run per frame would give 4.
        Assert.Equal(before + 20f, o.RoationMinMax.X, 2);
        Assert.Equal(everyFrameOptions.PhysicsStep, new CamRotation().Frame);
    }

    /// <summary>
    /// One turn of 360 is added or taken away before clamping: 370 becomes 10, but -730 only
    /// becomes -370. The wrapping rows use limits wider than a turn so that the clamp does not hide
    /// the wrap.
    /// </summary>
    [Theory]
    [InlineData(30f, -3f, 25f, 25f)]
    [InlineData(-5f, -3f, 25f, -3f)]
    [InlineData(10f, -3f, 25f, 10f)]
    [InlineData(370f, -400f, 400f, 10f)]
    [InlineData(-370f, -400f, 400f, -10f)]
    [InlineData(-730f, -1000f, 1000f, -370f)] // wraps once only
    public void ClampAngleWrapsOnceThenClamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, CamRotation.ClampAngle(angle, min, max), 3);
}
