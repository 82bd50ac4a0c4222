/*
 * Checks how the plane manager turns room surfaces into planes: which surfaces are found and when,
 * how a plane grows, which objects carry it, and how the manager's settings limit it. A test may
 * first aim the simulated device with Look, then steps the engine and reads Trackables or the
 * recorded PlaneEvents. Without Instant a test has to reach tracking and then let time pass before
 * planes turn up; with Instant a few frames are enough. xUnit builds a new instance of the class
 * for each test case, so _f starts fresh.
 */
using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Tests.Core;

namespace Karvex.Platform.Tests.AR;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because the
/// fixtures share state through the static ARSimulation.Current.
/// </summary>
[Collection("Engine")]
public class ARPlaneManagerTests : IDisposable
{
    private readonly ARFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Only_surfaces_in_view_become_planes_and_only_after_a_short_look()
    {
        // Looking up at the wall: neither the floor nor the table is in view.
        _f.Look(new Vector3(0, 1.5f, 0), new Vector3(0, 2.2f, 3));
        _f.UntilTracking();
        _f.Seconds(0.3f);
        Assert.Empty(_f.Rig.Planes.Trackables);

        // No plane exists 0.3 s after tracking began and the wall does at 0.7 s, so the look a
        // surface needs must end between those two times.
        _f.Seconds(0.4f);
        Assert.Equal(new[] { "wall" }, _f.Rig.Planes.Trackables.Select(p => p.SourceName));
        var wall = _f.PlaneOn("wall")!;
        Assert.Equal(PlaneAlignment.Vertical, wall.Alignment);
        MathAssert.Near(new Vector3(0, 0, -1), wall.Normal, 1e-4f);

        // Turning to the table finds it too; the wall plane stays.
        _f.Look(new Vector3(0, 1.4f, 0.6f), _f.Room.FindSurface("table")!.center);
        _f.Seconds(0.8f);
        Assert.NotNull(_f.PlaneOn("table"));
        Assert.NotNull(_f.PlaneOn("wall"));
    }

    public enum Unseen { FacingAway, TooFar, BehindABlock, BehindTheCamera }

    [Theory]
    [InlineData(Unseen.FacingAway)]
    [InlineData(Unseen.TooFar)]
    [InlineData(Unseen.BehindABlock)]
    [InlineData(Unseen.BehindTheCamera)]
    public void A_table_the_camera_cannot_see_never_becomes_a_plane(Unseen why)
    {
        // The callback runs before the fixture calls SetRoom, so the simulation receives the room
        // with the screen already in it. _f was built with the plain room and cannot serve here.
        using var f = new ARFixture(room =>
        {
            if (why == Unseen.BehindABlock)
                room.blocks.Add(new RoomBlock { name = "screen", center = new Vector3(0, 0.8f, 1.0f), size = new Vector3(2, 1.6f, 0.05f) });
        });
        var table = ARFixture.TableCentre;
        switch (why)
        {
            // The eye at 0.2 m is below the table top at 0.5 m, so it looks at the underside.
            case Unseen.FacingAway: f.Look(new Vector3(0, 0.2f, 1.2f), table + new Vector3(0, 0.1f, 0.3f)); break;
            // The distance to the table centre is sqrt(1.0² + 4.9²), just over 5 m.
            case Unseen.TooFar: f.Look(new Vector3(0, 1.5f, -3.4f), table); break;
            // The line of sight crosses the screen at z = 1 at a height of 0.625 m, well under the
            // screen's top at 1.6 m.
            case Unseen.BehindABlock: f.Look(new Vector3(0, 1.0f, -0.5f), table); break;
            case Unseen.BehindTheCamera: f.Look(new Vector3(0, 1.0f, 2.2f), new Vector3(0, 1.0f, 3)); break;
        }
        f.UntilTracking();
        f.Seconds(2f);
        Assert.Null(f.PlaneOn("table"));
    }

    [Fact]
    public void A_plane_grows_towards_the_surface_and_stays_inside_it_with_one_report_per_frame()
    {
        _f.Look(new Vector3(0, 1.6f, -1.5f), new Vector3(0, 0, 0.5f));
        _f.UntilTracking();
        var areas = new List<float>();
        for (var i = 0; i < 150; i++)
        {
            _f.Frames(1);
            // Sampling starts on the first frame that has a floor plane, so areas[10] is the area
            // ten frames after it was found.
            if (_f.PlaneOn("floor") is { } p) areas.Add(p.Area);
        }
        Assert.NotEmpty(areas);
        for (var i = 1; i < areas.Count; i++) Assert.True(areas[i] >= areas[i - 1] - 1e-4f, $"area shrank at {i}: {areas[i - 1]} -> {areas[i]}");
        // It spreads over time rather than jumping to everything seen.
        Assert.True(areas[10] < areas[^1] / 2, $"already {areas[10]} of {areas[^1]} a sixth of a second after it was found");
        Assert.True(areas.Distinct().Count() >= 4, $"grew in only {areas.Distinct().Count()} steps");

        var floor = _f.PlaneOn("floor")!;
        foreach (var corner in floor.WorldBoundary())
        {
            Assert.InRange(corner.X, -3.001f, 3.001f);
            Assert.InRange(corner.Z, -3.001f, 3.001f);
            Assert.Equal(0, corner.Y, 4);
        }
        // As many distinct frames as events means that no frame raised two events.
        Assert.Equal(_f.PlaneEvents.Count, _f.PlaneEvents.Select(e => e.Frame).Distinct().Count());
        var added = _f.PlaneEvents.Where(e => e.Args.Added.Contains(floor)).ToList();
        Assert.Single(added);
        Assert.Contains(_f.PlaneEvents, e => e.Frame > added[0].Frame && e.Args.Updated.Contains(floor));
        Assert.DoesNotContain(_f.PlaneEvents, e => e.Args.Removed.Count > 0);
    }

    [Fact]
    public void Plane_objects_live_under_the_origin_and_are_found_by_id()
    {
        _f.Sim.Instant = true;
        _f.Frames(3);
        Assert.Equal(3, _f.Rig.Planes.Trackables.Count);
        var table = _f.PlaneOn("table")!;
        Assert.Same(table, _f.Rig.Planes.GetPlane(table.TrackableId));
        // An unknown id gives null rather than an exception.
        Assert.Null(_f.Rig.Planes.GetPlane(new TrackableId(1, 2)));
        Assert.Same(_f.Rig.Origin.TrackablesParent, table.Transform.Parent);
        Assert.NotNull(table.GetComponent<ARPlaneVisual>());
        Assert.Equal(TrackingState.Tracking, table.TrackingState);
        Assert.Equal(PlaneAlignment.HorizontalUp, table.Alignment);
        MathAssert.Near(ARFixture.TableCentre, table.Center, 1e-4f);
        // Seen whole at once, the boundary is the table's own outline.
        Assert.Equal(0.6f, table.Area, 4);
        // Extents are half sizes: the 1.0 × 0.6 m table gives 0.5 and 0.3.
        MathAssert.Near(new Vector2(0.5f, 0.3f), table.Extents);
        Assert.All(table.WorldBoundary(), c => Assert.Equal(0.5f, c.Y, 4));
        Assert.Equal(3, _f.Rig.Origin.TrackablesParent.Children.Count(c => c.GetComponent<ARPlane>() != null));
    }

    [Fact]
    public void A_disabled_manager_finds_nothing_and_a_horizontal_one_skips_walls()
    {
        _f.Sim.Instant = true;
        _f.Rig.Planes.Enabled = false;
        _f.Frames(5);
        Assert.Empty(_f.Rig.Planes.Trackables);
        Assert.Equal(PlaneDetectionMode.None, _f.Rig.Planes.CurrentDetectionMode);

        // The mode is set while the manager is still off, so no frame runs with walls allowed.
        _f.Rig.Planes.requestedDetectionMode = PlaneDetectionMode.Horizontal;
        _f.Rig.Planes.Enabled = true;
        _f.Frames(2);
        Assert.Equal(new[] { "floor", "table" }, _f.Rig.Planes.Trackables.Select(p => p.SourceName).Order());
    }

    public sealed class Marker : Behaviour { public string Label = ""; }

    [Fact]
    public void Plane_objects_are_copies_of_the_template_when_one_is_set()
    {
        var template = SceneObject.CreateTemplate("Plane Template");
        template.AddComponent<Marker>().Label = "from template";
        // The template has to be set before the first frame, because the planes are created during
        // the frames that follow.
        _f.Rig.Planes.planePrefab = template;
        _f.Sim.Instant = true;
        _f.Frames(3);
        var table = _f.PlaneOn("table")!;
        Assert.Equal("from template", table.GetComponent<Marker>()!.Label);
        Assert.Null(table.GetComponent<ARPlaneVisual>());
        Assert.StartsWith("ARPlane ", table.SceneObject.Name);
        // The ARPlane component goes on the copy, so the template itself stays clean for the next
        // plane.
        Assert.Empty(template.GetComponents<ARPlane>());
    }
}
