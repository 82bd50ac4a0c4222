using Karvex.Platform.Core;

namespace Karvex.Platform.Tweening;

/// <summary>The per-engine tween service: advances every top-level tween once per frame, after Update and routines.</summary>
public sealed class TweenManager
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = new();
    private bool _dirty;
    private int _updateDepth;

    private TweenManager(Engine engine)
    {
        _engine = engine;
        engine.AddPhaseHandler(FramePhase.AfterUpdate, OnFrame);
    }

    /// <summary>The tween manager of <paramref name="engine"/>, created on first use.</summary>
    public static TweenManager For(Engine engine) => engine.GetOrAddService(e => new TweenManager(e));

    /// <summary>The tween manager of the running engine.</summary>
    public static TweenManager Current => For(Engine.Require());

    /// <summary>The engine whose frames drive these tweens.</summary>
    public Engine Engine => _engine;

    /// <summary>Number of live top-level tweens (playing or paused).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _tweens.Count; i++)
                if (_tweens[i].IsActive && !_tweens[i].IsNested) n++;
            return n;
        }
    }

    // Every tween held, finished ones not yet dropped included (for the leak census).
    internal int HeldCount => _tweens.Count;

    internal void Register(Tween tween)
    {
        tween.SkipFrame = _engine.Time.FrameCount;
        _tweens.Add(tween);
    }

    internal void MarkDirty() => _dirty = true;

    private void OnFrame() => Update(_engine.Time.ScaledFrameDelta, _engine.Time.UnscaledDeltaTime);

    /// <summary>Advances every playing top-level tween: game-time tweens by <paramref name="deltaTime"/>, real-time ones by <paramref name="unscaledDeltaTime"/>.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        var frame = _engine.Time.FrameCount;
        _updateDepth++;
        try
        {
            // By index: callbacks may add tweens, which then get their first (zero-time) update here too.
            for (var i = 0; i < _tweens.Count; i++)
            {
                var tween = _tweens[i];
                if (tween.IsActive && !tween.IsNested && tween.Target is EngineObject { IsDestroyed: true } gone)
                {
                    // Paused and waiting ones too: nothing can play them again, and they would keep their scene alive.
                    if (tween.IsRunnableRoot) Log.Warning($"Tween target '{gone.Name}' was destroyed; the tween was killed");
                    tween.KillQuietly();
                    continue;
                }
                if (!tween.IsRunnableRoot) continue;

                var dt = tween.UsesUnscaledTime ? unscaledDeltaTime : deltaTime;
                if (tween.SkipFrame >= 0)
                {
                    // Made during this frame: its clock starts now, not at the start of the frame.
                    if (tween.SkipFrame == frame) dt = 0f;
                    tween.SkipFrame = -1;
                }

                try
                {
                    tween.Advance(dt);
                }
                catch (Exception e)
                {
                    Log.Error($"Tween update failed, the tween was killed: {e}");
                    tween.KillQuietly();
                }
            }
        }
        finally
        {
            _updateDepth--;
        }
        if (_updateDepth == 0) Compact();
    }

    /// <summary>Kills every tween (completing each first with <paramref name="complete"/>); returns how many.</summary>
    public int KillAll(bool complete = false) => ForEach(null, Control.Kill, complete);

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int KillTweensOf(object target, bool complete = false) => ForEach(target ?? throw new ArgumentNullException(nameof(target)), Control.Kill, complete);

    /// <summary>Completes every tween that can complete; returns how many.</summary>
    public int CompleteAll() => ForEach(null, Control.Complete, false);

    /// <summary>Pauses every tween; returns how many were playing.</summary>
    public int PauseAll() => ForEach(null, Control.Pause, false);

    /// <summary>Plays every paused tween; returns how many.</summary>
    public int PlayAll() => ForEach(null, Control.Play, false);

    /// <summary>Pauses every tween of <paramref name="target"/>; returns how many were playing.</summary>
    public int PauseTweensOf(object target) => ForEach(target ?? throw new ArgumentNullException(nameof(target)), Control.Pause, false);

    /// <summary>Plays every paused tween of <paramref name="target"/>; returns how many.</summary>
    public int PlayTweensOf(object target) => ForEach(target ?? throw new ArgumentNullException(nameof(target)), Control.Play, false);

    /// <summary>True when a live tween has <paramref name="target"/> as its target (playing only, with <paramref name="playingOnly"/>).</summary>
    public bool IsTweening(object target, bool playingOnly = false)
    {
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && !t.IsNested && ReferenceEquals(t.Target, target) && (!playingOnly || t.IsPlaying)) return true;
        }
        return false;
    }

    /// <summary>Adds every live top-level tween of <paramref name="target"/> to <paramref name="results"/>; returns how many.</summary>
    public int TweensOf(object target, List<Tween> results)
    {
        var n = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.IsNested || !ReferenceEquals(t.Target, target)) continue;
            results.Add(t);
            n++;
        }
        return n;
    }

    private enum Control { Kill, Complete, Pause, Play }

    private int ForEach(object? target, Control control, bool complete)
    {
        var n = 0;
        // Only the tweens present now: tweens created by callbacks on the way are left alone.
        var count = _tweens.Count;
        for (var i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.IsNested) continue;
            if (target != null && !ReferenceEquals(t.Target, target)) continue;
            switch (control)
            {
                case Control.Kill:
                    t.Kill(complete);
                    n++;
                    break;
                case Control.Complete:
                    if (t.IsComplete || t.IsEndless) continue;
                    t.Complete();
                    n++;
                    break;
                case Control.Pause:
                    if (!t.IsPlaying) continue;
                    t.Pause();
                    n++;
                    break;
                case Control.Play:
                    if (t.IsPlaying) continue;
                    t.Play();
                    n++;
                    break;
            }
        }
        if (_updateDepth == 0) Compact();
        return n;
    }

    private void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        var write = 0;
        for (var read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (!t.IsActive || t.IsNested) continue;
            _tweens[write++] = t;
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
