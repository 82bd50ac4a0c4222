namespace Karvex.Platform.Storage;

/// <summary>The application's preferences: static forwarders to <see cref="Store"/>.</summary>
public static class Prefs
{
    private static volatile PreferencesStore _store = new(null);

    /// <summary>The store every call goes to; an in-memory store until the host sets a file-backed one.</summary>
    public static PreferencesStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The int under the key, or the default.</summary>
    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);

    /// <summary>Stores an int.</summary>
    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    /// <summary>The float under the key, or the default.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => _store.GetFloat(key, defaultValue);

    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);

    /// <summary>The string under the key, or the default.</summary>
    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);

    /// <summary>Stores a string.</summary>
    public static void SetString(string key, string value) => _store.SetString(key, value);

    /// <summary>True when the key holds a value.</summary>
    public static bool HasKey(string key) => _store.HasKey(key);

    /// <summary>Removes the key.</summary>
    public static void DeleteKey(string key) => _store.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => _store.DeleteAll();

    /// <summary>Writes the store to disk; false when that failed (already logged).</summary>
    public static bool Save() => _store.Save();

    /// <summary>True when the store has changes not yet saved.</summary>
    public static bool IsDirty => _store.IsDirty;

    /// <summary>A copy of every key and value.</summary>
    public static IReadOnlyDictionary<string, object> Snapshot() => _store.Snapshot();
}
