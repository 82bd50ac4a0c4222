/*
 * Declares the command-line options and turns the arguments into either a filled AppOptions or an
 * exit code. Parse works in stages: the library matches the tokens and converts them, with
 * WholeNumber and Number as converters for the numeric options; Invoke then runs either the help
 * or the action that copies the values; last, Validate checks ranges, files and names. A failure
 * at any stage gives null options and exit code 2. Callers must test the options for null, because
 * code 0 comes with a shown help as well as with a good parse.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Karvex.Desktop.Hosting;

namespace Karvex.Desktop.Cli;

/// <summary>Turns the command line into <see cref="AppOptions"/>; the same options serve window and headless runs.</summary>
public static class CommandLineParser
{
    /// <summary>Parses <paramref name="args"/>; returns the options, or an exit code when help was shown (0) or the arguments were bad (2).</summary>
    public static (AppOptions? Options, int ExitCode) Parse(string[] args, TextWriter output, TextWriter error)
    {
        // The numeric options are nullable so that "not given" stays apart from 0: --frames 0 is a
        // real limit of no frames, while a missing --frames leaves null, which Validate lets
        // through.
        var headless = new Option<bool>("--headless") { Description = "Run without a window, stepping fixed 1/60 s frames as fast as possible" };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames", CustomParser = WholeNumber };
        var seconds = new Option<double?>("--seconds") { Description = "Stop after S seconds of unscaled time (with --frames: whichever comes first)", CustomParser = Number };
        var seed = new Option<int?>("--seed") { Description = "Seed every random draw of the engine and module", CustomParser = WholeNumber };
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep preferences, caches and the gallery under DIR (default: the XDG folders)" };
        var outDir = new Option<string?>("--out") { Description = "Write log.txt, analytics.jsonl, dumps and screenshots under DIR" };
        // Each --send takes one token, so the operation and its argument must be quoted together;
        // repeating the option adds entries to the array.
        var send = new Option<string[]>("--send") { Description = "Send \"Operation argument\" to SceneLoaderProxy at start (repeatable)" };
        var script = new Option<string?>("--script") { Description = "Run the timed actions of a JSON-lines script" };
        var record = new Option<string?>("--record") { Description = "Write the session (host commands, touches, keys, camera, room) as a replayable script" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the window as PNG after the last frame" };
        var contentUrl = new Option<string?>("--content-url") { Description = "Use the content server at URL instead of the embedded one" };
        var video = new Option<string?>("--video") { Description = "Video decoding: ffmpeg (default) or deterministic (generated pictures, preparation and length fixed, for reproducible runs)" };
        var room = new Option<string?>("--room") { Description = $"Room the phone camera looks into: {string.Join(", ", Content.Rooms.RoomLibrary.Names)} (default {Content.Rooms.RoomLibrary.DefaultName})" };

        var testBuild = new Option<bool>("--test-build") { Description = "Run as the stand-alone test build: start in the car selection, exits lead back there" };
        var quality = new Option<string?>("--quality") { Description = "Rendering quality: low (no anti-aliasing, shadows, reflections or depth of field, for slow machines) or default" };
        var soak = new Option<int?>("--soak") { Description = "Switch N times between every experience through the host's commands, then print the heap, object and GPU counts at start and end (exit 3 when something grew)", CustomParser = WholeNumber };
        var frameStats = new Option<double?>("--frame-stats") { Description = "Window mode: run uncapped and log frame times measured from S seconds on", CustomParser = Number };

        var root = new RootCommand("Karvex AR desktop edition: the AR module of the motorsport fan app in a window, with a host panel and an embedded content server");
        // An option must be in this array to be recognized: one that is only declared above would
        // have its name rejected as an unknown argument.
        foreach (var o in new Option[] { headless, frames, seconds, seed, dataDir, outDir, send, script, record, screenshot, contentUrl, room, testBuild, quality, frameStats, video, soak }) root.Options.Add(o);

        // Only the action below sets this, so a null after Invoke means that something else ran
        // instead, such as the help.
        AppOptions? parsed = null;
        string? badQuality = null;
        root.SetAction(r =>
        {
            parsed = new AppOptions
            {
                Headless = r.GetValue(headless),
                Frames = r.GetValue(frames),
                Seconds = r.GetValue(seconds),
                Seed = r.GetValue(seed),
                DataDir = r.GetValue(dataDir),
                OutDir = r.GetValue(outDir),
                Sends = r.GetValue(send) ?? Array.Empty<string>(),
                ScriptFile = r.GetValue(script),
                RecordFile = r.GetValue(record),
                ScreenshotFile = r.GetValue(screenshot),
                ContentUrl = r.GetValue(contentUrl),
                Room = r.GetValue(room),
                TestBuild = r.GetValue(testBuild),
                Quality = Platform.Rendering.GraphicsSettings.ParseQuality(r.GetValue(quality)),
                FrameStatsFrom = r.GetValue(frameStats),
                Video = r.GetValue(video),
                Soak = r.GetValue(soak),
            };
            // A null quality alone can't tell a missing option from an unknown word, so the raw
            // text is tested too: --quality foo is kept for the error message, no --quality is
            // not. The message waits until after Invoke, where the other value checks are
            // reported.
            if (r.GetValue(quality) is { } q && parsed.Quality == null) badQuality = q;
            return 0;
        });

        var result = root.Parse(args);
        // This has to come before Invoke: the converters return null after adding an error, and
        // that null would otherwise pass for an option that was not given.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine("Try --help for the options.");
            return (null, 2);
        }
        // Runs the action synchronously, so parsed and badQuality are settled when it returns. The
        // caller's writers are passed in so that the help text goes there and not straight to the
        // console.
        var code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        // Help leaves parsed null with code 0, which is kept as a normal exit; another code
        // without options becomes 2, the same as bad arguments.
        if (parsed == null) return (null, code == 0 ? 0 : 2);

        // A bad quality is reported first and skips Validate, so one problem is shown per run.
        var problem = badQuality != null ? $"Unknown quality: {badQuality} (qualities: low, default)" : Validate(parsed);
        if (problem != null)
        {
            error.WriteLine(problem);
            return (null, 2);
        }
        return (parsed, 0);
    }

    // The framework's own message names the CLR type ("Nullable`1"); people want to read what was expected.
    private static int? WholeNumber(ArgumentResult r)
    {
        // Anything but exactly one token becomes an empty text, which fails to parse and ends in
        // the same error message as a malformed number.
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // The invariant culture makes a script read the same on every machine. A sign is accepted
        // here, so -5 converts and is left to Validate, while 3000000000 overflows an int and is
        // refused as not a whole number.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        r.AddError($"{OptionName(r)} expects a whole number, got '{text}'");
        return null;
    }

    /// <summary>
    /// The counterpart of WholeNumber for options in seconds, with the same null-plus-error result
    /// on failure.
    /// </summary>
    private static double? Number(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // The Float style takes fractions and exponents, so 0.5 and 1e3 both work, but 1,5 fails
        // because the decimal sign is always a point. It also accepts NaN, which Validate has to
        // catch.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        r.AddError($"{OptionName(r)} expects a number of seconds, got '{text}'");
        return null;
    }

    /// <summary>
    /// The converter sees only the argument, so the name comes from the option result above it,
    /// giving for example "--frames expects a whole number, got 'abc'".
    /// </summary>
    private static string OptionName(ArgumentResult r) => (r.Parent as OptionResult)?.Option.Name ?? "The option";

    /// <summary>
    /// Returns the first problem found as a message for the user, or null when the options can be
    /// used. Options that were not given are null and pass their checks.
    /// </summary>
    private static string? Validate(AppOptions o)
    {
        if (o.Frames is < 0) return "--frames must be 0 or more";
        // NaN needs its own test because it compares false with everything: "< 0" alone would let
        // it through, and a time limit of NaN would never be reached.
        if (o.Seconds is < 0 or double.NaN) return "--seconds must be 0 or more";
        // Unlike the frame and time limits, zero is refused here, as a soak run needs at least one
        // switch.
        if (o.Soak is < 1) return "--soak must be 1 or more";
        if (o.FrameStatsFrom is < 0 or double.NaN) return "--frame-stats must be 0 or more";
        if (o.ScriptFile != null && !File.Exists(o.ScriptFile)) return $"Script file not found: {o.ScriptFile}";
        // Only absolute URLs count, so "localhost/content" fails for lack of a scheme, and a file:
        // URL parses but is turned down by its scheme.
        if (o.ContentUrl != null && !(Uri.TryCreate(o.ContentUrl, UriKind.Absolute, out var u) && u.Scheme is "http" or "https"))
            return $"--content-url must be an http or https URL: {o.ContentUrl}";
        if (o.Room != null && Content.Rooms.RoomLibrary.Resolve(o.Room) == null)
            return $"Unknown room: {o.Room} (rooms: {string.Join(", ", Content.Rooms.RoomLibrary.Names)})";
        // The match is exact, including case: "FFmpeg" is refused.
        if (o.Video is not (null or "ffmpeg" or "deterministic")) return $"--video is ffmpeg or deterministic, not {o.Video}";
        // Only blank entries are caught here; whether the operation exists is not checked.
        foreach (var s in o.Sends)
            if (string.IsNullOrWhiteSpace(s)) return "--send needs \"Operation argument\"";
        return null;
    }
}
