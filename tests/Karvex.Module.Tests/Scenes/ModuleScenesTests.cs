using Karvex.Module.Scenes;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;

namespace Karvex.Module.Tests.Scenes;

[Collection("Engine")]
public class ModuleScenesTests
{
    [Fact]
    public void Empty_scene_is_registered_and_loads_as_the_active_scene()
    {
        ModuleScenes.RegisterAll();
        using var host = new EngineHost();
        SceneManager.LoadScene(ModuleScenes.EmptyScene);
        host.Step();
        Assert.Equal("Empty Scene", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("Idle Screen"));
    }
}
