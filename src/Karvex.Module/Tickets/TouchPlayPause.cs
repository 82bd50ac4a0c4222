using Karvex.Platform.Core;
using Karvex.Platform.Input;
using Karvex.Platform.Physics;
using Karvex.Platform.Tweening;
using Karvex.Platform.Video;
using Input = Karvex.Platform.Input.Input;

namespace Karvex.Module.Tickets;

/// <summary>
/// A one-finger tap on the screen's collider pauses or resumes the video after 0.3 seconds; a second finger in that
/// time (a pinch) cancels it.
/// </summary>
public sealed class TouchPlayPause : Behaviour
{
    /// <summary>Seconds between the tap and the toggle.</summary>
    public const float TimerDuration = 0.3f;

    /// <summary>The player on this object (the shared ticket player when this object has none).</summary>
    public VideoPlayer? videoPlayer;

    /// <summary>The running toggle timer.</summary>
    public Tween? timer;

    [NonSerialized] private Collider? _collider;

    /// <inheritdoc />
    protected override void Start()
    {
        videoPlayer ??= GetComponent<VideoPlayer>() ?? TrackImageManager.Instance?.videoPlayer;
        _collider = GetComponent<Collider>();
        if (_collider == null) Log.Warning($"TouchPlayPause on {Name} has no collider to tap");
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_collider != null && ColliderTap.PressedThisFrame(_collider)) OnPressed();
        if (Input.TouchCount >= 2) KillTimer();
    }

    /// <summary>A press on the collider.</summary>
    public void OnPressed()
    {
        KillTimer();
        var fingers = Input.TouchCount;
        if (fingers != 1 && !(fingers == 0 && Input.GetMouseButton(0))) return;
        timer = Tween.DelayedCall(TimerDuration, Toggle).SetTarget(this);
    }

    private void KillTimer()
    {
        timer?.Kill();
        timer = null;
    }

    private void Toggle()
    {
        timer = null;
        if (videoPlayer == null) return;
        if (videoPlayer.IsPaused) videoPlayer.Play();
        else videoPlayer.Pause();
    }
}
