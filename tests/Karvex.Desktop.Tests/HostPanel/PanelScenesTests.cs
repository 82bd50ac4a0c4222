/*
 * Opens the scenes offered by the host panel in a running module and checks that host commands
 * still find their receiver there. Each test starts from the module's empty scene, set up in the
 * constructor, and moves on through HostStandIn.OpenScene. The number of SceneLoaderProxy objects
 * is the main measure, since commands are delivered to that object.
 */
using Karvex.Desktop.Hosting;
using Karvex.Desktop.HostPanel;
using Karvex.Module;
using Karvex.Module.Host;
using Karvex.Module.Scenes;
using Karvex.Platform.Core;

namespace Karvex.Desktop.Tests.HostPanel;

[Collection("Engine")]
public class PanelScenesTests : IDisposable
{
    private const string Base = "http://127.0.0.1:5123";
    private readonly EngineHost _host = new();
    private readonly HostStandIn _standIn;

    public PanelScenesTests()
    {
        // Statics are reset before the scenes are registered and the first one loaded, so nothing
        // left by an earlier test reaches this one. Two frames then let the empty scene start.
        ModuleStatics.ResetAll();
        ModuleScenes.RegisterAll();
        DemoScenes.RegisterAll();
        _standIn = new HostStandIn(_host.Engine, Base);
        _host.Engine.Scenes.LoadScene(ModuleScenes.EmptyScene);
        _host.RunFrames(2);
    }

    public void Dispose()
    {
        _standIn.Dispose();
        _host.Dispose();
        ModuleStatics.ResetAll();
    }

    private string Active => _host.Engine.Scenes.ActiveScene.Name;

    private static int Proxies() => SceneObject.FindAllOfType<SceneLoaderProxy>().Length;

    // Through the loading screen: a fade, a load held for at least a second, a fade.
    private void OpenAndSettle(string scene)
    {
        _standIn.OpenScene(scene);
        // Waits until the scene is active and no opening is pending. The limit of 600 frames makes
        // a scene that never opens fail the assertions instead of hanging the run.
        for (var i = 0; i < 600 && (Active != scene || _standIn.Opening != null); i++) _host.Step();
        _host.RunSeconds(1.5f);
    }

    public static TheoryData<string> Listed => new(PanelScenes.Candidates);

    [Theory]
    [MemberData(nameof(Listed))]
    public void A_listed_scene_opens_with_the_command_proxy_and_a_click_returns_to_the_empty_scene(string scene)
    {
        Assert.Contains(scene, PanelScenes.Available);

        OpenAndSettle(scene);
        Assert.Equal(scene, Active);
        // Exactly one: with none, commands would be lost, and a second would mean that the opening
        // added a proxy beside an existing one.
        Assert.Equal(1, Proxies());

        OpenAndSettle(PanelScenes.Empty);
        Assert.Equal(ModuleScenes.EmptyScene, Active);
        Assert.Equal(1, Proxies());
    }

    [Fact]
    public void The_list_is_the_scenes_that_need_no_race_selection_and_no_command_and_only_registered_ones_show()
    {
        Assert.Equal(new[] { "Showroom", "UI Gallery", "Render Gallery", "Video Gallery", "AR Room Preview", "CarSelection" }, PanelScenes.Candidates);
        Assert.All(PanelScenes.Available, n => Assert.True(Karvex.Platform.Scenes.SceneRegistry.Contains(n)));
    }

    [Fact]
    public void A_host_command_sent_while_a_gallery_is_open_reaches_the_module()
    {
        OpenAndSettle("UI Gallery");
        var stop = _standIn.Commands.Single(c => c.Name == "StopAR");

        _standIn.Send(stop);
        _host.RunFrames(3);

        Assert.Equal(ModuleScenes.EmptyScene, Active);
    }

    [Fact]
    public void A_scene_opened_some_other_way_gets_no_extra_proxy()
    {
        // Loaded directly, not through OpenScene, which is what supplies the proxy in a gallery.
        _host.Engine.Scenes.LoadScene("UI Gallery");
        _host.Step();
        Assert.Equal(0, Proxies());
    }
}
