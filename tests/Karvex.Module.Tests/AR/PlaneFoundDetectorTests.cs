/*
 * Tests when PlaneFoundDetector raises onPlaneFound: once, as soon as its plane manager tracks a
 * plane, and not again afterwards. The tests add the component to a rig, count the events with a
 * listener and advance the engine by frames. The manager must sit on the detector's own object.
 */
using Karvex.Module.AR;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.AR;

[Collection("Engine")]
public class PlaneFoundDetectorTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void Planes_already_tracked_when_it_starts_raise_the_event_in_the_starting_frame()
    {
        var rig = TestRig.TrackingFloor(_t);
        var raised = 0;
        var detector = rig.Origin.SceneObject.AddComponent<PlaneFoundDetector>();
        // Adding the component raises nothing yet, so a listener added before the first step still
        // hears an event raised in that step.
        detector.onPlaneFound.AddListener(() => raised++);
        Assert.Same(rig.Planes, detector.planeManager);
        Assert.Equal(0, raised);

        _t.Step();
        Assert.Equal(1, raised);
        _t.Frames(10);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Waits_for_the_first_plane_and_never_raises_again_when_planes_are_lost_and_found()
    {
        var sim = ARSimulation.For(_t.Engine);
        sim.SetRoom(TestRooms.Floor());
        // Looking up at nothing: no plane can be found.
        sim.LookAt(new System.Numerics.Vector3(0, 1.5f, -2f), new System.Numerics.Vector3(0, 9f, -2f));
        var rig = ARRig.Create();
        var raised = 0;
        var detector = rig.Origin.SceneObject.AddComponent<PlaneFoundDetector>();
        detector.onPlaneFound.AddListener(() => raised++);
        _t.Seconds(2);
        Assert.Equal(0, raised);
        Assert.False(detector.PlaneFound);

        // The phone still looks away; Instant alone makes the simulation deliver planes within
        // these frames.
        sim.Instant = true;
        _t.Frames(3);
        Assert.Equal(1, raised);
        // The reset empties the tracked planes and the next frames find them again, which would
        // raise a second event if the detector did not remember the first.
        rig.Session.Reset();
        Assert.Empty(rig.Planes.Trackables);
        _t.Frames(5);
        Assert.NotEmpty(rig.Planes.Trackables);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Without_a_plane_manager_on_its_object_it_logs_and_never_raises()
    {
        // A rig with tracked planes exists elsewhere, so the silence comes from the detector's own
        // object lacking a manager.
        TestRig.TrackingFloor(_t);
        var raised = 0;
        var detector = new SceneObject("Elsewhere").AddComponent<PlaneFoundDetector>();
        detector.onPlaneFound.AddListener(() => raised++);
        _t.Frames(5);
        Assert.Equal(0, raised);
        Assert.True(_t.Logs.Contains(LogLevel.Error, "PlaneFoundDetector should be attached to the same object that has the ARPlaneManager"));
    }
}
