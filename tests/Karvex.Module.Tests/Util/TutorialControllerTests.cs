/*
 * Checks the tutorial hints: a scan hint shows until the first plane is found, then a confirmation
 * replaces it for three seconds and does not come back. Scene builds a simulated room, the AR rig
 * and the controller with its two text objects, and aims the phone away from the floor. Tests then
 * choose when planes appear by making detection instant, and advance engine time to pass the
 * timer.
 */
using System.Numerics;
using Karvex.Module.Tests.AR;
using Karvex.Module.Util;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.Util;

[Collection("Engine")]
public class TutorialControllerTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Counts exact matches in the log since the test began, so a second announcement stays visible
    /// however late it is checked.
    /// </summary>
    private int DetectedLines() => _t.Logs.Texts.Count(l => l == "Plane detected");

    // The phone looks up at nothing, so no plane is found until the test lets the simulation find the floor.
    private (ARSimulation sim, ARRig rig, TutorialController tutorial) Scene()
    {
        var sim = ARSimulation.For(_t.Engine);
        sim.SetRoom(TestRooms.Floor());
        // Eye and target share x and z while the height goes from 1.5 to 9, so the view is
        // straight up.
        sim.LookAt(new Vector3(0, 1.5f, -2f), new Vector3(0, 9f, -2f));
        var rig = ARRig.Create();
        var tutorial = new SceneObject("Tutorial").AddComponent<TutorialController>();
        tutorial.ScanText = new SceneObject("Scan");
        // The scan text starts hidden and the found text shown, the reverse of what is expected,
        // so the controller has to set both itself.
        tutorial.ScanText.SetActive(false);
        tutorial.FoundText = new SceneObject("Found");
        _t.Step();
        return (sim, rig, tutorial);
    }

    [Fact]
    public void Shows_the_scan_hint_until_a_plane_is_tracked()
    {
        var (_, rig, tutorial) = Scene();
        _t.Seconds(2);

        Assert.Same(rig.Planes, tutorial.m_ARPlaneManager);
        Assert.True(tutorial.ScanText!.ActiveSelf);
        Assert.False(tutorial.FoundText!.ActiveSelf);
        Assert.False(tutorial.planeDetected);
        Assert.Equal(0, DetectedLines());
    }

    [Fact]
    public void The_first_plane_swaps_to_the_confirmation_for_three_seconds_and_later_planes_change_nothing()
    {
        var (sim, rig, tutorial) = Scene();
        sim.Instant = true;
        // Stops as soon as a plane is reported. The limit of 30 steps turns a detection that never
        // comes into a failed assert, not an endless loop.
        for (var i = 0; i < 30 && !tutorial.planeDetected; i++) _t.Step();

        Assert.True(tutorial.planeDetected);
        Assert.NotEmpty(rig.Planes.Trackables);
        Assert.Equal(1, DetectedLines());
        Assert.False(tutorial.ScanText!.ActiveSelf);
        Assert.True(tutorial.FoundText!.ActiveSelf);

        // After 2.5 s the confirmation must still show. One more second makes 3.5 s, past the
        // three-second limit.
        _t.Seconds(2.5f);
        Assert.True(tutorial.FoundText.ActiveSelf);
        _t.Seconds(1f);
        Assert.False(tutorial.FoundText.ActiveSelf);

        // Planes lost and found again: no second confirmation.
        rig.Session.Reset();
        Assert.Empty(rig.Planes.Trackables);
        _t.Seconds(1f);
        Assert.NotEmpty(rig.Planes.Trackables);
        _t.Seconds(4f);
        // By now a second confirmation would have timed out again, so the log count is what would
        // still reveal it.
        Assert.Equal(1, DetectedLines());
        Assert.False(tutorial.ScanText.ActiveSelf);
        Assert.False(tutorial.FoundText.ActiveSelf);
    }

    [Fact]
    public void Hiding_immediately_removes_the_confirmation_at_once()
    {
        var (sim, _, tutorial) = Scene();
        sim.Instant = true;
        for (var i = 0; i < 30 && !tutorial.planeDetected; i++) _t.Step();
        Assert.True(tutorial.FoundText!.ActiveSelf);

        tutorial.HideTutorialImmediately();

        Assert.False(tutorial.FoundText.ActiveSelf);
        // Waits beyond the three seconds to show that the normal end of the confirmation brings
        // nothing back.
        _t.Seconds(4f);
        Assert.False(tutorial.FoundText.ActiveSelf);
    }

    [Fact]
    public void Without_a_plane_manager_in_the_scene_it_keeps_the_scan_hint()
    {
        // No rig is created here, so the controller has no plane manager to find and must run its
        // frames without one.
        var tutorial = new SceneObject("Tutorial").AddComponent<TutorialController>();
        tutorial.ScanText = new SceneObject("Scan");
        tutorial.FoundText = new SceneObject("Found");
        _t.Frames(10);

        Assert.Null(tutorial.m_ARPlaneManager);
        Assert.True(tutorial.ScanText.ActiveSelf);
        Assert.False(tutorial.FoundText.ActiveSelf);
    }
}
