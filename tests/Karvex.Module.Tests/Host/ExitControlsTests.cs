using Karvex.Module.Host;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Scenes;
using Karvex.Platform.Storage;
using Karvex.Platform.Timing;
using Application = Karvex.Platform.Core.Application;

namespace Karvex.Module.Tests.Host;

[Collection("Engine")]
public class ExitControlsTests : IDisposable
{
    private sealed class BackKey : IInputSource
    {
        public int FramesHeld;

        public void Poll(InputState input)
        {
            if (FramesHeld <= 0) return;
            FramesHeld--;
            input.SetKey(KeyCode.Escape, true);
        }
    }

    private readonly HostTestEngine _t = new();
    private int _quits;

    public ExitControlsTests()
    {
        Application.ClearQuitRequest();
        Application.QuitRequested += CountQuit;
    }

    public void Dispose()
    {
        Application.QuitRequested -= CountQuit;
        Application.ClearQuitRequest();
        _t.Dispose();
    }

    private void CountQuit() => _quits++;

    /// <summary>An object whose component gets its designer fields before it wakes, as a scene file would set them.</summary>
    private static T Designed<T>(string name, Action<T> set) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        set(c);
        obj.SetActive(true);
        return c;
    }

    private static Storage CreateStorage() => new SceneObject("Storage").AddComponent<Storage>();

    [Fact]
    public void Back_pressed_twice_within_half_a_second_quits_once_and_only_after_the_delay()
    {
        _t.StartModule();
        var controller = new SceneObject("AR Controller").AddComponent<ARController>();
        var back = new BackKey();
        _t.Engine.Input.Sources.Add(back);
        Time.TimeScale = 0f; // a paused race: quitting puts time back to normal

        back.FramesHeld = 3;
        _t.Frames(3);
        Assert.True(controller.m_IsQuitting);
        Assert.Equal(1f, Time.TimeScale);
        _t.Seconds(0.2f);
        back.FramesHeld = 3;
        _t.Frames(3);
        Assert.Equal(0, _quits);
        Assert.False(Application.IsQuitRequested);

        _t.Seconds(0.4f);
        Assert.Equal(1, _quits);
        Assert.True(Application.IsQuitRequested);
        back.FramesHeld = 2;
        _t.Seconds(1f);
        Assert.Equal(1, _quits);
        Assert.True(controller.m_IsQuitting);
    }

    [Fact]
    public void Exit_in_a_test_build_saves_and_goes_to_the_test_scene_behind_the_loading_screen_without_quitting()
    {
        _t.StartModule();
        CreateStorage();
        new SceneObject("AR Controller").AddComponent<ARController>();
        var config = new KarvexBuildConfig { testBuild = true, testBuildEmptySceneName = "TicketsAR" };
        var listener = Designed<MenuButtonsListener>("Exit Button", l => l.config = config);

        listener.ExitButtonClicked();
        Assert.True(Prefs.HasKey("savedData"));
        Assert.Equal("Empty Scene", SceneManager.ActiveScene.Name); // the overlay fades in first
        _t.Seconds(0.6f);
        Assert.True(LoadingScreen.Instance!.isLoading);
        _t.Seconds(3f);

        Assert.Equal("TicketsAR", SceneManager.ActiveScene.Name);
        Assert.Equal(0, _quits);
        Assert.False(Application.IsQuitRequested);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Exit_in_the_embedded_build_saves_and_quits_through_the_scene_controller(bool withConfig)
    {
        _t.StartModule();
        CreateStorage();
        var controller = new SceneObject("AR Controller").AddComponent<ARController>();
        var listener = Designed<MenuButtonsListener>("Exit Button",
            l => l.config = withConfig ? new KarvexBuildConfig { testBuild = false } : null);

        listener.ExitButtonClicked();
        Assert.True(Prefs.HasKey("savedData"));
        Assert.True(controller.m_IsQuitting);
        listener.ExitButtonClicked();
        _t.Seconds(1f);

        Assert.Equal(1, _quits);
        Assert.Equal("Empty Scene", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Exit_in_the_embedded_build_without_a_controller_logs_and_does_not_quit()
    {
        _t.StartModule();
        var listener = new SceneObject("Exit Button").AddComponent<MenuButtonsListener>();

        listener.ExitButtonClicked();
        _t.Seconds(1f);

        Assert.Contains(_t.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no ARController"));
        Assert.Equal(0, _quits);
    }

    [Fact]
    public void Returning_to_the_empty_scene_without_a_build_config_logs_and_changes_and_saves_nothing()
    {
        _t.StartModule();
        CreateStorage();
        var loader = new SceneObject("Home Button").AddComponent<SceneLoader>();

        loader.LoadEmptySceneFromBuildConfig();
        _t.Seconds(3f);

        Assert.Contains("Build config was null on SceneLoader on object: Home Button", _t.Logs.Texts);
        Assert.False(Prefs.HasKey("savedData"));
        Assert.False(LoadingScreen.Instance!.isLoading);
        Assert.False(loader.IsDestroyed); // the scene stayed
    }

    [Fact]
    public void Returning_to_the_empty_scene_saves_and_opens_the_configured_scene()
    {
        _t.StartModule();
        CreateStorage();
        SceneManager.LoadScene("TicketsAR");
        _t.Frames(2);
        var loader = Designed<SceneLoader>("Home Button",
            l => l.buildConfig = new KarvexBuildConfig { testBuild = true, testBuildEmptySceneName = "NoTicketsAR" });

        loader.LoadEmptySceneFromBuildConfig();
        Assert.True(Prefs.HasKey("savedData"));
        _t.Seconds(3f);

        Assert.Equal("NoTicketsAR", SceneManager.ActiveScene.Name);
    }

    private static (AssetBundle Bundle, EngineObject Loaded) LoadBundle()
    {
        var writer = new BundleWriter("props");
        writer.AddTemplate(SceneObject.CreateTemplate("Cone"));
        var bundle = AssetBundle.LoadFromMemory(writer.ToBytes())!;
        return (bundle, bundle.LoadAllAssets().Single());
    }

    [Fact]
    public void Loading_a_scene_unloads_every_bundle_but_keeps_what_was_made_from_them()
    {
        _t.StartModule();
        var (bundle, loaded) = LoadBundle();
        var loader = new SceneObject("Menu Button").AddComponent<SceneLoader>();

        loader.LoadScene("TicketsAR");

        Assert.False(bundle.IsLoaded);
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.False(loaded.IsDestroyed);
        Assert.Equal("Empty Scene", SceneManager.ActiveScene.Name); // through the loading screen, not at once
        _t.Seconds(3f);
        Assert.Equal("TicketsAR", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Reloading_the_active_scene_keeps_bundles_and_builds_the_scene_afresh()
    {
        _t.StartModule();
        SceneManager.LoadScene("TicketsAR");
        _t.Frames(2);
        var (bundle, _) = LoadBundle();
        var loader = new SceneObject("Retry Button").AddComponent<SceneLoader>();

        loader.ReloadActiveScene();
        _t.Seconds(3f);

        Assert.Equal("TicketsAR", SceneManager.ActiveScene.Name);
        Assert.True(loader.IsDestroyed);
        Assert.True(bundle.IsLoaded);
    }
}
