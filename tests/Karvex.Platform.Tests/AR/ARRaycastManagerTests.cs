/*
 * Checks raycasts against planes, pictures and feature points, both from a screen point and from a
 * world ray. The constructor makes detection instant, aims at the table and runs three frames, so
 * the trackables exist before a test body starts. Most tests project a known world point to the
 * screen with the rig's own camera, cast through it into the shared _hits list, and check which
 * trackables come back and in what order.
 */
using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Tests.Core;

namespace Karvex.Platform.Tests.AR;

[Collection("Engine")]
public class ARRaycastManagerTests : IDisposable
{
    private readonly ARFixture _f = new();
    private readonly List<ARRaycastHit> _hits = new();

    public ARRaycastManagerTests()
    {
        _f.Sim.Instant = true;
        _f.Look(new Vector3(0.3f, 1.6f, 0), ARFixture.TableCentre);
        _f.Frames(3);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Throws if the camera yields no screen point for the position, so the chosen points have to
    /// be ones it can project.
    /// </summary>
    private Vector2 ScreenPointOf(Vector3 world) => _f.Rig.Camera.WorldToScreenPoint(world)!.Value;

    [Fact]
    public void A_screen_point_over_the_table_hits_the_table_first_then_the_floor_below()
    {
        // The offset stays inside the table's half size of 0.5 × 0.3 m. The ray goes on through
        // the table and meets the floor near (0.15, 0, 2.04), which gives the second hit.
        var onTable = ARFixture.TableCentre + new Vector3(0.2f, 0, -0.1f);
        Assert.True(_f.Rig.Raycasts.Raycast(ScreenPointOf(onTable), _hits, TrackableType.PlaneWithinPolygon));

        var table = _f.PlaneOn("table")!;
        var floor = _f.PlaneOn("floor")!;
        Assert.Equal(new[] { table.TrackableId, floor.TrackableId }, _hits.Select(h => h.TrackableId));
        Assert.True(_hits[0].Distance < _hits[1].Distance);
        Assert.All(_hits, h => Assert.Equal(TrackableType.PlaneWithinPolygon, h.HitType));
        MathAssert.Near(onTable, _hits[0].Pose.Position, 2e-3f);
        Assert.Equal(_hits[0].Distance, Vector3.Distance(_f.Rig.Camera.Transform.Position, _hits[0].Pose.Position), 3);
        MathAssert.Near(Vector3.UnitY, _hits[0].Pose.Up, 1e-4f);
        // The pose looks back along the plane towards the camera.
        var towardCamera = _f.Rig.Camera.Transform.Position - onTable;
        // Setting Y to 0 leaves the horizontal direction to the camera, as the pose's forward axis
        // lies in the table plane.
        Assert.True(Vector3.Dot(_hits[0].Pose.Forward, Vector3.Normalize(towardCamera with { Y = 0 })) > 0.99f);
        Assert.Same(table, _f.Rig.Planes.GetPlane(_hits[0].TrackableId));
        Assert.Equal(0, _hits[1].Pose.Position.Y, 4);
    }

    [Theory]
    [InlineData(TrackableType.PlaneWithinPolygon, new[] { "floor" })]
    [InlineData(TrackableType.PlaneWithinBounds, new[] { "floor" })]
    [InlineData(TrackableType.PlaneWithinInfinity, new[] { "table", "floor", "wall" })]
    public void Beside_the_table_only_infinite_plane_hits_reach_the_table_and_the_wall_beyond(TrackableType type, string[] expected)
    {
        // From the camera at (0.3, 1.6, 0) the ray crosses table height at about (0.64, 0.5,
        // 1.03), outside the outline and the bounds. It meets the floor at the point itself, and
        // the wall's plane at y = -1.6, below the floor. That is why the infinite hits come in the
        // order table, floor, wall.
        var besideTable = new Vector3(0.8f, 0, 1.5f);
        _f.Rig.Raycasts.Raycast(ScreenPointOf(besideTable), _hits, type);
        Assert.Equal(expected, _hits.Select(h => _f.Rig.Planes.GetPlane(h.TrackableId)!.SourceName));
    }

    [Fact]
    public void Hits_follow_the_session_origin_when_it_moves_and_scales()
    {
        var content = new SceneObject("Content").Transform;
        content.Position = new Vector3(5, 0, 5);
        _f.Rig.Origin.MakeContentAppearAt(content, ARFixture.TableCentre, Quaternion.Identity);
        _f.Rig.Origin.Transform.LocalScale = new Vector3(2, 2, 2);
        _f.Frames(1);
        var table = _f.PlaneOn("table")!;
        // Taken from the plane's transform after the origin has moved, so the point is where the
        // table is in the world now.
        var point = table.Transform.TransformPoint(new Vector3(0.1f, 0, 0.1f));
        Assert.True(_f.Rig.Raycasts.Raycast(ScreenPointOf(point), _hits, TrackableType.PlaneWithinPolygon));
        Assert.Equal(table.TrackableId, _hits[0].TrackableId);
        MathAssert.Near(point, _hits[0].Pose.Position, 5e-3f);
        // Distances are in world units: twice the session distance at twice the scale.
        var sessionDistance = Vector3.Distance(_f.Sim.DevicePosition, ARFixture.TableCentre + new Vector3(0.1f, 0, 0.1f));
        Assert.Equal(2 * sessionDistance, _hits[0].Distance, 2);
    }

    [Fact]
    public void Tracked_pictures_can_be_hit_inside_their_size_only()
    {
        var ticket = _f.Rig.Images.Trackables.Single();
        // The ticket is 0.2 m wide, so 0.08 m from its centre is inside and 0.12 m is outside. The
        // table under the second point does not count, as only images are asked for.
        Assert.True(_f.Rig.Raycasts.Raycast(ScreenPointOf(ARFixture.TicketCentre + new Vector3(0.08f, 0, 0)), _hits, TrackableType.Image));
        Assert.Equal((ticket.TrackableId, TrackableType.Image), (_hits[0].TrackableId, _hits[0].HitType));
        Assert.False(_f.Rig.Raycasts.Raycast(ScreenPointOf(ARFixture.TicketCentre + new Vector3(0.12f, 0, 0)), _hits, TrackableType.Image));
    }

    [Fact]
    public void Feature_points_can_be_hit_and_nothing_is_hit_off_every_plane()
    {
        var cloud = _f.Rig.PointClouds.Trackables.Single();
        // Aiming at a point of the cloud itself makes sure there is one under the ray. The hit
        // carries the id of the cloud.
        var p = cloud.WorldPositions()[0];
        Assert.True(_f.Rig.Raycasts.Raycast(ScreenPointOf(p), _hits, TrackableType.FeaturePoint));
        Assert.Equal(cloud.TrackableId, _hits[0].TrackableId);
        Assert.Equal(TrackableType.FeaturePoint, _hits[0].HitType);

        // Straight up from the camera there is no plane at all.
        Assert.False(_f.Rig.Raycasts.Raycast(_f.Rig.Camera.Transform.Position, Vector3.UnitY, _hits, TrackableType.PlaneWithinPolygon));
        // The list still held the feature point hit, so this also shows that a cast without hits
        // clears it.
        Assert.Empty(_hits);
    }
}
