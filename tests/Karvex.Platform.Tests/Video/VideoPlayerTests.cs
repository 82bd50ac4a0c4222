/*
 * Runs the video player end to end on small test files, read from disk or over loopback HTTP:
 * playing, looping, failing, seeking, choosing a clock and stopping. Each test gets its player
 * from MakePlayer, sets it up, and steps the engine until a condition holds or a real-time limit
 * runs out. The ramp video has a different grey for each frame, so a test can compare the frame
 * number the player reports with the picture it shows.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Video;

namespace Karvex.Platform.Tests.Video;

[Collection("Engine")]
public sealed class VideoPlayerTests : IClassFixture<TestVideos>
{
    private readonly TestVideos _videos;

    public VideoPlayerTests(TestVideos videos) => _videos = videos;

    /// <summary>
    /// PlayOnAwake is cleared so that nothing starts before the test has set its mode and handlers.
    /// The scene object is made without naming an engine, so the caller creates its TestEngine
    /// first.
    /// </summary>
    private static VideoPlayer MakePlayer(string url)
    {
        var player = new SceneObject("Screen").AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.Url = url;
        return player;
    }

    [Fact]
    public void A_served_video_prepares_plays_reports_frames_and_loops()
    {
        using var t = new TestEngine();
        var player = MakePlayer(_videos.RampUrl);
        // Half the video's 64 × 36, to show that the player fills a given texture without resizing
        // it.
        var target = new Texture2D(32, 18);
        player.TargetTexture = target;
        player.IsLooping = true;
        player.SendFrameReadyEvents = true;
        var events = new List<string>();
        var frames = new List<(long Frame, int Shown)>();
        player.PrepareCompleted += _ => events.Add("prepared");
        player.PlaybackStarted += _ => events.Add("started");
        player.LoopPointReached += _ => events.Add($"loop after {frames.Count} frames");
        // The texture is read inside the handler, since a later frame overwrites it. Grey 140
        // gives 140 × 219 / 255 / 6 = 20.04, so frame 20.
        player.FrameReady += (_, f) => frames.Add((f, TestVideos.FrameShown(target)));
        player.ErrorReceived += (_, m) => events.Add("error " + m);

        player.Play();
        // An error also ends the wait, so that a failure shows its message below instead of only
        // running into the time limit.
        Assert.True(TestVideos.StepUntil(t, () => events.Count(e => e.StartsWith("loop")) >= 2 || events.Any(e => e.StartsWith("error")), realTime: true));

        Assert.Equal(new[] { "prepared", "started" }, events.Take(2));
        Assert.DoesNotContain(events, e => e.StartsWith("error"));
        Assert.True(player.IsPrepared && player.IsPlaying);
        Assert.Equal(TestVideos.Frames, player.FrameCount);
        Assert.Equal((64, 36), (player.Width, player.Height));
        Assert.Same(target, player.Texture);
        Assert.Equal((32, 18), (target.Width, target.Height));
        Assert.Equal(0, frames[0].Frame);
        // Each reported frame is the picture the target shows, and numbers climb within a round.
        Assert.All(frames, f => Assert.Equal(f.Frame, f.Shown));
        // The first number that does not climb starts the second round: 27, 29, 1 keeps 27 and 29.
        // Playback may skip frames, so only 10 of the 30 are required, with the last at 27 or
        // later.
        var firstRound = frames.TakeWhile((f, i) => i == 0 || f.Frame > frames[i - 1].Frame).ToList();
        Assert.True(firstRound.Count >= 10, $"only {firstRound.Count} frames in the first round");
        Assert.True(firstRound[^1].Frame >= TestVideos.Frames - 3, $"first round ended at frame {firstRound[^1].Frame}");
        Assert.True(frames.Count > firstRound.Count && frames[firstRound.Count].Frame < 5, "the second round starts near frame 0");
    }

    [Fact]
    public void Without_looping_playback_ends_on_the_last_frame_with_one_loop_point()
    {
        using var t = new TestEngine();
        var player = MakePlayer(_videos.RampPath);
        player.RenderMode = VideoRenderMode.ApiOnly;
        var loops = 0;
        player.LoopPointReached += _ => loops++;
        player.Play();
        Assert.True(TestVideos.StepUntil(t, () => loops > 0));
        // Thirty more frames, in which a second loop point or a move off the last picture would
        // show.
        t.Frames(30);

        Assert.Equal(1, loops);
        Assert.False(player.IsPlaying);
        Assert.True(player.IsPrepared);
        var tex = Assert.IsType<Texture2D>(player.Texture);
        Assert.Equal(TestVideos.Frames - 1, TestVideos.FrameShown(tex));
        Assert.Equal(TestVideos.Frames - 1, player.Frame);
    }

    [Theory]
    [InlineData("missing", "404")]
    [InlineData("text", "not a video")]
    [InlineData("no-ffmpeg", "ffprobe program is needed")]
    [InlineData("no-file", "does not exist")]
    public void Unplayable_sources_raise_the_error_event_and_never_prepare(string kind, string expected)
    {
        using var t = new TestEngine();
        var player = MakePlayer(kind switch
        {
            "missing" => _videos.Server.Url("nothing-here.mp4"),
            "text" => _videos.Server.Url("notes.mp4"),
            "no-file" => "file://" + _videos.Folder.File("gone.mp4"),
            _ => _videos.RampUrl,
        });
        // The source here is the good ramp video, so only the missing tool can make it fail.
        if (kind == "no-ffmpeg") player.Tools = new FfmpegTools("/nonexistent/bin/ffmpeg");
        string? error = null;
        var prepared = false;
        player.ErrorReceived += (_, m) => error = m;
        player.PrepareCompleted += _ => prepared = true;

        player.Play();
        Assert.True(TestVideos.StepUntil(t, () => error != null));
        t.Frames(5);

        Assert.Contains(expected, error);
        Assert.StartsWith("Cannot play video", error);
        Assert.False(prepared);
        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Contains(t.Logs.Texts, l => l.Contains(expected));
    }

    [Fact]
    public void Seek_to_frame_then_play_and_pause_gives_exactly_that_frame()
    {
        using var t = new TestEngine();
        var player = MakePlayer(_videos.RampUrl);
        player.RenderMode = VideoRenderMode.ApiOnly;
        player.SendFrameReadyEvents = true;
        var ready = new List<long>();
        player.FrameReady += (_, f) => ready.Add(f);

        // The thumbnail recipe: frame 0 asked before preparing, then play and pause at once.
        player.Frame = 0;
        player.Play();
        player.Pause();
        Assert.True(TestVideos.StepUntil(t, () => ready.Count > 0));
        // The player is paused, so these steps must not bring further frame events.
        t.Frames(20);
        Assert.Equal(new long[] { 0 }, ready);
        Assert.True(player.IsPaused);
        Assert.Equal(0, TestVideos.FrameShown((Texture2D)player.Texture!));

        // A later seek while paused shows the asked frame and reports it once.
        var seeks = 0;
        player.SeekCompleted += _ => seeks++;
        // The player is already prepared and paused, so the seek alone must produce the new
        // picture, without another Play.
        player.Frame = 20;
        Assert.True(TestVideos.StepUntil(t, () => ready.Count > 1));
        t.Frames(20);
        Assert.Equal(new long[] { 0, 20 }, ready);
        Assert.Equal(1, seeks);
        Assert.Equal(20, TestVideos.FrameShown((Texture2D)player.Texture!));
    }

    [Theory]
    [InlineData(VideoTimeUpdateMode.GameTime, false)]
    [InlineData(VideoTimeUpdateMode.UnscaledGameTime, true)]
    public void Playback_follows_the_clock_it_is_told_to_use(VideoTimeUpdateMode mode, bool advances)
    {
        using var t = new TestEngine();
        var player = MakePlayer(_videos.RampPath);
        player.RenderMode = VideoRenderMode.ApiOnly;
        player.TimeUpdateMode = mode;
        player.Play();
        // The clock is frozen only once a picture is there, so preparation is over. Little has
        // been played by then, and the position can pass 0.2 s only if the chosen clock goes on.
        Assert.True(TestVideos.StepUntil(t, () => player.Frame >= 0));
        t.Engine.Time.TimeScale = 0;
        // The condition never holds, so this just runs the engine for 0.3 real seconds, and the
        // false result is ignored.
        TestVideos.StepUntil(t, () => false, maxSeconds: 0.3);

        Assert.Equal(advances, player.Time > 0.2);
        Assert.Equal(advances, player.Frame > 3);
    }

    [Fact]
    public void Stop_and_an_empty_source_leave_the_player_idle()
    {
        using var t = new TestEngine();
        // With an empty source Play logs a message and leaves the player idle; the same player can
        // then be given a source and played.
        var player = MakePlayer("");
        player.Play();
        t.Frames(3);
        Assert.False(player.IsPrepared || player.IsPlaying);
        Assert.Contains(t.Logs.Texts, l => l.Contains("no source"));

        player.Url = _videos.RampPath;
        player.SendFrameReadyEvents = true;
        var frames = 0;
        player.FrameReady += (_, _) => frames++;
        player.Play();
        Assert.True(TestVideos.StepUntil(t, () => frames > 2));
        player.Stop();
        // Taken right after Stop; the steps below must not add to it, even if decoded frames were
        // still on their way.
        var seen = frames;
        TestVideos.StepUntil(t, () => false, maxSeconds: 0.2);
        Assert.False(player.IsPrepared || player.IsPlaying);
        Assert.Equal(-1, player.Frame);
        Assert.Equal(0, player.Time);
        Assert.Equal(seen, frames);
    }
}
