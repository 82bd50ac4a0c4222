/*
 * Runs the video player on real ffmpeg-made files, looking at a change of source and at the sound
 * track, and checks the wording of decoder failures. The player tests step the engine until a
 * wanted event or sample count is reached, since decoding takes real time. RecordingSink takes the
 * place of a sound device: it holds back the thread that writes sound until the test allows more,
 * which limits how much sound is made before a mute.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Video;

namespace Karvex.Platform.Tests.Video;

[Collection("Engine")]
public sealed class VideoPlayerSourceTests : IClassFixture<TestVideos>
{
    private readonly TestVideos _videos;

    public VideoPlayerSourceTests(TestVideos videos) => _videos = videos;

    /// <summary>Collects what a player's sound track delivers; like a sound device it takes only as much as it was allowed.</summary>
    private sealed class RecordingSink : IVideoAudioSink
    {
        /// <summary>
        /// Also the lock that guards the list itself, _allowed and _ended; Allow and End pulse it
        /// to wake a waiting Write.
        /// </summary>
        private readonly List<float> _samples = new();
        private int _allowed;
        private bool _ended;
        public int Rate;
        public int Channels;
        public int Ends;
        public int Count { get { lock (_samples) return _samples.Count; } }
        public void Allow(int more)
        {
            lock (_samples)
            {
                _allowed += more;
                Monitor.PulseAll(_samples);
            }
        }
        /// <summary>
        /// A start at or past the end yields 0, the same as silence, so a caller must first wait
        /// until more samples than that have arrived.
        /// </summary>
        public float PeakFrom(int start)
        {
            lock (_samples) return _samples.Skip(start).Select(MathF.Abs).DefaultIfEmpty(0).Max();
        }
        public void Begin(int sampleRate, int channels) => (Rate, Channels) = (sampleRate, channels);
        /// <summary>
        /// Blocks while the count has reached the allowance, then takes the block whole, so the
        /// count can pass the allowance by part of a block. A block still waiting when End comes is
        /// dropped.
        /// </summary>
        public void Write(ReadOnlySpan<float> interleaved)
        {
            var copy = interleaved.ToArray();
            lock (_samples)
            {
                while (_samples.Count >= _allowed && !_ended) Monitor.Wait(_samples, 100);
                if (!_ended) _samples.AddRange(copy);
            }
        }
        public void SetPaused(bool paused) { }
        public void End()
        {
            Ends++;
            lock (_samples)
            {
                _ended = true;
                Monitor.PulseAll(_samples);
            }
        }
    }

    [Fact]
    public void A_worker_player_given_a_new_source_seeks_in_the_new_one()
    {
        using var t = new TestEngine();
        var player = new SceneObject("Thumbnail Processor").AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.RenderMode = VideoRenderMode.ApiOnly;
        player.SendFrameReadyEvents = true;
        var ready = new List<long>();
        player.FrameReady += (_, f) => ready.Add(f);

        player.Url = _videos.RampUrl;
        // Asked before anything is prepared; Play and Pause in a row must then yield just this
        // frame.
        player.Frame = 3;
        player.Play();
        player.Pause();
        Assert.True(TestVideos.StepUntil(t, () => ready.Count == 1));

        // The same worker, a second request: another source (the file itself) and frame 12.
        player.Url = _videos.RampPath;
        player.Frame = 12;
        player.Play();
        player.Pause();
        Assert.True(TestVideos.StepUntil(t, () => ready.Count == 2));
        // Extra frames give a stray third event, such as a late one from the first source, time to
        // show up.
        t.Frames(10);
        Assert.Equal(new long[] { 3, 12 }, ready);
        Assert.Equal(12, TestVideos.FrameShown((Texture2D)player.Texture!));
    }

    [Fact]
    public void Sound_goes_to_the_track_sink_and_a_muted_track_is_silent()
    {
        using var t = new TestEngine();
        var player = new SceneObject("Screen").AddComponent<VideoPlayer>();
        player.PlayOnAwake = false;
        player.Url = _videos.ToneUrl;
        player.AudioOutputMode = VideoAudioOutputMode.AudioSource;
        var sink = new RecordingSink();
        // Given before Play, because with an allowance of 0 the first Write would wait.
        sink.Allow(20_000);
        player.SetTargetAudioSource(0, sink);
        player.Play();
        Assert.True(TestVideos.StepUntil(t, () => sink.Count >= 20_000));
        Assert.Equal(1, player.AudioTrackCount);
        Assert.Equal((48000, 2), (sink.Rate, sink.Channels));
        Assert.True(sink.PeakFrom(0) > 0.1f, "the tone is audible");

        player.SetDirectAudioMute(0, true);
        Assert.True(player.GetDirectAudioMute(0));
        // The block waiting in the sink was made before the mute; everything after it is silent.
        var mutedFrom = sink.Count + 16_384;
        // The allowance is now 80,000 samples in all, 0.83 s of 48 kHz stereo, so the silence
        // cannot come from the 2 s tone running out.
        sink.Allow(60_000);
        Assert.True(TestVideos.StepUntil(t, () => sink.Count >= 80_000));
        Assert.Equal(0f, sink.PeakFrom(mutedFrom));

        player.Stop();
        Assert.Equal(1, sink.Ends);
    }

    /// <summary>
    /// The second case shows that the exact status, 500, is preferred to the vaguer 5XX after it;
    /// empty output still yields a reason.
    /// </summary>
    [Theory]
    [InlineData("http://x/a.mp4: Server returned 404 Not Found", "the server answered 404 Not Found")]
    [InlineData("[http @ 0x1] HTTP error 500 Internal Server Error\nhttp://x: Server returned 5XX Server Error reply", "the server answered 500 Internal Server Error")]
    [InlineData("notes.mp4: Invalid data found when processing input", "it is not a video the decoder understands (invalid data)")]
    [InlineData("gone.mp4: No such file or directory", "the file does not exist")]
    [InlineData("Connection to tcp://127.0.0.1:9 failed: Connection refused", "cannot connect to the server (connection refused)")]
    [InlineData("", "the decoder failed without a message")]
    public void Decoder_messages_become_readable_reasons(string stderr, string reason) =>
        Assert.Equal(reason, VideoProbe.Reason(stderr));
}
