using System.Collections.ObjectModel;
using System.Globalization;
using Karvex.Platform.Core;

namespace Karvex.Platform.Storage;

/// <summary>
/// Int, float and string values under string keys, kept in memory and written to one JSON file on
/// <see cref="Save"/>. Never throws for disk trouble: an unreadable file is moved aside and a failed save is logged.
/// </summary>
public sealed class PreferencesStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Func<DateTime> _utcNow;
    private bool _dirty;

    /// <summary>Opens the store backed by <paramref name="filePath"/>, or an in-memory store when it is null.</summary>
    public PreferencesStore(string? filePath) : this(filePath, () => DateTime.UtcNow)
    {
    }

    /// <summary>Same as the public constructor, with the clock that names moved-aside files.</summary>
    internal PreferencesStore(string? filePath, Func<DateTime> utcNow)
    {
        _utcNow = utcNow;
        FilePath = filePath is null ? null : Path.GetFullPath(filePath);
        if (FilePath is not null) Load(FilePath);
    }

    /// <summary>The full path of the backing file; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when values changed since the last successful save (or since loading).</summary>
    public bool IsDirty
    {
        get { lock (_gate) return _dirty; }
    }

    /// <summary>The int under <paramref name="key"/>; the default when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    /// <summary>The float under <paramref name="key"/>; the default when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    /// <summary>The string under <paramref name="key"/>; the default when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    /// <summary>Stores an int, replacing any value under the key.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float, replacing any value under the key.</summary>
    public void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Stores a string, replacing any value under the key.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>True when some value is stored under the key.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>Removes the key and its value, if present.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key)) _dirty = true;
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>A copy of every key and value (int, float or string), keys in ordinal order.</summary>
    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (_gate)
        {
            var copy = new Dictionary<string, object>(_values.Count, StringComparer.Ordinal);
            foreach (var key in _values.Keys.Order(StringComparer.Ordinal)) copy[key] = _values[key];
            return new ReadOnlyDictionary<string, object>(copy);
        }
    }

    /// <summary>
    /// Writes every value to the file: first to "&lt;file&gt;.tmp", flushed to disk, then moved over the file, so a
    /// crash leaves either the old or the new file whole. Returns false and logs an error when writing fails; the
    /// values stay in memory and the store stays dirty. An in-memory store only clears the dirty flag.
    /// </summary>
    public bool Save()
    {
        string? failure = null;
        lock (_gate)
        {
            if (FilePath is null)
            {
                _dirty = false;
                return true;
            }
            var temp = FilePath + ".tmp";
            try
            {
                var bytes = PreferencesFile.Write(_values);
                var folder = Path.GetDirectoryName(FilePath);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, FilePath, overwrite: true);
                _dirty = false;
            }
            catch (Exception e)
            {
                failure = e.Message;
                TryDeleteFile(temp);
            }
        }
        if (failure is null) return true;
        Log.Error($"Preferences could not be saved: {failure}");
        return false;
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
            _values[key] = value;
            _dirty = true;
        }
    }

    private void Load(string path)
    {
        // A temp file means a save was cut short; the main file is still the last complete one.
        TryDeleteFile(path + ".tmp");
        if (!File.Exists(path)) return;

        string reason;
        try
        {
            foreach (var (key, value) in PreferencesFile.Read(File.ReadAllBytes(path))) _values[key] = value;
            return;
        }
        catch (Exception e)
        {
            // Whatever went wrong, the app must still start; the file is kept aside for inspection.
            reason = e.Message;
            _values.Clear();
        }
        MoveAside(path, reason);
    }

    private void MoveAside(string path, string reason)
    {
        var stamp = _utcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            Log.Warning($"Preferences file was unreadable and was moved to {aside}; starting empty ({reason})");
        }
        catch (Exception e)
        {
            Log.Warning($"Preferences file was unreadable ({reason}) and could not be moved aside ({e.Message}); starting empty");
        }
    }

    private static void TryDeleteFile(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next save replaces it.
        }
    }
}
