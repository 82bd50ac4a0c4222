using Karvex.Platform.Core;

namespace Karvex.Platform.Scenes;

/// <summary>The open scenes of one engine and their loading.</summary>
public sealed class SceneManagerCore
{
    /// <summary>Name of the scene that holds objects surviving loads.</summary>
    public const string SurvivorSceneName = "DontDestroyOnLoad";

    private readonly Engine _engine;
    private readonly List<Scene> _open = new();
    private readonly List<SceneLoadOperation> _asyncLoads = new();
    private Scene? _survivors;
    private Scene? _building;

    /// <summary>Frames a background load takes to reach 0.9.</summary>
    public int AsyncLoadFrames { get; set; } = 3;

    internal SceneManagerCore(Engine engine)
    {
        _engine = engine;
        ActiveScene = Open("Untitled");
    }

    /// <summary>The active scene: new objects go into it.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Every open scene, the survivors' scene included.</summary>
    public IReadOnlyList<Scene> OpenScenes => _open;

    /// <summary>Raised after a scene opened (its objects awoken).</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene closed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised when the active scene changes (old, new).</summary>
    public event Action<Scene?, Scene>? ActiveSceneChanged;

    internal Scene CreationScene => _building ?? ActiveScene;

    // Handlers of the three events, for the leak census.
    internal int HandlerCount =>
        (SceneLoaded?.GetInvocationList().Length ?? 0) + (SceneUnloaded?.GetInvocationList().Length ?? 0) +
        (ActiveSceneChanged?.GetInvocationList().Length ?? 0);

    /// <summary>Loads a registered scene now; a single load first destroys every open scene but the survivors.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var builder = SceneRegistry.Get(name);
        if (builder == null)
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            return;
        }
        Activate(name, builder, mode);
    }

    /// <summary>Starts a background load, or logs an error and returns null for an unknown scene.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!SceneRegistry.Contains(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings");
            return null;
        }
        var op = new SceneLoadOperation(name, mode);
        _asyncLoads.Add(op);
        return op;
    }

    /// <summary>Drops a background load that has not activated yet; it ends as done and cancelled.</summary>
    public bool CancelLoad(SceneLoadOperation op)
    {
        if (!_asyncLoads.Remove(op)) return false;
        op.Cancel();
        return true;
    }

    /// <summary>Loads the active scene again.</summary>
    public void ReloadActiveScene() => LoadScene(ActiveScene.Name);

    /// <summary>Closes an open scene by name (not the survivors' scene).</summary>
    public bool UnloadScene(string name)
    {
        var scene = _open.FirstOrDefault(s => s.Name == name && s != _survivors);
        if (scene == null) return false;
        Close(scene);
        if (ActiveScene == scene) SetActive(_open.FirstOrDefault(s => s != _survivors) ?? Open("Untitled"));
        return true;
    }

    /// <summary>Makes an open scene the active one.</summary>
    public void SetActiveScene(Scene scene)
    {
        if (!_open.Contains(scene) || scene == _survivors) throw new ArgumentException("Only an open scene can be active");
        SetActive(scene);
    }

    /// <summary>An open scene by name, or null.</summary>
    public Scene? GetSceneByName(string name) => _open.FirstOrDefault(s => s.Name == name);

    /// <summary>Every object in the open scenes, depth first; inactive ones (and their children) only when asked.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in _open.ToArray())
            foreach (var root in scene.RootList.ToArray())
                foreach (var obj in Walk(root, includeInactive))
                    yield return obj;
    }

    private static IEnumerable<SceneObject> Walk(SceneObject obj, bool includeInactive)
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) yield break;
        yield return obj;
        foreach (var child in obj.Transform.ChildList.ToArray())
            foreach (var o in Walk(child.SceneObject, includeInactive))
                yield return o;
    }

    internal void MarkSurvivor(SceneObject obj)
    {
        if (obj.IsTemplate || obj.IsDestroyed) return;
        var root = obj.Transform.Root.SceneObject;
        if (root != obj) Log.Warning("DontDestroyOnLoad only works for root objects; keeping the whole hierarchy");
        _survivors ??= Open(SurvivorSceneName);
        if (root.Scene == _survivors) return;
        root.Scene?.RemoveRoot(root);
        SetSceneRecursive(root, _survivors);
        _survivors.AddRoot(root);
    }

    internal void ProcessAsyncLoads()
    {
        if (_asyncLoads.Count == 0) return;
        foreach (var op in _asyncLoads)
        {
            if (op.FramesLoaded < AsyncLoadFrames)
            {
                op.FramesLoaded++;
                op.SetProgress(0.9f * op.FramesLoaded / AsyncLoadFrames);
            }
        }
        // Loads activate in the order they were asked for; a held one holds those behind it.
        var first = _asyncLoads[0];
        if (first.FramesLoaded >= AsyncLoadFrames && first.AllowSceneActivation)
        {
            _asyncLoads.RemoveAt(0);
            var builder = SceneRegistry.Get(first.SceneName);
            if (builder != null) Activate(first.SceneName, builder, first.Mode);
            first.Finish();
        }
    }

    private void Activate(string name, Action<Scene> builder, LoadSceneMode mode)
    {
        var previous = ActiveScene;
        if (mode == LoadSceneMode.Single)
            foreach (var scene in _open.Where(s => s != _survivors).ToArray()) Close(scene);

        var created = Open(name);
        var outer = _building;
        _building = created;
        created.IsBuilding = true;
        try { builder(created); }
        catch (Exception e) { Log.Error($"Building scene '{name}' failed: {e}"); }
        finally
        {
            created.IsBuilding = false;
            _building = outer;
        }
        if (mode == LoadSceneMode.Single || ActiveScene.IsLoaded == false) SetActive(created, previous);
        foreach (var root in created.RootList.ToArray()) _engine.Lifecycle.AwakeTree(root);
        SceneLoaded?.Invoke(created, mode);
    }

    private Scene Open(string name)
    {
        var scene = new Scene(name) { IsLoaded = true };
        _open.Add(scene);
        return scene;
    }

    private void Close(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray()) _engine.Lifecycle.DestroyObject(root);
        scene.IsLoaded = false;
        _open.Remove(scene);
        if (scene == _survivors) _survivors = null;
        SceneUnloaded?.Invoke(scene);
    }

    internal void CloseAll()
    {
        foreach (var scene in _open.ToArray()) Close(scene);
    }

    /// <summary>Destroys every open scene, survivors included, and opens an empty "Untitled" scene (the module being unloaded).</summary>
    public void CloseAllScenes()
    {
        foreach (var op in _asyncLoads.ToArray()) CancelLoad(op);
        CloseAll();
        SetActive(Open("Untitled"));
    }

    private void SetActive(Scene scene, Scene? previous = null)
    {
        var old = previous ?? ActiveScene;
        ActiveScene = scene;
        if (old != scene) ActiveSceneChanged?.Invoke(old, scene);
    }

    private static void SetSceneRecursive(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.ChildList) SetSceneRecursive(child.SceneObject, scene);
    }
}
