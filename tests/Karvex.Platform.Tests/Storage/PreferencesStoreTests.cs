/*
 * Checks PreferencesStore through its public calls and the files it leaves on disk. Most round
 * trips follow one path: set values, call Save, then open a second store on the same path, so that
 * what is read comes from the file and not from memory. Stores built with a null path have no file
 * and serve the tests of in-memory rules. The log is process-wide, so the constructor adds a
 * memory sink and Dispose removes it; the tests read that sink to tell a quiet load from one that
 * warned. The shared "Engine" collection keeps these classes from running in parallel over that
 * static state.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Platform.Tests.Storage;

[Collection("Engine")]
public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder and log start out
    /// empty every time.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly string _file;

    public PreferencesStoreTests()
    {
        _file = _folder.File("prefs.json");
        Log.AddSink(_log);
    }

    /// <summary>
    /// The sink has to come off the static log, or it would go on collecting lines from later
    /// tests.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        _folder.Dispose();
    }

    /// <summary>
    /// Covers the edges of each type: a negative and the largest int, the smallest positive float,
    /// and NaN and infinity, which JSON has no number form for, so the store must carry them
    /// another way.
    /// </summary>
    [Fact]
    public void Values_of_each_type_survive_a_new_store_on_the_same_file()
    {
        var store = new PreferencesStore(_file);
        store.SetInt("laps", -12);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        store.SetString("name", "My Driver");
        store.SetString("empty", "");
        Assert.True(store.Save());

        var again = new PreferencesStore(_file);
        Assert.Equal(-12, again.GetInt("laps"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal(float.Epsilon, again.GetFloat("tiny"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal("My Driver", again.GetString("name"));
        // HasKey and the "fallback" argument together tell a stored value from a lost key: a lost
        // key would return "fallback".
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "fallback"));
        // Loading must not count as a change, and a well-formed file must load without a log line.
        Assert.False(again.IsDirty);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The same text serves as key and as value, so escaping is tested on both sides of an entry.
    /// The "#" suffix makes a second key, and the count of 2 shows that no key was dropped, merged
    /// or split.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("with space")]
    [InlineData("quote \" and 'single'")]
    [InlineData("new\nline\r\ttab")]
    [InlineData("back\\slash/forward")]
    [InlineData("ünïcødé ✓ 日本")]
    [InlineData("flag 🏁")]
    [InlineData("{\"type\":\"int\",\"value\":1}")]
    [InlineData("<script>&amp;")]
    [InlineData("nul\0char")]
    public void Odd_keys_and_values_are_kept_exactly(string text)
    {
        var store = new PreferencesStore(_file);
        store.SetString(text, text);
        store.SetInt(text + "#", 5);
        Assert.True(store.Save());

        var again = new PreferencesStore(_file);
        Assert.Equal(text, again.GetString(text));
        Assert.Equal(5, again.GetInt(text + "#"));
        Assert.Equal(2, again.Snapshot().Count);
    }

    /// <summary>
    /// Getters do not convert. The int 3 read as a float gives 0 or the caller's default, not 3,
    /// and the string "7" read as an int gives 9, the default passed in. A key of the wrong type
    /// thus behaves like a missing one.
    /// </summary>
    [Fact]
    public void Getter_of_the_wrong_type_returns_the_default()
    {
        var store = new PreferencesStore(null);
        store.SetInt("i", 3);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "7");

        Assert.Equal(0f, store.GetFloat("i"));
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("", store.GetString("i"));
        Assert.Equal(0, store.GetInt("f"));
        Assert.Equal("x", store.GetString("f", "x"));
        Assert.Equal(9, store.GetInt("s", 9));
        Assert.Equal(0f, store.GetFloat("s"));
        Assert.Equal(4, store.GetInt("missing", 4));
        Assert.Equal(3, store.GetInt("i", 9));
    }

    /// <summary>
    /// Types share one set of keys, so the string pushes out the int: GetInt falls back to 0 and
    /// the snapshot holds a single entry.
    /// </summary>
    [Fact]
    public void Setting_a_key_to_another_type_replaces_it()
    {
        var store = new PreferencesStore(null);
        store.SetInt("k", 1);
        store.SetString("k", "one");
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal("one", store.GetString("k"));
        Assert.Equal(new Dictionary<string, object> { ["k"] = "one" }, store.Snapshot());
    }

    [Fact]
    public void Dirty_flag_follows_real_changes_and_saves()
    {
        var store = new PreferencesStore(_file);
        Assert.False(store.IsDirty);

        // Deleting what is not there changes nothing, so it must not mark the store as needing a
        // save.
        store.DeleteKey("absent");
        store.DeleteAll();
        Assert.False(store.IsDirty);

        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        // Writing the value already held leaves the store clean. The float 1 that follows is
        // numerically equal to the int 1, but the type differs, so it counts as a change.
        store.SetInt("a", 1);
        Assert.False(store.IsDirty);
        store.SetFloat("a", 1f);
        Assert.True(store.IsDirty);
        store.Save();

        store.DeleteKey("a");
        Assert.True(store.IsDirty);
        Assert.False(store.HasKey("a"));
    }

    /// <summary>
    /// Reads back through a new store after each save, since the old instance would show the
    /// deletions even if the file had not changed.
    /// </summary>
    [Fact]
    public void Delete_all_and_delete_key_reach_the_file()
    {
        var store = new PreferencesStore(_file);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Save();

        store.DeleteKey("b");
        store.Save();
        Assert.Equal(["a", "c"], new PreferencesStore(_file).Snapshot().Keys);

        // An empty store must still be written; if Save skipped it, "a" and "c" would come back on
        // the next load.
        store.DeleteAll();
        store.Save();
        Assert.Empty(new PreferencesStore(_file).Snapshot());
    }

    /// <summary>
    /// Pins the exact text. Keys are set as name, gain, best but must come out as best, gain, name,
    /// which keeps the output independent of the order of calls.
    /// </summary>
    [Fact]
    public void File_is_one_json_object_of_typed_entries_in_key_order()
    {
        var store = new PreferencesStore(_file);
        store.SetString("name", "Zoë \"Z\"");
        store.SetFloat("gain", 0.75f);
        store.SetInt("best", 3);
        store.Save();

        // In a raw literal the backslashes are real characters, so quotes are expected escaped
        // while ë is written as itself. The blank last line stands for the file's final newline.
        // Line breaks in the literal are those of this source file, so its line endings must match
        // what the store writes.
        Assert.Equal("""
            {
              "best": {
                "type": "int",
                "value": 3
              },
              "gain": {
                "type": "float",
                "value": 0.75
              },
              "name": {
                "type": "string",
                "value": "Zoë \"Z\""
              }
            }

            """, File.ReadAllText(_file));
    }

    [Fact]
    public void Save_creates_missing_folders()
    {
        // Neither "a" nor "b" exists yet, so Save has to create both levels before it can write.
        var nested = _folder.File(Path.Combine("a", "b", "prefs.json"));
        var store = new PreferencesStore(nested);
        store.SetInt("x", 1);

        Assert.True(store.Save());
        Assert.Equal(1, new PreferencesStore(nested).GetInt("x"));
    }

    /// <summary>
    /// With a null path Save still returns true and clears the flag, so callers need no special
    /// case. The folder check shows that nothing was written there.
    /// </summary>
    [Fact]
    public void In_memory_store_save_only_clears_the_dirty_flag()
    {
        var store = new PreferencesStore(null);
        store.SetString("k", "v");
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal("v", store.GetString("k"));
        Assert.Null(store.FilePath);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void Failed_save_keeps_the_old_file_intact_and_the_values_in_memory()
    {
        var store = new PreferencesStore(_file);
        store.SetInt("kept", 1);
        store.Save();
        // These bytes are the reference for the failed save below: a partial or early overwrite
        // would make them differ.
        var goodBytes = File.ReadAllBytes(_file);

        store.SetInt("kept", 2);
        store.SetString("new", "value");
        // Save writes to the ".tmp" path before it touches the real file. A directory of that name
        // blocks this first step, which makes the failure repeatable without filling a disk.
        Directory.CreateDirectory(_file + ".tmp");

        Assert.False(store.Save());

        Assert.Equal(goodBytes, File.ReadAllBytes(_file));
        // The store stays dirty after a failure, so a later Save knows there is still work to do.
        Assert.True(store.IsDirty);
        Assert.Equal(2, store.GetInt("kept"));
        Assert.Equal("value", store.GetString("new"));
        var error = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("Preferences could not be saved: ", error.Text);
        // Some detail must follow the fixed prefix; its wording is left open because it can vary
        // by system.
        Assert.True(error.Text.Length > "Preferences could not be saved: ".Length);

        // With the obstacle gone the same instance can save again, and the value 2 set before the
        // failure reaches the file.
        Directory.Delete(_file + ".tmp");
        Assert.True(store.Save());
        Assert.Equal(2, new PreferencesStore(_file).GetInt("kept"));
    }

    [Fact]
    public void Stale_temp_file_is_ignored_and_deleted()
    {
        var store = new PreferencesStore(_file);
        store.SetString("name", "good");
        store.Save();
        // Imitates a save that stopped midway: the temp file is cut inside a string while the main
        // file is whole. Opening the store must use the main file, remove the leftover and log
        // nothing.
        File.WriteAllText(_file + ".tmp", "{\"name\": {\"type\": \"string\", \"value\": \"half-writ");

        var again = new PreferencesStore(_file);

        Assert.Equal("good", again.GetString("name"));
        Assert.False(File.Exists(_file + ".tmp"));
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// The temp file here is complete, valid JSON, yet it is still not loaded. Only the main file
    /// counts, because a leftover temp file was never put in place by a finished save.
    /// </summary>
    [Fact]
    public void Stale_temp_file_without_a_main_file_gives_an_empty_store()
    {
        File.WriteAllText(_file + ".tmp", "{\"name\": {\"type\": \"string\", \"value\": \"x\"}}");

        var store = new PreferencesStore(_file);

        Assert.Empty(store.Snapshot());
        Assert.False(File.Exists(_file + ".tmp"));
    }

    /// <summary>
    /// Runs from broken text and wrong root types to entries with a missing, unknown or mismatched
    /// part. 3000000000 is above int.MaxValue (2147483647) and 1e39 is above the largest float
    /// (about 3.4e38), so both must be refused and not wrapped or turned into infinity. The last
    /// case pairs one good entry with one bad one.
    /// </summary>
    public static TheoryData<string> CorruptTexts => new()
    {
        "",
        "{not json",
        "[1, 2]",
        "\"just a string\"",
        """{"a": 5}""",
        """{"a": {"value": 5}}""",
        """{"a": {"type": "int"}}""",
        """{"a": {"type": "bool", "value": true}}""",
        """{"a": {"type": "int", "value": "5"}}""",
        """{"a": {"type": "int", "value": 1.5}}""",
        """{"a": {"type": "int", "value": 3000000000}}""",
        """{"a": {"type": "float", "value": "0.5"}}""",
        """{"a": {"type": "float", "value": 1e39}}""",
        """{"a": {"type": "string", "value": null}}""",
        """{"ok": {"type": "int", "value": 1}, "bad": {"type": 3, "value": 1}}""",
    };

    [Theory]
    [MemberData(nameof(CorruptTexts))]
    public void Unreadable_file_is_copied_aside_with_a_warning_and_keeps_its_readable_entries(string text)
    {
        File.WriteAllText(_file, text);

        var store = new PreferencesStore(_file);

        // Only the last text contains "ok", so one entry is expected there and none elsewhere. The
        // warning then ends with "kept 1 entries" or "kept 0 entries".
        var kept = text.Contains("\"ok\"") ? new[] { "ok" } : Array.Empty<string>();
        Assert.Equal(kept, store.Snapshot().Keys);
        // Loading leaves the unreadable file as it was and adds a copy beside it; the file is
        // replaced only by a later save.
        Assert.Equal(text, File.ReadAllText(_file));
        var aside = _file + ".corrupt";
        Assert.Equal(text, File.ReadAllText(aside));
        var warning = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("Preferences file was unreadable (", warning.Text);
        Assert.EndsWith($"; kept {kept.Length} entries and copied the file to {aside}", warning.Text);
    }

    /// <summary>
    /// ".corrupt" and ".corrupt-1" are taken by other texts, so the copy must go to ".corrupt-2"
    /// and leave the older ones unchanged.
    /// </summary>
    [Fact]
    public void Copy_aside_name_gets_a_counter_when_taken_and_the_same_text_is_copied_once()
    {
        var taken = _file + ".corrupt";
        File.WriteAllText(taken, "older");
        File.WriteAllText(taken + "-1", "older still");
        File.WriteAllText(_file, "garbage");

        var store = new PreferencesStore(_file);
        Assert.Equal("older", File.ReadAllText(taken));
        Assert.Equal("older still", File.ReadAllText(taken + "-1"));
        Assert.Equal("garbage", File.ReadAllText(taken + "-2"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(taken + "-2"));

        // A second start on the same text (say the save failed) finds its copy and makes no other.
        _ = new PreferencesStore(_file);
        Assert.False(File.Exists(taken + "-3"));

        // Once a copy exists the store may save over the garbage, and the next load reads a normal
        // file.
        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferencesStore(_file).GetInt("fresh"));
    }

    [Fact]
    public void File_with_a_byte_order_mark_is_read()
    {
        // UTF8Encoding(true) makes WriteAllText put a byte order mark first. The loader must skip
        // it and not treat the file as corrupt, hence the check for an empty log.
        File.WriteAllText(_file, """{"k": {"type": "string", "value": "v"}}""", new System.Text.UTF8Encoding(true));
        Assert.Equal("v", new PreferencesStore(_file).GetString("k"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Snapshot_is_a_copy_with_typed_values()
    {
        var store = new PreferencesStore(null);
        store.SetString("b", "text");
        store.SetInt("a", 1);
        store.SetFloat("c", 1.5f);

        var snapshot = store.Snapshot();
        // Added after the snapshot was taken, so "d" must not appear in it. The keys come out as
        // a, b, c although b was set first.
        store.SetInt("d", 4);

        Assert.Equal(["a", "b", "c"], snapshot.Keys);
        // Values are boxed with their stored type, so 1.5f must come back as a float and not as a
        // double.
        Assert.IsType<int>(snapshot["a"]);
        Assert.IsType<string>(snapshot["b"]);
        Assert.IsType<float>(snapshot["c"]);
    }
}
