/*
 * Damages a genuine saved file and checks what PreferencesStore rescues from it. One test cuts the
 * file at every length and compares the surviving entries with positions found independently by a
 * JSON reader; the other makes the copy-aside step fail through a callback given to the
 * constructor. Both protect the same order: the torn text is copied first, and only then may a
 * save replace it.
 */
using System.Text.Json;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Platform.Tests.Storage;

/// <summary>A real preferences file cut short at every byte, as a crash or a full disk leaves it.</summary>
[Collection("Engine")]
public sealed class TornPreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLogSink _log = new();
    private readonly string _file;

    public TornPreferencesTests()
    {
        _file = _folder.File("prefs.json");
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _folder.Dispose();
    }

    /// <summary>The bytes of a real saved file with every kind of entry, and its values.</summary>
    private static (byte[] Bytes, IReadOnlyDictionary<string, object> Values) SavedFile(string folder)
    {
        // A separate name keeps the source clear of prefs.json and of the "prefs.json.corrupt*"
        // clean-up in the loop.
        var path = Path.Combine(folder, "source.json");
        var store = new PreferencesStore(path);
        store.SetInt("best.lap", 41250);
        store.SetFloat("volume", 0.8f);
        store.SetFloat("odd", float.NaN);
        // Ä takes two bytes in UTF-8, so some cuts fall in the middle of a character. The next
        // value holds braces and quotes inside a string, which must not be mistaken for the end of
        // an entry.
        store.SetString("name", "Driver \"Ä\" 7");
        store.SetString("savedData", """{"selectedCar":1,"cars":[{"model":"Aurex"}]}""");
        Assert.True(store.Save());
        return (File.ReadAllBytes(path), store.Snapshot());
    }

    [Fact]
    public void File_cut_at_every_byte_keeps_the_whole_entries_before_the_cut_and_copies_the_text_first()
    {
        var (full, values) = SavedFile(_folder.Path);
        var entryEnds = EntryEnds(full);
        // Guards the helper itself: a miscount of entry ends would make the checks in the loop
        // meaningless.
        Assert.Equal(values.Count, entryEnds.Count);
        for (var cut = 0; cut < full.Length; cut++)
        {
            var torn = full[..cut];
            File.WriteAllBytes(_file, torn);
            // A copy left from the previous cut would occupy the ".corrupt" name and push this one
            // to a numbered name. The log is cleared for the same reason: the warning must belong
            // to this cut.
            foreach (var old in Directory.GetFiles(_folder.Path, "prefs.json.corrupt*")) File.Delete(old);
            _log.Clear();

            var store = new PreferencesStore(_file);
            var kept = store.Snapshot();

            // The torn file holds bytes 0 to cut - 1 and an end is the offset just past a brace.
            // An entry ending at 40 is therefore whole at cut 40 and lost at cut 39.
            var complete = entryEnds.Count(end => end <= cut);
            Assert.True(kept.Count == complete, $"cut at {cut}: kept {kept.Count} entries, {complete} were whole");
            foreach (var (key, value) in kept) Assert.Equal(values[key], value);

            if (cut == full.Length - 1)
            {
                // Only the final newline is missing: the file is still valid JSON.
                Assert.False(File.Exists(_file + ".corrupt"), $"cut at {cut}: a readable file is not copied");
                continue;
            }
            // A cut that removes the root's closing brace keeps all the entries, but the file
            // still counts as unreadable and must be copied.
            Assert.Equal(torn, File.ReadAllBytes(_file + ".corrupt"));
            Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("copied the file to"));

            // "after" is not among the source keys, so the reloaded store must hold exactly one
            // entry more than was rescued.
            store.SetInt("after", cut);
            Assert.True(store.Save(), $"cut at {cut}: saves once the copy exists");
            var again = new PreferencesStore(_file);
            Assert.Equal(cut, again.GetInt("after"));
            Assert.Equal(kept.Count + 1, again.Snapshot().Count);
        }
    }

    /// <summary>Where each top-level entry of the file ends (the byte after its closing brace).</summary>
    private static List<long> EntryEnds(byte[] bytes)
    {
        var ends = new List<long>();
        var reader = new Utf8JsonReader(bytes);
        // At an EndObject token the depth is that of the enclosing level: 0 for the root, 1 for an
        // entry. Braces inside the savedData string belong to one string token and are not seen
        // here.
        while (reader.Read())
            if (reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 1) ends.Add(reader.BytesConsumed);
        return ends;
    }

    [Fact]
    public void Nothing_is_saved_over_the_torn_file_until_its_copy_exists()
    {
        var (full, _) = SavedFile(_folder.Path);
        var torn = full[..(full.Length / 2)];
        File.WriteAllBytes(_file, torn);
        // The callback throws while the counter is above zero: once in the constructor, once in
        // the first Save. The third call, made by the second Save, writes the copy.
        var failures = 2;
        var store = new PreferencesStore(_file, (aside, bytes) =>
        {
            if (failures-- > 0) throw new IOException("disk full");
            File.WriteAllBytes(aside, bytes);
        });
        // A failed copy does not make the constructor throw; the store opens, warns and holds back
        // saving.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("not saved over until its copy exists"));

        store.SetString("name", "default");
        Assert.False(store.Save(), "the copy fails again: no save");
        Assert.Equal(torn, File.ReadAllBytes(_file));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("not overwritten"));
        Assert.True(store.IsDirty);

        Assert.True(store.Save(), "the copy works now, and then the save");
        Assert.Equal(torn, File.ReadAllBytes(_file + ".corrupt"));
        Assert.Equal("default", new PreferencesStore(_file).GetString("name"));
    }
}
