/*
 * Drives the module's picture loading against a faulty content server and checks both the log line
 * and what stays on screen. Open arranges the fault, points the module at it and starts it; a
 * message then opens the standings or the menu scene, and frames run until the expected failure is
 * logged. AssertNothingKept closes each row. The base URL and the video backend are static, so
 * DisposeAsync puts them back, and the shared "Engine" collection keeps these classes from running
 * in parallel.
 */
using Karvex.Module.Host;
using Karvex.Module.Racing.Content;
using Karvex.Module.Racing.Data;
using Karvex.Module.Racing.UI;
using Karvex.Module.Scenes;
using Karvex.Module.Tickets;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Scenes;
using Karvex.Platform.Video;

namespace Karvex.Module.Tests.Faults;

/// <summary>
/// Pictures from the content server under every fault: the standings picture and the sponsor logos of the standings
/// scene, and the racing menu's track pictures. Each keeps what it showed before, logs the failure, caches nothing.
/// </summary>
[Collection("Engine")]
public sealed class PictureFaultTests : IAsyncLifetime
{
    private readonly HostTestEngine _t = new();
    private readonly VideoBackend _previousVideos = VideoBackend.Default;
    private FaultyContent _content = null!;

    public async Task InitializeAsync()
    {
        // The standings scene also gets a video URL, for which no file is arranged; this backend's
        // fallback answers for it, so video trouble stays out of these rows.
        VideoBackend.Default = new DeterministicVideoBackend { Fallback = new DeterministicVideo(0.3f, Duration: 5) };
        _content = await FaultyContent.StartAsync();
    }

    public async Task DisposeAsync()
    {
        // The engine goes first, while the server its requests talk to still runs.
        _t.Dispose();
        VideoBackend.Default = _previousVideos;
        ContentServerSettings.BaseUrl = ContentServerSettings.DefaultBaseUrl;
        await _content.DisposeAsync();
    }

    /// <summary>
    /// A 32 x 16 PNG whose pixels vary, so that it decodes as a real picture. The byte casts wrap:
    /// pixel 300 gets 300 - 256 = 44 and 2100 - 2048 = 52. Being no zip, it makes Arrange use a
    /// minimal bundle for EntryClimbsOut, so that row serves an archive where a picture is
    /// expected.
    /// </summary>
    private static byte[] GoodPicture()
    {
        var texture = new Texture2D(32, 16);
        texture.SetPixels32(Enumerable.Range(0, 32 * 16).Select(i => new Color32((byte)i, (byte)(i * 7), 90, 255)).ToArray());
        return ImageCodec.EncodeToPng(texture);
    }

    private void Until(Func<bool> done, string what) => FaultPolling.Until(() => _t.Step(), done, what);

    /// <summary>
    /// The order matters: Arrange sets the size limit that Prepare reads, and the base URL, cache
    /// and web settings are in place before the module starts and can request anything.
    /// </summary>
    private BundleCache Open(FaultKind kind, string path, out string url)
    {
        url = _content.Arrange(kind, path, GoodPicture());
        ContentServerSettings.BaseUrl = _content.BaseUrl(kind);
        var cache = _content.Prepare(kind, _t.Engine);
        _t.StartModule();
        return cache;
    }

    private void OpenStandings(string imageUrl)
    {
        // Doubled braces are literal ones in the interpolated JSON. The video URL names the real
        // server under every fault; only the picture URL carries the fault.
        Messaging.Send(SceneLoaderProxy.ObjectName, "Start2022Playoff", $"{{\"videoUrl\":\"{_content.Server.BaseUrl}/standings.mp4\",\"imageUrl\":\"{imageUrl}\"}}");
        Until(() => SceneManager.ActiveScene.Name == PlayoffScene.Name, "the standings scene");
    }

    private void AssertNothingKept(BundleCache cache)
    {
        Assert.Empty(FaultyContent.FilesIn(cache));
        Assert.False(_content.ClimbingEntryLanded());
        FaultExpectations.NothingThrew(_t.Logs);
    }

    /// <summary>
    /// The error line marks the end of the download; the sprite is read three frames later, so a
    /// picture swapped in late would still be caught.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultyContent.AllFaults), MemberType = typeof(FaultyContent))]
    public void The_standings_picture_keeps_its_placeholder_and_logs_the_error(FaultKind kind)
    {
        var cache = Open(kind, ARScenesManager.DefaultPlayoffImagePath, out var url);
        OpenStandings(url);
        var error = FaultExpectations.PictureError(kind, _content.OversizeLimit);
        Until(() => FaultExpectations.Logged(_t.Logs, LogLevel.Info, error), $"the standings picture to fail with {error}");
        _t.Frames(3);

        var picture = SceneObject.Find("Standings Board")!.Transform.Find("Standings Picture")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal("Standings placeholder", picture.Sprite!.Texture!.Name);
        AssertNothingKept(cache);
    }

    [Theory]
    [MemberData(nameof(FaultyContent.AllFaults), MemberType = typeof(FaultyContent))]
    public void The_sponsor_logos_stay_empty_and_log_the_failure(FaultKind kind)
    {
        var cache = Open(kind, PlayoffScene.SponsorLogoPath, out var url);
        // The standings picture has a path of its own where nothing is arranged, so it fails too.
        // Its lines do not count below, because the expected download line names the logo's URL.
        OpenStandings(_content.Url(kind, ARScenesManager.DefaultPlayoffImagePath));
        var logos = Enumerable.Range(1, 3).Select(i => SceneObject.Find($"Sponsor Logo {i}")!.GetComponent<SponsorLogoBehaviour>()!).ToArray();

        // A body that arrived but is no picture is the image loader's to report; every other fault is the download's.
        var (level, line) = kind is FaultKind.CorruptZip or FaultKind.EntryClimbsOut or FaultKind.WrongContentType
            ? (LogLevel.Warning, "Cannot decode the image")
            : (LogLevel.Info, $"Sponsor logo not loaded from {url}: " + (kind == FaultKind.Oversized
                ? $"The response is larger than the limit of {_content.OversizeLimit} bytes"
                : FaultExpectations.PictureError(kind, _content.OversizeLimit)));
        // Waits for at least three, one per logo, as several may be logged in a single step. The
        // exact count is checked three frames later, which would expose a fourth line from a
        // repeated attempt.
        Until(() => _t.Logs.Lines.Count(l => l.Level == level && l.Text.StartsWith(line, StringComparison.Ordinal)) >= 3, $"three lines '{line}'");
        _t.Frames(3);

        Assert.Equal(3, _t.Logs.Lines.Count(l => l.Level == level && l.Text.StartsWith(line, StringComparison.Ordinal)));
        Assert.All(logos, l => Assert.Null(l.www));
        Assert.All(logos, l => Assert.Null(l.GetComponent<SpriteRenderer>()!.Sprite));
        AssertNothingKept(cache);
    }

    [Theory]
    [MemberData(nameof(FaultyContent.AllFaults), MemberType = typeof(FaultyContent))]
    public void A_track_picture_stays_absent_in_the_racing_menu_with_a_warning(FaultKind kind)
    {
        // Read from the test's own track list, because the path must be known before the module
        // starts; the menu's copy is found by name further down.
        var first = RacingTracks.Create().First();
        var cache = Open(kind, RacingPictures.Track(first), out var url);
        Messaging.Send(SceneLoaderProxy.ObjectName, "StartDashlingsMenu", null);
        Until(() => SceneManager.ActiveScene.Name == "CarConfigurator", "the menu scene");
        // The URL in the line singles out this track: the menu's other pictures use the same base
        // URL and can fail with lines of their own.
        var error = $"Racing picture not loaded from {url}: " + FaultExpectations.PictureError(kind, _content.OversizeLimit);
        Until(() => FaultExpectations.Logged(_t.Logs, LogLevel.Warning, error), error);
        var loader = SceneObject.FindFirstOfType<RacingPictureLoader>()!;
        // Waits for the remaining pictures as well, so that the cache and log checks cover all the
        // loader did.
        Until(() => !loader.Loading, "the other racing pictures to end");

        Assert.Null(Storage.Instance!.tracks.Single(t => t.Name == first.Name).sprite);
        AssertNothingKept(cache);
    }
}
