/*
 * Writes the first part of a valid two-entry preferences file into a fresh data folder, runs the
 * program headless on it and checks what survives. Each case supplies a cut position and the keys
 * that must still be readable afterwards. The scripted run quits by itself at 0.5, and only then
 * are the copied file, the log and the saved preferences examined.
 */
using System.Text;
using Karvex.Platform.Storage;

namespace Karvex.Desktop.Tests.Hosting;

/// <summary>The program started on a preferences file a crash cut short.</summary>
[Collection("Engine")]
public class TornPreferencesRunTests
{
    private const string Whole = """
        {
          "best.lap": {
            "type": "int",
            "value": 41250
          },
          "savedData": {
            "type": "string",
            "value": "{\"selectedCar\":0,\"cars\":[{\"model\":\"Aurex\"}]}"
          }
        }

        """;

    /// <summary>
    /// Each cut is a length in characters used as a byte count, which works because the text is
    /// pure ASCII. The first case ends in "41", a number that still looks valid but is not 41250,
    /// so the entry must be dropped rather than read short.
    /// </summary>
    public static TheoryData<string, int, string[]> Cuts => new()
    {
        { "inside the first entry", Whole.IndexOf("41250", StringComparison.Ordinal) + 2, [] },
        { "after the first entry", Whole.IndexOf("},", StringComparison.Ordinal) + 1, ["best.lap"] },
        { "inside the saved record's text", Whole.IndexOf("cars", StringComparison.Ordinal), ["best.lap"] },
        { "before the closing brace", Whole.LastIndexOf('}'), ["best.lap", "savedData"] },
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Program_starts_keeps_the_whole_entries_and_copies_the_torn_file_before_saving(string where, int cut, string[] kept)
    {
        var torn = Encoding.UTF8.GetBytes(Whole)[..cut];
        using var run = ScriptRun.HeadlessText("""{"at": 0.5, "quit": true}""", new ScriptRun.Setup
        {
            ContentUrl = "http://127.0.0.1:9",
            Seconds = 20,
            PrepareData = folders =>
            {
                // The folder must exist first, because WriteAllBytes does not create directories.
                Directory.CreateDirectory(folders.Data);
                File.WriteAllBytes(folders.PreferencesFile, torn);
            },
        });

        Assert.True(run.ExitCode == 0, $"{where}: {run}");
        var file = DataFolders.Under(run.DataDir).PreferencesFile;
        Assert.Equal(torn, File.ReadAllBytes(file + ".corrupt"));
        Assert.Contains(run.Log, l => l.StartsWith("[Warning] Preferences file was unreadable (", StringComparison.Ordinal)
            && l.EndsWith($"copied the file to {file}.corrupt", StringComparison.Ordinal));
        var saved = run.Prefs;
        foreach (var key in kept) Assert.True(saved.HasKey(key), $"{where}: {key} kept");
        if (kept.Contains("best.lap")) Assert.Equal(41250, saved.GetInt("best.lap"));
        // Fails only when savedData is present in a case that does not list it.
        Assert.False(saved.HasKey("savedData") && !kept.Contains("savedData"), $"{where}: no half record");
    }
}
