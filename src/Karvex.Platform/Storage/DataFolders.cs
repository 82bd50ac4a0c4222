namespace Karvex.Platform.Storage;

/// <summary>Where user data lives: preferences and content under data, downloads under cache, the gallery under pictures.</summary>
public sealed class DataFolders
{
    private const string AppFolder = "karvex";

    /// <summary>Folders under one root (the --data-dir choice).</summary>
    public static DataFolders Under(string root)
    {
        var full = Path.GetFullPath(root);
        return new DataFolders(Path.Combine(full, "data"), Path.Combine(full, "cache"), Path.Combine(full, "pictures"));
    }

    /// <summary>The desktop's conventional folders (XDG data, cache and pictures), read from the environment.</summary>
    public static DataFolders FromEnvironment(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Pick(string variable, string fallback) =>
            env(variable) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : Path.Combine(home, fallback);
        return new DataFolders(
            Path.Combine(Pick("XDG_DATA_HOME", ".local/share"), AppFolder),
            Path.Combine(Pick("XDG_CACHE_HOME", ".cache"), AppFolder),
            Pick("XDG_PICTURES_DIR", "Pictures"));
    }

    /// <summary>Makes a set of folders.</summary>
    public DataFolders(string data, string cache, string pictures)
    {
        Data = data;
        Cache = cache;
        Pictures = pictures;
    }

    /// <summary>Preferences and built content.</summary>
    public string Data { get; }

    /// <summary>Bundle cache and other re-downloadable files.</summary>
    public string Cache { get; }

    /// <summary>The pictures folder holding the gallery albums.</summary>
    public string Pictures { get; }

    /// <summary>Temporary files (under the cache).</summary>
    public string Temp => Path.Combine(Cache, "tmp");

    /// <summary>The preferences file.</summary>
    public string PreferencesFile => Path.Combine(Data, "prefs.json");
}
