using Karvex.Platform.Assets;
using Karvex.Platform.Core;

namespace Karvex.Platform.Paths;

/// <summary>Which direction of travel over a trigger raises it.</summary>
public enum SplineTriggerType
{
    /// <summary>Either direction.</summary>
    Double = 0,
    /// <summary>Only travel with growing percent.</summary>
    Forward = 1,
    /// <summary>Only travel with shrinking percent.</summary>
    Backward = 2,
}

/// <summary>A point of a path that raises its event when a subscribed follower moves over it.</summary>
[Serializable]
[BundleType("Karvex.SplineTrigger")]
public sealed class SplineTrigger
{
    /// <summary>A name for tools and logs.</summary>
    public string name = "";

    /// <summary>Where it sits, in path percent.</summary>
    public float position;

    /// <summary>The directions that raise it.</summary>
    public SplineTriggerType type;

    /// <summary>False silences it.</summary>
    public bool enabled = true;

    /// <summary>The stored wiring, raised with the follower that crossed.</summary>
    public PersistentEvent onCross = new();

    /// <summary>Listeners added in code, raised with the follower that crossed.</summary>
    public EngineEvent<SplineFollower> Crossed = new();

    /// <summary>True when travel in <paramref name="forward"/> direction raises this trigger.</summary>
    public bool Accepts(bool forward) =>
        enabled && (type == SplineTriggerType.Double || (type == SplineTriggerType.Forward) == forward);

    /// <summary>Raises the trigger for <paramref name="follower"/>.</summary>
    public void Raise(SplineFollower follower)
    {
        if (Crossed.ListenerCount > 0) Crossed.Invoke(follower);
        if (onCross.ListenerCount > 0) onCross.Invoke(follower);
    }
}

/// <summary>A named set of triggers; followers listen to the groups they name.</summary>
[Serializable]
[BundleType("Karvex.SplineTriggerGroup")]
public sealed class SplineTriggerGroup
{
    /// <summary>The group's name.</summary>
    public string name = "";

    /// <summary>Its triggers.</summary>
    public List<SplineTrigger> triggers = new();
}
