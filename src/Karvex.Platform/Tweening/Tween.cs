namespace Karvex.Platform.Tweening;

/// <summary>
/// A running animation handle: a single value tween (<see cref="Tweener{T}"/>) or a <see cref="Sequence"/>.
/// New tweens play on their own from the next tween update; settings made before then apply.
/// </summary>
public abstract partial class Tween
{
    private float _delay;
    private float _delayElapsed;
    private int _loops = 1;
    private LoopType _loopType;
    private Ease _ease;
    private Func<float, float>? _customEase;
    private bool _autoKill = true;
    private bool _unscaledTime;
    private object? _target;

    private bool _active = true;
    private bool _playing = true;
    private bool _backwards;
    private bool _complete;
    private bool _initialized;
    private bool _started;
    private int _loop;
    private float _pos;
    // Bumped by every control call, so a movement interrupted by a callback that restarts,
    // completes or kills the tween stops instead of carrying on with stale positions.
    private int _version;
    // A jump by Goto may land on the end without counting as a completion that auto-kills.
    private bool _inGoto;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;
    internal Action? RewindCallback;

    /// <summary>The sequence this tween was added to, if any.</summary>
    internal Sequence? Parent;

    /// <summary>Where this tween starts on its parent's timeline (its own delay included).</summary>
    internal float StartInParent;

    /// <summary>Frame of creation until the first update: a tween made during a frame gets no time from that frame.</summary>
    internal int SkipFrame;

    /// <summary>Creates a tween owned by <paramref name="manager"/>; <paramref name="register"/> false for sequence-internal pieces.</summary>
    private protected Tween(TweenManager manager, bool register = true)
    {
        Manager = manager;
        if (register) manager.Register(this);
    }

    /// <summary>The manager that updates this tween.</summary>
    public TweenManager Manager { get; }

    /// <summary>False once killed; a killed tween ignores every control.</summary>
    public bool IsActive => _active;

    /// <summary>True while the tween (or, when nested, its sequence) is playing.</summary>
    public bool IsPlaying => _active && (Parent is { } p ? p.IsPlaying : _playing);

    /// <summary>True at the end of the last loop after completing (until it moves back).</summary>
    public bool IsComplete => _complete;

    /// <summary>True while the play direction is backwards.</summary>
    public bool IsBackwards => _backwards;

    /// <summary>True once start and end values are known (after the first start or <see cref="ForceInit"/>).</summary>
    public bool IsInitialized => _initialized;

    /// <summary>True when this tween sits inside a sequence (it is then controlled through the sequence only).</summary>
    public bool IsNested => Parent != null;

    /// <summary>Seconds to wait before the first start.</summary>
    public float Delay => _delay;

    /// <summary>Seconds of the delay that have passed.</summary>
    public float ElapsedDelay => _delayElapsed;

    /// <summary>Number of loops; -1 is endless.</summary>
    public int Loops => _loops;

    /// <summary>How loops follow each other.</summary>
    public LoopType LoopType => _loopType;

    /// <summary>The easing chosen (<see cref="Ease.Unset"/> means the default of the tween kind).</summary>
    public Ease Ease => _ease;

    /// <summary>True while killed automatically after completing.</summary>
    public bool AutoKill => _autoKill;

    /// <summary>True when the tween runs on real (unscaled) time instead of game time.</summary>
    public bool UsesUnscaledTime => _unscaledTime;

    /// <summary>The object the tween animates, for kill-by-target and destroyed-target checks.</summary>
    public object? Target => _target;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => _complete ? Math.Max(_loops, 1) : _loop;

    /// <summary>Seconds of one loop; 0 for a speed-based tween until it is initialised.</summary>
    private protected abstract float LoopDuration { get; }

    /// <summary>The easing used when none is set.</summary>
    private protected abstract Ease DefaultEase { get; }

    /// <summary>Seconds of one loop or of all loops (infinite for endless loops), without the delay.</summary>
    public float Duration(bool includeLoops = true)
    {
        var d = LoopDuration;
        if (!includeLoops) return d;
        if (_loops < 0) return d > 0f ? float.PositiveInfinity : 0f;
        return d * Math.Max(_loops, 1);
    }

    /// <summary>Seconds played in the current loop, or in all loops so far, without the delay.</summary>
    public float Elapsed(bool includeLoops = true) => includeLoops ? _loop * LoopDuration + _pos : _pos;

    /// <summary>Elapsed share of the current loop (0..1), or of all loops.</summary>
    public float ElapsedPercentage(bool includeLoops = true)
    {
        var d = Duration(includeLoops);
        if (float.IsPositiveInfinity(d)) return 0f;
        if (d <= 0f) return _complete ? 1f : 0f;
        return Elapsed(includeLoops) / d;
    }

    /// <summary>Full length for placing the tween on a sequence's timeline.</summary>
    internal float FullDuration => Duration(true);

    internal bool HasStarted => _started;

    internal int ControlVersion => _version;

    /// <summary>True when the length is only known after initialising (speed-based tweens).</summary>
    internal virtual bool NeedsInitForLength => false;

    internal bool IsEndless => _loops < 0;

    /// <summary>The outermost sequence holding this tween, or the tween itself.</summary>
    internal Tween Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    /// <summary>True when the manager should advance this tween as a top-level tween this frame.</summary>
    internal bool IsRunnableRoot => _active && _playing && Parent == null;

    /// <summary>Captures start and end values; runs once, at the first start or on <see cref="ForceInit"/>.</summary>
    private protected virtual void Startup() { }

    /// <summary>Shows the tween at <paramref name="to"/> on its one-loop timeline, having come from <paramref name="from"/>.</summary>
    private protected abstract void ApplyTimeline(float from, float to, int loop, bool callbacks);

    /// <summary>Shows a zero-length tween at its end or its start.</summary>
    private protected abstract void ApplyZero(bool atEnd, bool callbacks);

    /// <summary>Puts nested pieces back at the start (or end) of the timeline when a restart loop wraps.</summary>
    private protected virtual void WrapTimeline(bool toStart) { }

    /// <summary>Silently shows the very start, for restarts and rewinds.</summary>
    private protected abstract void ShowStartSilently();

    /// <summary>Marks nested pieces killed together with their sequence.</summary>
    private protected virtual void KillChildren() { }

    private protected virtual void SetSpeedBasedCore(bool speedBased) =>
        throw new InvalidOperationException($"{GetType().Name} cannot be speed-based");

    private protected virtual void SetRelativeCore(bool relative) =>
        throw new InvalidOperationException($"{GetType().Name} cannot be relative");

    private protected virtual void FromCore(bool relative) =>
        throw new InvalidOperationException($"{GetType().Name} cannot run from its end value");

    internal void SetDelayCore(float delay)
    {
        EnsureNotNested("delay");
        _delay = MathF.Max(0f, delay);
        if (!_started) _delayElapsed = 0f;
    }

    internal void SetLoopsCore(int loops, LoopType type)
    {
        EnsureNotNested("loops");
        _loops = loops < 0 ? -1 : Math.Max(loops, 1);
        _loopType = type;
    }

    internal void SetEaseCore(Ease ease, Func<float, float>? custom)
    {
        _ease = ease;
        _customEase = custom;
    }

    internal void SetAutoKillCore(bool autoKill) => _autoKill = autoKill;

    internal void SetUnscaledTimeCore(bool unscaled) => _unscaledTime = unscaled;

    internal void SetTargetCore(object? target) => _target = target;

    internal void SetSpeedBasedChecked(bool speedBased)
    {
        EnsureNotNested("speed-based mode");
        SetSpeedBasedCore(speedBased);
    }

    internal void SetRelativeChecked(bool relative) => SetRelativeCore(relative);

    internal void FromChecked(bool relative)
    {
        if (_started) throw new InvalidOperationException("From values must be set before the tween starts");
        FromCore(relative);
    }

    /// <summary>Progress of the easing curve at <paramref name="t"/> in [0, 1].</summary>
    private protected float EvaluateEase(float t) =>
        _customEase?.Invoke(t) ?? Easing.Evaluate(_ease == Ease.Unset ? DefaultEase : _ease, t);

    /// <summary>True when a custom curve decides the endpoints instead of the exact start and end values.</summary>
    private protected bool HasCustomEase => _customEase != null;

    /// <summary>True when the chosen easing is plain linear (no time remapping needed).</summary>
    private protected bool IsLinearEase => _customEase == null && (_ease == Ease.Linear || (_ease == Ease.Unset && DefaultEase == Ease.Linear));

    /// <summary>True when each loop carries on from the last loop's end, adding the same change again.</summary>
    private protected bool IsIncremental => _loopType == LoopType.Incremental;

    private protected void EnsureInitialized()
    {
        if (_initialized) return;
        _initialized = true;
        Startup();
    }

    private void EnsureNotNested(string what)
    {
        if (Parent != null) throw new InvalidOperationException($"Set the {what} before adding the tween to a sequence");
    }
}
