namespace Karvex.Platform.Core;

/// <summary>A part attached to a scene object; the engine calls its lifecycle methods.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal readonly ComponentHooks Hooks;

    /// <summary>Creates the component; attach it with <see cref="SceneObject.AddComponent{T}()"/>.</summary>
    protected Component()
    {
        Hooks = ComponentHooks.For(GetType());
    }

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The object's name.</summary>
    public override string Name
    {
        get => _owner?.Name ?? base.Name;
        set { if (_owner != null) _owner.Name = value; else base.Name = value; }
    }

    /// <summary>The object's tag.</summary>
    public string Tag => SceneObject.Tag;

    internal void Attach(SceneObject owner) => _owner = owner;

    internal SceneObject? OwnerOrNull => _owner;

    /// <summary>True when the engine should treat the component as running (enabled and object active).</summary>
    public virtual bool IsActiveAndEnabled => _owner != null && !IsDestroyed && _owner.ActiveInHierarchy;

    /// <summary>First component of type T on the same object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Every component of type T on the same object.</summary>
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    /// <summary>First component of type T on this object or its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every component of type T on this object and its children.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>First component of type T on this object or its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>True when the object carries the tag.</summary>
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Called once when the component comes to life (object active).</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called when the component becomes enabled and active.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once before the first update.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called every fixed step (0.02 s of game time).</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Called every frame.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called every frame after updates, routines and tweens.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called after the frame was drawn (for reading back pixels).</summary>
    protected internal virtual void OnAfterRender() { }

    /// <summary>Called when the component stops being enabled and active.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when the component is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Called when the application gains (true) or loses (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }

    /// <summary>Called when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>Called before the application quits.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called when another collider enters a trigger on this object (or this enters one).</summary>
    protected internal virtual void OnTriggerEnter(Component other) { }

    /// <summary>Called when another collider leaves a trigger on this object (or this leaves one).</summary>
    protected internal virtual void OnTriggerExit(Component other) { }

    /// <summary>Starts a multi-frame routine on this component; it runs to its first wait at once.</summary>
    public Timing.Routine StartRoutine(System.Collections.IEnumerator routine) => Engine.Require().Routines.Start(this, routine);

    /// <summary>Stops a routine started on this component.</summary>
    public void StopRoutine(Timing.Routine? routine)
    {
        if (routine != null) Engine.Current?.Routines.Stop(routine);
    }

    /// <summary>Stops every routine started on this component.</summary>
    public void StopAllRoutines() => Engine.Current?.Routines.StopAll(this);

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        if (this is Transform) { _owner?.DestroyNow(); return; }
        Engine.Current?.Lifecycle.DestroyComponent(this);
    }
}
