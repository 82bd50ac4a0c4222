/*
 * Drives iterator-based routines from the engine's Resume calls. Start runs a body at once up to
 * its first wait; each later Resume asks Ready whether the stored wait is over and, if so, lets
 * Step run on to the next one. Stopping only clears IsRunning, and stopped routines leave the list
 * at the end of an EndOfFrame pass.
 */
using System.Collections;
using Karvex.Platform.Core;

namespace Karvex.Platform.Timing;

/// <summary>Runs the multi-frame routines of one engine.</summary>
public sealed class RoutineScheduler
{
    internal enum ResumePoint { Update, FixedStep, EndOfFrame }

    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();

    internal RoutineScheduler(Engine engine) => _engine = engine;

    /// <summary>Number of routines running.</summary>
    public int Count => _routines.Count(r => r.IsRunning);

    // Every routine held, stopped ones not yet dropped included (for the leak census).
    internal int HeldCount => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine couldn't be started because the object '{owner.Name}' is inactive");
            routine.IsRunning = false;
            return routine;
        }
        routine.Stack.Push(body);
        _routines.Add(routine);
        // The routine is already listed here, so a StopAll called from the body's first segment
        // finds it.
        Step(routine);
        return routine;
    }

    internal void Stop(Routine routine) => routine.IsRunning = false;

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsRunning = false;
    }

    internal void Resume(ResumePoint point)
    {
        // Routines started during this pass land beyond the count and wait for a later one;
        // indexing, unlike foreach, tolerates the list growing meanwhile.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && Ready(r, point)) Step(r);
        }
        if (point == ResumePoint.EndOfFrame) _routines.RemoveAll(r => !r.IsRunning);
    }

    private bool Ready(Routine r, ResumePoint point)
    {
        var time = _engine.Time;
        switch (r.Wait)
        {
            case WaitForEndOfFrame: return point == ResumePoint.EndOfFrame;
            case WaitForFixedUpdate: return point == ResumePoint.FixedStep;
        }
        if (point != ResumePoint.Update) return false;
        // A null yielded in frame 5 is ready once FrameCount reaches 6, so it cannot resume twice
        // in one frame. Unrecognised values wait the same way.
        return r.Wait switch
        {
            null => time.FrameCount > (int)r.WaitUntilTime,
            WaitForSeconds => time.GameTime >= r.WaitUntilTime - 1e-6,
            WaitForSecondsRealtime => time.RealtimeSinceStartup >= r.WaitUntilTime - 1e-6,
            IYieldInstruction y => !SafeKeepWaiting(r, y),
            AsyncOperation op => op.IsDone,
            Routine nested => !nested.IsRunning,
            _ => time.FrameCount > (int)r.WaitUntilTime,
        };
    }

    /// <summary>
    /// A throwing condition stops its routine and reports true, so Ready answers false and Step is
    /// not entered.
    /// </summary>
    private static bool SafeKeepWaiting(Routine r, IYieldInstruction y)
    {
        try { return y.KeepWaiting; }
        catch (Exception e)
        {
            Log.Error($"Routine wait on {r.Owner.Name} failed: {e}");
            r.IsRunning = false;
            return true;
        }
    }

    private void Step(Routine r)
    {
        while (r.IsRunning)
        {
            if (r.Owner.IsDestroyed) { r.IsRunning = false; return; }
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine on {r.Owner.Name} ({r.Owner.GetType().Name}) failed: {e}");
                r.IsRunning = false;
                return;
            }
            if (!moved)
            {
                // A finished nested iterator hands control back to its parent within this same
                // call, with no frame in between; popping the last one ends the routine.
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                r.Stack.Push(nested);
                continue;
            }
            SetWait(r, yielded);
            return;
        }
    }

    private void SetWait(Routine r, object? yielded)
    {
        var time = _engine.Time;
        r.Wait = yielded;
        // Deadlines are fixed at the yield: WaitForSeconds(0.5) at GameTime 2 stores 2.5. Other
        // yields store the current frame number.
        r.WaitUntilTime = yielded switch
        {
            WaitForSeconds w => time.GameTime + w.Seconds,
            WaitForSecondsRealtime w => time.RealtimeSinceStartup + w.Seconds,
            _ => time.FrameCount,
        };
    }
}
