using Karvex.Platform.Core;

namespace Karvex.Platform.Tweening;

public abstract partial class Tween
{
    /// <summary>Resumes a paused tween in its current direction; a tween completed forwards stays complete.</summary>
    public void Play()
    {
        if (!CanControl(nameof(Play))) return;
        if (_complete && !_backwards) return;
        _playing = true;
    }

    /// <summary>Stops the tween where it is, until played again.</summary>
    public void Pause()
    {
        if (!CanControl(nameof(Pause))) return;
        _playing = false;
    }

    /// <summary>Pauses a playing tween, plays a paused one.</summary>
    public void TogglePause()
    {
        if (IsPlaying) Pause();
        else Play();
    }

    /// <summary>Plays forwards from where the tween is.</summary>
    public void PlayForward()
    {
        if (!CanControl(nameof(PlayForward))) return;
        _backwards = false;
        if (!_complete) _playing = true;
    }

    /// <summary>Plays backwards from where the tween is (from the end when it completed) towards its start.</summary>
    public void PlayBackwards()
    {
        if (!CanControl(nameof(PlayBackwards))) return;
        _backwards = true;
        if (!_started || (Elapsed() <= 0f && !_complete)) return;
        _complete = false;
        _playing = true;
    }

    /// <summary>Reverses the play direction; a paused tween stays paused, a completed one plays back from its end.</summary>
    public void Flip()
    {
        if (!CanControl(nameof(Flip))) return;
        if (_backwards)
        {
            _backwards = false;
            return;
        }
        _backwards = true;
        if (_complete)
        {
            _complete = false;
            _playing = true;
        }
    }

    /// <summary>Goes back to the start and plays again, waiting the delay again unless <paramref name="includeDelay"/> is false.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl(nameof(Restart))) return;
        _version++;
        ReturnToStart();
        _delayElapsed = includeDelay ? 0f : _delay;
        _playing = true;
    }

    /// <summary>Goes back to the start and pauses there; the delay will run again unless <paramref name="includeDelay"/> is false.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!CanControl(nameof(Rewind))) return;
        _version++;
        var moved = _started;
        ReturnToStart();
        _delayElapsed = includeDelay ? 0f : _delay;
        _playing = false;
        if (moved) RewindCallback?.Invoke();
    }

    /// <summary>Jumps to the end, firing what lies between (with <paramref name="withCallbacks"/>) and the completion; then auto-kills. Endless tweens ignore it.</summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!CanControl(nameof(Complete))) return;
        if (_loops < 0 || _complete) return;
        _version++;
        _delayElapsed = _delay;
        _backwards = false;
        if (!_started)
        {
            var version = _version;
            Begin(withCallbacks);
            if (version != _version || !_active) return;
        }
        Forward(float.PositiveInfinity, withCallbacks);
    }

    /// <summary>Kills the tween where it is, or at its end with <paramref name="complete"/> (then its completion runs first).</summary>
    public void Kill(bool complete = false)
    {
        if (!CanControl(nameof(Kill))) return;
        if (complete)
        {
            Complete();
            if (!_active) return;
        }
        KillNow();
    }

    /// <summary>Jumps to <paramref name="to"/> seconds (all loops counted, delay excluded) without firing callbacks; plays on with <paramref name="andPlay"/>, else pauses.</summary>
    public void Goto(float to, bool andPlay = false)
    {
        if (!CanControl(nameof(Goto))) return;
        _version++;
        EnsureInitialized();
        _started = true;
        _delayElapsed = _delay;
        if (to < 0f) to = 0f;

        var full = FullDuration;
        _inGoto = true;
        try
        {
            if (to >= full)
            {
                if (!_complete) Forward(float.PositiveInfinity, false);
            }
            else
            {
                var current = Elapsed();
                if (to > current) Forward(to - current, false);
                else if (to < current) Backward(current - to, false);
            }
        }
        finally
        {
            _inGoto = false;
        }
        _playing = andPlay && !(_complete && !_backwards);
    }

    /// <summary>Captures start and end values now, so a speed-based tween's duration is known at once.</summary>
    public void ForceInit()
    {
        if (!_active) return;
        EnsureInitialized();
    }

    /// <summary>Kills without completing and without warnings; used when the target was destroyed or an update failed.</summary>
    internal void KillQuietly()
    {
        try
        {
            KillNow();
        }
        catch (Exception e)
        {
            Log.Error($"Tween kill callback failed: {e.Message}");
        }
    }

    private void ReturnToStart()
    {
        _backwards = false;
        if (_started || _initialized) ShowStartSilently();
        ResetCounters();
        _started = false;
    }

    private bool CanControl(string operation)
    {
        if (!_active) return false;
        if (Parent == null) return true;
        Log.Warning($"{operation} ignored: a tween inside a sequence is controlled through its sequence");
        return false;
    }
}
