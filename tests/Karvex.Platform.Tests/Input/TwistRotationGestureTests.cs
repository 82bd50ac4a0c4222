/*
 * Runs a TwistRotationGesture through a UiTestRig and checks its running total together with the
 * rotation it leaves on the object. A test edits the rig's touch list in place and then steps the
 * rig, so a step sees exactly the touches left in the list. Fingers supplies a pair at a chosen
 * angle, and the gesture has to work out the turn from the difference between steps.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Tests.UI;

namespace Karvex.Platform.Tests.Input;

[Collection("Engine")]
public sealed class TwistRotationGestureTests
{
    private static Touch[] Fingers(float degrees)
    {
        var r = degrees * Mathf.Deg2Rad;
        // Half the gap, so the fingers are 400 px apart. Both report Moved even in the first
        // frame, so no Began phase announces the start of a twist here.
        var offset = new Vector2(MathF.Cos(r), MathF.Sin(r)) * 200f;
        var c = new Vector2(540, 1170);
        return new[] { new Touch(0, c - offset, Vector2.Zero, TouchPhase.Moved), new Touch(1, c + offset, Vector2.Zero, TouchPhase.Moved) };
    }

    [Fact]
    public void Turning_two_fingers_turns_a_tilted_object_about_world_up_only()
    {
        using var rig = new UiTestRig();
        var obj = new SceneObject("Screen");
        // Lying flat like a screen on a table: tilted 90 degrees about x.
        obj.Transform.Rotation = Rotation.Euler(90, 0, 0);
        var twist = obj.AddComponent<TwistRotationGesture>();
        // The first angle gives the starting line; the three steps of 10 degrees after it make up
        // the total of 30.
        foreach (var a in new[] { 0f, 10f, 20f, 30f })
        {
            // The list is kept between steps, so without clearing it the old pair would remain
            // beside the new one.
            rig.Pointer.Touches.Clear();
            rig.Pointer.Touches.AddRange(Fingers(a));
            rig.Step();
        }
        // The sign flips: a growing finger angle gives a negative turn about +Y.
        Assert.Equal(-30f, twist.TotalTwist, 2);
        var face = Vector3.Transform(Vector3.UnitZ, obj.Transform.Rotation);
        var right = Vector3.Transform(Vector3.UnitX, obj.Transform.Rotation);
        // Still flat (its face points down) and turned −30 degrees about the vertical.
        Assert.Equal(-1f, face.Y, 3);
        // The tilt about x leaves the local x axis alone, so this axis shows the vertical turn by
        // itself: -30 degrees about +Y takes (1, 0, 0) to (0.866, 0, 0.5).
        Assert.Equal(MathF.Cos(MathF.PI / 6), right.X, 3);
        Assert.Equal(0f, right.Y, 3);
        Assert.Equal(0.5f, right.Z, 3);
    }

    [Fact]
    public void One_finger_or_a_lifted_finger_never_turns()
    {
        using var rig = new UiTestRig();
        var obj = new SceneObject("Screen");
        var twist = obj.AddComponent<TwistRotationGesture>();
        rig.Pointer.Touches.AddRange(Fingers(0));
        rig.Step();
        // Leaves finger 0 down by itself for one step, which has to end the running twist.
        rig.Pointer.Touches.RemoveAt(1);
        rig.Step();
        // Landing again at another angle starts a new twist instead of jumping.
        rig.Pointer.Touches.Clear();
        rig.Pointer.Touches.AddRange(Fingers(45));
        rig.Step();
        // Had the old pair at 0 degrees still been the reference, landing at 45 would have turned
        // the object by 45 degrees.
        Assert.Equal(0f, twist.TotalTwist);
        Assert.Equal(Quaternion.Identity, obj.Transform.Rotation);
    }
}
