/*
 * Drives components through Awake, OnEnable, Start, the per-frame calls, OnDisable and OnDestroy,
 * using flags on each component to record how far it has come. Bring and Refresh move a component
 * to the state its object calls for and queue its Start; Engine.Frame then runs the starts, the
 * update lists and the deferred destroys in a fixed order. Destruction marks components at once
 * but leaves them in the lists until Compact, which the frame calls last, so loops over those
 * lists keep valid indexes.
 */
namespace Karvex.Platform.Core;

/// <summary>Keeps the lifecycle calls in their order and the per-frame update lists.</summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    /// <summary>
    /// The four update lists are filled once per component, at Awake. A disabled component stays
    /// listed and is skipped by RunList.
    /// </summary>
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _afterRender = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    /// <summary>
    /// At is an absolute game time, not a remaining delay.
    /// </summary>
    private readonly List<(EngineObject Obj, float At)> _timedDestroy = new();
    private bool _needsCompact;

    public Lifecycle(Engine engine) => _engine = engine;

    /// <summary>A component was added to a live object: awake and enable it when the object is active.</summary>
    public void ComponentAdded(Component c) => Bring(c);

    /// <summary>Awake (once) and enable/disable so the component's state matches its object.</summary>
    public void Bring(Component c)
    {
        if (c.IsDestroyed) return;
        var obj = c.OwnerOrNull;
        // Templates and objects outside a scene get no callbacks.
        if (obj == null || obj.IsTemplate || obj.Scene == null) return;
        if (!c.Awoken)
        {
            // An inactive object postpones Awake; ActiveChanged brings the component again later.
            if (!obj.ActiveInHierarchy) return;
            // Set before the call, so that an Awake which leads back into Bring cannot awake or
            // register the component twice.
            c.Awoken = true;
            Register(c);
            Invoke(c, static x => x.Awake(), "Awake");
            // Awake may have destroyed its own component, which must then not be enabled.
            if (c.IsDestroyed) return;
        }
        Refresh(c, obj);
    }

    /// <summary>
    /// Compares the wanted state with EnabledCalled and calls back only on a difference, so
    /// repeated calls are harmless and OnEnable and OnDisable alternate.
    /// </summary>
    public void Refresh(Component c, SceneObject obj)
    {
        if (!c.Awoken)
        {
            Bring(c);
            return;
        }
        var should = c.IsActiveAndEnabled;
        if (should && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            // A component disabled and enabled again before its first Start is still queued, hence
            // the duplicate check.
            if (!c.Started && !_pendingStart.Contains(c)) _pendingStart.Add(c);
            Invoke(c, static x => x.OnEnable(), "OnEnable");
        }
        else if (!should && c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    /// <summary>The object's active-in-hierarchy flag changed.</summary>
    public void ActiveChanged(SceneObject obj)
    {
        // Iterates a copy because the callbacks may add or remove components.
        foreach (var c in obj.ComponentList.ToArray())
        {
            // Routines stop before Bring gets to OnDisable.
            if (!obj.ActiveInHierarchyCached) _engine.Routines.StopAll(c);
            Bring(c);
        }
    }

    /// <summary>Awakes every active object of a freshly built hierarchy, parents before children.</summary>
    public void AwakeTree(SceneObject root)
    {
        // An inactive object ends the descent, leaving its whole subtree without Awake.
        if (!root.ActiveInHierarchy) return;
        foreach (var c in root.ComponentList.ToArray()) Bring(c);
        foreach (var child in root.Transform.ChildList.ToArray()) AwakeTree(child.SceneObject);
    }

    private void Register(Component c)
    {
        if (c.Hooks.Update) _updaters.Add(c);
        if (c.Hooks.LateUpdate) _lateUpdaters.Add(c);
        if (c.Hooks.FixedUpdate) _fixedUpdaters.Add(c);
        if (c.Hooks.AfterRender) _afterRender.Add(c);
    }

    /// <summary>
    /// Runs twice per frame, before the fixed steps and again before Update, so a component enabled
    /// during a fixed step starts before its first Update.
    /// </summary>
    public void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // Index loop: components created inside a Start are started in the same pass.
        for (var i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Invoke(c, static x => x.Start(), "Start");
        }
        // Entries skipped for being inactive stay queued and start once they are active again.
        _pendingStart.RemoveAll(c => c.IsDestroyed || c.Started);
    }

    public void RunUpdate() => RunList(_updaters, 0);
    public void RunLateUpdate() => RunList(_lateUpdaters, 1);
    public void RunFixedUpdate() => RunList(_fixedUpdaters, 2);
    public void RunAfterRender() => RunList(_afterRender, 3);

    private static void RunList(List<Component> list, int which)
    {
        // Components added during the loop land past the count and wait for the next frame.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            // The Started check keeps a component registered at Awake from being updated before
            // its Start ran.
            if (c.IsDestroyed || !c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (which)
                {
                    case 0: c.Update(); break;
                    case 1: c.LateUpdate(); break;
                    case 2: c.FixedUpdate(); break;
                    default: c.OnAfterRender(); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on {SafeName(c)} failed: {e}");
            }
        }
    }

    /// <summary>Calls <paramref name="call"/> on every component of the active objects of the open scenes.</summary>
    public void Broadcast(Action<Component> call)
    {
        // Both levels are copied, since a callback may create or destroy objects and components.
        foreach (var obj in _engine.Scenes.AllObjects(includeInactive: false).ToArray())
            foreach (var c in obj.ComponentList.ToArray())
            {
                if (c.IsDestroyed || !c.Awoken) continue;
                try { call(c); }
                catch (Exception e) { Log.Error($"{c.GetType().Name} on {SafeName(c)} failed: {e}"); }
            }
    }

    public void ScheduleDestroy(EngineObject obj, float delay)
    {
        // With game time 10 and delay 2 the entry falls due at 12; a zero or negative delay joins
        // the current queue.
        if (delay > 0) _timedDestroy.Add((obj, _engine.Time.GameTime + delay));
        else if (!_pendingDestroy.Contains(obj)) _pendingDestroy.Add(obj);
    }

    public void RunDeferredDestroys()
    {
        // Walks backwards so RemoveAt does not shift entries still to be visited; entries due
        // together are therefore queued last scheduled first.
        for (var i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            if (_timedDestroy[i].At > _engine.Time.GameTime) continue;
            ScheduleDestroy(_timedDestroy[i].Obj, 0);
            _timedDestroy.RemoveAt(i);
        }
        // OnDestroy may destroy more; those go in the same pass.
        for (var i = 0; i < _pendingDestroy.Count; i++) _pendingDestroy[i].DestroyNow();
        _pendingDestroy.Clear();
    }

    /// <summary>Disables then destroys a whole hierarchy at once and detaches it.</summary>
    public void DestroyObject(SceneObject root)
    {
        // The hierarchy is collected first, then handled in two passes: every OnDisable in it runs
        // before the first OnDestroy.
        var all = new List<SceneObject>();
        Collect(root, all);
        foreach (var obj in all)
            foreach (var c in obj.ComponentList.ToArray())
            {
                _engine.Routines.StopAll(c);
                if (c.EnabledCalled)
                {
                    c.EnabledCalled = false;
                    Invoke(c, static x => x.OnDisable(), "OnDisable");
                }
            }
        foreach (var obj in all)
            foreach (var c in obj.ComponentList.ToArray())
            {
                // An OnDisable or an earlier OnDestroy may already have destroyed this one.
                if (c.IsDestroyed) continue;
                var awoken = c.Awoken;
                // Marked before OnDestroy, so a Destroy call on the same component from inside it
                // returns early. A component that never awoke gets no OnDestroy.
                c.IsDestroyed = true;
                if (awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
            }
        // Objects are marked after all callbacks, so OnDestroy code still sees its objects as
        // alive.
        foreach (var obj in all) obj.IsDestroyed = true;
        root.Transform.DetachFromParentRaw();
        root.Scene?.RemoveRoot(root);
        _needsCompact = true;
    }

    /// <summary>
    /// Same order as DestroyObject for a single component, which also leaves its owner's list.
    /// </summary>
    public void DestroyComponent(Component c)
    {
        _engine.Routines.StopAll(c);
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Invoke(c, static x => x.OnDisable(), "OnDisable");
        }
        var awoken = c.Awoken;
        c.IsDestroyed = true;
        if (awoken) Invoke(c, static x => x.OnDestroy(), "OnDestroy");
        c.OwnerOrNull?.ComponentList.Remove(c);
        _needsCompact = true;
    }

    /// <summary>
    /// Costs one check in frames where nothing was destroyed.
    /// </summary>
    public void Compact()
    {
        if (!_needsCompact) return;
        _needsCompact = false;
        _updaters.RemoveAll(c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(c => c.IsDestroyed);
        _fixedUpdaters.RemoveAll(c => c.IsDestroyed);
        _afterRender.RemoveAll(c => c.IsDestroyed);
        _pendingStart.RemoveAll(c => c.IsDestroyed);
    }

    /// <summary>
    /// Adds an object before its children, which gives DestroyObject its parent-first order.
    /// </summary>
    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.ChildList) Collect(child.SceneObject, into);
    }

    /// <summary>
    /// An exception is logged and swallowed, so the sequence goes on: after a failing Awake,
    /// OnEnable can still run.
    /// </summary>
    private static void Invoke(Component c, Action<Component> call, string what)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{c.GetType().Name}.{what} on {SafeName(c)} failed: {e}"); }
    }

    private static string SafeName(Component c) => c.OwnerOrNull?.Name ?? "?";
}
