using Karvex.Platform.Scenes;

namespace Karvex.Platform.Core;

/// <summary>An object in a scene (or a template outside scenes): name, tag, layer, active flag, transform and components.</summary>
public sealed partial class SceneObject : EngineObject
{
    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public SceneObject(string name = "New Object") : this(name, Engine.Require().Scenes.CreationScene, null) { }

    /// <summary>Creates an object with the given components added (in order).</summary>
    public SceneObject(string name, params Type[] components) : this(name)
    {
        foreach (var t in components) AddComponent(t);
    }

    private SceneObject(string name, Scene? scene, Engine? engine)
    {
        Name = name;
        EngineRef = engine ?? Engine.Current;
        Transform = new Transform();
        Transform.Attach(this);
        ComponentList.Add(Transform);
        Scene = scene;
        scene?.AddRoot(this);
        ActiveInHierarchyCached = true;
    }

    /// <summary>Creates a template (prefab): an object hierarchy outside every scene that <c>Instantiate</c> copies.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, Engine.Current) { IsTemplate = true };

    internal static SceneObject CreateIn(string name, Scene? scene, bool template) =>
        new(name, scene, Engine.Current) { IsTemplate = template };

    internal Engine? EngineRef { get; }

    /// <summary>The object's transform (a rect transform for UI objects).</summary>
    public Transform Transform { get; internal set; }

    /// <summary>The scene holding the object; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True for templates and their children: no lifecycle runs on them.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>The object's tag ("Untagged" by default).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and <= 31 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A layer is 0..31");
    }
    private int _layer;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy => ActiveInHierarchyCached && !IsDestroyed;

    internal bool ActiveInHierarchyCached;

    /// <summary>The components attached, the transform first.</summary>
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>True when the object carries the tag.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates the object; components get enable/disable calls when their state really changes.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var should = _activeSelf && (parent == null || parent.SceneObject.ActiveInHierarchyCached);
        if (should == ActiveInHierarchyCached)
        {
            // The flag is unchanged here, but children may have been reparented under a different state.
            return;
        }
        ActiveInHierarchyCached = should;
        if (!IsTemplate && Scene != null && EngineRef != null && !Scene.IsBuilding) EngineRef.Lifecycle.ActiveChanged(this);
        foreach (var child in Transform.ChildList.ToArray()) child.SceneObject.RefreshActiveInHierarchy();
    }

    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>Recomputes the cached active flags of a hierarchy without lifecycle calls (fresh copies).</summary>
    internal void RecomputeActiveTree()
    {
        var parent = Transform.Parent;
        ActiveInHierarchyCached = _activeSelf && (parent == null || parent.SceneObject.ActiveInHierarchyCached);
        foreach (var child in Transform.ChildList) child.SceneObject.RecomputeActiveTree();
    }

    /// <summary>Keeps the root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => Engine.Require().Scenes.MarkSurvivor(obj);

    /// <summary>Marks the object of a component to survive scene loads.</summary>
    public static void DontDestroyOnLoad(Component c) => DontDestroyOnLoad(c.SceneObject);

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        if (EngineRef != null && !IsTemplate && Scene != null) EngineRef.Lifecycle.DestroyObject(this);
        else DetachDestroyed(this);
    }

    /// <summary>Marks a hierarchy destroyed without callbacks (templates and objects of an engine that is gone).</summary>
    internal static void DetachDestroyed(SceneObject obj)
    {
        foreach (var child in obj.Transform.ChildList.ToArray()) DetachDestroyed(child.SceneObject);
        foreach (var c in obj.ComponentList) c.IsDestroyed = true;
        obj.IsDestroyed = true;
        obj.Transform.DetachFromParentRaw();
        obj.Scene?.RemoveRoot(obj);
    }

    /// <summary>The path from the root, "Root/Child/Grandchild".</summary>
    public string Path
    {
        get
        {
            var parts = new Stack<string>();
            for (var t = Transform; t != null; t = t.Parent) parts.Push(t.SceneObject.Name);
            return string.Join('/', parts);
        }
    }
}
