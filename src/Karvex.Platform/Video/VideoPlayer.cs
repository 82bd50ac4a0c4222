using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Video;

/// <summary>
/// Plays a video from a URL, a file path or a clip into a texture: prepare, play, pause, stop, loop, seek,
/// with prepared, started, loop-point, error and frame-ready events raised on the main thread.
/// Decoding runs in an ffmpeg process on a background thread; playback follows the game clock and drops
/// late frames instead of holding up the frame.
/// </summary>
public sealed partial class VideoPlayer : Behaviour
{
    [NonSerialized] private PlayerState _state;
    [NonSerialized] private int _generation;
    [NonSerialized] private bool _playRequested;
    [NonSerialized] private bool _paused;
    [NonSerialized] private long? _pendingFrame;
    [NonSerialized] private string _preparedSource = "";

    /// <summary>Where the video comes from.</summary>
    public VideoSource Source { get; set; } = VideoSource.Url;

    /// <summary>The URL (http, https, file) or file path played when <see cref="Source"/> is Url.</summary>
    public string Url { get; set; } = "";

    /// <summary>The clip played when <see cref="Source"/> is VideoClip.</summary>
    public VideoClip? Clip { get; set; }

    /// <summary>Starts playing when the component starts.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Starts again from the first frame at the end.</summary>
    public bool IsLooping { get; set; }

    /// <summary>Holds the playback clock until the first picture is shown, so no opening frames are skipped.</summary>
    public bool WaitForFirstFrame { get; set; } = true;

    /// <summary>Frames that arrive too late are skipped (always the case here; kept for the module's settings).</summary>
    public bool SkipOnDrop { get; set; } = true;

    /// <summary>Raises <see cref="FrameReady"/> for every picture shown.</summary>
    public bool SendFrameReadyEvents { get; set; }

    /// <summary>Where the pictures go.</summary>
    public VideoRenderMode RenderMode { get; set; } = VideoRenderMode.RenderTexture;

    /// <summary>The texture written in RenderTexture mode; its size sets the decoded size.</summary>
    public Texture? TargetTexture { get; set; }

    /// <summary>A custom target taking precedence over <see cref="TargetTexture"/>.</summary>
    public IVideoTarget? Target { get; set; }

    /// <summary>The clock that advances playback; unscaled by default, so a stopped game time does not hold videos.</summary>
    public VideoTimeUpdateMode TimeUpdateMode { get; set; } = VideoTimeUpdateMode.UnscaledGameTime;

    /// <summary>Playback speed factor.</summary>
    public float PlaybackSpeed { get; set; } = 1f;

    /// <summary>The decoding programs; null for <see cref="FfmpegTools.Default"/>.</summary>
    public FfmpegTools? Tools { get; set; }

    /// <summary>Raised when preparation finished and the first picture is decoded.</summary>
    [field: NonSerialized] public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Raised when playback begins after <see cref="Play"/>.</summary>
    [field: NonSerialized] public event Action<VideoPlayer>? PlaybackStarted;

    /// <summary>Raised at the end of the video (every round when looping).</summary>
    [field: NonSerialized] public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Raised with a readable message when the source cannot be played.</summary>
    [field: NonSerialized] public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Raised with the frame number for each picture shown, while <see cref="SendFrameReadyEvents"/> is on.</summary>
    [field: NonSerialized] public event Action<VideoPlayer, long>? FrameReady;

    /// <summary>Raised once the picture at a position set through <see cref="Frame"/> or <see cref="Time"/> is shown.</summary>
    [field: NonSerialized] public event Action<VideoPlayer>? SeekCompleted;

    /// <summary>True once prepared (until stopped or given a new source).</summary>
    public bool IsPrepared => _state == PlayerState.Prepared;

    /// <summary>True while playback runs (asked to play and not paused, ended or stopped).</summary>
    public bool IsPlaying => _playRequested && _state != PlayerState.Idle;

    /// <summary>True after <see cref="Pause"/> until play or stop.</summary>
    public bool IsPaused => _paused;

    /// <summary>The source that <see cref="Prepare"/> would open now (URL or clip path).</summary>
    public string CurrentSource => Source == VideoSource.VideoClip ? Clip?.OriginalPath ?? "" : Url ?? "";

    /// <summary>Begins preparing the current source in the background; the prepared event follows.</summary>
    public void Prepare()
    {
        var source = CurrentSource;
        if (string.IsNullOrWhiteSpace(source))
        {
            Log.Warning($"Video player on {Name}: no source to prepare");
            return;
        }
        if (_state != PlayerState.Idle && source == _preparedSource)
        {
            // Asking again for the same source answers again once ready.
            _raisePrepared = true;
            return;
        }
        BeginPrepare(source);
    }

    /// <summary>Plays; prepares first when needed.</summary>
    public void Play()
    {
        if (string.IsNullOrWhiteSpace(CurrentSource))
        {
            Log.Warning($"Video player on {Name}: no source to play");
            return;
        }
        RestartIfSourceChanged();
        // Playing again after the end starts from the beginning.
        if (_state == PlayerState.Prepared && _info != null && _time >= _info.Duration) Seek(0);
        var wasPlaying = IsPlaying;
        _playRequested = true;
        _paused = false;
        if (_state == PlayerState.Idle) BeginPrepare(CurrentSource);
        else if (_state == PlayerState.Prepared && !wasPlaying) OnPlaybackBegins();
    }

    /// <summary>Pauses at the current picture; prepares first when needed, so the picture at the position is shown.</summary>
    public void Pause()
    {
        if (string.IsNullOrWhiteSpace(CurrentSource)) return;
        RestartIfSourceChanged();
        _playRequested = false;
        _paused = true;
        if (_state == PlayerState.Idle) BeginPrepare(CurrentSource);
        PauseAudio(true);
    }

    /// <summary>A new source given while another is open: back to idle, keeping a position asked for the new one.</summary>
    private void RestartIfSourceChanged()
    {
        if (_state == PlayerState.Idle || CurrentSource == _preparedSource) return;
        var pending = _pendingFrame;
        Stop();
        _pendingFrame = pending;
    }

    /// <summary>Stops playback, ends decoding and returns to the start; the player is no longer prepared.</summary>
    public void Stop()
    {
        _generation++;
        DisposeDecoding();
        _state = PlayerState.Idle;
        _playRequested = false;
        _paused = false;
        _clockRunning = false;
        _time = 0;
        _loop = 0;
        _shownFrame = -1;
        _pendingFrame = null;
        _raisePrepared = false;
        _preparedSource = "";
    }

    /// <summary>The frame last shown, or -1; setting it seeks there (the picture follows, also while paused).</summary>
    public long Frame
    {
        get => _shownFrame;
        set => Seek(Math.Max(0, value));
    }

    /// <summary>Playback position in seconds; setting it seeks.</summary>
    public double Time
    {
        get => _time;
        set => Seek(_info == null ? 0 : (long)Math.Round(Math.Max(0, value) * _info.FrameRate));
    }

    /// <summary>Frames in the video (0 until prepared).</summary>
    public long FrameCount => _info?.FrameCount ?? 0;

    /// <summary>Frames per second (0 until prepared).</summary>
    public double FrameRate => _info?.FrameRate ?? 0;

    /// <summary>Length in seconds (0 until prepared).</summary>
    public double Length => _info?.Duration ?? 0;

    /// <summary>Picture width of the source (0 until prepared).</summary>
    public int Width => _info?.Width ?? 0;

    /// <summary>Picture height of the source (0 until prepared).</summary>
    public int Height => _info?.Height ?? 0;

    /// <summary>The texture showing the pictures: the target texture, or the player's own one (reading-only mode).</summary>
    public Texture? Texture => ResolveTarget(create: false)?.Texture;

    /// <inheritdoc />
    protected internal override void OnEnable() => VideoPlayback.For(Engine.Require()).Add(this);

    /// <inheritdoc />
    protected internal override void Start()
    {
        if (PlayOnAwake && !string.IsNullOrWhiteSpace(CurrentSource)) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        // A disabled player stops, as the module expects when it disables the shared ticket player.
        Stop();
        Engine.Current?.GetService<VideoPlayback>()?.Remove(this);
    }

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        Stop();
        _ownTexture = null;
    }

    private enum PlayerState { Idle, Preparing, Prepared }
}
