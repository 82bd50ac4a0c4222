/*
 * Tests PlaneDetectionController on the object that holds a tracking floor rig's plane manager.
 * Each toggle flips the manager's Enabled and the visibility of its planes together, and the label
 * then names what the next toggle will do, not the current state.
 */
using Karvex.Module.AR;
using Karvex.Platform.UI;

namespace Karvex.Module.Tests.AR;

[Collection("Engine")]
public class PlaneDetectionControllerTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void Toggling_switches_detection_hides_or_shows_the_planes_and_says_what_the_next_toggle_does()
    {
        var rig = TestRig.TrackingFloor(_t);
        var controller = rig.Origin.SceneObject.AddComponent<PlaneDetectionController>();
        var label = UiFactory.Label(UiFactory.CreateCanvas().Transform, "");
        controller.togglePlaneDetectionText = label;
        // Nothing assigns the manager here: the component must have found it by itself when it was
        // added.
        Assert.Same(rig.Planes, controller.m_ARPlaneManager);

        controller.TogglePlaneDetection();
        Assert.False(rig.Planes.Enabled);
        Assert.All(rig.Planes.Trackables, p => Assert.False(p.SceneObject.ActiveSelf));
        Assert.Equal("Enable Plane Detection and Show Existing", label.Text);

        controller.TogglePlaneDetection();
        Assert.True(rig.Planes.Enabled);
        Assert.All(rig.Planes.Trackables, p => Assert.True(p.SceneObject.ActiveSelf));
        Assert.Equal("Disable Plane Detection and Hide Existing", label.Text);
    }
}
