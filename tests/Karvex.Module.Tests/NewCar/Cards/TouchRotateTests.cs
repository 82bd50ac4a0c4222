/*
 * Tests the two drag rotators with simulated touches. DragRight produces a horizontal axis value
 * of 5, and OnDrag then reads that axis and not its event argument, which is why null can be
 * passed. TouchRotate turns its own object about world up and removes the roll, while
 * TouchRotateMultipleTransforms turns each listed transform about its own up axis by a much
 * smaller angle.
 */
using System.Numerics;
using Karvex.Module.NewCar.Cards;
using Karvex.Module.Tests.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Input;

namespace Karvex.Module.Tests.NewCar.Cards;

[Collection("Engine")]
public class TouchRotateTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    // Moves the finger 50 pixels right between two frames: "Mouse X" reads 5 in the second.
    private void DragRight(TestTouches touches)
    {
        touches.Set(new Touch(0, new Vector2(300, 400), Vector2.Zero, TouchPhase.Began));
        _t.Step();
        touches.Set(new Touch(0, new Vector2(350, 400), new Vector2(50, 0), TouchPhase.Moved));
        _t.Step();
        Assert.Equal(5f, Input.GetAxis("Mouse X"), 3);
    }

    [Fact]
    public void One_rotator_turns_its_object_about_world_up_by_speed_degrees_and_drops_the_roll()
    {
        var touches = TestTouches.AttachTo(_t.Engine);
        var turn = new SceneObject("Car").AddComponent<TouchRotate>();
        turn.Transform.Position = new Vector3(2, 0, 1);
        turn.Transform.EulerAngles = new Vector3(10, 30, 15);
        DragRight(touches);

        turn.OnDrag(null!);

        // Angles are compared in the range 0 to 360, so the expected yaw of 30 - 100 = -70 becomes
        // 290.
        var euler = turn.Transform.EulerAngles;
        Assert.Equal(new Vector3(2, 0, 1), turn.Transform.Position);
        Assert.Equal(0f, euler.Z, 3);
        // Five units at 20 degrees each, to the left; the pitch stays.
        Assert.Equal(Mathf.Repeat(30f - 100f, 360f), euler.Y, 2);
        Assert.Equal(10f, euler.X, 2);
    }

    [Fact]
    public void Several_rotators_turn_each_transform_about_its_own_up_by_speed_times_pi_over_180_degrees()
    {
        var touches = TestTouches.AttachTo(_t.Engine);
        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        b.EulerAngles = new Vector3(0, 90, 0);
        var turn = new SceneObject("Drag Area").AddComponent<TouchRotateMultipleTransforms>();
        // The null between the two transforms must be skipped, and b after it must still turn.
        turn.transforms = [a, null, b];
        DragRight(touches);

        turn.OnDrag(null!);

        // This comes to about -1.745 degrees, so a ends near 358.255 and b, starting at 90, near
        // 88.255.
        var expected = -5f * 20f * MathF.PI / 180f;
        Assert.Equal(Mathf.Repeat(expected, 360f), a.EulerAngles.Y, 3);
        Assert.Equal(Mathf.Repeat(90f + expected, 360f), b.EulerAngles.Y, 3);
    }
}
