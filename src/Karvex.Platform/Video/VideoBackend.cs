namespace Karvex.Platform.Video;

/// <summary>
/// How players open and decode their sources: <see cref="Ffmpeg"/> is the real one; <see cref="DeterministicVideoBackend"/>
/// gives tests and seeded runs preparation times, frame counts and lengths they choose, driven by the engine clock.
/// </summary>
public abstract class VideoBackend
{
    /// <summary>Decoding with the ffmpeg programs (see <see cref="FfmpegTools"/>).</summary>
    public static VideoBackend Ffmpeg { get; } = new FfmpegVideoBackend();

    /// <summary>The backend of every player without one of its own.</summary>
    public static VideoBackend Default { get; set; } = Ffmpeg;

    /// <summary>True when the backend can play sound tracks.</summary>
    public virtual bool PlaysAudio => false;

    internal abstract IVideoPreparation Open(VideoOpenRequest request);

    internal abstract IFrameSource Restart(VideoOpenRequest request, VideoInfo info, int width, int height, int loop);
}

/// <summary>The ffmpeg backend: ffprobe on a worker, then an ffmpeg decoding thread per opened source.</summary>
internal sealed class FfmpegVideoBackend : VideoBackend
{
    public override bool PlaysAudio => true;

    internal override IVideoPreparation Open(VideoOpenRequest request) => new Preparation(request);

    internal override IFrameSource Restart(VideoOpenRequest request, VideoInfo info, int width, int height, int loop) =>
        new FrameDecoder(request.Tools, request.Source, info, width, height, request.StartFrame, loop, request.Looping);

    private sealed class Preparation : IVideoPreparation
    {
        private readonly CancellationTokenSource _cancel = new();
        private readonly Task<(VideoInfo? Info, IFrameSource? Frames, string? Error)> _task;

        public Preparation(VideoOpenRequest r)
        {
            var cancel = _cancel.Token;
            _task = Task.Run<(VideoInfo?, IFrameSource?, string?)>(() =>
            {
                var (info, error) = VideoProbe.Run(r.Tools, r.Source, cancel);
                if (info == null || cancel.IsCancellationRequested) return (info, null, error ?? "cancelled");
                var (w, h) = r.Size ?? (info.Width, info.Height);
                var first = Math.Min(r.StartFrame, info.FrameCount - 1);
                return (info, new FrameDecoder(r.Tools, r.Source, info, w, h, first, 0, r.Looping), null);
            });
        }

        public bool IsDone => _task.IsCompleted;

        public VideoInfo? Info => _task.IsCompletedSuccessfully ? _task.Result.Info : null;

        public IFrameSource? Frames => _task.IsCompletedSuccessfully ? _task.Result.Frames : null;

        public string? Error => !_task.IsCompleted ? null
            : _task.IsCompletedSuccessfully ? _task.Result.Error
            : _task.Exception?.GetBaseException().Message ?? "failed";

        public void Cancel()
        {
            _cancel.Cancel();
            // A probe still running hands its decoder to nobody: dispose it when it arrives.
            _task.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result.Frames?.Dispose(); });
        }
    }
}
