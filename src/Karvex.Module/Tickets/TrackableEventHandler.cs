using Karvex.Module.Host;
using Karvex.Module.Standings;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tweening;
using Karvex.Platform.UI;
using Karvex.Platform.Video;

namespace Karvex.Module.Tickets;

/// <summary>
/// Plays the current ticket's videos on the shared player of its video screen: preparation starts at once, playback no
/// sooner than the ticket's delay after it was found; at the end the next video plays or the conclusion panel shows.
/// </summary>
public class TrackableEventHandler : Behaviour
{
    /// <summary>Seconds the wait before playback is shorter than the ticket's delay.</summary>
    public const float PlayEarlierBy = 0.5f;

    /// <summary>How a video is started: prepared first, played after the delay.</summary>
    public const VideoPlayMethod HowToPlayVideo = VideoPlayMethod.Prepare;

    /// <summary>The message shown when the player fails.</summary>
    public const string CannotPlayMessage = "Cannot play video. Please check your internet connection and try again later.";

    /// <summary>What happens when a video ends.</summary>
    public LoopPointAction loopPointAction = LoopPointAction.PlayNextVideo;

    /// <summary>The group that shows the video picture; its transform also places the ticket sprite.</summary>
    public CanvasGroup? videoCanvasGroup;

    /// <summary>The conclusion panel.</summary>
    public CanvasGroup? conclusionCanvasGroup;

    /// <summary>Seconds of each fade.</summary>
    public float fadeDuration = 0.5f;

    /// <summary>The running wait before playback may start.</summary>
    public Sequence? delaySequence;

    /// <summary>The player finished preparing and playback has not started yet.</summary>
    public bool prepared;

    /// <summary>When the last preparation began (engine seconds since start).</summary>
    public float prepareStartedAt;

    [NonSerialized] private VideoPlayer? _registeredOn;
    [NonSerialized] private bool _errorRegistered;

    private static TrackImageManager? Manager => TrackImageManager.Instance is { IsDestroyed: false } m ? m : null;

    private static VideoPlayer? Player => Manager?.videoPlayer;

    private static TicketData? CurrentData => Manager is { } m ? m.GetTicketData(m.CurrentTicket) : null;

    private static string CurrentTicket => Manager?.CurrentTicket ?? "";

    /// <inheritdoc />
    protected override void Start() => Register();

    // A screen built and started in the same frame prepares before its first Start: it registers then already.
    private void Register()
    {
        var player = Player;
        if (player == null || _registeredOn != null || _released) return;
        _registeredOn = player;
        player.LoopPointReached += OnLoopPoint;
        player.PrepareCompleted += OnPrepareCompleted;
    }

    [NonSerialized] private bool _released;

    /// <summary>
    /// Stops reacting to the shared player: called when the screen is replaced or removed, so a screen waiting for its
    /// end-of-frame destruction never answers the next screen's preparation.
    /// </summary>
    public void ReleasePlayer()
    {
        _released = true;
        delaySequence?.Kill();
        if (_registeredOn == null) return;
        _registeredOn.LoopPointReached -= OnLoopPoint;
        _registeredOn.PrepareCompleted -= OnPrepareCompleted;
        _registeredOn.ErrorReceived -= OnError;
        _registeredOn = null;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => ReleasePlayer();

    private void OnLoopPoint(VideoPlayer _) => LoopPointReached();

    /// <summary>The ticket was found (or the play button pressed): the intro runs and the ticket's current video starts.</summary>
    public void OnTrackingFound()
    {
        Log.Info("In PlayVideo for: " + CurrentTicket);
        GetComponentInChildren<BackwardsTweener>(true)?.TweenEverythingForward();
        if (CurrentData is { } data) StartPlayingVideo(data.CurrentIndex);
    }

    /// <summary>Hides both groups and prepares video <paramref name="videoToPlay"/> to play after the ticket's delay.</summary>
    public virtual void StartPlayingVideo(int videoToPlay)
    {
        Log.Info("OnTrackingFound");
        var data = CurrentData;
        if (data == null) return;
        data.CurrentIndex = videoToPlay;
        if (videoCanvasGroup != null) videoCanvasGroup.Alpha = 0f;
        if (conclusionCanvasGroup != null)
        {
            conclusionCanvasGroup.Alpha = 0f;
            conclusionCanvasGroup.Interactable = false;
        }
        PrepareAndPlayNotSoonerThan(data.playVideoAfter - PlayEarlierBy);
    }

    /// <summary>Starts preparing the current video; playback waits for both the preparation and <paramref name="delay"/> seconds.</summary>
    public void PrepareAndPlayNotSoonerThan(float delay)
    {
        prepared = false;
        delaySequence?.Kill();
        delaySequence = Tween.Sequence().SetTarget(this).AppendInterval(delay).AppendCallback(() =>
        {
            if (prepared) StartVideoPlayerAndSetPreparedToFalse();
        });
        var data = CurrentData;
        if (data == null) return;
        var url = !string.IsNullOrEmpty(ARScenesManager.ticketVideoUrl) ? ARScenesManager.ticketVideoUrl
            : data.CurrentIndex >= 0 && data.CurrentIndex < data.videoUrls.Count ? data.videoUrls[data.CurrentIndex] : null;
        if (string.IsNullOrEmpty(url))
        {
            Log.Error("URL was null for currentTicket: " + CurrentTicket + " index: " + data.CurrentIndex);
            return;
        }
        var player = Player;
        if (player == null || _released) return;
        Register();
        if (!_errorRegistered)
        {
            player.ErrorReceived += OnError;
            _errorRegistered = true;
        }
        player.Source = VideoSource.Url;
        player.Url = url;
        Log.Info("Is Connected case in PrepareForPlayingVideo");
        player.Prepare();
        prepareStartedAt = Now;
    }

    private void OnPrepareCompleted(VideoPlayer _)
    {
        Log.Info("Prepare took: " + (Now - prepareStartedAt).ToString(System.Globalization.CultureInfo.InvariantCulture) + " seconds");
        prepared = true;
        if (delaySequence == null || !delaySequence.IsActive || delaySequence.IsComplete) StartVideoPlayerAndSetPreparedToFalse();
    }

    /// <summary>Plays the prepared video and fades its picture in.</summary>
    public void StartVideoPlayerAndSetPreparedToFalse()
    {
        prepared = false;
        delaySequence?.Kill();
        var player = Player;
        if (player == null) return;
        player.Enabled = true;
        player.Play();
        videoCanvasGroup?.DoFade(1f, fadeDuration).SetTarget(this);
    }

    private void OnError(VideoPlayer player, string message)
    {
        player.Stop();
        Log.Error("Not connected to the internet in PrepareForPlayingVideo: " + message);
        Manager?.fadingMessage?.ShowMessage(CannotPlayMessage, 4f);
        LoopPointReached();
    }

    /// <summary>The end of a video (or a failed one): what <see cref="loopPointAction"/> says.</summary>
    public void LoopPointReached()
    {
        switch (loopPointAction)
        {
            case LoopPointAction.None:
                break;
            case LoopPointAction.PlayNextVideo:
                PlayNextVideo();
                break;
            case LoopPointAction.ShowConclusionPanel:
                videoCanvasGroup?.DoFade(0f, fadeDuration).SetTarget(this).OnComplete(() => Manager?.ShowBackwardsTicketAnimation());
                Tween.DelayedCall(4f, ShowConclusionPanel).SetTarget(this);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(loopPointAction), loopPointAction, "Unknown loop point action");
        }
    }

    /// <summary>Clears the picture and prepares the ticket's next video (wrapping to the first) to play at once.</summary>
    public void PlayNextVideo()
    {
        var data = CurrentData;
        if (data == null) return;
        var player = Player;
        if (player == null || string.IsNullOrEmpty(player.Url))
        {
            Log.Error("URL was null for currentTicket: " + CurrentTicket + " index: " + data.CurrentIndex);
            return;
        }
        ClearRenderTexture(new Color(0, 0, 0, 1));
        data.CurrentIndex = data.CurrentIndex + 1 < data.videoUrls.Count ? data.CurrentIndex + 1 : 0;
        PrepareAndPlayNotSoonerThan(0f);
    }

    /// <summary>Fades the video out and the conclusion panel in; the panel takes taps at once.</summary>
    public void ShowConclusionPanel()
    {
        var s = Tween.Sequence().SetTarget(this);
        if (videoCanvasGroup != null) s.Insert(0, videoCanvasGroup.DoFade(0f, fadeDuration));
        if (conclusionCanvasGroup != null)
        {
            s.Insert(0, conclusionCanvasGroup.DoFade(1f, fadeDuration));
            conclusionCanvasGroup.Interactable = true;
        }
    }

    /// <summary>Clears the shared player's target texture to one colour.</summary>
    public static void ClearRenderTexture(Color color)
    {
        var player = Player;
        if (player?.TargetTexture is RenderTexture rt)
        {
            var previous = RenderTexture.Active;
            RenderTexture.Active = rt;
            Graphics.ClearActiveTarget(true, true, color);
            RenderTexture.Active = previous;
        }
        else player?.ClearTarget(color);
    }

    private static float Now => Engine.Current?.Time.UnscaledTime ?? 0f;
}
