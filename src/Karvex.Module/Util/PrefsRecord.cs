using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Module.Util;

/// <summary>
/// One JSON record kept under a preferences key: read with a fresh record when the key is missing, and an unreadable
/// text copied aside under its corrupt key before a fresh record replaces it; written indented and flushed at once.
/// </summary>
internal static class PrefsRecord
{
    /// <summary>
    /// Reads the record under <paramref name="key"/>; <paramref name="dataName"/> and <paramref name="recordName"/>
    /// ("saved data", "saved record") name it in the log, and <paramref name="repair"/> completes a record read back.
    /// </summary>
    public static T Load<T>(string key, string corruptKey, string dataName, string recordName, Action<T> repair) where T : class, new()
    {
        if (!Prefs.HasKey(key))
        {
            Log.Info($"Preferences did not hold the key {key}; starting with a new {recordName}");
            return new T();
        }

        var text = Prefs.GetString(key);
        Log.Info($"Loaded {dataName} from preferences: {text}");
        var read = JsonRecords.FromJson<T>(text);
        if (read.Ok && read.Value is { } data)
        {
            repair(data);
            return data;
        }

        // The user's history must not vanish because one text is unreadable: keep it aside before the next save
        // overwrites the key, and carry on with a fresh record so the experience stays usable.
        Prefs.SetString(corruptKey, text);
        Prefs.Save();
        Log.Warning($"{char.ToUpperInvariant(dataName[0])}{dataName[1..]} under {key} could not be read ({read.Error}); starting with a new record and keeping the old text under {corruptKey}");
        return new T();
    }

    /// <summary>Writes <paramref name="record"/> under <paramref name="key"/> and flushes the preferences.</summary>
    public static void Save<T>(string key, T record) where T : class
    {
        Prefs.SetString(key, JsonRecords.ToJson(record));
        Prefs.Save();
    }
}
