/*
 * Takes a video from opening to its last picture, driven on the main thread by one Tick per engine
 * frame. BeginPrepare asks the backend for a preparation, and PollPrepare waits for its decoder
 * and then for a first picture. From there Tick advances _time, and ShowDueFrame writes the newest
 * due picture to the target. Clock and pictures meet through keys built from _loop and the frame
 * index, so a decoder restarted by a seek is numbered with the current round. Events run handlers
 * that may stop the player, which is why state is checked again after several of them.
 */
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Video;

public sealed partial class VideoPlayer
{
    [NonSerialized] private IVideoPreparation? _preparation;
    [NonSerialized] private VideoOpenRequest _openRequest;
    [NonSerialized] private float _prepareStartedAt;
    [NonSerialized] private VideoInfo? _info;
    [NonSerialized] private IFrameSource? _decoder;
    [NonSerialized] private bool _raisePrepared;
    /// <summary>
    /// Separate from _playRequested, so that play can be asked for while time stands still until
    /// the first picture is shown.
    /// </summary>
    [NonSerialized] private bool _clockRunning;
    [NonSerialized] private double _time;
    [NonSerialized] private int _loop;
    [NonSerialized] private long _shownFrame = -1;
    /// <summary>
    /// Not null while a seek, or a prepare starting past frame 0, still waits for its first
    /// picture; showing that picture clears it and raises SeekCompleted.
    /// </summary>
    [NonSerialized] private long? _seekTarget;
    [NonSerialized] private Texture2D? _ownTexture;
    [NonSerialized] private Texture2DVideoTarget? _ownTarget;
    [NonSerialized] private Texture? _adaptedTexture;
    [NonSerialized] private IVideoTarget? _adapted;

    private FfmpegTools ToolsOrDefault => Tools ?? FfmpegTools.Default;

    private void BeginPrepare(string source)
    {
        // Read before Stop and written back after it, so a play or pause asked for earlier
        // survives the new preparation.
        var keepPlay = _playRequested;
        var keepPause = _paused;
        var startFrame = _pendingFrame ?? 0;
        Stop();
        _playRequested = keepPlay;
        _paused = keepPause;
        _state = PlayerState.Preparing;
        _preparedSource = source;
        _prepareStartedAt = Engine.Current?.Time.RealtimeSinceStartup ?? 0;
        _seekTarget = startFrame > 0 ? startFrame : null;
        // Looping is passed as a delegate, so a later change of IsLooping is seen by whoever calls
        // it instead of being frozen here.
        _openRequest = new VideoOpenRequest(source, FixedOutputSize(), startFrame, () => IsLooping, ToolsOrDefault);
        _preparation = BackendOrDefault.Open(_openRequest);
        // A disabled player still prepares (and reports it), so it is driven until enabled again.
        if (Engine.Current is { } engine) VideoPlayback.For(engine).Add(this);
    }

    private (int, int)? FixedOutputSize()
    {
        if (Target != null) return (Target.Texture.Width, Target.Texture.Height);
        if (RenderMode == VideoRenderMode.RenderTexture && TargetTexture != null && !TargetTexture.IsDestroyed)
            return (TargetTexture.Width, TargetTexture.Height);
        // Without a fixed size the ffmpeg backend decodes at the source's own width and height.
        return null;
    }

    /// <summary>Advances playback by one frame of the engine; called by <see cref="VideoPlayback"/> on the main thread.</summary>
    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        if (IsDestroyed) return;
        if (_state == PlayerState.Preparing && !PollPrepare()) return;
        if (_state != PlayerState.Prepared || _decoder == null || _info == null) return;

        if (_raisePrepared)
        {
            // Cleared before the event so it is raised once per preparation; a handler may stop
            // the player, hence the second check.
            _raisePrepared = false;
            Raise(PrepareCompleted);
            if (_state != PlayerState.Prepared || _decoder == null) return;
        }
        // A disabled player only prepares; its pictures start once it is enabled and asked to play.
        if (!IsActiveAndEnabled) return;

        // A decoder that failed may still hold good pictures; these are played out before the
        // failure is reported.
        if (_decoder.Error is { } failure && !_decoder.HasFrames)
        {
            Fail(failure);
            return;
        }

        if (_playRequested && _clockRunning)
        {
            var dt = TimeUpdateMode == VideoTimeUpdateMode.GameTime ? scaledDelta : unscaledDelta;
            _time += dt * PlaybackSpeed;
            if (_time >= _info.Duration && !ReachEnd()) return;
        }
        ShowDueFrame();
    }

    private bool PollPrepare()
    {
        if (_preparation is { IsDone: true } preparation)
        {
            _preparation = null;
            var info = preparation.Info;
            var frames = preparation.Frames;
            if (preparation.Error != null || frames == null || info == null)
            {
                // An error can come together with a decoder, which nobody else would dispose.
                frames?.Dispose();
                Fail(preparation.Error != null && preparation.Error.StartsWith("Cannot play video", StringComparison.Ordinal)
                    ? preparation.Error
                    : VideoProbe.Describe(_preparedSource, preparation.Error ?? "preparation failed"));
                return false;
            }
            _info = info;
            _decoder = frames;
            _time = (_seekTarget ?? 0) / _info.FrameRate;
        }
        if (_decoder == null)
        {
            if (TimedOut()) Fail(VideoProbe.Describe(_preparedSource, "the video did not open in time"));
            return false;
        }
        // Waiting pictures are looked at before Error and Ended, so a very short video whose
        // decoder has already finished still counts as prepared.
        if (_decoder.HasFrames)
        {
            _state = PlayerState.Prepared;
            _raisePrepared = true;
            if (_playRequested) _startPending = true;
            return true;
        }
        if (_decoder.Error is { } error) Fail(error);
        else if (_decoder.Ended) Fail(VideoProbe.Describe(_preparedSource, "the decoder gave no pictures"));
        else if (TimedOut()) Fail(VideoProbe.Describe(_preparedSource, $"no picture within {ToolsOrDefault.StartTimeout.TotalSeconds:0} s"));
        return false;
    }

    [NonSerialized] private bool _startPending;

    private bool TimedOut()
    {
        // One start time covers both opening and the first picture: with a StartTimeout of 10 s,
        // preparation fails once more than 21 s have passed.
        var now = Engine.Current?.Time.RealtimeSinceStartup ?? 0;
        // Extra margin over the probe's own timeout, which reports its own message first.
        return now - _prepareStartedAt > ToolsOrDefault.StartTimeout.TotalSeconds * 2 + 1;
    }

    /// <summary>End of the video: loop around or stop at the last picture. False when handlers stopped the player.</summary>
    private bool ReachEnd()
    {
        var info = _info!;
        if (IsLooping)
        {
            var generation = _generation;
            // A long step can pass several rounds: at 5 s in a 2 s video, _time becomes 1, _loop
            // grows by 2 and the event is raised twice.
            while (_time >= info.Duration)
            {
                _time -= info.Duration;
                _loop++;
                Raise(LoopPointReached);
                if (generation != _generation) return false;
            }
            // A decoder that has ended gives nothing for the new round, so another starts at frame
            // 0 under the new loop number.
            if (_decoder!.Ended && _decoder.Error == null) RestartDecoder(0, _loop);
            RestartAudio();
            return true;
        }
        _time = info.Duration;
        ShowDueFrame();
        // A decoder running behind the clock still owes the last pictures: hold at the end until they are shown,
        // so a video that does not loop always stops on its final picture.
        if (_shownFrame < info.FrameCount - 1 && _decoder is { Ended: false, Error: null }) return false;
        _playRequested = false;
        _clockRunning = false;
        Raise(LoopPointReached);
        return false;
    }

    private void ShowDueFrame()
    {
        var info = _info!;
        if (_startPending)
        {
            _startPending = false;
            OnPlaybackBegins();
            // A PlaybackStarted handler may have stopped the player and removed the decoder.
            if (_decoder == null) return;
        }
        // The small margin makes a product such as 6.9999999 count as frame 7 despite rounding.
        // The upper limit keeps the last frame due when _time equals the duration.
        var index = Math.Min((long)Math.Floor(_time * info.FrameRate + 1e-6), info.FrameCount - 1);
        var due = _decoder!.TakeLatestUpTo(FrameQueue.KeyOf(_loop, index));
        if (due == null)
        {
            // Right after a seek the first frame may be numbered past the asked one (fewer frames than probed).
            if (_seekTarget != null && _decoder.FirstKey is { } first && (first >> 32) == _loop)
                due = _decoder.TakeLatestUpTo(first);
            if (due == null) return;
        }
        var frame = due.Value;
        var target = ResolveTarget(create: true)!;
        target.WriteFrame(_decoder.Width, _decoder.Height, frame.Pixels);
        // The buffer may be refilled once returned, so the target has to be done with it when
        // WriteFrame returns.
        _decoder.Return(frame.Pixels);
        _shownFrame = frame.Index;
        if (_playRequested && !_clockRunning) _clockRunning = true;
        if (SendFrameReadyEvents) Raise(FrameReady, frame.Index);
        if (_seekTarget != null)
        {
            // Cleared before the event, so a seek made by a handler stays pending.
            _seekTarget = null;
            Raise(SeekCompleted);
        }
    }

    private void OnPlaybackBegins()
    {
        _clockRunning = !WaitForFirstFrame || _shownFrame >= 0;
        StartAudio();
        Raise(PlaybackStarted);
    }

    private void Seek(long frame)
    {
        // Before preparing, or for a source not opened yet, the position waits for the next prepare.
        if (_state == PlayerState.Idle || _info == null || CurrentSource != _preparedSource)
        {
            _pendingFrame = frame;
            // A decoder already starting at another frame is started again at the asked one.
            if (_state == PlayerState.Preparing && CurrentSource == _preparedSource) BeginPrepare(_preparedSource);
            return;
        }
        frame = Math.Min(frame, _info.FrameCount - 1);
        _time = frame / _info.FrameRate;
        _seekTarget = frame;
        // A seek replaces the decoder, which also discards pictures queued from the old position.
        RestartDecoder(frame, _loop);
        RestartAudio();
    }

    private void RestartDecoder(long frame, int loop)
    {
        // The new decoder keeps the old one's picture size, even if the target was resized since.
        var old = _decoder!;
        old.Dispose();
        _decoder = BackendOrDefault.Restart(_openRequest with { StartFrame = frame }, _info!, old.Width, old.Height, loop);
    }

    private IVideoTarget? ResolveTarget(bool create)
    {
        if (Target != null) return Target;
        if (RenderMode == VideoRenderMode.MaterialOverride) return MaterialTarget(create);
        if (RenderMode == VideoRenderMode.RenderTexture && TargetTexture is { IsDestroyed: false } tex)
        {
            // The adapter is kept per texture, since making one can allocate a staging texture.
            if (!ReferenceEquals(tex, _adaptedTexture))
            {
                _adapted = VideoTargets.For(tex);
                _adaptedTexture = tex;
            }
            return _adapted;
        }
        // Reached in ApiOnly mode, and in RenderTexture mode without a usable TargetTexture.
        // ClearTarget passes create as false, so clearing never allocates this texture.
        if (_ownTarget == null && create && _decoder != null)
        {
            _ownTexture = new Texture2D(_decoder.Width, _decoder.Height) { Name = Name + " video" };
            _ownTarget = new Texture2DVideoTarget(_ownTexture);
        }
        return _ownTarget;
    }

    /// <summary>Fills the target texture with one colour (the module clears to black between videos).</summary>
    public void ClearTarget(Color32 color) => ResolveTarget(create: false)?.Clear(color);

    private void Fail(string message)
    {
        // Stopping comes first, so that a handler may prepare another video without it being
        // stopped afterwards.
        Stop();
        Log.Warning(message);
        try { ErrorReceived?.Invoke(this, message); }
        catch (Exception e) { Log.Error($"Video error handler failed: {e}"); }
    }

    private void DisposeDecoding()
    {
        // Cancel also disposes a decoder that the preparation delivers later.
        _preparation?.Cancel();
        _preparation = null;
        _decoder?.Dispose();
        _decoder = null;
        _info = null;
        _startPending = false;
        _seekTarget = null;
        StopAudio();
    }

    private void Raise(Action<VideoPlayer>? handler)
    {
        // An exception is logged and playback goes on, but handlers after the throwing one are
        // skipped for this event.
        try { handler?.Invoke(this); }
        catch (Exception e) { Log.Error($"Video event handler failed: {e}"); }
    }

    private void Raise(Action<VideoPlayer, long>? handler, long frame)
    {
        try { handler?.Invoke(this, frame); }
        catch (Exception e) { Log.Error($"Video event handler failed: {e}"); }
    }
}
