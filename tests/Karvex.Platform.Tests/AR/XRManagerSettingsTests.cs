/*
 * Checks how XRManagerSettings picks, starts, stops and drops a loader, and how LoaderUtility,
 * XRGeneralSettings and the AR trackables follow it. Control runs in a fixed order: initialize the
 * loader, start its subsystems, stop them, deinitialize. Some tests build a manager of their own,
 * while others use the one reached through the shared XRGeneralSettings.Instance, which is why a
 * TestEngine is set up and disposed around each test.
 */
using System.Numerics;
using Karvex.Platform.AR;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.AR;

[Collection("Engine")]
public class XRManagerSettingsTests : IDisposable
{
    private readonly TestEngine _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Builds a manager with one loader per flag, in the same order; true makes that loader fail to
    /// initialize. No flags give an empty loader list.
    /// </summary>
    private static XRManagerSettings Manager(params bool[] failing)
    {
        var m = new XRManagerSettings();
        for (var i = 0; i < failing.Length; i++) m.loaders.Add(new SimulatedXRLoader { Name = $"Loader {i}", failInitialization = failing[i] });
        return m;
    }

    [Theory]
    [InlineData(new[] { true, true }, false, -1)]
    [InlineData(new[] { true, false }, false, 1)]
    [InlineData(new[] { false, false }, false, 0)]
    [InlineData(new[] { false }, true, -1)]
    [InlineData(new bool[0], false, -1)]
    public void The_first_loader_that_initializes_becomes_active_and_failures_leave_none(bool[] failing, bool failAll, int active)
    {
        var m = Manager(failing);
        m.failAllLoaders = failAll;
        m.InitializeLoaderSync();
        // An active value of -1 means that no loader is expected. With { true, false } the first
        // fails and index 1 wins.
        Assert.Same(active < 0 ? null : m.loaders[active], m.ActiveLoader);
        Assert.Equal(active >= 0, m.IsInitializationComplete);
        // Loaders after the winner must stay untouched: with { false, false } the second could
        // initialize but is not asked to.
        for (var i = 0; i < m.loaders.Count; i++) Assert.Equal(i == active, m.loaders[i].IsInitialized);

        // In the rows without an active loader, this and the deinitialize call below must pass
        // without throwing and leave nothing running.
        m.StartSubsystems();
        Assert.Equal(active >= 0, m.IsRunning);
        m.DeinitializeLoader();
        Assert.Null(m.ActiveLoader);
        Assert.False(m.IsRunning);
        Assert.All(m.loaders, l => Assert.False(l.IsInitialized));
    }

    [Fact]
    public void Initializing_again_keeps_the_active_loader_and_stop_start_toggle_the_subsystems()
    {
        var m = Manager(false, false);
        m.InitializeLoaderSync();
        var first = m.ActiveLoader!;
        // With the order reversed, a second initialization that chose afresh would take the other
        // loader, so the check below can tell keeping from choosing again.
        m.loaders.Reverse();
        m.InitializeLoaderSync();
        Assert.Same(first, m.ActiveLoader);

        m.StartSubsystems();
        // The count is taken after the first start, so only the increase from the restart is
        // compared.
        var starts = first.StartCount;
        m.StopSubsystems();
        Assert.False(first.SubsystemsRunning);
        // Stopping ends the subsystems but keeps the loader initialized, so they can start again
        // without another InitializeLoaderSync.
        Assert.True(first.IsInitialized);
        m.StartSubsystems();
        Assert.True(first.SubsystemsRunning);
        Assert.Equal(starts + 1, first.StartCount);
    }

    [Fact]
    public void The_loader_utility_works_on_the_engines_active_loader()
    {
        var manager = XRGeneralSettings.Instance.Manager;
        Assert.True(XRGeneralSettings.Instance.InitManagerOnStart);
        var loader = Assert.IsType<SimulatedXRLoader>(LoaderUtility.GetActiveLoader());
        Assert.Equal("Simulated Room Loader (SimulatedXRLoader)", loader.ToString());
        Assert.True(manager.IsRunning);

        // The utility drops the subsystems but leaves the loader active in the manager, which is
        // why Initialize can bring it back to running.
        Assert.True(LoaderUtility.Deinitialize());
        Assert.False(loader.SubsystemsCreated);
        Assert.False(manager.IsRunning);
        Assert.True(LoaderUtility.Initialize());
        Assert.True(manager.IsRunning);

        // Here the manager lets go of the loader itself, so both utility calls have nothing to
        // work on and report false.
        manager.DeinitializeLoader();
        Assert.Null(LoaderUtility.GetActiveLoader());
        Assert.False(LoaderUtility.Initialize());
        Assert.False(LoaderUtility.Deinitialize());

        manager.failAllLoaders = true;
        manager.InitializeLoaderSync();
        Assert.Null(manager.ActiveLoader);
    }

    [Fact]
    public void Settings_made_without_start_leave_XR_down_until_asked()
    {
        // Creating these settings also makes them the current Instance, in place of those the test
        // engine was using.
        var settings = XRGeneralSettings.CreateWithoutStart(_t.Engine);
        Assert.Same(settings, XRGeneralSettings.Instance);
        Assert.Null(settings.Manager.ActiveLoader);
        settings.Manager.InitializeLoaderSync();
        Assert.NotNull(settings.Manager.ActiveLoader);
        // Initializing alone does not start the subsystems; that takes a separate StartSubsystems
        // call.
        Assert.False(settings.Manager.IsRunning);
    }

    [Fact]
    public void Restarting_XR_drops_what_was_tracked_and_finds_it_again()
    {
        using var f = new ARFixture();
        f.Sim.Instant = true;
        f.Frames(3);
        // ToList takes a snapshot, so the old plane objects can still be examined after the live
        // collection has changed.
        var before = f.Rig.Planes.Trackables.ToList();
        Assert.Equal(3, before.Count);

        var manager = XRGeneralSettings.Instance.Manager;
        manager.StopSubsystems();
        manager.DeinitializeLoader();
        // The session state and the trackables are checked only after frames have run, not
        // straight after the manager calls.
        f.Frames(2);
        Assert.Equal(ARSessionState.Ready, ARSession.State);
        manager.InitializeLoaderSync();
        manager.StartSubsystems();
        f.Frames(4);
        Assert.All(before, p => Assert.True(p.IsDestroyed));
        Assert.Equal(3, f.Rig.Planes.Trackables.Count);
        // The count is three again, but the objects must be new: no old plane may be reused.
        Assert.Empty(f.Rig.Planes.Trackables.Intersect(before));
        // The three removals must arrive together in one event.
        Assert.Contains(f.PlaneEvents, e => e.Args.Removed.Count == 3);
    }
}
