using Karvex.Module.Host;
using Karvex.Module.Scenes;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;

namespace Karvex.Desktop.HostPanel;

/// <summary>
/// What the host panel does to the module besides its commands: open a scene behind the loading screen (giving it the
/// command proxy when its builder gave it none), unload the module after warning the XR manager, and load it again.
/// One per engine, shared by the panel and by scripts, and each action is written into a session being recorded.
/// </summary>
public sealed class PanelActions : IDisposable
{
    /// <summary>The script's and the recording's name of the open action.</summary>
    public const string Open = "open";

    /// <summary>The script's and the recording's name of the unload action.</summary>
    public const string Unload = "unload";

    /// <summary>The script's and the recording's name of the reload action.</summary>
    public const string Reload = "reload";

    private readonly Engine _engine;
    private bool _disposed;

    private PanelActions(Engine engine)
    {
        _engine = engine;
        engine.Scenes.SceneLoaded += GiveProxy;
        engine.Quitting += Dispose;
    }

    /// <summary>The engine's actions, made on first use.</summary>
    public static PanelActions For(Engine engine)
    {
        if (engine.GetService<PanelActions>() is { _disposed: false } existing) return existing;
        var actions = new PanelActions(engine);
        engine.SetService(actions);
        return actions;
    }

    /// <summary>The scene being opened and not open yet, or null.</summary>
    public string? Opening { get; private set; }

    /// <summary>Opens <paramref name="scene"/> behind the loading screen (at once when there is none).</summary>
    public void OpenScene(string scene)
    {
        Record(Open, scene);
        Opening = scene;
        LoadingScreen.LoadScene(scene);
    }

    /// <summary>Warns the XR manager, then unloads the module: every scene goes, survivors too.</summary>
    public void UnloadModule()
    {
        Record(Unload, null);
        Messaging.Send(HostStandIn.XrManagerObject, "SetUnloading");
        _engine.Scenes.CloseAllScenes();
    }

    /// <summary>Loads the module again from its first scene.</summary>
    public void ReloadModule()
    {
        Record(Reload, null);
        _engine.Scenes.LoadScene(ModuleScenes.EmptyScene);
    }

    /// <summary>Runs the action a script or a recording names.</summary>
    /// <exception cref="ArgumentException">The name is none of <see cref="Open"/>, <see cref="Unload"/>, <see cref="Reload"/>, or an open names no scene.</exception>
    public void Run(string action, string? scene)
    {
        switch (action)
        {
            case Open when !string.IsNullOrEmpty(scene):
                OpenScene(scene);
                break;
            case Unload:
                UnloadModule();
                break;
            case Reload:
                ReloadModule();
                break;
            default:
                throw new ArgumentException($"Unknown panel action \"{action}\"{(scene is null ? "" : $" for \"{scene}\"")}");
        }
    }

    private void Record(string action, string? scene) => _engine.GetService<Scripting.SessionRecorder>()?.Panel(action, scene);

    private void GiveProxy(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != Opening) return;
        Opening = null;
        if (scene.GetRootObjects().Any(o => !o.IsDestroyed && o.GetComponent<SceneLoaderProxy>() != null)) return;
        HostScenes.AddProxy();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _engine.Scenes.SceneLoaded -= GiveProxy;
        _engine.Quitting -= Dispose;
    }
}
