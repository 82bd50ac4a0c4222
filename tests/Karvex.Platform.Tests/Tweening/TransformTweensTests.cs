/*
 * Checks the transform tweens: world and local moves, single axes, scales, the rotation modes,
 * speed-based turns and killing by transform. Each test creates scene objects, starts tweens and
 * steps its own engine in 0.25 s frames, or finer steps where full turns are counted. Near and Yaw
 * turn vectors and quaternions into comparisons that tolerate small float errors. Tests without a
 * set ease depend on the default curve, which is at 0.75 at half time.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Tweening;

namespace Karvex.Platform.Tests.Tweening;

[Collection("Engine")]
public class TransformTweensTests : IDisposable
{
    private const float Frame = 0.25f;
    private readonly TestEngine _t = new();

    public void Dispose() => _t.Dispose();

    private void Run(float seconds) => _t.Frames((int)MathF.Round(seconds / Frame), Frame);

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Turns the +Z axis by the rotation and measures its angle towards +X, shifted into 0 to 360.
    /// A turn of -45 degrees therefore reads as 315, and full turns are invisible.
    /// </summary>
    private static float Yaw(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        var degrees = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    [Fact]
    public void World_and_local_moves_under_a_moved_parent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.SetParent(parent.Transform, worldPositionStays: false);
        b.Transform.SetParent(parent.Transform, worldPositionStays: false);

        // The parent sits at X = 10 and the child at local 0, so the world goal of 12 must come
        // out as local 2.
        a.Transform.DoMove(new Vector3(12f, 0f, 0f), 1f);
        b.Transform.DoLocalMove(new Vector3(0f, 3f, 0f), 1f);
        Run(1f);
        Near(new Vector3(2f, 0f, 0f), a.Transform.LocalPosition);
        Near(new Vector3(10f, 3f, 0f), b.Transform.Position);
    }

    [Fact]
    public void Single_axis_moves_leave_the_other_axes_to_other_tweens()
    {
        var obj = new SceneObject("obj");
        obj.Transform.LocalPosition = new Vector3(1f, 1f, 7f);
        obj.Transform.DoLocalMoveX(3f, 1f);
        obj.Transform.DoLocalMoveY(4f, 0.5f);
        // The object has no parent, so world Z and local Z are the same. The three durations
        // differ, so each tween must leave the others' axes untouched, even after they finish.
        obj.Transform.DoMoveZ(-1f, 0.75f);
        Run(1f);
        Assert.Equal(new Vector3(3f, 4f, -1f), obj.Transform.LocalPosition);
    }

    [Fact]
    public void Uniform_and_vector_scales()
    {
        var obj = new SceneObject("obj");
        obj.Transform.DoScale(2f, 1f);
        Run(1f);
        Assert.Equal(new Vector3(2f), obj.Transform.LocalScale);
        obj.Transform.DoScale(new Vector3(1f, 3f, 1f), 0.5f).SetEase(Ease.Linear);
        // Starts from the 2 left by the uniform scale, so halfway is (1.5, 2.5, 1.5).
        Run(0.25f);
        Near(new Vector3(1.5f, 2.5f, 1.5f), obj.Transform.LocalScale);
    }

    /// <summary>
    /// Fast takes the shorter way: 270 is reached through -90, so halfway is -45, read as 315.
    /// FastBeyond360 goes through every degree: half of 540 is 270.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 270f, 0.5f, 315f)]
    [InlineData(RotateMode.Fast, 90f, 0.5f, 45f)]
    [InlineData(RotateMode.FastBeyond360, 270f, 0.5f, 135f)]
    [InlineData(RotateMode.FastBeyond360, 540f, 0.5f, 270f)]
    [InlineData(RotateMode.FastBeyond360, 720f, 0.25f, 180f)]
    public void Rotations_go_the_short_way_or_through_every_degree(RotateMode mode, float endYaw, float share, float expectedYaw)
    {
        var obj = new SceneObject("obj");
        obj.Transform.DoLocalRotate(new Vector3(0f, endYaw, 0f), 1f, mode).SetEase(Ease.Linear);
        Run(share);
        Assert.Equal(expectedYaw, Yaw(obj.Transform.LocalRotation), 2);
        Run(1f - share);
        Assert.Equal(endYaw % 360f, Yaw(obj.Transform.LocalRotation), 2);
    }

    [Fact]
    public void Relative_turns_beyond_360_add_to_the_current_angles()
    {
        var obj = new SceneObject("obj");
        obj.Transform.LocalRotation = Rotation.Euler(0f, 30f, 0f);
        var tween = obj.Transform.DoLocalRotate(new Vector3(0f, 720f, 0f), 1f, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.Linear);
        var turns = 0f;
        var last = 30f;
        tween.OnUpdate(() =>
        {
            var yaw = Yaw(obj.Transform.LocalRotation);
            // Yaw wraps at 360, so each step is added as a positive difference: 350 to 12.5 counts
            // as 22.5. This works only while a step stays below a full turn; here it is 720 / 32 =
            // 22.5 degrees.
            turns += (yaw - last + 360f) % 360f;
            last = yaw;
        });
        for (var i = 0; i < 32; i++) _t.Step(1f / 32f);
        Assert.Equal(720f, turns, 1);
        Assert.Equal(30f, Yaw(obj.Transform.LocalRotation), 2);
    }

    [Fact]
    public void Speed_based_camera_turn_and_its_move_end_together()
    {
        var camera = new SceneObject("camera").Transform;
        // The 45 is degrees per second. Initialized makes the duration, 90 / 45 = 2 s, available
        // before any frame has run, so the move can be given the same length.
        var turn = camera.DoRotate(new Vector3(0f, 90f, 0f), 45f).SetSpeedBased().Initialized();
        Assert.Equal(2f, turn.Duration(), 3);
        var move = camera.DoMove(new Vector3(0f, 0f, 4f), turn.Duration());
        Run(1f);
        Assert.Equal(67.5f, Yaw(camera.Rotation), 1);
        Assert.Equal(3f, camera.Position.Z, 4);
        Run(1f);
        Assert.Equal(90f, Yaw(camera.Rotation), 2);
        Assert.Equal(4f, camera.Position.Z);
        Assert.False(turn.IsActive);
        Assert.False(move.IsActive);
    }

    [Fact]
    public void Killing_a_transforms_tweens_leaves_other_transforms_alone()
    {
        var camera = new SceneObject("camera").Transform;
        var other = new SceneObject("other").Transform;
        var completes = 0;
        camera.DoMoveX(5f, 1f).OnComplete(() => completes++);
        camera.DoLocalRotate(new Vector3(0f, 90f, 0f), 1f);
        var kept = other.DoMoveX(5f, 1f);
        Run(0.5f);
        // Returns the number of tweens killed, here the move and the turn. They stop where they
        // are: X stays put and OnComplete does not run.
        Assert.Equal(2, camera.DoKill());
        Assert.False(Tween.IsTweening(camera));
        Assert.True(Tween.IsTweening(other));
        var x = camera.Position.X;
        Run(1f);
        Assert.Equal(x, camera.Position.X);
        Assert.Equal(0, completes);
        Assert.Equal(5f, other.Position.X);
        Assert.False(kept.IsActive);
    }
}
