/*
 * Plays one short clip through the real ffmpeg decoder under each fault a stream can meet, in the
 * ticket, portal and standings scenes. Each test arranges the clip, passes its full URL in the
 * start message, brings the scene to the point of playing and steps at wall-clock pace until the
 * failure is logged, then checks the picture left on screen. Failure builds the exact line that
 * all three expect. The decoder settings are static: InitializeAsync replaces them before the
 * module starts and DisposeAsync restores them. An ffmpeg on the path is needed to make the clip.
 */
using System.Diagnostics;
using System.Numerics;
using Karvex.Module.AR;
using Karvex.Module.Host;
using Karvex.Module.Scenes;
using Karvex.Module.Tests.AR;
using Karvex.Module.Tests.Tickets;
using Karvex.Module.Tickets;
using Karvex.Platform.AR;
using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Rendering;
using Karvex.Platform.Scenes;
using Karvex.Platform.Video;

namespace Karvex.Module.Tests.Faults;

/// <summary>
/// The three video paths (ticket screen, portal sphere, standings TV) streaming from the faulty server through the
/// real ffmpeg decoder: the ticket screen shows its "cannot play" message and logs its error; the portal and the
/// standings TV keep their placeholder pictures with the player's warning; nothing throws.
/// </summary>
[Collection("Engine")]
public sealed class VideoFaultTests : IAsyncLifetime
{
    private const string VideoPath = "/data/videos/fault-clip.mp4";
    /// <summary>
    /// Shared by all rows, so ffmpeg encodes once, at the first use of Value. Lazy also keeps an
    /// exception: if the clip cannot be made, later rows fail with the same error without another
    /// attempt.
    /// </summary>
    private static readonly Lazy<byte[]> Clip = new(MakeClip);

    private readonly HostTestEngine _t = new();
    private readonly VideoBackend _previousBackend = VideoBackend.Default;
    private readonly FfmpegTools _previousTools = FfmpegTools.Default;
    private FaultyContent _content = null!;

    public async Task InitializeAsync()
    {
        _content = await FaultyContent.StartAsync();
        VideoBackend.Default = VideoBackend.Ffmpeg;
        // Short waits, so a server that never answers fails the row in about a second.
        FfmpegTools.Default = new FfmpegTools { StartTimeout = TimeSpan.FromSeconds(3), NetworkTimeout = TimeSpan.FromSeconds(1) };
        _t.StartModule();
    }

    public async Task DisposeAsync()
    {
        // Players are stopped while engine and server still exist, so no decoder goes on reading
        // from a server being shut down.
        foreach (var player in SceneObject.FindAllOfType<VideoPlayer>(true)) player.Stop();
        _t.Dispose();
        VideoBackend.Default = _previousBackend;
        FfmpegTools.Default = _previousTools;
        await _content.DisposeAsync();
    }

    /// <summary>The faults a streamed video can meet; a video is no archive, and nothing caps a stream's size.</summary>
    public static TheoryData<FaultKind> VideoFaults => new(Enum.GetValues<FaultKind>().Where(k => k is not (FaultKind.EntryClimbsOut or FaultKind.Oversized)));

    // What the decoder makes of each fault; a body cut short leaves an index without its pictures.
    private static string ReasonOf(FaultKind kind) => kind switch
    {
        FaultKind.NotFound => "the server answered 404 Not Found",
        FaultKind.ServerError => "the server answered 5XX Server Error reply",
        FaultKind.Refused => "cannot connect to the server (connection refused)",
        FaultKind.Timeout => "the server did not answer in time",
        FaultKind.CutShort or FaultKind.CorruptZip or FaultKind.WrongContentType => "it is not a video the decoder understands (invalid data)",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>
    /// The full text, compared for equality: a failure reported with the wrong reason fails the
    /// row.
    /// </summary>
    private static string Failure(FaultKind kind, string url) => $"Cannot play video '{url}': {ReasonOf(kind)}";

    // A one-second clip with its index up front, the way the content server's videos are made.
    private static byte[] MakeClip()
    {
        var file = Path.Combine(Path.GetTempPath(), "karvex-fault-clip-" + Guid.NewGuid().ToString("N") + ".mp4");
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Makes 30 frames of 64 x 36, small enough to encode quickly. The faststart flag moves the
        // index to the front, so the first half that CutShort sends still holds it.
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", "testsrc=size=64x36:rate=30:duration=1",
                     "-c:v", "libx264", "-pix_fmt", "yuv420p", "-movflags", "+faststart", file })
            info.ArgumentList.Add(a);
        using (var p = Process.Start(info)!)
        {
            // Read to the end before waiting for the exit: ffmpeg would block on a full error
            // pipe, and the wait would then never return.
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make the clip: " + err);
        }
        var bytes = File.ReadAllBytes(file);
        File.Delete(file);
        return bytes;
    }

    // The decoder works in wall time, so the engine is stepped at about the wall clock's pace while it does.
    private void StepInRealTime()
    {
        // With the 2 ms that FaultPolling.Until sleeps, a pass takes at least 17 ms, just under 60
        // frames a second. Stepping without the pause would let engine time run far ahead of the
        // decoder.
        _t.Step();
        Thread.Sleep(15);
    }

    private void WaitForScene(string name) =>
        FaultPolling.Until(() => _t.Step(), () => SceneManager.ActiveScene.Name == name, $"the scene {name}");

    /// <summary>
    /// Gives the first matching warning, or null while there is none, as the default entry has no
    /// Text; the waits below poll for that. The closing quote and colon in the prefix keep a longer
    /// URL from matching.
    /// </summary>
    private string PlayerWarning(string url) =>
        _t.Logs.Lines.FirstOrDefault(l => l.Level == LogLevel.Warning && l.Text.StartsWith($"Cannot play video '{url}': ", StringComparison.Ordinal)).Text;

    private void AssertNothingThrown() => FaultExpectations.NothingThrew(_t.Logs);

    /// <summary>
    /// The ticket path ends in an error line and a message to the user, where the other two leave
    /// only the player's warning.
    /// </summary>
    [Theory]
    [MemberData(nameof(VideoFaults))]
    public void A_ticket_video_that_cannot_be_played_shows_the_cannot_play_message_and_logs_the_error(FaultKind kind)
    {
        var url = _content.Arrange(kind, VideoPath, Clip.Value);
        var sim = ARSimulation.For(_t.Engine);
        sim.SetRoom(TicketTestKit.Room());
        sim.Instant = true;
        var touches = TestTouches.AttachTo(_t.Engine);
        // The first gaze climbs steeply, 1.6 up for 0.5 forward, and is held while the scene
        // starts; the level gaze at the wall comes only after that.
        sim.LookAt(new Vector3(0, 1.4f, -1f), new Vector3(0, 3f, -0.5f));
        Messaging.Send(SceneLoaderProxy.ObjectName, "StartTicketExperienceWithoutATicket", url);
        WaitForScene(NoTicketsScene.Name);
        _t.Seconds(2.5f);
        // The screen goes onto the wall, and its play button starts the video.
        sim.LookAt(new Vector3(0, 1.3f, 0), new Vector3(0, 1.3f, TicketTestKit.WallZ));
        _t.Seconds(1f);
        touches.Tap(_t, TestRig.ScreenCentre(_t.Engine));
        var manager = TrackImageManager.Instance!;
        Assert.NotNull(manager.currentTicketVideoScreen);
        var play = SceneObject.Find("Tickets Canvas")!.Transform.Find("Screen Controls/Play Button")!.SceneObject;
        // The click handler is invoked directly, so the row does not depend on where the button
        // lies on the screen.
        play.GetComponent<Platform.UI.Button>()!.OnClick.Invoke();

        const string prefix = "Not connected to the internet in PrepareForPlayingVideo: ";
        // Waits for the prefix alone and checks the full line afterwards. A wrong reason then
        // fails at once with the logged lines shown, not after the 8 s deadline with only a
        // timeout.
        FaultPolling.Until(StepInRealTime, () => _t.Logs.Lines.Any(l => l.Level == LogLevel.Error && l.Text.StartsWith(prefix, StringComparison.Ordinal)),
            "the screen's error line");
        // One more frame, so that the message and canvas are read after the module has had a step
        // to react to the error.
        _t.Step();

        Assert.Contains(_t.Logs.Lines, l => l.Level == LogLevel.Error && l.Text == prefix + Failure(kind, url));

        var message = manager.fadingMessage!;
        Assert.Equal(TrackableEventHandler.CannotPlayMessage, message.text!.Text);
        // The text alone proves little, since a faded-out message can still hold it; its alpha
        // must be above zero as well.
        Assert.True(message.text.Color.a > 0f, "the message shows");
        var handler = manager.currentTicketVideoScreen!.GetComponent<TrackableEventHandler>()!;
        // The video canvas stays fully transparent, so no empty video frame covers the wall.
        Assert.Equal(0f, handler.videoCanvasGroup!.Alpha);
        Assert.False(manager.videoPlayer!.IsPlaying);
        AssertNothingThrown();
    }

    [Theory]
    [MemberData(nameof(VideoFaults))]
    public void A_portal_video_that_cannot_be_played_leaves_the_placeholder_in_the_sphere_with_the_players_warning(FaultKind kind)
    {
        var url = _content.Arrange(kind, VideoPath, Clip.Value);
        var sim = ARSimulation.For(_t.Engine);
        sim.SetRoom(TestRooms.Floor());
        var touches = TestTouches.AttachTo(_t.Engine);
        var start = new Vector3(0f, 1.45f, -2.5f);
        sim.LookAt(start, Vector3.Zero);
        Messaging.Send(SceneLoaderProxy.ObjectName, "StartARPortalWithVideoUrl", url);
        WaitForScene(ARScenesManager.PortalSceneName);
        sim.Instant = true;
        _t.Seconds(3.2f);
        // The tap at the floor places the portal; the sphere and its player are looked up only
        // then, as part of the "Portal(Clone)" object.
        touches.Tap(_t, TestRig.ScreenCentre(_t.Engine));
        var sphere = SceneRunKit.Find("Portal(Clone)/Video Sphere");
        var player = sphere.GetComponent<VideoPlayer>()!;
        var picture = (Texture2D)player.TargetTexture!;
        // Read before the wait, to be compared pixel by pixel afterwards: a decoded frame, or a
        // cleared texture, would differ.
        var placeholder = picture.GetPixels32();

        FaultPolling.Until(StepInRealTime, () => PlayerWarning(url) != null, "the player's warning");
        _t.Frames(3);

        Assert.Equal(Failure(kind, url), PlayerWarning(url));

        Assert.Equal(url, player.Url);
        Assert.False(player.IsPlaying);
        Assert.Equal(placeholder, picture.GetPixels32());
        // Unchanged pixels count only if the sphere still shows that texture, so the material must
        // hold the very same object as the player.
        Assert.Same(player.TargetTexture, sphere.GetComponent<MeshRenderer>()!.Material!.MainTexture);
        AssertNothingThrown();
    }

    /// <summary>
    /// No room or tap is needed here: the start message alone brings up the TV and its player, and
    /// the warning follows from that.
    /// </summary>
    [Theory]
    [MemberData(nameof(VideoFaults))]
    public void A_standings_video_that_cannot_be_played_leaves_the_idle_picture_on_the_tv_with_the_players_warning(FaultKind kind)
    {
        var url = _content.Arrange(kind, VideoPath, Clip.Value);
        Messaging.Send(SceneLoaderProxy.ObjectName, "Start2022Playoff", $"{{\"videoUrl\":\"{url}\",\"imageUrl\":\"\"}}");
        WaitForScene(PlayoffScene.Name);

        FaultPolling.Until(StepInRealTime, () => PlayerWarning(url) != null, "the player's warning");
        _t.Frames(3);

        Assert.Equal(Failure(kind, url), PlayerWarning(url));

        var screen = SceneObject.Find("Standings TV")!.Transform.Find("TV Screen")!.SceneObject;
        var player = screen.GetComponent<VideoPlayer>()!;
        Assert.False(player.IsPlaying);
        // The TV is checked by the name of its texture: a player that had taken over the screen
        // would have put another one in the material.
        Assert.Equal("TV idle", screen.GetComponent<MeshRenderer>()!.Material!.MainTexture!.Name);
        AssertNothingThrown();
    }
}
