/*
 * Runs the ticket scripts headless and judges each run by what it leaves behind: the exit code,
 * the log lines and the state dumps. The runs share one set-up, so their timings and positions can
 * be compared with fixed numbers. HeldAfter turns the log line of a script's waitFor into seconds.
 * It finds that line by its number in the script, so a line inserted into a .jsonl file means new
 * numbers here.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Karvex.Desktop.Tests.AR;

/// <summary>The committed ticket scripts as acceptance tests: headless in the table-top room, the deterministic video backend.</summary>
[Collection("Engine")]
public class TicketScriptsTests
{
    /// <summary>
    /// Seed, room and video backend all feed the numbers asserted below; changing one can move the
    /// waits and the screen positions.
    /// </summary>
    private static readonly ScriptRun.Setup Setup = new() { Seed = 3, Seconds = 120, Room = "table-top", Video = "deterministic" };

    // Seconds a script's waitFor line took, from its log line.
    private static double HeldAfter(ScriptRun run, int line, string condition)
    {
        // The condition must match the logged JSON character for character, including the space
        // after the colon.
        var prefix = $"[Info] Script line {line}: waitFor {condition} held after ";
        // Single throws when the line is missing or logged twice, so a wait that did not hold
        // fails the test here instead of giving a time.
        var found = run.Log.Single(l => l.StartsWith(prefix, StringComparison.Ordinal));
        // Only the leading digits and dots are parsed, so a tail such as "4.98 s" would give 4.98;
        // the invariant culture keeps the dot a decimal point on every machine.
        return double.Parse(Regex.Match(found[prefix.Length..], @"^[0-9.]+").Value, CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Scanning_a_ticket_plays_after_its_delay_is_removed_after_the_grace_time_and_plays_again()
    {
        var script = ScriptRun.RepoFile("src/Karvex.Desktop/AR/Scripts/ticket-scan.jsonl");
        // The script has to name the video through the placeholder, so that it does not depend on
        // a fixed server address.
        Assert.Contains("${content}/data/videos/ticket-1.mp4", File.ReadAllText(script));
        using var run = ScriptRun.Headless(script, Setup);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(run.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        // The served video prepares in a second, but the ticket's intro holds it for its 5 s (5.5 less half a second).
        var wait = HeldAfter(run, 12, "{\"text\": \"NOW PLAYING\"}");
        Assert.InRange(wait, 4.6, 5.2);
        // An exact match down to the seventh decimal, which can hold only while time in the run is
        // repeatable.
        Assert.Contains("[Info] Prepare took: 1.0000134 seconds", run.Log);
        Assert.Equal(2, run.Log.Count(l => l == "[Info] Starting to play video for: ticket-grandstand"));
        // "Watch again" on the screen lying on the table is hit through the camera's perspective and starts the ticket again.
        Assert.DoesNotContain(run.Log, l => l.Contains("Script clickText: no active", StringComparison.Ordinal));
        // One more than the "Starting to play" lines counted above: one of the three starts
        // happens without that line, so the two counts differ on purpose.
        Assert.Equal(3, run.Log.Count(l => l == "[Info] Started playing video for: ticket-grandstand"));
        Assert.InRange(HeldAfter(run, 25, "{\"text\": \"NOW PLAYING\"}"), 4.6, 5.8);
        Assert.Contains(run.Log, l => l.EndsWith("expect {\"absent\": \"Ticket Video Screen(Clone)\"} holds", StringComparison.Ordinal));
        Assert.InRange(HeldAfter(run, 20, "{\"text\": \"NOW PLAYING\"}"), 4.6, 5.2);

        var playing = run.Dump("ticket-playing.json");
        Assert.Equal("TicketsAR", playing.Scene);
        // The screen lies on the grandstand ticket, on the table.
        var screen = playing.Position("Ticket Video Screen(Clone)");
        Assert.Equal(-0.32f, screen.X, 2);
        // Both sides are rounded to two decimals, so 0.7615 is compared as 0.76 and a height of
        // 0.763 passes while 0.77 fails.
        Assert.Equal(0.7615f, screen.Y, 2);
        Assert.Equal(0.08f, screen.Z, 2);
        var conclusion = run.Dump("ticket-conclusion.json");
        Assert.True(conclusion.Object("Tickets Canvas/Scanning Guide").GetProperty("active").GetBoolean());
    }

    [Fact]
    public void Without_a_ticket_the_screen_hangs_on_the_back_wall_facing_the_room_and_plays()
    {
        var script = ScriptRun.RepoFile("src/Karvex.Desktop/AR/Scripts/no-ticket-wall.jsonl");
        using var run = ScriptRun.Headless(script, Setup);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(run.Log, l => l.StartsWith("[Error]", StringComparison.Ordinal));
        Assert.Contains("[Info] Alignment: Vertical", run.Log);
        Assert.InRange(HeldAfter(run, 14, "{\"text\": \"NOW PLAYING\"}"), 4.6, 5.2);
        var dump = run.Dump("no-ticket-wall.json");
        Assert.Equal("NoTicketsAR", dump.Scene);
        var position = dump.Position("Placed Ticket Video Screen(Clone)");
        Assert.Equal(2f, position.Z, 2);
        var rotation = dump.Object("Placed Ticket Video Screen(Clone)").GetProperty("rotation");
        // Index 1 is the turn about the vertical axis and index 0 the tilt, in degrees; they are
        // compared without wrapping, so 359.9 would not count as 0.
        Assert.Equal(0f, rotation[1].GetSingle(), 1);
        Assert.Equal(0f, rotation[0].GetSingle(), 1);
    }

    /// <summary>
    /// The narrow ranges and exact log texts of the other tests rest on this repeatability.
    /// </summary>
    [Fact]
    public void Two_seeded_runs_with_the_deterministic_video_end_in_the_same_state_at_the_same_times()
    {
        var script = ScriptRun.RepoFile("src/Karvex.Desktop/AR/Scripts/no-ticket-wall.jsonl");
        using var first = ScriptRun.Headless(script, Setup);
        using var second = ScriptRun.Headless(script, Setup);
        Assert.True(first.ExitCode == 0 && second.ExitCode == 0, first + "\n" + second);
        // Whole log lines are compared, so the script line, the condition and the seconds must all
        // agree.
        string Waits(ScriptRun r) => string.Join("\n", r.Log.Where(l => l.Contains("held after", StringComparison.Ordinal)));
        Assert.Equal(Waits(first), Waits(second));
        var a = first.Dump("no-ticket-wall.json");
        var b = second.Dump("no-ticket-wall.json");
        Assert.Equal(a.ActivePaths, b.ActivePaths);
        // The same active objects could also come from dumps taken at different moments; the equal
        // frame number rules that out.
        Assert.Equal(a.Root.GetProperty("frame").GetInt32(), b.Root.GetProperty("frame").GetInt32());
    }
}
