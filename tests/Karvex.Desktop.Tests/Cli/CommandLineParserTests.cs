/*
 * Pins down what CommandLineParser.Parse makes of an argument array. A run gives options and code
 * 0, bad arguments give null and code 2, and help gives null and code 0. A caller therefore has to
 * check the options as well, because code 0 alone does not mean there is something to run.
 */
using Karvex.Desktop.Cli;

namespace Karvex.Desktop.Tests.Cli;

public class CommandLineParserTests
{
    private static (Karvex.Desktop.Hosting.AppOptions? Options, int Code, string Error) Parse(params string[] args)
    {
        // Only the error text is kept for the tests; normal output goes to a writer that is not
        // read.
        var err = new StringWriter();
        var (o, c) = CommandLineParser.Parse(args, new StringWriter(), err);
        return (o, c, err.ToString());
    }

    [Fact]
    public void Reads_every_option_and_keeps_repeated_sends_in_order()
    {
        var (o, code, _) = Parse("--headless", "--frames", "300", "--seconds", "2.5", "--seed", "7", "--data-dir", "d", "--out", "o",
            "--send", "StartArvalenCar {\"url\":\"x\"}", "--send", "StopAR", "--screenshot", "s.png", "--record", "session.jsonl",
            "--soak", "40");
        Assert.Equal(0, code);
        Assert.True(o!.Headless);
        Assert.Equal(40, o.Soak);
        Assert.Equal(300, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(7, o.Seed);
        Assert.Equal("session.jsonl", o.RecordFile);
        Assert.Equal(new[] { "StartArvalenCar {\"url\":\"x\"}", "StopAR" }, o.Sends);
        // A relative name lands under the --out folder and becomes absolute, here "o/s.png" below
        // the current directory, while a rooted path ignores --out.
        Assert.Equal(Path.GetFullPath(Path.Combine("o", "s.png")), o.ResolveOut("s.png"));
        Assert.Equal("/abs/x.png", o.ResolveOut("/abs/x.png"));
    }

    /// <summary>
    /// The rows cover unreadable numbers, numbers out of range, an unknown option, a missing file,
    /// a blank message and an unknown quality. Zero is refused for --soak; the other numeric
    /// options are tried with negatives only.
    /// </summary>
    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-1")]
    [InlineData("--seconds", "-2")]
    [InlineData("--no-such-option")]
    [InlineData("--script", "/no/such/script.jsonl")]
    [InlineData("--send", " ")]
    [InlineData("--quality", "ultra")]
    [InlineData("--frame-stats", "-1")]
    [InlineData("--soak", "0")]
    [InlineData("--soak", "lots")]
    public void Bad_arguments_exit_with_two_and_say_why(params string[] args)
    {
        var (o, code, error) = Parse(args);
        Assert.Null(o);
        Assert.Equal(2, code);
        Assert.NotEqual("", error.Trim());
    }

    /// <summary>
    /// Null stands for an option that was not given, which differs from an explicit "--quality
    /// default".
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--quality", "low" }, Karvex.Platform.Rendering.RenderQuality.Low, null)]
    [InlineData(new[] { "--quality", "default", "--frame-stats", "4.5" }, Karvex.Platform.Rendering.RenderQuality.Default, 4.5)]
    public void Reads_the_rendering_quality_and_frame_statistics(string[] args, Karvex.Platform.Rendering.RenderQuality? quality, double? from)
    {
        var (o, code, _) = Parse(args);
        Assert.Equal(0, code);
        Assert.Equal(quality, o!.Quality);
        Assert.Equal(from, o.FrameStatsFrom);
    }

    [Fact]
    public void Help_exits_with_zero_without_running()
    {
        var (o, code, _) = Parse("--help");
        Assert.Null(o);
        Assert.Equal(0, code);
    }
}
