using Karvex.Platform.Audio;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;
using Karvex.Platform.Video;

namespace Karvex.Platform.Device;

/// <summary>
/// Records the phone screen to an MP4 file in the temporary folder at the screen's resolution and a given frame rate.
/// Frames are taken after rendering, timed by unscaled time (a pause of game time does not shorten the video),
/// and encoded by ffmpeg on a background thread; a slow encoder repeats pictures instead of holding up the frame.
/// </summary>
public sealed class MovieCapture : Behaviour
{
    [NonSerialized] private CaptureEncoder? _encoder;
    [NonSerialized] private Engine? _engine;
    [NonSerialized] private Action? _handler;
    [NonSerialized] private double _elapsed;
    [NonSerialized] private long _emitted;
    [NonSerialized] private int _startFrame;

    /// <summary>Frames per second of the file.</summary>
    public int FrameRate { get; set; } = 30;

    /// <summary>Folder of the files; empty for the temporary folder.</summary>
    public string OutputFolder { get; set; } = "";

    /// <summary>Start of the file names.</summary>
    public string FilenamePrefix { get; set; } = "Karvex-Recording";

    /// <summary>Record the game's mixed sound as the file's AAC track.</summary>
    public bool RecordAudio { get; set; } = true;

    /// <summary>The encoding programs; null for <see cref="FfmpegTools.Default"/>.</summary>
    public FfmpegTools? Tools { get; set; }

    /// <summary>True between start and stop (also while paused).</summary>
    public bool IsCapturing => _encoder != null;

    /// <summary>True while paused.</summary>
    [field: NonSerialized] public bool IsPaused { get; private set; }

    /// <summary>True while a stopped capture is still being written (after a stop that ignored pending writes).</summary>
    [field: NonSerialized] public bool IsFinalizing { get; private set; }

    /// <summary>The path of the last finished (or finishing) file; null when the last capture was deleted or failed.</summary>
    [field: NonSerialized] public string? LastFilePath { get; private set; }

    /// <summary>Frames in the current (or last) file.</summary>
    public long FramesCaptured => _emitted;

    /// <summary>Raised with the path once a file is completely written.</summary>
    [field: NonSerialized] public event Action<string>? CaptureCompleted;

    /// <summary>Raised with the path when a file could not be written (it is removed).</summary>
    [field: NonSerialized] public event Action<string>? CaptureFailed;

    /// <summary>Starts capturing; false (with a logged error) when ffmpeg cannot be started or already capturing.</summary>
    public bool StartCapture()
    {
        if (IsCapturing) return false;
        var engine = Engine.Require();
        var source = ScreenCapture.SourceOf(engine);
        var folder = OutputFolder.Length > 0 ? OutputFolder : (engine.GetService<DataFolders>() ?? DataFolders.FromEnvironment()).Temp;
        Directory.CreateDirectory(folder);
        var path = NextPath(folder);
        var audio = RecordAudio ? new CaptureAudio(path[..^4] + ".sound.pcm", AudioSystem.For(engine).SampleRate) : null;
        var encoder = CaptureEncoder.Start(Tools ?? FfmpegTools.Default, path, audio, source.Width, source.Height, Math.Max(1, FrameRate), out var error);
        if (encoder == null)
        {
            if (audio != null)
            {
                audio.Close();
                TryDelete(audio.Path);
            }
            Log.Error("Movie capture could not start: " + error);
            return false;
        }
        if (audio != null) AudioSystem.For(engine).AddTap(audio);
        _encoder = encoder;
        _engine = engine;
        _elapsed = 0;
        _emitted = 0;
        _startFrame = engine.Time.FrameCount;
        IsPaused = false;
        _handler = () => CaptureFrame(source);
        engine.AddPhaseHandler(FramePhase.EndOfFrame, _handler);
        return true;
    }

    /// <summary>Holds the capture; paused time is left out of the file.</summary>
    public void PauseCapture()
    {
        if (!IsCapturing) return;
        IsPaused = true;
        if (_encoder?.Audio is { } audio) audio.Listening = false;
    }

    /// <summary>Continues a paused capture.</summary>
    public void ResumeCapture()
    {
        IsPaused = false;
        if (_encoder?.Audio is { } audio) audio.Listening = true;
    }

    /// <summary>
    /// Stops. <paramref name="skipPendingFrames"/> drops frames not yet encoded; <paramref name="ignorePendingFileWrites"/>
    /// returns at once while the file is finished in the background; <paramref name="deleteCapture"/> removes the file.
    /// </summary>
    public void StopCapture(bool skipPendingFrames = false, bool ignorePendingFileWrites = false, bool deleteCapture = false)
    {
        var encoder = _encoder;
        if (encoder == null) return;
        _encoder = null;
        IsPaused = false;
        if (_handler != null) _engine?.RemovePhaseHandler(FramePhase.EndOfFrame, _handler);
        _handler = null;
        if (encoder.Audio is { } audio)
        {
            if (_engine != null) AudioSystem.For(_engine).RemoveTap(audio);
            audio.Close();
        }
        if (_emitted == 0 && !skipPendingFrames)
        {
            // A file needs at least one picture to be playable.
            CaptureNow(encoder, ScreenCapture.SourceOf(_engine!), 1);
        }
        encoder.Finish(skipPendingFrames);
        LastFilePath = deleteCapture ? null : encoder.Path;
        if (ignorePendingFileWrites)
        {
            IsFinalizing = true;
            var device = AndroidDevice.Current;
            Task.Run(() =>
            {
                var error = encoder.WaitForFile();
                device.PostToMainThread(() => Finalized(encoder, error, deleteCapture));
            });
        }
        else
        {
            Finalized(encoder, encoder.WaitForFile(), deleteCapture);
        }
    }

    /// <summary>Stops and deletes the file at once: the encoder is ended, not waited for (the capture is thrown away).</summary>
    public void CancelCapture()
    {
        var encoder = _encoder;
        if (encoder == null) return;
        _encoder = null;
        IsPaused = false;
        if (_handler != null) _engine?.RemovePhaseHandler(FramePhase.EndOfFrame, _handler);
        _handler = null;
        if (encoder.Audio is { } audio && _engine != null) AudioSystem.For(_engine).RemoveTap(audio);
        encoder.Abort();
        LastFilePath = null;
    }

    /// <inheritdoc />
    protected internal override void OnDestroy() => CancelCapture();

    private void CaptureFrame(IScreenSource source)
    {
        var encoder = _encoder;
        var engine = _engine;
        if (encoder == null || engine == null || IsPaused) return;
        // The frame that started the capture was mostly spent before the start.
        if (engine.Time.FrameCount == _startFrame) return;
        _elapsed += engine.Time.UnscaledDeltaTime;
        var due = (long)Math.Round(_elapsed * Math.Max(1, FrameRate)) - _emitted;
        if (due > 0) CaptureNow(encoder, source, (int)due);
    }

    private void CaptureNow(CaptureEncoder encoder, IScreenSource source, int repeat)
    {
        var buffer = encoder.Rent();
        if (source.Width != encoder.Width || source.Height != encoder.Height || !source.ReadPixels(buffer))
        {
            // A turned or missing screen repeats the last picture rather than breaking the file.
            encoder.Return(buffer);
            encoder.RepeatLast(repeat);
        }
        else
        {
            encoder.Enqueue(buffer, repeat);
        }
        _emitted += repeat;
    }

    private void Finalized(CaptureEncoder encoder, string? error, bool delete)
    {
        IsFinalizing = false;
        if (error != null)
        {
            Log.Error($"Movie capture failed to write {encoder.Path}: {error}");
            if (LastFilePath == encoder.Path) LastFilePath = null;
            TryDelete(encoder.Path);
            if (!delete)
            {
                try { CaptureFailed?.Invoke(encoder.Path); }
                catch (Exception e) { Log.Error($"Capture failed handler failed: {e}"); }
            }
            return;
        }
        // A recorder that was destroyed meanwhile (its scene closed) has nobody to hand the file to.
        if (delete || IsDestroyed)
        {
            TryDelete(encoder.Path);
            return;
        }
        try { CaptureCompleted?.Invoke(encoder.Path); }
        catch (Exception e) { Log.Error($"Capture completed handler failed: {e}"); }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
    }

    private string NextPath(string folder)
    {
        for (var i = 1; ; i++)
        {
            var path = Path.Combine(folder, $"{FilenamePrefix}-{i:000}.mp4");
            // A file still being finished in the background holds its name through its part files.
            if (!File.Exists(path) && !File.Exists(path[..^4] + ".picture.mp4") && !File.Exists(path[..^4] + ".sound.pcm")) return path;
        }
    }
}
