using Karvex.Platform.Core;

namespace Karvex.Platform.Scenes;

/// <summary>The scenes the build knows, by name, each with the code that builds it.</summary>
public static class SceneRegistry
{
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public static void Register(string name, Action<Scene> builder)
    {
        lock (Builders) Builders[name] = builder;
    }

    /// <summary>True when a scene of that name is registered.</summary>
    public static bool Contains(string name)
    {
        lock (Builders) return Builders.ContainsKey(name);
    }

    /// <summary>The registered scene names.</summary>
    public static IReadOnlyList<string> Names
    {
        get { lock (Builders) return Builders.Keys.Order(StringComparer.Ordinal).ToArray(); }
    }

    internal static Action<Scene>? Get(string name)
    {
        lock (Builders) return Builders.TryGetValue(name, out var b) ? b : null;
    }
}

/// <summary>How a load treats the scenes already open.</summary>
public enum LoadSceneMode { Single, Additive }

/// <summary>A background scene load: progress, activation hold and completion.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode)
    {
        SceneName = sceneName;
        Mode = mode;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>Single or additive.</summary>
    public LoadSceneMode Mode { get; }

    /// <summary>When false the load stops at 0.9 until set to true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal int FramesLoaded;

    internal void SetProgress(float value) => Progress = value;

    /// <summary>True when the load was dropped before it activated.</summary>
    public bool IsCancelled { get; private set; }

    internal void Cancel()
    {
        IsCancelled = true;
        Complete();
    }

    internal void Finish()
    {
        Progress = 1f;
        Complete();
    }
}
