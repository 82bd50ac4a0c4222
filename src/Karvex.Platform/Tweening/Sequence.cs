namespace Karvex.Platform.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks played as one tween. Build it before it starts:
/// appended pieces follow each other, inserted ones sit at a time (overlaps allowed), joined ones start
/// with the last piece added, prepended ones push everything later.
/// </summary>
public sealed class Sequence : Tween
{
    // Kept in start order (insertion order among equal starts): forward moves visit them in this
    // order, backward moves in reverse, so later pieces never see values of earlier ones unfinished.
    private readonly List<Tween> _children = new();
    private float _duration;
    private float _lastAddedAt;

    internal Sequence(TweenManager manager) : base(manager)
    {
    }

    private protected override float LoopDuration => _duration;

    private protected override Ease DefaultEase => Easing.DefaultSequenceEase;

    /// <summary>Number of tweens and callbacks placed on the timeline.</summary>
    public int Count => _children.Count;

    /// <summary>Adds <paramref name="tween"/> at the current end.</summary>
    public Sequence Append(Tween tween) => Insert(_duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start, moving everything else later by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        Check(tween);
        Shift(tween.Delay + tween.FullDuration);
        return Place(0f, tween);
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atTime"/> seconds; it may overlap other pieces.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        Check(tween);
        return Place(MathF.Max(0f, atTime), tween);
    }

    /// <summary>Adds <paramref name="tween"/> at the start time of the last tween, callback or interval added.</summary>
    public Sequence Join(Tween tween) => Insert(_lastAddedAt, tween);

    /// <summary>Adds a wait of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureEditable();
        _lastAddedAt = _duration;
        _duration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Adds a wait of <paramref name="seconds"/> at the start, moving everything else later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        EnsureEditable();
        Shift(MathF.Max(0f, seconds));
        _lastAddedAt = 0f;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches the current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    /// <summary>Calls <paramref name="callback"/> at the start, before everything else placed at 0.</summary>
    public Sequence PrependCallback(Action callback)
    {
        EnsureEditable();
        var piece = new CallbackTween(Manager, callback ?? throw new ArgumentNullException(nameof(callback)));
        Attach(piece, 0f, 0);
        _lastAddedAt = 0f;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline passes <paramref name="atTime"/> seconds (in either direction).</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        EnsureEditable();
        var piece = new CallbackTween(Manager, callback ?? throw new ArgumentNullException(nameof(callback)));
        return Place(MathF.Max(0f, atTime), piece);
    }

    private Sequence Place(float at, Tween tween)
    {
        var start = at + tween.Delay;
        var index = _children.Count;
        while (index > 0 && _children[index - 1].StartInParent > start) index--;
        Attach(tween, start, index);
        _lastAddedAt = at;
        _duration = MathF.Max(_duration, start + tween.FullDuration);
        return this;
    }

    private void Attach(Tween tween, float start, int index)
    {
        tween.Parent = this;
        tween.StartInParent = start;
        _children.Insert(index, tween);
        Manager.MarkDirty();
    }

    private void Shift(float by)
    {
        if (by <= 0f) return;
        foreach (var child in _children) child.StartInParent += by;
        _duration += by;
    }

    private void Check(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureEditable();
        if (tween == this) throw new InvalidOperationException("A sequence cannot contain itself");
        if (!tween.IsActive) throw new InvalidOperationException("A killed tween cannot be added to a sequence");
        if (tween.IsNested) throw new InvalidOperationException("The tween already belongs to a sequence");
        if (tween.HasStarted) throw new InvalidOperationException("A tween that already started cannot be added to a sequence");
        if (tween.IsEndless) throw new InvalidOperationException("A tween inside a sequence cannot loop endlessly");
        if (tween.Manager != Manager) throw new InvalidOperationException("The tween belongs to another engine");
        for (var p = Parent; p != null; p = p.Parent)
            if (p == tween) throw new InvalidOperationException("A sequence cannot contain one of its own sequences");
        // Speed-based pieces need their length now to be placed; others capture values on entry.
        if (tween.NeedsInitForLength) tween.ForceInit();
    }

    private void EnsureEditable()
    {
        if (!IsActive) throw new InvalidOperationException("The sequence was killed");
        if (HasStarted || IsInitialized) throw new InvalidOperationException("A sequence cannot change once it has started");
        if (Parent != null && Parent.HasStarted) throw new InvalidOperationException("The enclosing sequence has already started");
    }

    private protected override void ApplyTimeline(float from, float to, int loop, bool callbacks) =>
        MoveChildren(EaseTime(from), EaseTime(to), callbacks);

    private protected override void ApplyZero(bool atEnd, bool callbacks)
    {
        if (atEnd) MoveChildren(float.NegativeInfinity, float.PositiveInfinity, callbacks);
        else MoveChildren(float.PositiveInfinity, float.NegativeInfinity, callbacks);
    }

    private protected override void WrapTimeline(bool toStart)
    {
        if (toStart) MoveChildren(float.PositiveInfinity, float.NegativeInfinity, false);
        else MoveChildren(float.NegativeInfinity, float.PositiveInfinity, false);
    }

    private protected override void ShowStartSilently() =>
        MoveChildren(float.PositiveInfinity, float.NegativeInfinity, false);

    private protected override void KillChildren()
    {
        foreach (var child in _children) KillNested(child);
    }

    private float EaseTime(float t)
    {
        if (IsLinearEase || _duration <= 0f) return t;
        return _duration * EvaluateEase(t / _duration);
    }

    private void MoveChildren(float from, float to, bool callbacks)
    {
        // At the sequence's ends every child is at its own end: start + length rounded in floats may fall a hair
        // short of the sequence's length, which would leave the last piece unfinished and its completion unsent.
        if (to >= _duration && to > from) to = float.PositiveInfinity;
        else if (to <= 0f && to < from) to = float.NegativeInfinity;
        var root = Root;
        var version = root.ControlVersion;
        if (to >= from)
        {
            for (var i = 0; i < _children.Count; i++)
            {
                var child = _children[i];
                child.GotoLocal(to - child.StartInParent, callbacks);
                if (root.ControlVersion != version || !root.IsActive) return;
            }
        }
        else
        {
            for (var i = _children.Count - 1; i >= 0; i--)
            {
                var child = _children[i];
                child.GotoLocal(to - child.StartInParent, callbacks);
                if (root.ControlVersion != version || !root.IsActive) return;
            }
        }
    }
}
