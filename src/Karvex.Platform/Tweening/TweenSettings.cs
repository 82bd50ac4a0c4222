namespace Karvex.Platform.Tweening;

/// <summary>Chainable settings and callbacks of every tween kind; they keep the tween's own type.</summary>
public static class TweenSettings
{
    /// <summary>Waits <paramref name="seconds"/> before the first start (not between loops).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.SetDelayCore(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1 endless), restarting, going to and fro, or adding up.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.SetLoopsCore(loops, loopType);
        return tween;
    }

    /// <summary>Uses a standard easing curve (<see cref="Ease.Unset"/> restores the default).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.SetEaseCore(ease, null);
        return tween;
    }

    /// <summary>Uses a custom easing: progress for a time share in [0, 1].</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(ease);
        tween.SetEaseCore(Ease.Unset, ease);
        return tween;
    }

    /// <summary>Uses a designer-set keyframe curve; null keeps the default easing.</summary>
    public static T SetEase<T>(this T tween, EaseCurve? curve) where T : Tween
    {
        tween.SetEaseCore(Ease.Unset, curve is null ? null : curve.Evaluate);
        return tween;
    }

    /// <summary>Keeps the tween alive after it completes (false), so it can be restarted or played backwards.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.SetAutoKillCore(autoKill);
        return tween;
    }

    /// <summary>Runs on real time (true), unaffected by the game's time scale, or on game time (false, the default).</summary>
    public static T SetUnscaledTime<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.SetUnscaledTimeCore(unscaled);
        return tween;
    }

    /// <summary>Links the tween to an object for kill-by-target; a destroyed engine object kills it quietly.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.SetTargetCore(target);
        return tween;
    }

    /// <summary>Treats the duration argument as a speed (units, or degrees for rotations, per second).</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        tween.SetSpeedBasedChecked(speedBased);
        return tween;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.SetRelativeChecked(relative);
        return tween;
    }

    /// <summary>Runs from the given end value back to the current one (an offset from it with <paramref name="relative"/>), shown at once.</summary>
    public static T From<T>(this T tween, bool relative = false) where T : Tween
    {
        tween.FromChecked(relative);
        return tween;
    }

    /// <summary>Captures start and end values now (a speed-based tween then knows its duration).</summary>
    public static T Initialized<T>(this T tween) where T : Tween
    {
        tween.ForceInit();
        return tween;
    }

    /// <summary>Called when the tween starts playing after its delay (again after a restart).</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Called after every update that moved the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Called each time a loop ends while more loops follow.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Called when the last loop ends (not when killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Called when the tween is killed, also by auto-kill after completion.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }

    /// <summary>Called when backwards play reaches the start, or on a rewind.</summary>
    public static T OnRewind<T>(this T tween, Action callback) where T : Tween
    {
        tween.RewindCallback = callback;
        return tween;
    }
}
