/*
 * Tests that ResetSessionInStart finds the ARSession on its own object and resets it once after a
 * short delay. The simulation's SessionGeneration goes up by one per reset, so the tests compare
 * it with the value read beforehand.
 */
using Karvex.Module.AR;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Module.Tests.AR;

[Collection("Engine")]
public class ResetSessionInStartTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void Resets_the_session_once_a_fifth_of_a_second_after_it_starts()
    {
        var rig = TestRig.TrackingFloor(_t);
        var sim = ARSimulation.For(_t.Engine);
        var generation = sim.SessionGeneration;
        var reset = rig.Session.SceneObject.AddComponent<ResetSessionInStart>();
        // Stops short of the 0.2 s delay; the next 0.1 s brings the total to 0.25 s and passes it.
        _t.Seconds(0.15f);
        Assert.Same(rig.Session, reset.session);
        Assert.Equal(generation, sim.SessionGeneration);
        Assert.NotEmpty(rig.Planes.Trackables);

        _t.Seconds(0.1f);
        Assert.Equal(generation + 1, sim.SessionGeneration);
        // Two more seconds show that the reset does not repeat.
        _t.Seconds(2);
        Assert.Equal(generation + 1, sim.SessionGeneration);
    }

    [Fact]
    public void On_an_object_without_a_session_nothing_is_reset_and_nothing_logged()
    {
        TestRig.TrackingFloor(_t);
        var sim = ARSimulation.For(_t.Engine);
        var generation = sim.SessionGeneration;
        // Lines from setting up the rig are dropped, so the log can be checked for being empty.
        _t.Logs.Clear();
        var reset = new SceneObject("No Session").AddComponent<ResetSessionInStart>();
        _t.Seconds(1);
        Assert.Null(reset.session);
        Assert.Equal(generation, sim.SessionGeneration);
        Assert.Empty(_t.Logs.Lines);
    }
}
