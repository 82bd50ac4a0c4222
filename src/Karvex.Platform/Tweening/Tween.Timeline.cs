/*
 * Turns elapsed time into loop and position changes for a tween. Top-level tweens enter through
 * Advance with a time step, nested ones through GotoLocal with an absolute time; both end in
 * Forward or Backward, which walk loop by loop and finish in Finish or ReachedStart. _loop and
 * _pos hold the place, with _pos running from 0 to the loop length even in mirrored loops. User
 * callbacks may restart or kill the tween in mid-move, so the root's version is captured first and
 * checked again after them.
 */
namespace Karvex.Platform.Tweening;

public abstract partial class Tween
{
    /// <summary>One update of a top-level tween by <paramref name="dt"/> seconds of its clock.</summary>
    internal void Advance(float dt)
    {
        if (_backwards)
        {
            // Backwards play ignores the delay; a tween that never ran has nothing to go back over.
            if (!_started || (_loop == 0 && _pos <= 0f))
            {
                _playing = false;
                return;
            }
            if (dt > 0f) Backward(dt, true);
            return;
        }

        // The delay only holds the first start (again after a restart), never a running tween.
        if (!_started && _delayElapsed < _delay)
        {
            _delayElapsed += dt;
            if (_delayElapsed < _delay) return;
            // Time beyond the delay is played in the same update: delay 0.5 with 0.48 elapsed and
            // a step of 0.05 leaves 0.03 to play.
            dt = _delayElapsed - _delay;
            _delayElapsed = _delay;
        }

        if (!_started)
        {
            var version = _version;
            Begin(true);
            // A pause in the start callback does not raise _version, so _playing is tested as
            // well. Otherwise Forward runs even when dt is 0, which shows the first value.
            if (version != _version || !_active || !_playing) return;
        }
        else if (dt <= 0f)
        {
            return;
        }
        Forward(dt, true);
    }

    /// <summary>Moves a nested tween to <paramref name="local"/> seconds after its start in the parent.</summary>
    internal void GotoLocal(float local, bool callbacks)
    {
        var entering = !_started;
        if (entering)
        {
            if (local < 0f) return;
            Begin(callbacks);
            _loop = 0;
            _pos = 0f;
            _complete = false;
        }

        var full = FullDuration;
        // Tested before the start case because a zero-length piece has a full length of 0: at
        // local 0 it must complete, not just show its start.
        if (local >= full)
        {
            // Infinity minus any loop length is still infinity, so Forward runs on to the last
            // loop without summing lengths.
            if (!_complete) Forward(float.PositiveInfinity, callbacks);
            return;
        }
        if (local <= 0f)
        {
            // Entered exactly at its start: show the start (and start what sits at 0 inside it).
            if (entering) Forward(0f, callbacks);
            else if (_loop > 0 || _pos > 0f || _complete) Backward(float.PositiveInfinity, callbacks);
            if (local < 0f)
            {
                // Left through its start: entering again counts as a new start.
                _started = false;
                _complete = false;
            }
            return;
        }

        var current = Elapsed();
        if (local > current) Forward(local - current, callbacks);
        else if (local < current) Backward(current - local, callbacks);
    }

    private void Begin(bool callbacks)
    {
        EnsureInitialized();
        _started = true;
        if (callbacks) StartCallback?.Invoke();
    }

    /// <summary>
    /// Mirrors odd yoyo loops: with a length of 2, position 0.5 in loop 1 is shown at 1.5.
    /// </summary>
    private float Map(float pos, float loopDuration) =>
        _loopType == LoopType.Yoyo && (_loop & 1) == 1 ? loopDuration - pos : pos;

    private bool IsLastLoop => _loops >= 0 && _loop >= Math.Max(_loops, 1) - 1;

    /// <summary>
    /// Looks at the root because nested tweens refuse control calls. Pause and Play leave the
    /// version alone, so a pause from a callback lets the current move finish.
    /// </summary>
    private bool Aborted(Tween root, int version) => root._version != version || !root._active;

    private protected void Forward(float remaining, bool callbacks)
    {
        var root = Root;
        var version = root._version;
        var d = LoopDuration;
        if (d <= 0f)
        {
            ForwardZero(callbacks, root, version);
            return;
        }

        while (true)
        {
            var room = d - _pos;
            // Strictly less, so landing exactly on the end closes the loop. With length 1,
            // position 0.75 and 0.5 remaining, 0.25 ends this loop and 0.25 goes into the next.
            if (remaining < room)
            {
                var from = _pos;
                // Stored before values and callbacks run, so a callback reads the new position and
                // its own restart is not overwritten.
                _pos += remaining;
                ApplyTimeline(Map(from, d), Map(_pos, d), _loop, callbacks);
                if (callbacks && !Aborted(root, version)) UpdateCallback?.Invoke();
                return;
            }

            var start = _pos;
            remaining -= room;
            _pos = d;
            ApplyTimeline(Map(start, d), Map(d, d), _loop, callbacks);
            if (Aborted(root, version)) return;
            if (callbacks) UpdateCallback?.Invoke();
            if (Aborted(root, version)) return;
            if (IsLastLoop)
            {
                Finish(callbacks);
                return;
            }

            _loop++;
            _pos = 0f;
            // A yoyo loop starts where the last one ended, so its nested pieces need no reset.
            if (_loopType != LoopType.Yoyo) WrapTimeline(toStart: true);
            if (callbacks) StepCompleteCallback?.Invoke();
            if (Aborted(root, version)) return;
        }
    }

    private protected void Backward(float remaining, bool callbacks)
    {
        var root = Root;
        var version = root._version;
        var d = LoopDuration;
        if (d <= 0f)
        {
            BackwardZero(callbacks);
            return;
        }
        if (remaining > 0f) _complete = false;

        while (true)
        {
            if (remaining < _pos)
            {
                var from = _pos;
                _pos -= remaining;
                ApplyTimeline(Map(from, d), Map(_pos, d), _loop, callbacks);
                if (callbacks && !Aborted(root, version)) UpdateCallback?.Invoke();
                return;
            }

            var start = _pos;
            remaining -= _pos;
            _pos = 0f;
            ApplyTimeline(Map(start, d), Map(0f, d), _loop, callbacks);
            if (Aborted(root, version)) return;
            if (callbacks) UpdateCallback?.Invoke();
            if (Aborted(root, version)) return;
            if (_loop == 0)
            {
                ReachedStart(callbacks);
                return;
            }

            // Going back enters the earlier loop at its end: length 1, loop 1, position 0.25 and
            // 0.5 to go back gives loop 0 at 0.75.
            _loop--;
            _pos = d;
            if (_loopType != LoopType.Yoyo) WrapTimeline(toStart: false);
            if (callbacks) StepCompleteCallback?.Invoke();
            if (Aborted(root, version)) return;
        }
    }

    private void ForwardZero(bool callbacks, Tween root, int version)
    {
        if (_complete) return;
        ApplyZero(true, callbacks);
        if (Aborted(root, version)) return;
        if (callbacks) UpdateCallback?.Invoke();
        if (Aborted(root, version)) return;
        if (_loops < 0)
        {
            // An endless zero-length tween counts one loop per update.
            _loop++;
            if (callbacks) StepCompleteCallback?.Invoke();
            return;
        }
        // Three zero-length loops jump straight to _loop 2: the end is applied once and no step
        // callback fires.
        _loop = Math.Max(_loops, 1) - 1;
        Finish(callbacks);
    }

    private void BackwardZero(bool callbacks)
    {
        if (_complete)
        {
            _complete = false;
            ApplyZero(false, callbacks);
            if (callbacks) UpdateCallback?.Invoke();
        }
        _loop = 0;
        ReachedStart(callbacks);
    }

    private void Finish(bool callbacks)
    {
        _complete = true;
        // A nested tween stays active after completing, so its sequence can still play back over
        // it.
        if (Parent != null)
        {
            if (callbacks) CompleteCallback?.Invoke();
            return;
        }

        // Cleared before the callback, so a Restart made there can set it again.
        _playing = false;
        var version = _version;
        if (callbacks) CompleteCallback?.Invoke();
        // A completion callback that restarted or reversed the tween keeps it alive.
        if (!_inGoto && _autoKill && _active && _complete && version == _version) KillNow();
    }

    private void ReachedStart(bool callbacks)
    {
        if (Parent != null) return;
        _playing = false;
        if (callbacks && _backwards) RewindCallback?.Invoke();
    }

    private void KillNow()
    {
        if (!_active) return;
        // State changes before the kill callback, so a Kill call inside it does nothing, and the
        // raised version stops a move still in progress.
        _active = false;
        _playing = false;
        _version++;
        KillChildren();
        Manager.MarkDirty();
        KillCallback?.Invoke();
    }

    /// <summary>Kills a nested piece together with its sequence, without callbacks.</summary>
    private protected static void KillNested(Tween child)
    {
        // The child's version needs no change, since moves watch only the root's.
        child._active = false;
        child._playing = false;
        child.KillChildren();
    }

    /// <summary>Resets loop counters after a silent return to the start.</summary>
    private protected void ResetCounters()
    {
        // _started, _playing and the elapsed delay are left to the callers, which set them
        // differently for restart and rewind.
        _loop = 0;
        _pos = 0f;
        _complete = false;
    }
}
