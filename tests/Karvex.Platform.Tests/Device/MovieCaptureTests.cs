/*
 * Records a made-up screen with MovieCapture and inspects the resulting mp4 files with ffprobe and
 * ffmpeg. Setup wires an engine, a temporary data folder, the screen source and a recorder at 30
 * frames a second; the tests then step the engine, stop or cancel, and look at the recorder's
 * flags, its completion event and the cache folder. Engine frames run at 60 a second, so 120 of
 * them give a two second recording. Where finishing may go on after the stop, the test steps until
 * IsFinalizing is false before it looks at the files.
 */
using System.Globalization;
using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Karvex.Platform.Storage;
using Karvex.Platform.Tests.Storage;
using Karvex.Platform.Tests.Video;

namespace Karvex.Platform.Tests.Device;

[Collection("Engine")]
public sealed class MovieCaptureTests
{
    /// <summary>A screen whose colour changes with every read, so the recording shows a changing screen.</summary>
    private sealed class ChangingScreen : IScreenSource
    {
        /// <summary>
        /// Counts the reads and also picks the colour, so each picture differs from the one before
        /// it.
        /// </summary>
        public int Reads;
        public int Width => 64;
        public int Height => 48;
        public bool ReadPixels(Color32[] into)
        {
            Reads++;
            // Red climbs by 4 with each read while blue falls. Read 1 gives 4 and 251; read 64
            // wraps around to 0 and 255.
            Array.Fill(into, new Color32((byte)(Reads * 4 % 256), 80, (byte)(255 - Reads * 4 % 256), 255));
            return true;
        }
    }

    private static (double Seconds, string Size) Probe(string path)
    {
        var text = TestVideos.Run("ffprobe", new[] { "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height:format=duration", "-of", "csv=p=0", path });
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // ffprobe prints the stream line first and the duration last, such as "64,48" and then
        // "2.0". The invariant culture keeps the decimal point readable on machines that use a
        // comma.
        return (double.Parse(lines[^1], CultureInfo.InvariantCulture), lines[0].Replace(',', 'x'));
    }

    private static (TestEngine T, TempFolder Dir, MovieCapture Capture, ChangingScreen Screen) Setup()
    {
        var t = new TestEngine();
        var dir = new TempFolder();
        // The folders and the screen source are in place before the recorder is created, so its
        // files stay inside the temporary folder.
        t.Engine.SetService(DataFolders.Under(dir.Path));
        var screen = new ChangingScreen();
        ScreenCapture.SetSource(t.Engine, screen);
        var capture = new SceneObject("Recorder").AddComponent<MovieCapture>();
        capture.FrameRate = 30;
        // The caller takes over the engine and the folder, and each test binds both to using
        // variables. They are disposed in reverse order, the folder first.
        return (t, dir, capture, screen);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    public void Two_seconds_of_a_changing_screen_make_a_two_second_mp4(bool skipPendingFrames, bool ignorePendingWrites, bool delete)
    {
        var (t, dir, capture, screen) = Setup();
        using var _t = t;
        using var _d = dir;
        var completed = new List<string>();
        capture.CaptureCompleted += completed.Add;

        Assert.True(capture.StartCapture());
        Assert.True(capture.IsCapturing);
        t.Frames(120);
        capture.StopCapture(skipPendingFrames, ignorePendingWrites, delete);
        Assert.False(capture.IsCapturing);
        // The stop may return while the file is still being written. Looking at the folder before
        // this wait could find it unfinished.
        Assert.True(TestVideos.StepUntil(t, () => !capture.IsFinalizing));

        var files = Directory.GetFiles(Path.Combine(dir.Path, "cache", "tmp"), "*.mp4");
        // A deleting stop leaves no path, no file and no completion event, so the checks on the
        // recording do not apply.
        if (delete)
        {
            Assert.Null(capture.LastFilePath);
            Assert.Empty(files);
            Assert.Empty(completed);
            return;
        }
        var path = Assert.Single(files);
        Assert.Equal(path, capture.LastFilePath);
        Assert.Equal(new[] { path }, completed);
        // 120 engine frames are two seconds, and 30 pictures a second make 60.
        Assert.Equal(60, capture.FramesCaptured);
        Assert.True(screen.Reads >= 60, $"only {screen.Reads} screen reads");
        var (seconds, size) = Probe(path);
        Assert.Equal("64x48", size);
        // Skipping pending frames may drop pictures not yet written, so the length has no firm
        // lower bound. Otherwise it must be within a tenth of a second of two.
        if (skipPendingFrames) Assert.InRange(seconds, 0.01, 2.1);
        else Assert.InRange(seconds, 1.9, 2.1);
    }

    [Fact]
    public void Paused_time_is_left_out_and_the_state_flags_follow()
    {
        var (t, dir, capture, _) = Setup();
        using var _t = t;
        using var _d = dir;
        capture.StartCapture();
        t.Frames(60);
        capture.PauseCapture();
        Assert.True(capture.IsPaused && capture.IsCapturing);
        t.Frames(60);
        capture.ResumeCapture();
        t.Frames(60);
        capture.StopCapture();
        Assert.False(capture.IsPaused || capture.IsCapturing);
        // Three spans of one second have passed and the middle one was paused, which leaves two.
        // The file is probed right after a plain stop, so that stop must not return before the
        // file is complete.
        Assert.InRange(Probe(capture.LastFilePath!).Seconds, 1.9, 2.1);

        // A second capture gets its own file.
        var first = capture.LastFilePath;
        capture.StartCapture();
        t.Frames(15);
        capture.StopCapture();
        Assert.NotEqual(first, capture.LastFilePath);
        Assert.True(File.Exists(first) && File.Exists(capture.LastFilePath));
    }

    [Fact]
    public void Without_ffmpeg_a_capture_does_not_start()
    {
        var (t, dir, capture, _) = Setup();
        using var _t = t;
        using var _d = dir;
        capture.Tools = new Platform.Video.FfmpegTools("/nonexistent/ffmpeg");
        Assert.False(capture.StartCapture());
        Assert.False(capture.IsCapturing);
        Assert.Contains(t.Logs.Texts, l => l.StartsWith("Movie capture could not start") && l.Contains("ffmpeg"));
    }

    [Fact]
    public void A_recording_carries_the_mixed_game_sound_as_an_aac_track_of_the_same_length()
    {
        var (t, dir, capture, _) = Setup();
        using var _t = t;
        using var _d = dir;
        // A loud 440 Hz tone plays through the mixer for the whole recording.
        var rate = AudioSystem.For(t.Engine).SampleRate;
        // One second of stereo with left and right samples interleaved. 440 whole waves fit in it,
        // so the loop joins without a jump.
        var tone = new float[rate * 2];
        for (var i = 0; i < rate; i++) tone[2 * i] = tone[2 * i + 1] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / rate);
        var source = new SceneObject("Tone").AddComponent<AudioSource>();
        source.clip = AudioClip.FromSamples("tone", tone, 2, rate);
        source.loop = true;
        source.Play();

        capture.StartCapture();
        // 90 frames are 1.5 seconds, the middle of the range that the sound track and the whole
        // file must both meet.
        t.Frames(90);
        capture.StopCapture(ignorePendingFileWrites: true);
        Assert.True(TestVideos.StepUntil(t, () => !capture.IsFinalizing));
        var path = capture.LastFilePath!;

        var streams = TestVideos.Run("ffprobe", new[] { "-v", "error", "-show_entries", "stream=codec_type,codec_name,duration", "-of", "csv=p=0", path })
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Contains(streams, l => l.StartsWith("h264,video"));
        var audio = Assert.Single(streams, l => l.StartsWith("aac,audio"));
        // The line reads codec, type, duration, so the third field is the length of the sound.
        Assert.InRange(double.Parse(audio.Split(',')[2], CultureInfo.InvariantCulture), 1.4, 1.6);
        Assert.InRange(Probe(path).Seconds, 1.4, 1.6);
        // The sound is the tone, not silence: ffmpeg's level meter reads a loud mean volume.
        var levels = TestVideos.RunErr("ffmpeg", new[] { "-hide_banner", "-i", path, "-map", "0:a", "-af", "volumedetect", "-f", "null", "-" });
        // The level meter writes its report to the error stream, hence RunErr. A sine with a peak
        // of 0.5 averages about -9 dB, well above the -15 limit, while silence would fall far
        // below it.
        var mean = double.Parse(System.Text.RegularExpressions.Regex.Match(levels, @"mean_volume: (-?[\d.]+) dB").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.InRange(mean, -15, 0);
        // Only the finished file is left: the picture-only and sound files are gone.
        Assert.Equal(new[] { path }, Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_cancelled_capture_leaves_no_files_and_the_next_one_records_again()
    {
        var (t, dir, capture, _) = Setup();
        using var _t = t;
        using var _d = dir;
        capture.StartCapture();
        t.Frames(30);
        capture.CancelCapture();
        Assert.False(capture.IsCapturing);
        Assert.Null(capture.LastFilePath);
        var folder = Path.Combine(dir.Path, "cache", "tmp");
        // GetFiles throws if the folder is missing, so this also shows that cancelling removes the
        // files but keeps the folder.
        Assert.Empty(Directory.GetFiles(folder));

        capture.StartCapture();
        t.Frames(30);
        capture.StopCapture();
        Assert.True(File.Exists(capture.LastFilePath));
    }

    [Fact]
    public void A_file_still_being_finished_when_its_recorder_is_destroyed_is_removed_once_written()
    {
        var (t, dir, capture, _) = Setup();
        using var _t = t;
        using var _d = dir;
        var completed = new List<string>();
        capture.CaptureCompleted += completed.Add;
        capture.StartCapture();
        t.Frames(60);
        capture.StopCapture(ignorePendingFileWrites: true);
        // The recorder goes away while its file may still be in the making. The wait below still
        // reads IsFinalizing from the destroyed component; after it there must be neither an event
        // nor a file.
        EngineObject.Destroy(capture.SceneObject);
        Assert.True(TestVideos.StepUntil(t, () => !capture.IsFinalizing));
        Assert.Empty(completed);
        Assert.Empty(Directory.GetFiles(Path.Combine(dir.Path, "cache", "tmp")));
    }
}
