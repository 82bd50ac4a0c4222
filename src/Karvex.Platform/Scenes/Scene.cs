using Karvex.Platform.Core;

namespace Karvex.Platform.Scenes;

/// <summary>An open scene: a name and its root objects.</summary>
public sealed class Scene
{
    private static int _nextHandle = 1;
    internal readonly List<SceneObject> RootList = new();

    internal Scene(string name)
    {
        Name = name;
        Handle = _nextHandle++;
    }

    /// <summary>The registered name.</summary>
    public string Name { get; }

    /// <summary>A number unique to this opening of the scene.</summary>
    public int Handle { get; }

    /// <summary>True while the scene is open.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>True while its builder runs; lifecycle calls wait until the build finished.</summary>
    public bool IsBuilding { get; internal set; }

    /// <summary>Number of root objects.</summary>
    public int RootCount => RootList.Count;

    /// <summary>The root objects in order.</summary>
    public SceneObject[] GetRootObjects() => RootList.ToArray();

    internal void AddRoot(SceneObject obj)
    {
        if (!RootList.Contains(obj)) RootList.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => RootList.Remove(obj);

    /// <inheritdoc />
    public override string ToString() => Name;
}
