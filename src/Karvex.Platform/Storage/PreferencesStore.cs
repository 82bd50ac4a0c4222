using System.Collections.ObjectModel;
using Karvex.Platform.Core;

namespace Karvex.Platform.Storage;

/// <summary>
/// Int, float and string values under string keys, kept in memory and written to one JSON file on
/// <see cref="Save"/>. Never throws for disk trouble: a failed save is logged, and an unreadable file keeps the
/// entries that can still be read while its whole text is copied to "&lt;file&gt;.corrupt" before anything is saved over it.
/// </summary>
public sealed class PreferencesStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Action<string, byte[]> _writeCopy;
    private bool _dirty;

    // The unreadable text not yet copied aside: until it is, nothing may be saved over the file.
    private byte[]? _uncopied;
    private string? _uncopiedReason;

    // The file existed but could not be read at all: it is never replaced by what this run holds.
    private bool _unreadableOnDisk;

    /// <summary>Opens the store backed by <paramref name="filePath"/>, or an in-memory store when it is null.</summary>
    public PreferencesStore(string? filePath) : this(filePath, WriteCopy)
    {
    }

    /// <summary>Same as the public constructor, with the writer of the copy of an unreadable file (disk faults in tests).</summary>
    internal PreferencesStore(string? filePath, Action<string, byte[]> writeCopy)
    {
        _writeCopy = writeCopy;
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
        string? failure;
        lock (_gate)
        {
            if (FilePath is null)
            {
                _dirty = false;
                return true;
            }
            failure = _unreadableOnDisk ? "the file could not be read at start, so it is not overwritten"
                : _uncopied is not null && !TryCopyAside(FilePath) ? "the unreadable file could not be copied aside, so it is not overwritten"
                : WriteFile(FilePath);
            if (failure is null) _dirty = false;
        }
        if (failure is null) return true;
        Log.Error($"Preferences could not be saved: {failure}");
        return false;
    }

    /// <summary>Writes the values through the temp file; the error message, or null once the file is replaced.</summary>
    private string? WriteFile(string path)
    {
        var temp = path + ".tmp";
        try
        {
            var bytes = PreferencesFile.Write(_values);
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e)
        {
            TryDeleteFile(temp);
            return e.Message;
        }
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
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to keep, and nothing may replace a file that could not even be read.
            Log.Warning($"Preferences file could not be read ({e.Message}); starting empty and leaving the file as it is");
            _unreadableOnDisk = true;
            return;
        }

        try
        {
            foreach (var (key, value) in PreferencesFile.Read(bytes)) _values[key] = value;
            return;
        }
        catch (FormatException e)
        {
            // The app must still start: keep every entry that can be read and the whole text for inspection.
            foreach (var (key, value) in PreferencesFile.Salvage(bytes)) _values[key] = value;
            _dirty = _values.Count > 0;
            _uncopied = bytes;
            _uncopiedReason = e.Message;
        }
        if (TryCopyAside(path)) return;
        Log.Warning($"Preferences file was unreadable ({_uncopiedReason}); kept {_values.Count} entries, but the file is not saved over until its copy exists");
    }

    /// <summary>Writes the unreadable text to the first free "&lt;file&gt;.corrupt" name; true once the copy exists.</summary>
    private bool TryCopyAside(string path)
    {
        if (_uncopied is not { } bytes) return true;
        var aside = path + ".corrupt";
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
        {
            // The same text copied by an earlier start: no second copy.
            if (File.Exists(aside) && SameBytes(aside, bytes)) break;
            aside = $"{path}.corrupt-{n}";
        }
        try
        {
            if (!File.Exists(aside)) _writeCopy(aside, bytes);
        }
        catch (Exception e)
        {
            Log.Warning($"Preferences: the unreadable file could not be copied to {aside}: {e.Message}");
            return false;
        }
        Log.Warning($"Preferences file was unreadable ({_uncopiedReason}); kept {_values.Count} entries and copied the file to {aside}");
        _uncopied = null;
        _uncopiedReason = null;
        return true;
    }

    private static bool SameBytes(string file, byte[] bytes)
    {
        try
        {
            return File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Writes the copy through a temp file flushed to disk, so a half copy never passes for the whole one.</summary>
    private static void WriteCopy(string aside, byte[] bytes)
    {
        var temp = aside + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, aside, overwrite: false);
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
