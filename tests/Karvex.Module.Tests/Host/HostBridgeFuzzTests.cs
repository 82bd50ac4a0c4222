using System.Text;
using Karvex.Module.Host;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;
using Karvex.Platform.Video;

namespace Karvex.Module.Tests.Host;

/// <summary>
/// Thousands of seeded random host commands of every kind, with arguments from plain to hostile, sent between
/// random frames so many land in the middle of fades and loads.
/// </summary>
[Collection("Engine")]
public class HostBridgeFuzzTests : IDisposable
{
    // Refuses connections at once, so downloads fail fast instead of waiting.
    private const string Server = "http://127.0.0.1:9";

    private static readonly (string Operation, bool TakesText, string Scene)[] Commands =
    [
        ("StartARPortalWithVideoUrl", true, "PortalAR"),
        ("StartDrivingWithCar", true, "DrivingAR"),
        ("StartScanningTickets", true, "TicketsAR"),
        ("StartScanningTicketsEmptyUrl", false, "TicketsAR"),
        ("StartTicketExperienceWithoutATicket", true, "NoTicketsAR"),
        ("StartDashlingsMenu", false, "CarConfigurator"),
        ("StartArvalenCar", true, "NewCarIntro"),
        ("Start2022Playoff", true, "Playoff2022Feature"),
        ("Start2022PlayoffDebug", false, "Playoff2022Feature"),
        ("StartVelmoor2023Feature", true, "2022PlayoffConfig"),
        ("StopAR", false, "Empty Scene"),
    ];

    private readonly HostTestEngine _t = new();
    private readonly string _savedBaseUrl = ContentServerSettings.BaseUrl;
    private readonly VideoBackend _savedVideos = VideoBackend.Default;

    public HostBridgeFuzzTests()
    {
        // Videos prepare in engine time without decoding programs, so the run is exact and quick.
        VideoBackend.Default = new DeterministicVideoBackend { Fallback = new DeterministicVideo(0.3f, Duration: 3) };
        ContentServerSettings.BaseUrl = Server;
        ARScenesManager.ResetToDefaults();
    }

    public void Dispose()
    {
        _t.Dispose();
        VideoBackend.Default = _savedVideos;
        ContentServerSettings.BaseUrl = _savedBaseUrl;
        ARScenesManager.ResetToDefaults();
    }

    [Theory]
    [InlineData(20251224, 10_000)]
    public void Random_commands_between_frames_leave_the_last_commands_scene_open_and_the_overlay_down(int seed, int count)
    {
        var random = new Random(seed);
        _t.StartModule();
        var kinds = new HashSet<string>();
        string? expected = null;
        for (var i = 0; i < count; i++)
        {
            var (operation, takesText, scene) = Commands[random.Next(Commands.Length)];
            kinds.Add(operation);
            var argument = takesText ? Argument(random) : null;
            Assert.True(Messaging.Send(SceneLoaderProxy.ObjectName, operation, argument), $"command {i} {operation} reached the proxy");
            expected = scene;
            Frames(random);
            if (random.Next(400) == 0) AssertSettled(expected, $"after command {i} ({operation}) and a quiet stretch");
        }

        Assert.Equal(Commands.Length, kinds.Count);
        // Enough commands ran to the end for the scenes' own start and stop to be part of the mix.
        var switches = _t.Logs.Lines.Count(l => l.Text == "XRManager: Initializing XR...");
        Assert.True(switches >= 100, $"{switches} experiences opened from the empty scene");
        AssertSettled(expected!, "at the end");
        var failures = _t.Logs.Lines.Where(l => l.Level == LogLevel.Error && l.Text.Contains("Exception", StringComparison.Ordinal)).Take(3).ToList();
        Assert.True(failures.Count == 0, "no exception escaped a component:\n" + string.Join("\n", failures.Select(f => f.Text)));
        // The XR manager writes its fixed set of lines at every opening and closing of the empty scene, by design;
        // everything else must stay well under a line per command, whatever the host sends.
        static int LinesOf(string text) => 1 + text.Count(c => c == '\n');
        var xr = _t.Logs.Lines.Where(l => l.Text.StartsWith("XRManager: ", StringComparison.Ordinal)).ToList();
        var other = _t.Logs.Lines.Where(l => !l.Text.StartsWith("XRManager: ", StringComparison.Ordinal)).Sum(l => LinesOf(l.Text));
        var closings = _t.Logs.Lines.Count(l => l.Text.StartsWith("XRManager: OnDestroy Is Called: ", StringComparison.Ordinal) && !l.Text.Contains("did initialize"));
        var common = _t.Logs.Lines.Where(l => !l.Text.StartsWith("XRManager: ", StringComparison.Ordinal))
            .GroupBy(l => l.Text.Length > 60 ? l.Text[..60] : l.Text).OrderByDescending(g => g.Count()).Take(8)
            .Select(g => $"{g.Count()} × {g.Key}");
        Assert.True(other < 20_000, $"the log stays short: {other} lines besides the XR manager's; most common:\n{string.Join("\n", common)}");
        Assert.True(xr.Count <= 40 * Math.Max(1, closings), $"{xr.Count} XR lines for {closings} closings of the empty scene");
    }

    /// <summary>Lets every fade and load finish, then the scene must be the last command's and the overlay gone.</summary>
    private void AssertSettled(string scene, string when)
    {
        _t.Seconds(4f);
        Assert.True(SceneManager.ActiveScene.Name == scene, $"{when}: {SceneManager.ActiveScene.Name} open, {scene} expected");
        var screen = LoadingScreen.Instance;
        Assert.NotNull(screen);
        Assert.False(screen.isLoading, $"{when}: no load held");
        Assert.True(screen.image!.Color.a == 0f, $"{when}: overlay down, alpha {screen.image.Color.a}");
    }

    /// <summary>
    /// No frame at all, a few, or enough to land inside the fade-in (0.5 s), the held load (1 s) or the fade-out
    /// (2 s); now and then enough for a switch to finish. Each finished switch out of the empty scene and back
    /// writes about forty XR lines by design, which is what the log's bound is measured against.
    /// </summary>
    private void Frames(Random random)
    {
        var roll = random.Next(100);
        var frames = roll switch
        {
            < 25 => 0,
            < 55 => random.Next(1, 6),
            < 85 => random.Next(6, 40),
            < 97 => random.Next(40, 120),
            _ => random.Next(120, 300),
        };
        for (var f = 0; f < frames; f++) _t.Step(random.Next(10) == 0 ? 0.1f : EngineHost.DefaultFrame);
    }

    private static string? Argument(Random random) => random.Next(12) switch
    {
        0 => null,
        1 => "",
        2 => Huge(random),
        3 => RandomText(random, random.Next(1, 200)),
        4 => Hostile[random.Next(Hostile.Length)],
        5 => Url(random),
        6 => $$"""{"url": "{{Escape(Url(random))}}", "version": {{Number(random)}}}""",
        7 => $$"""{"videoUrl": "{{Escape(Url(random))}}", "imageUrl": "{{Escape(Url(random))}}"}""",
        8 => $$"""{"url": {{Number(random)}}, "version": "{{Escape(RandomText(random, 10))}}"}""",
        9 => Truncated(random),
        10 => Nested(random),
        _ => $"{Server}/data/videos/missing-{random.Next(1000)}.mp4",
    };

    private static readonly string[] Hostile =
    [
        "null", "true", "[]", "{}", "0", "-1", "\"text\"", "{\"url\": null, \"version\": null}",
        "{\"version\": 99999999999999999999}", "{\"version\": -2147483649}", "{\"version\": 1e400}", "{\"version\": NaN}",
        "{\"url\": \"\\u0000\\u0001\", \"version\": 1}", "{\"__proto__\": {\"url\": \"x\"}}", "{\"url\": \"a\", \"url\": \"b\"}",
        "{\"videoUrl\": [1, 2], \"imageUrl\": {}}", "\uFEFF{\"version\": 3}", "{'url': 'single'}", "{\"url\": \"x\",}",
        "\ud800", "\u202e{\"url\": \"rtl\"}", "file:///etc/passwd", "javascript:alert(1)", "http://[::1", "http://",
        "http://127.0.0.1:9/../../../etc/passwd", "http://127.0.0.1:0/x", "ftp://127.0.0.1/x", "data:text/plain,hi",
        "http://127.0.0.1:9/a b\nc", "\\\\server\\share\\x", "../../secret", "%00", "http://user:pass@127.0.0.1:9/x",
    ];

    private static string Url(Random random) => random.Next(6) switch
    {
        0 => $"{Server}/data/{RandomText(random, random.Next(1, 30))}",
        1 => Hostile[random.Next(21, Hostile.Length)],
        2 => $"{Server}/x?q=" + new string('a', random.Next(1000, 9000)),
        3 => "",
        4 => $"http://127.0.0.1:9/data/3dbundles/car-{random.Next(100)}",
        _ => RandomText(random, random.Next(0, 40)),
    };

    private static string Number(Random random) => random.Next(5) switch
    {
        0 => random.Next().ToString(),
        1 => (-random.Next()).ToString(),
        2 => "0",
        3 => "1.5",
        _ => "1e10",
    };

    private static string Huge(Random random)
    {
        var builder = new StringBuilder("{\"url\": \"");
        builder.Append('x', random.Next(50_000, 200_000));
        return builder.Append("\", \"version\": 1}").ToString();
    }

    private static string Truncated(Random random)
    {
        const string whole = """{"url": "http://127.0.0.1:9/data/3dbundles/car", "version": 3, "videoUrl": "http://127.0.0.1:9/v.mp4"}""";
        return whole[..random.Next(whole.Length)];
    }

    private static string Nested(Random random)
    {
        var depth = random.Next(10, 5000);
        return new string('[', depth) + new string(']', random.Next(2) == 0 ? depth : depth / 2);
    }

    private static string RandomText(Random random, int length)
    {
        var chars = new char[length];
        for (var i = 0; i < length; i++)
            chars[i] = random.Next(4) == 0 ? (char)random.Next(0, 0xD800) : (char)random.Next(32, 127);
        return new string(chars);
    }

    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\"", "\\\"").Replace("\n", "\\n");
}
