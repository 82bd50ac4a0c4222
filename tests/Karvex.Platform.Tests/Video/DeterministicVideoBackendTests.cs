/*
 * Tests the video player against a backend whose preparation time, length, frame rate and errors
 * are set by the test, so timing comes from the engine clock. Make builds a player and turns its
 * events into strings, some with the engine time; the tests then step a fixed number of 1/60 s
 * frames and check that list or the picture. The frame counts fall just before or after an
 * expected moment, so changing a duration means recounting them.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Video;

namespace Karvex.Platform.Tests.Video;

[Collection("Engine")]
public sealed class DeterministicVideoBackendTests
{
    private const float Frame = 1f / 60f;

    private static (VideoPlayer Player, DeterministicVideoBackend Backend, List<string> Events) Make(TestEngine t, DeterministicVideo video)
    {
        var backend = new DeterministicVideoBackend { Fallback = video };
        var player = new SceneObject("Screen").AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.Backend = backend;
        player.Url = "http://127.0.0.1/a.mp4";
        var events = new List<string>();
        player.PrepareCompleted += _ => events.Add($"prepared {t.Engine.Time.UnscaledTime:0.00}");
        player.PlaybackStarted += _ => events.Add("started");
        player.LoopPointReached += _ => events.Add($"loop {t.Engine.Time.UnscaledTime:0.00}");
        player.ErrorReceived += (_, m) => events.Add("error " + m);
        // One frame runs after PlayOnAwake is cleared, so the player is idle and the list empty
        // when a test begins.
        t.Step(Frame);
        return (player, backend, events);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(7f)]
    public void Preparation_completes_after_the_chosen_engine_time(float seconds)
    {
        using var t = new TestEngine();
        var (player, backend, events) = Make(t, new DeterministicVideo(seconds, Duration: 3));
        var start = t.Engine.Time.UnscaledTime;
        player.Prepare();
        // For 2 s this is 120 frames: after 118 nothing may have happened, and after 121 the
        // player must be ready. Rounding matters because the float division can land just below
        // the whole number.
        var frames = (int)Math.Round(seconds / Frame);
        t.Frames(frames - 2, Frame);
        Assert.Empty(events);
        Assert.False(player.IsPrepared);
        t.Frames(3, Frame);
        var prepared = Assert.Single(events);
        var at = float.Parse(prepared.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(at - start, seconds - 0.02f, seconds + 0.02f);
        Assert.True(player.IsPrepared);
        // 90 frames in 3 s means 30 a second when no rate is given.
        Assert.Equal(90, player.FrameCount);
        Assert.Equal(new[] { "http://127.0.0.1/a.mp4" }, backend.Opened);
    }

    [Fact]
    public void Playing_shows_pictures_and_reaches_the_loop_point_at_the_end()
    {
        using var t = new TestEngine();
        var (player, _, events) = Make(t, new DeterministicVideo(0.5f, Duration: 1, FrameRate: 30));
        var target = new Texture2D(40, 20);
        player.TargetTexture = target;
        player.Play();
        // 40 frames are 0.67 s: 0.5 s of preparation and some 0.17 s of video, enough for a
        // picture but well before the end.
        t.Frames(40, Frame);
        Assert.Equal(new[] { "prepared", "started" }, events.Select(e => e.Split(' ')[0]));
        Assert.True(player.Frame > 0);
        // The progress bar along the top grows with the position; the rest shows the source's colour.
        Assert.NotEqual(target.GetPixel32(2, 1), target.GetPixel32(2, 19));
        t.Frames(70, Frame);
        // Prepared at 0.5 s plus a frame, then one second of video.
        var loop = Assert.Single(events, e => e.StartsWith("loop"));
        Assert.InRange(float.Parse(loop.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture), 1.5f, 1.6f);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_chosen_error_is_reported_after_the_preparation_time()
    {
        using var t = new TestEngine();
        var (player, backend, events) = Make(t, new DeterministicVideo());
        // The entry for this URL wins over the error-free fallback given to Make. Its 1 s falls
        // between the two checks, at 55 frames (0.92 s) and 65 frames (1.08 s).
        backend.Set(player.Url, new DeterministicVideo(1f, Error: "the server answered 404 Not Found"));
        player.Prepare();
        t.Frames(55, Frame);
        Assert.Empty(events);
        t.Frames(10, Frame);
        Assert.Equal($"error Cannot play video '{player.Url}': the server answered 404 Not Found", Assert.Single(events));
    }

    [Fact]
    public void A_disabled_player_still_prepares_and_reports_then_plays_once_enabled()
    {
        using var t = new TestEngine();
        var (player, _, events) = Make(t, new DeterministicVideo(0.5f));
        player.Stop();
        player.Enabled = false;
        player.Prepare();
        t.Frames(40, Frame);
        Assert.Single(events);
        Assert.StartsWith("prepared", events[0]);
        Assert.False(player.IsPlaying);
        // Preparing alone shows no picture, so the position is still -1.
        Assert.Equal(-1, player.Frame);

        player.Enabled = true;
        player.Play();
        t.Frames(5, Frame);
        Assert.Contains("started", events);
        Assert.True(player.Frame >= 0);
    }

    [Fact]
    public void Same_settings_give_the_same_pictures_in_two_runs()
    {
        // Each run has its own engine, disposed before the next starts. 45 frames are 0.75 s, so
        // the compared picture lies about half a second into the video, after 0.25 s of
        // preparation.
        Color32[] Run()
        {
            using var t = new TestEngine();
            var (player, _, _) = Make(t, new DeterministicVideo(0.25f, Duration: 2));
            var target = new Texture2D(16, 8);
            player.TargetTexture = target;
            player.Play();
            t.Frames(45, Frame);
            return target.GetPixels32();
        }
        Assert.Equal(Run(), Run());
    }
}
