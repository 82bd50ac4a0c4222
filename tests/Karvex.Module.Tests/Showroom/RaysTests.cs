/*
 * Checks which taps and touches make an object the orbit's target. Each test lets the rig's first
 * glide finish, places a box in front of the camera, then sends a scripted click or finger through
 * the input system. Two results are kept apart: hitted on the RaysCaster is what the ray struck,
 * while targetObject and Arrange on the orbit show whether that object was accepted and a new
 * glide began.
 */
using System.Numerics;
using Karvex.Module.Showroom;
using Karvex.Platform.Core;
using Karvex.Platform.Input;

namespace Karvex.Module.Tests.Showroom;

[Collection("Engine")]
public class RaysTests : IDisposable
{
    private readonly OrbitRigKit _k = new();

    public void Dispose() => _k.Dispose();

    /// <summary>
    /// Uses the camera's pose at the time of the call, so call it after the rig has settled;
    /// otherwise the glide moves the screen centre off the box.
    /// </summary>
    private SceneObject BoxInView(string tag, int layer, float ahead = 4f) =>
        OrbitRigKit.Box("Pick", _k.Cam.Position + _k.Cam.Forward * ahead, 2f, tag, layer);

    [Fact]
    public void TappingAQualifyingObjectMakesItTheTargetAndTheCameraGlidesToIt()
    {
        _k.AddSettledRig();
        var box = BoxInView("Player", 8);

        _k.ClickAt(OrbitRigKit.ScreenCentre);

        var o = _k.Orbit;
        Assert.Same(box.Transform, o.targetObject);
        Assert.Same(box.Transform, _k.Rig.RaysCaster.hitted);
        Assert.True(o.Arrange);
        _k.SettleGlide();
        _k.T.Step(); // arrived: the camera now sits on the orbit around the picked object
        // The orbit circles a point offset from the object, so the distance is measured to that
        // point and not to the object's position.
        var centre = box.Transform.Position - o.targetOffset;
        Assert.Equal(o.currentDistance, Vector3.Distance(_k.Cam.Position, centre), 3);
    }

    [Fact]
    public void TappingTheCurrentTargetAgainDoesNotRestartTheGlide()
    {
        _k.AddSettledRig();
        var box = BoxInView("Player", 8);
        _k.ClickAt(OrbitRigKit.ScreenCentre);
        _k.SettleGlide();

        // The second tap still reports a hit, but the target is unchanged, so Arrange stays false.
        _k.ClickAt(OrbitRigKit.ScreenCentre);

        Assert.Same(box.Transform, _k.Rig.RaysCaster.hitted);
        Assert.Same(box.Transform, _k.Orbit.targetObject);
        Assert.False(_k.Orbit.Arrange);
    }

    [Fact]
    public void TapsPickEvenWhenUserInputIsOff()
    {
        _k.AddSettledRig(r => r.Rotation.GetInput = false);
        var box = BoxInView("Player", 8);
        _k.ClickAt(OrbitRigKit.ScreenCentre);
        Assert.Same(box.Transform, _k.Orbit.targetObject);
        Assert.True(_k.Orbit.Arrange);
    }

    [Fact]
    public void AFingerOnTheScreenPicksAtItsPosition()
    {
        _k.AddSettledRig();
        var box = BoxInView("Player", 8);
        // Keeps the finger from also acting as a mouse, so a pick can only come from the touch
        // itself.
        _k.T.Engine.Input.SimulateMouseWithTouches = false;
        _k.Pointer.Position = new Vector2(10, 10); // the mouse points elsewhere; the finger decides
        _k.T.Step();
        _k.Pointer.Finger = new Touch(0, OrbitRigKit.ScreenCentre, Vector2.Zero, TouchPhase.Began);
        _k.T.Step();
        Assert.Same(box.Transform, _k.Orbit.targetObject);
    }

    [Fact]
    public void MissingOrHoldingDoesNotPick()
    {
        _k.AddSettledRig();
        var target = _k.Orbit.targetObject;
        BoxInView("Player", 8);

        _k.ClickAt(new Vector2(5, 5)); // a miss clears the last hit
        Assert.Null(_k.Rig.RaysCaster.hitted);

        _k.Orbit.GetInput = false; // keep the view on the object while the button is held
        _k.Pointer.Position = OrbitRigKit.ScreenCentre;
        _k.Pointer.Buttons.Add(0); // pressed on a miss, then held over the object: not a new press
        // ClickAt's frame had button 0 down at the corner, and it is down again in the next frame,
        // so these three frames continue that press.
        _k.T.Frames(3);
        Assert.Null(_k.Rig.RaysCaster.hitted); // no pick ran while held
        Assert.Same(target, _k.Orbit.targetObject);
        Assert.False(_k.Orbit.Arrange);
    }

    [Fact]
    public void ObjectsBeyondAHundredUnitsAreNotPicked()
    {
        _k.AddSettledRig();
        var target = _k.Orbit.targetObject;
        // The box is 2 units wide, so its near face is 103 units away and still out of reach.
        BoxInView("Player", 8, ahead: 104f);
        _k.ClickAt(OrbitRigKit.ScreenCentre);
        Assert.Same(target, _k.Orbit.targetObject);
        Assert.Null(_k.Rig.RaysCaster.hitted);
    }

    [Theory]
    // rig layer, rig tag, object tag, object layer, qualifies
    [InlineData(8, "Player", "Player", 8, true)]
    [InlineData(8, "Player", "Player", 0, false)]
    [InlineData(8, "Player", "Untagged", 8, false)]
    [InlineData(0, "Player", "Player", 5, true)]   // layer 0: the tag alone decides
    [InlineData(0, "Player", "Untagged", 0, false)]
    [InlineData(8, "", "Untagged", 8, true)]       // no tag: the layer alone decides
    [InlineData(8, "", "Player", 3, false)]
    [InlineData(0, "", "Untagged", 0, false)]      // neither set: the object's tag never equals the empty tag
    public void TheTagAndLayerRulesDecideWhichObjectsBecomeTargets(int layer, string tag, string objTag, int objLayer, bool qualifies)
    {
        // The rules are set before the rig's first step; an empty tag or layer 0 means that
        // criterion is not set.
        _k.AddSettledRig(r =>
        {
            r.RaysCaster.layer = layer;
            r.RaysCaster.Tag = tag;
        });
        var target = _k.Orbit.targetObject;
        var box = BoxInView(objTag, objLayer);

        _k.ClickAt(OrbitRigKit.ScreenCentre);

        // The hit is recorded even when the object does not qualify; the rules only guard the
        // change of target.
        Assert.Same(box.Transform, _k.Rig.RaysCaster.hitted);
        Assert.Same(qualifies ? box.Transform : target, _k.Orbit.targetObject);
        Assert.Equal(qualifies, _k.Orbit.Arrange);
    }
}
