/*
 * Checks when XRManager starts and stops XR, mainly by comparing the exact order of its log lines
 * with the state of the engine's XR settings. The empty scene holds a managing XRManager: leaving
 * that scene destroys it and starts XR, and coming back wakes a new one that stops XR. The static
 * hasLaunched makes the first opening an exception that leaves XR alone, and unloading or quitting
 * suppresses the start on destroy. Tests clear the captured log before the step they examine,
 * since earlier scene changes write the same lines.
 */
using Karvex.Module.Host;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;

namespace Karvex.Module.Tests.Host;

[Collection("Engine")]
public class XRManagerTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Looked up from this test's engine, because the settings belong to one engine.
    /// </summary>
    private XRManagerSettings Manager => XRGeneralSettings.For(_t.Engine).Manager;

    /// <summary>
    /// Drops the PrintLoaders diagnostics so that the rest can be compared as an exact sequence.
    /// </summary>
    private List<string> XrLines() => _t.Logs.Texts.Where(l => l.StartsWith("XRManager:") && !l.Contains("PrintLoaders")).ToList();

    [Fact]
    public void Module_start_leaves_xr_then_experiences_start_it_and_StopAR_stops_it()
    {
        _t.StartModule();
        Assert.Equal(new[] { "XRManager: Awake Is Called: True, static: False" }, XrLines());
        Assert.True(XRManager.hasLaunched);
        Assert.True(Manager.IsRunning); // the first opening leaves XR as the engine started it

        _t.Logs.Clear();
        // Replacing the empty scene destroys its manager, so these lines come from OnDestroy, with
        // initialization before the start of the subsystems.
        SceneManager.LoadScene("PortalAR");
        Assert.Equal(new[]
        {
            "XRManager: OnDestroy Is Called: True, static: True",
            "XRManager: Initializing XR...",
            "XRManager: Starting XR...",
            "XRManager: OnDestroy Is Called: True, static: True, did initialize: True",
        }, XrLines());
        Assert.True(Manager.IsRunning);

        _t.Logs.Clear();
        // Awake of the new manager finds static True, so this is no first opening and XR is taken
        // down.
        SceneManager.LoadScene("Empty Scene");
        Assert.Equal(new[]
        {
            "XRManager: Awake Is Called: True, static: True",
            "XRManager: Awake Is Called: True, static: True, did deinitialize: True",
            "XRManager: Stopping XR...",
            "XRManager: XR stopped completely.",
        }, XrLines());
        Assert.False(Manager.IsRunning);
        Assert.Null(Manager.ActiveLoader);
        var printed = _t.Logs.Texts.Where(l => l.Contains("PrintLoaders")).ToList();
        Assert.Contains("XRManager: PrintLoaders, StopXR, finish, LoaderUtility, : ", printed);
        // Printed before deinitialization, when the loader is still listed; only the beginning of
        // the line is fixed here.
        Assert.Contains(printed, l => l.StartsWith("XRManager: PrintLoaders, AWAKE, before LoaderUtility.Deinitialize, Manager: LOADER: Simulated Room Loader"));
    }

    [Fact]
    public void Unloading_keeps_xr_down_and_resets_the_first_opening()
    {
        _t.StartModule();
        // Must come before the scenes close, because OnDestroy reads the mark to decide whether to
        // start XR.
        Messaging.Send("XRManager", "SetUnloading");
        _t.Engine.Scenes.CloseAllScenes();
        Assert.Contains("XRManager: SetUnloading();", _t.Logs.Texts);
        Assert.Contains("XRManager: unloading, do not start XR, reset has launched", _t.Logs.Texts);
        Assert.DoesNotContain("XRManager: Initializing XR...", _t.Logs.Texts);
        Assert.False(XRManager.hasLaunched);

        _t.Logs.Clear();
        SceneManager.LoadScene("Empty Scene"); // the module comes back: a first opening again
        Assert.Equal(new[] { "XRManager: Awake Is Called: True, static: False" }, XrLines());
    }

    [Fact]
    public void Quit_marks_unloading_so_closing_does_not_start_xr()
    {
        _t.StartModule();
        _t.Engine.Quit();
        Assert.Contains("XRManager: OnApplicationQuit()", _t.Logs.Texts);
        Assert.DoesNotContain("XRManager: Initializing XR...", _t.Logs.Texts);
    }

    [Fact]
    public void When_no_loader_initializes_the_failure_is_logged_and_subsystems_are_not_started()
    {
        _t.StartModule();
        // One round trip with a working loader leaves XR stopped, so the next PortalAR load has to
        // initialize it again, this time with failing loaders.
        SceneManager.LoadScene("PortalAR");
        SceneManager.LoadScene("Empty Scene");
        Manager.failAllLoaders = true;
        _t.Logs.Clear();
        SceneManager.LoadScene("PortalAR");
        Assert.True(_t.Logs.Contains(LogLevel.Error, "XRManager: Initializing XR Failed. Check Editor or Player log for details."));
        Assert.DoesNotContain("XRManager: Starting XR...", _t.Logs.Texts);
        Assert.Null(Manager.ActiveLoader);
        var lastStart = _t.Logs.Texts.Last(l => l.StartsWith("XRManager: PrintLoaders, StartXR, finish"));
        // The diagnostic still names the simulated loader while ActiveLoader is null, so this text
        // does not show that a loader is running.
        Assert.Equal("XRManager: PrintLoaders, StartXR, finish, Manager: ACTIVE_LOADER: Simulated Room Loader (SimulatedXRLoader)", lastStart);
        Assert.Contains("XRManager: PrintLoaders, StartXR, finish, LoaderUtility, : ", _t.Logs.Texts);
    }

    [Fact]
    public void Without_manage_flag_only_the_first_line_is_written_and_xr_is_untouched()
    {
        // AddComponent runs Awake and DestroyImmediate runs OnDestroy without an engine step; the
        // manage flag keeps its default of false.
        var obj = new SceneObject("XR");
        obj.AddComponent<XRManager>();
        EngineObject.DestroyImmediate(obj);
        Assert.Equal(new[] { "XRManager: Awake Is Called: False, static: False", "XRManager: OnDestroy Is Called: False, static: False" }, XrLines());
    }
}
