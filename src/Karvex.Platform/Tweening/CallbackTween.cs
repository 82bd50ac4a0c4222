namespace Karvex.Platform.Tweening;

/// <summary>A zero-length piece of a sequence that calls an action whenever the timeline passes it.</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action _callback;

    internal CallbackTween(TweenManager manager, Action callback) : base(manager, register: false)
    {
        _callback = callback;
    }

    private protected override float LoopDuration => 0f;

    private protected override Ease DefaultEase => Ease.Linear;

    private protected override void ApplyTimeline(float from, float to, int loop, bool callbacks)
    {
    }

    private protected override void ApplyZero(bool atEnd, bool callbacks)
    {
        if (callbacks) _callback();
    }

    private protected override void ShowStartSilently()
    {
    }
}
