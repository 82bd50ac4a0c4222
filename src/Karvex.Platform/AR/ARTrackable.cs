using System.Collections;
using Karvex.Platform.Core;

namespace Karvex.Platform.AR;

/// <summary>Something the session tracks (plane, point cloud, picture): its id, state and pose in session space.</summary>
public abstract class ARTrackable : Behaviour
{
    /// <summary>The id, unique in this session.</summary>
    public TrackableId TrackableId { get; internal set; }

    /// <summary>How well it is followed now.</summary>
    public TrackingState TrackingState { get; internal set; }

    /// <summary>The pose in session space (the object's pose below the session origin's trackables).</summary>
    public Pose SessionPose { get; private set; } = Pose.Identity;

    /// <summary>Moves the object to a session-space pose (its local pose below the trackables parent).</summary>
    internal void SetSessionPose(Pose pose)
    {
        SessionPose = pose;
        Transform.LocalPosition = pose.Position;
        Transform.LocalRotation = pose.Rotation;
    }
}

/// <summary>The trackables a manager holds, in the order they were added.</summary>
public sealed class TrackableCollection<T> : IReadOnlyCollection<T> where T : ARTrackable
{
    private readonly Dictionary<TrackableId, T> _byId = new();
    private readonly List<T> _ordered = new();

    /// <summary>How many there are.</summary>
    public int Count => _ordered.Count;

    /// <summary>The trackable with that id, or null.</summary>
    public T? this[TrackableId id] => _byId.TryGetValue(id, out var t) ? t : null;

    /// <summary>True and the trackable when one has that id.</summary>
    public bool TryGetTrackable(TrackableId id, out T trackable)
    {
        var found = _byId.TryGetValue(id, out var t);
        trackable = t!;
        return found;
    }

    internal void Add(T trackable)
    {
        _byId[trackable.TrackableId] = trackable;
        _ordered.Add(trackable);
    }

    internal List<T> TakeAll()
    {
        var all = _ordered.ToList();
        _ordered.Clear();
        _byId.Clear();
        return all;
    }

    /// <summary>The trackables in the order they were added (a struct enumerator: looping allocates nothing).</summary>
    public List<T>.Enumerator GetEnumerator() => _ordered.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>What the simulation asks of every trackable manager.</summary>
internal interface IARTrackableManager
{
    void Tick(ARSimulation simulation, float deltaTime);
    void DropAllForReset();
}

/// <summary>
/// Common work of the trackable managers: the collection, objects made from a template or from scratch below the
/// session origin, one changed report per frame, and removed objects destroyed only after they were reported.
/// </summary>
public abstract class ARTrackableManager<T> : Behaviour, IARTrackableManager where T : ARTrackable, new()
{
    private readonly TrackableCollection<T> _trackables = new();
    private readonly List<T> _dropped = new();
    [NonSerialized] private readonly List<T> _added = new(), _updated = new(), _removed = new();

    /// <summary>The trackables held now.</summary>
    public TrackableCollection<T> Trackables => _trackables;

    /// <summary>The template trackable objects are copied from, or null for plain objects.</summary>
    protected abstract SceneObject? Template { get; }

    /// <summary>Name of new trackable objects, before the id.</summary>
    protected abstract string ObjectName { get; }

    /// <summary>The session origin the trackables live under: the one on this object, else the first in the scenes.</summary>
    public ARSessionOrigin? Origin => GetComponent<ARSessionOrigin>() ?? SceneObject.FindFirstOfType<ARSessionOrigin>();

    /// <inheritdoc />
    protected internal override void Awake() => ARSimulation.Current.Register(this);

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (Engine.Current is { } engine) ARSimulation.For(engine).Unregister(this);
    }

    void IARTrackableManager.DropAllForReset()
    {
        foreach (var t in _trackables.TakeAll())
        {
            t.TrackingState = TrackingState.None;
            _dropped.Add(t);
        }
    }

    void IARTrackableManager.Tick(ARSimulation simulation, float deltaTime)
    {
        // Collected in lists kept between frames; a frame with a change hands its handlers lists of their own.
        _removed.Clear();
        foreach (var t in _dropped)
            if (!t.IsDestroyed) _removed.Add(t);
        _dropped.Clear();
        _added.Clear();
        _updated.Clear();
        if (IsActiveAndEnabled && simulation.IsTracking) UpdateTrackables(simulation, deltaTime, _added, _updated);
        if (_added.Count + _updated.Count + _removed.Count == 0) return;
        var removed = Snapshot(_removed, ref _lastRemoved);
        try { RaiseChanged(Snapshot(_added, ref _lastAdded), Snapshot(_updated, ref _lastUpdated), removed); }
        catch (Exception e) { Log.Error($"{GetType().Name} changed handler failed: {e}"); }
        foreach (var t in removed) Destroy(t.SceneObject);
    }

    // The lists handed out are read-only arrays; one equal to the last frame's is that same array again, so a picture
    // reported as updated frame after frame costs nothing.
    private static IReadOnlyList<T> Snapshot(List<T> list, ref T[] last)
    {
        if (list.Count == 0) return Array.Empty<T>();
        if (!Same(list, last)) last = list.ToArray();
        return last;
    }

    private static bool Same(List<T> list, T[] last)
    {
        if (list.Count != last.Length) return false;
        for (var i = 0; i < last.Length; i++)
            if (!ReferenceEquals(list[i], last[i])) return false;
        return true;
    }

    [NonSerialized] private T[] _lastAdded = [], _lastUpdated = [], _lastRemoved = [];

    /// <summary>Adds, updates (and fills the lists with) trackables from what the camera sees this frame.</summary>
    private protected abstract void UpdateTrackables(ARSimulation simulation, float deltaTime, List<T> added, List<T> updated);

    /// <summary>Raises the manager's changed event.</summary>
    private protected abstract void RaiseChanged(IReadOnlyList<T> added, IReadOnlyList<T> updated, IReadOnlyList<T> removed);

    /// <summary>Makes a trackable object below the session origin and adds it to the collection.</summary>
    private protected T CreateTrackable(TrackableId id, Pose sessionPose)
    {
        var template = Template;
        SceneObject obj;
        var parent = Origin?.TrackablesParent;
        if (template != null && !template.IsDestroyed)
        {
            obj = Instantiate(template);
            obj.Transform.SetParent(parent, false);
        }
        else
        {
            obj = new SceneObject($"{ObjectName} {id}");
            obj.Transform.SetParent(parent, false);
            AddDefaultParts(obj);
        }
        obj.Name = $"{ObjectName} {id}";
        var trackable = obj.GetComponent<T>() ?? obj.AddComponent<T>();
        trackable.TrackableId = id;
        trackable.SetSessionPose(sessionPose);
        _trackables.Add(trackable);
        return trackable;
    }

    /// <summary>Adds the parts a trackable object made from scratch carries (its visual).</summary>
    private protected virtual void AddDefaultParts(SceneObject obj) { }
}
