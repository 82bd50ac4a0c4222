using Karvex.Platform.Core;

namespace Karvex.Platform.Video;

/// <summary>How a source behaves under <see cref="DeterministicVideoBackend"/>.</summary>
/// <param name="PrepareSeconds">Engine seconds (unscaled) from the prepare call until the first picture.</param>
/// <param name="Duration">Length in seconds.</param>
/// <param name="FrameRate">Pictures per second.</param>
/// <param name="Error">When set, preparation fails with this text after <paramref name="PrepareSeconds"/>.</param>
public sealed record DeterministicVideo(float PrepareSeconds = 0.5f, double Duration = 4, double FrameRate = 30, string? Error = null)
{
    /// <summary>Frames in the video.</summary>
    public long FrameCount => Math.Max(1, (long)Math.Round(Duration * FrameRate));
}

/// <summary>
/// A backend without decoding programs: every source prepares in the engine time chosen for it and shows generated
/// pictures (a bar that grows with the playback position over a colour of the source), so tests and seeded runs are exact.
/// </summary>
public sealed class DeterministicVideoBackend : VideoBackend
{
    private readonly Dictionary<string, DeterministicVideo> _videos = new(StringComparer.Ordinal);
    private readonly List<string> _opened = new();

    /// <summary>How sources without a setting of their own behave.</summary>
    public DeterministicVideo Fallback { get; set; } = new();

    /// <summary>Picture size when the player's target does not fix one.</summary>
    public (int Width, int Height) PictureSize { get; set; } = (160, 90);

    /// <summary>Every source opened, in order (a seek or loop restart is not an opening).</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Sets how one source behaves.</summary>
    public DeterministicVideoBackend Set(string source, DeterministicVideo video)
    {
        _videos[source] = video;
        return this;
    }

    /// <summary>The behaviour of a source.</summary>
    public DeterministicVideo For(string source) => _videos.TryGetValue(source, out var v) ? v : Fallback;

    internal override IVideoPreparation Open(VideoOpenRequest request)
    {
        _opened.Add(request.Source);
        return new Preparation(this, request, For(request.Source), Now());
    }

    internal override IFrameSource Restart(VideoOpenRequest request, VideoInfo info, int width, int height, int loop) =>
        new GeneratedFrames(request.Source, info, width, height, request.StartFrame, loop);

    private static double Now() => Engine.Current?.Time.UnscaledTime ?? 0;

    private sealed class Preparation(DeterministicVideoBackend owner, VideoOpenRequest request, DeterministicVideo video, double startedAt)
        : IVideoPreparation
    {
        private bool _cancelled;
        private IFrameSource? _frames;

        // A small tolerance keeps float sums of frame steps from missing the chosen instant by one frame.
        public bool IsDone => !_cancelled && Now() - startedAt >= video.PrepareSeconds - 1e-4;

        public VideoInfo? Info => IsDone && video.Error == null
            ? new VideoInfo(Size.Width, Size.Height, video.Duration, video.FrameRate, video.FrameRate.ToString(System.Globalization.CultureInfo.InvariantCulture), video.FrameCount, 0)
            : null;

        public IFrameSource? Frames
        {
            get
            {
                if (Info is not { } info) return null;
                var first = Math.Min(request.StartFrame, info.FrameCount - 1);
                return _frames ??= new GeneratedFrames(request.Source, info, Size.Width, Size.Height, first, 0);
            }
        }

        public string? Error => IsDone && video.Error != null ? VideoProbe.Describe(request.Source, video.Error) : null;

        private (int Width, int Height) Size => request.Size ?? owner.PictureSize;

        public void Cancel() => _cancelled = true;
    }

    /// <summary>Pictures made on demand for any asked position; never runs out (a looping player wraps the position itself).</summary>
    private sealed class GeneratedFrames : IFrameSource
    {
        private readonly VideoInfo _info;
        private readonly Color32 _base;
        private long _next;
        private Color32[]? _spare;

        public GeneratedFrames(string source, VideoInfo info, int width, int height, long startFrame, int loop)
        {
            _info = info;
            Width = width;
            Height = height;
            _next = FrameQueue.KeyOf(loop, startFrame);
            var hash = (uint)Stable(source);
            _base = new Color32((byte)(40 + hash % 120), (byte)(40 + (hash >> 8) % 120), (byte)(60 + (hash >> 16) % 140), 255);
        }

        public int Width { get; }
        public int Height { get; }
        public bool HasFrames => true;
        public long? FirstKey => _next;
        public string? Error => null;
        public bool Ended => false;

        public DecodedFrame? TakeLatestUpTo(long key)
        {
            if (key < _next) return null;
            var loop = (int)(key >> 32);
            var index = (long)(uint)key;
            _next = key + 1;
            return new DecodedFrame(loop, index, Paint(index));
        }

        // The player hands each shown picture back, so a playing video paints into the same buffer every frame.
        public void Return(Color32[] pixels) => _spare = pixels;

        public void Dispose() { }

        private Color32[] Paint(long index)
        {
            var pixels = _spare is { Length: var n } spare && n == Width * Height ? spare : new Color32[Width * Height];
            _spare = null;
            var filled = Math.Clamp((int)Math.Round(Width * (index + 1) / (double)_info.FrameCount), 0, Width);
            var barTop = Math.Min(Height, Math.Max(1, Height / 8));
            // Row fills: a playing video repaints its whole picture at its frame rate on the main thread.
            for (var y = 0; y < barTop; y++)
            {
                var row = pixels.AsSpan(y * Width, Width);
                row[..filled].Fill(new Color32(255, 196, 0, 255));
                row[filled..].Fill(_base);
            }
            pixels.AsSpan(barTop * Width).Fill(_base);
            return pixels;
        }

        // String hash codes change per process; a seeded run needs the same colour every time.
        private static int Stable(string s)
        {
            unchecked
            {
                var h = (int)2166136261;
                foreach (var c in s) h = (h ^ c) * 16777619;
                return h;
            }
        }
    }
}
