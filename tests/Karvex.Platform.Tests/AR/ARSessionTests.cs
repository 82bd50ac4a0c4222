/*
 * Checks the session's life cycle: starting, tracking, reset, being disabled, and running without
 * XR. State and reason are read from static members of ARSession, while the trackables are read
 * from the managers in the fixture's rig. A reset sets the state and empties the planes at once,
 * and the tests look at the removal events and destroyed objects after the next frame. From there
 * the session has to reach tracking again before surfaces can be found.
 */
using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Tests.Core;

namespace Karvex.Platform.Tests.AR;

[Collection("Engine")]
public class ARSessionTests : IDisposable
{
    private readonly ARFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Brings the session to a known start: the table, one picture and one point cloud. The
    /// assertions stop a test early if the setup failed, since a reset with nothing to drop would
    /// prove little.
    /// </summary>
    private void FindTableAndTicket()
    {
        _f.Look(new Vector3(0, 1.0f, 1.1f), ARFixture.TicketCentre);
        _f.UntilTracking();
        _f.Seconds(1.5f);
        Assert.NotNull(_f.PlaneOn("table"));
        Assert.Single(_f.Rig.Images.Trackables);
        Assert.Single(_f.Rig.PointClouds.Trackables);
    }

    [Fact]
    public void Reset_drops_every_trackable_reports_them_removed_before_destroying_and_starts_over()
    {
        FindTableAndTicket();
        // Copied, because the reset empties Trackables while the old planes are still needed for
        // comparison.
        var planes = _f.Rig.Planes.Trackables.ToList();
        var image = _f.Rig.Images.Trackables.Single();
        var cloud = _f.Rig.PointClouds.Trackables.Single();
        var aliveWhenReported = new List<bool>();
        // The flag is read inside the handler, at the moment of the report; after the frame the
        // objects are destroyed and it would be too late.
        _f.Rig.Planes.PlanesChanged += e => aliveWhenReported.AddRange(e.Removed.Select(p => !p.IsDestroyed));
        ARPointCloudChangedEventArgs? cloudEvent = null;
        _f.Rig.PointClouds.PointCloudsChanged += e => cloudEvent = e;
        // Clears what finding the trackables had reported, so the single event expected below can
        // come only from the reset.
        _f.PlaneEvents.Clear();
        _f.ImageEvents.Clear();

        _f.Rig.Session.Reset();
        Assert.Equal(ARSessionState.SessionInitializing, ARSession.State);
        Assert.Equal(NotTrackingReason.Initializing, ARSession.NotTrackingReason);
        Assert.Empty(_f.Rig.Planes.Trackables);
        _f.Frames(1);

        Assert.Empty(_f.Rig.Images.Trackables);
        Assert.Empty(_f.Rig.PointClouds.Trackables);
        Assert.Equal(planes, Assert.Single(_f.PlaneEvents).Args.Removed);
        Assert.Equal(new[] { image }, Assert.Single(_f.ImageEvents).Args.Removed);
        Assert.Equal(new[] { cloud }, cloudEvent!.Removed);
        Assert.All(aliveWhenReported, Assert.True);
        Assert.True(planes.All(p => p.SceneObject.IsDestroyed) && image.SceneObject.IsDestroyed && cloud.SceneObject.IsDestroyed);
        Assert.Equal(0, _f.Rig.Origin.TrackablesParent.ChildCount);

        // Tracking comes back and the same surface is found again under a new id.
        _f.UntilTracking();
        _f.Seconds(1.5f);
        var again = _f.PlaneOn("table")!;
        // A plane found after the reset counts as a new one, so ids kept from before must not
        // match it.
        Assert.DoesNotContain(planes, p => p.TrackableId == again.TrackableId);
    }

    [Fact]
    public void Without_running_XR_or_with_the_session_disabled_nothing_is_tracked()
    {
        XRGeneralSettings.Instance.Manager.DeinitializeLoader();
        _f.Sim.Instant = true;
        _f.Frames(3);
        Assert.Equal(ARSessionState.Ready, ARSession.State);
        Assert.Equal(NotTrackingReason.Unsupported, ARSession.NotTrackingReason);
        Assert.False(_f.Rig.Session.IsRunning);
        Assert.Empty(_f.Rig.Planes.Trackables);

        var manager = XRGeneralSettings.Instance.Manager;
        // The loader is initialized before its subsystems are started. The session is then
        // disabled before any frame runs, so this part shows the effect of the disabled session
        // with XR available.
        manager.InitializeLoaderSync();
        manager.StartSubsystems();
        _f.Rig.Session.Enabled = false;
        _f.Frames(3);
        Assert.Equal(ARSessionState.Ready, ARSession.State);
        Assert.Empty(_f.Rig.Planes.Trackables);

        _f.Rig.Session.Enabled = true;
        _f.Frames(3);
        Assert.Equal(ARSessionState.SessionTracking, ARSession.State);
        Assert.True(_f.Rig.Session.IsRunning);
        Assert.Equal(3, _f.Rig.Planes.Trackables.Count);
    }

    [Fact]
    public void The_camera_follows_the_device_only_while_tracking()
    {
        _f.Look(new Vector3(1, 1.2f, 0), ARFixture.TableCentre);
        _f.UntilTracking();
        // UntilTracking stops as soon as the state changes; one more frame makes sure the camera
        // has taken the device pose.
        _f.Frames(1);
        var camera = _f.Rig.Camera.Transform;
        Assert.Same(_f.Rig.Origin.Transform, camera.Parent);
        MathAssert.Near(new Vector3(1, 1.2f, 0), camera.LocalPosition);
        MathAssert.SameRotation(_f.Sim.DeviceRotation, camera.LocalRotation);

        _f.Rig.Session.Enabled = false;
        // The device jumps to x = -1 while the session is off, and the camera has to stay at x =
        // 1.
        _f.Look(new Vector3(-1, 1.2f, 0), ARFixture.TableCentre);
        _f.Frames(2);
        MathAssert.Near(new Vector3(1, 1.2f, 0), camera.LocalPosition);
    }

    [Fact]
    public void State_changes_are_reported()
    {
        var seen = new List<ARSessionState>();
        // Subscribed before the first frame, so the initial change to initializing is caught too.
        // The event is static and would keep the handler after the test, hence the removal below,
        // which works because both delegates have the same target and method.
        ARSession.StateChanged += seen.Add;
        _f.UntilTracking();
        _f.Rig.Session.Reset();
        _f.UntilTracking();
        ARSession.StateChanged -= seen.Add;
        Assert.Equal(new[] { ARSessionState.SessionInitializing, ARSessionState.SessionTracking, ARSessionState.SessionInitializing, ARSessionState.SessionTracking }, seen);
    }
}
