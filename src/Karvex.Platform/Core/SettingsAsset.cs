namespace Karvex.Platform.Core;

/// <summary>A plain settings object that designers author and scenes reference (tuning, content lists).</summary>
public abstract class SettingsAsset : Asset
{
}

/// <summary>The loadable resources the build bundles: settings assets found by type or name.</summary>
public static class Resources
{
    private static readonly List<Asset> Registered = new();

    /// <summary>Adds an asset to the build's resources.</summary>
    public static void Register(Asset asset)
    {
        lock (Registered)
            if (!Registered.Contains(asset)) Registered.Add(asset);
    }

    /// <summary>Every registered, not destroyed asset of type T, in registration order.</summary>
    public static T[] LoadAll<T>() where T : Asset
    {
        lock (Registered) return Registered.OfType<T>().Where(a => !a.IsDestroyed).ToArray();
    }

    /// <summary>The registered asset of type T with that name, or null.</summary>
    public static T? Load<T>(string name) where T : Asset
    {
        lock (Registered) return Registered.OfType<T>().FirstOrDefault(a => a.Name == name && !a.IsDestroyed);
    }

    /// <summary>Forgets every registration (tests, restarts).</summary>
    public static void Clear()
    {
        lock (Registered) Registered.Clear();
    }
}
