/*
 * Checks how the session origin makes content appear at a pose in the real room without touching
 * the content. MakeContentAppearAt moves the origin, and the camera and planes move along with it,
 * so the content ends up at the wanted place relative to them. The tests therefore record poses
 * relative to the camera and the session before the call and compare them afterwards. The
 * constructor finds the planes first, as the table supplies the target.
 */
using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Tests.Core;

namespace Karvex.Platform.Tests.AR;

[Collection("Engine")]
public class ARSessionOriginTests : IDisposable
{
    private readonly ARFixture _f = new();

    public ARSessionOriginTests()
    {
        _f.Sim.Instant = true;
        _f.Look(new Vector3(0.4f, 1.5f, -0.5f), ARFixture.TableCentre);
        _f.Frames(3);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Position, yaw and scale of the origin before the call: untouched, moved and turned, and also
    /// scaled, so that the result cannot depend on starting at identity.
    /// </summary>
    public static TheoryData<Vector3, float, float> OriginsBefore => new()
    {
        { Vector3.Zero, 0f, 1f },
        { new Vector3(2, -1, 3), 40f, 1f },
        { new Vector3(-1, 0.5f, 2), -75f, 2.5f },
    };

    [Theory]
    [MemberData(nameof(OriginsBefore))]
    public void Content_appears_at_the_pose_while_only_the_origin_moves(Vector3 originPosition, float originYaw, float originScale)
    {
        var origin = _f.Rig.Origin;
        origin.Transform.Position = originPosition;
        origin.Transform.Rotation = Rotation.Euler(0, originYaw, 0);
        origin.Transform.LocalScale = Vector3.One * originScale;
        // A frame runs after the origin is changed, so the poses read below belong to the new
        // placement.
        _f.Frames(1);
        var camera = _f.Rig.Camera.Transform;
        var content = new SceneObject("Content").Transform;
        content.SetPositionAndRotation(new Vector3(4, 1, -2), Rotation.Euler(0, 70, 0));
        var contentBefore = (content.Position, content.Rotation);

        // The pose on the table where the content should appear, as seen now.
        var table = _f.PlaneOn("table")!;
        var target = new Pose(table.Transform.TransformPoint(new Vector3(0.2f, 0, -0.1f)), Quaternion.Normalize(table.Transform.Rotation * Rotation.Euler(0, 30, 0)));
        // These three must be taken before the call: afterwards the camera and the table are
        // elsewhere in the world, and the old world target no longer marks the same spot.
        var targetSeenByCamera = camera.InverseTransformPoint(target.Position);
        var targetTurnSeenByCamera = Quaternion.Inverse(camera.Rotation) * target.Rotation;
        var targetInSession = origin.WorldToSession(target.Position);

        origin.MakeContentAppearAt(content, target.Position, target.Rotation);

        // Compared without tolerance, because the content must not be moved at all, not even by
        // rounding.
        Assert.Equal(contentBefore, (content.Position, content.Rotation));
        MathAssert.Near(targetSeenByCamera, camera.InverseTransformPoint(content.Position), 1e-3f);
        MathAssert.SameRotation(targetTurnSeenByCamera, Quaternion.Inverse(camera.Rotation) * content.Rotation, 1e-3f);
        MathAssert.Near(targetInSession, origin.WorldToSession(content.Position), 1e-3f);
        // The table plane moved with the origin: the content now sits on it.
        var onTable = table.Transform.InverseTransformPoint(content.Position);
        Assert.Equal(0, onTable.Y, 3);
        Assert.True(table.ContainsWorldPoint(content.Position));

        // Scaling the origin afterwards keeps the content where it appears: the origin sits on it.
        MathAssert.Near(content.Position, origin.Transform.Position, 1e-4f);
        // The origin now sits at the content's position, yet the content keeps its session
        // position on the table. WorldToSession must therefore account for an offset as well as
        // the origin's own pose and scale.
        origin.Transform.LocalScale = Vector3.One * 4;
        _f.Frames(1);
        MathAssert.Near(targetInSession, origin.WorldToSession(content.Position), 1e-3f);
        Assert.Equal(0, table.Transform.InverseTransformPoint(content.Position).Y, 3);
    }

    [Fact]
    public void Position_and_rotation_overloads_keep_the_other_part()
    {
        var origin = _f.Rig.Origin;
        var content = new SceneObject("Content").Transform;
        content.SetPositionAndRotation(new Vector3(1, 0, 1), Rotation.Euler(0, 20, 0));
        var turnBefore = origin.SessionRotation;
        origin.MakeContentAppearAt(content, ARFixture.TableCentre);
        MathAssert.SameRotation(turnBefore, origin.SessionRotation);
        // The content stays at (1, 0, 1) in the world; it is the session's table centre that has
        // been brought there.
        MathAssert.Near(ARFixture.TableCentre, origin.WorldToSession(content.Position), 1e-4f);

        origin.MakeContentAppearAt(content, Rotation.Euler(0, 110, 0));
        MathAssert.Near(ARFixture.TableCentre, origin.WorldToSession(content.Position), 1e-4f);
        // The content keeps its yaw of 20 degrees but should appear at 110, so the session turns
        // by 20 - 110 = -90 degrees about the vertical axis instead.
        MathAssert.SameRotation(Rotation.Euler(0, 20 - 110, 0) * turnBefore, origin.SessionRotation, 1e-3f);
    }

    [Fact]
    public void The_camera_is_found_among_the_children_when_not_set()
    {
        var origin = _f.Rig.Origin;
        // With the field cleared, both properties have to find the camera below the origin.
        origin.camera = null;
        Assert.Same(_f.Rig.Camera.Transform, origin.CameraTransform);
        Assert.Same(_f.Rig.Camera, origin.CameraManager);
    }
}
