/*
 * Checks HostStandIn, the object through which the desktop panel sends host commands to the
 * module, against an engine that is stepped by hand. A command given to Send waits for the next
 * frame and then reaches the object named by HostCommands.ProxyObject, where ProxyProbe notes it;
 * UnloadProbe notes what an unload does to scene objects. Other tests cover the recorded form of a
 * command, reloading, a changed server address and the two feeds. The class sits in the Engine
 * collection because log, scenes and probe events are static, and xUnit runs the tests of one
 * collection one after another.
 */
using Karvex.Desktop.HostPanel;
using Karvex.Module.Scenes;
using Karvex.Platform.Core;
using Karvex.Platform.Device;

namespace Karvex.Desktop.Tests.HostPanel;

/// <summary>Answers every host command the way the module's proxy does, and remembers what it got.</summary>
public sealed class ProxyProbe : Behaviour
{
    /// <summary>
    /// Kept in order of arrival. A null argument marks an operation that takes none, which keeps it
    /// apart from one called with empty text.
    /// </summary>
    public readonly List<(string Operation, string? Argument)> Received = new();

    public void StartARPortalWithVideoUrl(string url) => Received.Add((nameof(StartARPortalWithVideoUrl), url));
    public void StartDrivingWithCar(string url) => Received.Add((nameof(StartDrivingWithCar), url));
    public void StartScanningTickets(string url) => Received.Add((nameof(StartScanningTickets), url));
    public void StartScanningTicketsEmptyUrl() => Received.Add((nameof(StartScanningTicketsEmptyUrl), null));
    public void StartTicketExperienceWithoutATicket(string url) => Received.Add((nameof(StartTicketExperienceWithoutATicket), url));
    public void StartDashlingsMenu() => Received.Add((nameof(StartDashlingsMenu), null));
    public void StartArvalenCar(string model) => Received.Add((nameof(StartArvalenCar), model));
    public void Start2022Playoff(string model) => Received.Add((nameof(Start2022Playoff), model));
    public void Start2022PlayoffDebug() => Received.Add((nameof(Start2022PlayoffDebug), null));
    public void StartVelmoor2023Feature(string model) => Received.Add((nameof(StartVelmoor2023Feature), model));
    public void StopAR() => Received.Add((nameof(StopAR), null));
}

/// <summary>Stands in for the XR manager: notes the unloading warning and whether it came before its own end.</summary>
public sealed class UnloadProbe : Behaviour
{
    /// <summary>
    /// Static, so that both probes of a test write to one list and their relative order shows. It
    /// outlives the test, so a test has to clear it before use.
    /// </summary>
    public static readonly List<string> Events = new();

    public void SetUnloading() => Events.Add("SetUnloading");

    protected override void OnDestroy() => Events.Add("destroyed " + Name);
}

[Collection("Engine")]
public class HostStandInTests
{
    private const string Base = "http://127.0.0.1:5123";

    /// <summary>
    /// One index for each method of ProxyProbe, 0 to 10. A command added to the list is tested only
    /// once its index is added here and its method to the probe.
    /// </summary>
    public static TheoryData<int> CommandIndexes => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(CommandIndexes))]
    public void Send_calls_the_proxy_with_the_command_and_its_example_at_the_next_frame(int index)
    {
        using var host = new EngineHost();
        var probe = new SceneObject(HostCommands.ProxyObject).AddComponent<ProxyProbe>();
        using var standIn = new HostStandIn(host.Engine, Base);
        var entry = standIn.Commands[index];

        standIn.Send(entry);
        // Nothing may arrive during the click itself: Send only queues, and the step delivers.
        Assert.Empty(probe.Received);
        host.Step();

        // The expectation comes from a second list built for the same address, so both lists must
        // keep the same order. With no text typed, a command that takes an argument goes out with
        // its first example.
        var expected = HostCommands.For(Base)[index];
        Assert.Equal(new[] { (expected.Name, expected.TakesArgument ? expected.Examples[0].Value : null) }, probe.Received);
    }

    [Fact]
    public void A_recorded_session_gets_each_panel_command_when_it_reaches_the_proxy_with_the_server_as_placeholder()
    {
        using var dir = new TempDir();
        using var host = new EngineHost();
        new SceneObject(HostCommands.ProxyObject).AddComponent<ProxyProbe>();
        using var standIn = new HostStandIn(host.Engine, Base);
        var file = dir.File("session.jsonl");
        // The block ends the recorder before the file is read back. Its first step puts the click
        // at 1/60 s (0.017) and the second delivers the command at 2/60 s, the 0.033 expected
        // below.
        using (var recorder = new Karvex.Desktop.Scripting.SessionRecorder(host.Engine, file) { ContentBaseUrl = Base })
        {
            host.Step();
            standIn.Send(standIn.Commands[0]);
            host.Step();
        }
        var lines = File.ReadAllLines(file);
        var command = Assert.Single(lines, l => l.Contains("\"command\""));
        Assert.Contains("\"command\":\"StartARPortalWithVideoUrl\"", command);
        // The recorder replaces the part of the argument that equals ContentBaseUrl, so a
        // recording is not tied to the address of one run.
        Assert.Contains("\"arg\":\"${content}/data/videos/portal-360.mp4\"", command);
        Assert.StartsWith("{\"at\":0.033,", command); // the frame it was delivered in, not the click's
    }

    [Fact]
    public void Send_takes_the_text_as_it_was_when_clicked_including_an_empty_field()
    {
        using var host = new EngineHost();
        var probe = new SceneObject(HostCommands.ProxyObject).AddComponent<ProxyProbe>();
        using var standIn = new HostStandIn(host.Engine, Base);
        var driving = standIn.Commands.Single(c => c.Name == "StartDrivingWithCar");
        var portal = standIn.Commands.Single(c => c.Name == "StartARPortalWithVideoUrl");

        driving.Field!.SetText("http://elsewhere/car");
        standIn.Send(driving);
        // Changed after Send but before the frame that delivers: the proxy must still get the
        // earlier text, so Send has to read the field at once.
        driving.Field.SetText("typed after the click");
        // An emptied field is sent as an empty string, neither as null nor as the command's
        // example.
        portal.Field!.SelectAll();
        portal.Field.Backspace();
        standIn.Send(portal);
        host.Step();

        Assert.Equal(new[] { ("StartDrivingWithCar", (string?)"http://elsewhere/car"), ("StartARPortalWithVideoUrl", "") }, probe.Received);
        // A further frame adds nothing, which shows that a delivered command leaves the queue.
        host.Step();
        Assert.Equal(2, probe.Received.Count);
    }

    [Fact]
    public void Unload_warns_the_xr_manager_then_closes_every_scene_survivors_too()
    {
        using var host = new EngineHost();
        UnloadProbe.Events.Clear();
        var xr = new SceneObject(HostStandIn.XrManagerObject).AddComponent<UnloadProbe>();
        var keeper = new SceneObject("Keeper").AddComponent<UnloadProbe>();
        // Marked to survive scene changes, so loading another scene would not remove it; only an
        // unload that also clears the survivors destroys it.
        SceneObject.DontDestroyOnLoad(keeper);
        using var standIn = new HostStandIn(host.Engine, Base);
        host.Step();

        standIn.UnloadModule();
        host.Step();

        // The warning must come first, while the XR manager still exists to receive it.
        Assert.Equal("SetUnloading", UnloadProbe.Events[0]);
        // Sorted because the order in which the two objects are destroyed is not part of the rule.
        Assert.Equal(new[] { "destroyed Keeper", "destroyed XRManager" }, UnloadProbe.Events.Skip(1).Order());
        Assert.True(xr.IsDestroyed && keeper.IsDestroyed);
        // The engine is left with a single open scene, Untitled, which is also the active one.
        Assert.Equal(new[] { "Untitled" }, host.Engine.Scenes.OpenScenes.Select(s => s.Name));
        Assert.Equal("Untitled", host.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Reload_opens_the_modules_first_scene()
    {
        ModuleScenes.RegisterAll();
        using var host = new EngineHost();
        using var standIn = new HostStandIn(host.Engine, Base);
        // Unload and reload are called with no frame between them, so the one step that follows
        // has to carry out both and end in the module's scene.
        standIn.UnloadModule();
        standIn.ReloadModule();
        host.Step();
        Assert.Equal(ModuleScenes.EmptyScene, host.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Refresh_points_the_examples_at_the_server_that_started_later()
    {
        using var host = new EngineHost();
        using var standIn = new HostStandIn(host.Engine, "http://127.0.0.1:8080");
        standIn.Refresh(Base);
        Assert.Equal(Base, standIn.BaseUrl);
        // Commands without an argument have null here and are filtered out, as they hold no
        // address to update.
        Assert.All(standIn.Commands.Where(c => c.Argument != null), c => Assert.Contains(Base + "/data/", c.Argument));
    }

    [Fact]
    public void The_feeds_follow_the_log_and_the_activity_until_the_engine_quits()
    {
        using var host = new EngineHost();
        // Not disposed here: the test is about Quit alone detaching the feeds.
        var standIn = new HostStandIn(host.Engine, Base);
        Log.Warning("watch this");
        AndroidDevice.For(host.Engine).Activity.Call(HostActivity.TrackBrazeAnalytics, ["ar_start"]);
        // Newest lists the latest entry first, so index 0 is the line just logged.
        Assert.Equal(new LogLine(LogLevel.Warning, "watch this"), standIn.LogFeed.Lines.Newest()[0]);
        Assert.Equal("ar_start", AnalyticsFeed.Describe(standIn.Analytics.Calls.Newest()[0]));

        host.Quit();
        // The log and the activity still accept calls after the quit, so the unchanged feeds show
        // that they stopped listening.
        Log.Warning("after quitting");
        AndroidDevice.For(host.Engine).Activity.Call(HostActivity.TrackBrazeAnalytics, ["late"]);
        Assert.Equal("watch this", standIn.LogFeed.Lines.Newest()[0].Text);
        Assert.Single(standIn.Analytics.Calls.Newest());
    }
}
