/*
 * Loads the module's scenes by name and checks that the objects other code looks up by name are in
 * them. Each load is followed by one engine step before the scene is inspected.
 */
using Karvex.Module.Host;
using Karvex.Module.Scenes;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;

namespace Karvex.Module.Tests.Scenes;

[Collection("Engine")]
public class ModuleScenesTests : IDisposable
{
    private readonly HostTestEngine _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void Empty_scene_carries_the_host_entry_the_xr_manager_and_the_persistent_singletons()
    {
        SceneManager.LoadScene(ModuleScenes.EmptyScene);
        _t.Step();
        Assert.Equal("Empty Scene", SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.Find("SceneLoaderProxy")!.GetComponent<SceneLoaderProxy>());
        Assert.True(SceneObject.Find("XRManager")!.GetComponent<XRManager>()!.manageXRLoader);
        Assert.NotNull(LoadingScreen.Instance);
        Assert.NotNull(Karvex.Module.Driving.VehicleCollection.instance);
        // An alpha of 0 means the loading overlay exists but covers nothing.
        Assert.Equal(0f, LoadingScreen.Instance!.image!.Color.a);
    }

    [Fact]
    public void Every_experience_scene_opens_with_the_proxy_and_the_analytics_bridge()
    {
        // Goes through the list itself, so a scene added to it is checked without a change here.
        // The scenes load one after another in the same engine.
        foreach (var name in ModuleScenes.ExperienceScenes)
        {
            SceneManager.LoadScene(name);
            _t.Step();
            Assert.Equal(name, SceneManager.ActiveScene.Name);
            // The conditional access turns a missing object into a failed assertion rather than a
            // null reference exception.
            Assert.NotNull(SceneObject.Find("SceneLoaderProxy")?.GetComponent<SceneLoaderProxy>());
            Assert.NotNull(SceneObject.Find("DrivingAnalytics")?.GetComponent<DrivingAnalyticsMethodCalls>());
        }
    }
}
