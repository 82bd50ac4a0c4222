using System.Numerics;

namespace Karvex.Platform.Core;

/// <summary>Base of everything the engine can destroy: scene objects, components and assets.</summary>
public abstract class EngineObject
{
    private string _name = "";

    /// <summary>Counts the object in the leak census when one runs.</summary>
    protected EngineObject()
    {
        if (LiveObjects.IsTracking) LiveObjects.Add(this);
    }

    /// <summary>The object's name.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object was destroyed; destroyed things count as absent.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <paramref name="obj"/> is null or destroyed.</summary>
    public static bool IsMissing(EngineObject? obj) => obj is null || obj.IsDestroyed;

    /// <summary>True when <paramref name="obj"/> exists and is not destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys at the end of the current frame (or after a game-time delay).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (Engine.Current is { } engine) engine.ScheduleDestroy(obj, delay);
        else obj.DestroyNow();
    }

    /// <summary>Destroys at once, running disable and destroy callbacks now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.DestroyNow();
    }

    /// <summary>Copies a template or a live object into the active scene.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => ObjectCloner.Instantiate(original, null, null, null, false);

    /// <summary>Copies under a parent; with <paramref name="worldPositionStays"/> the copy keeps its world placement.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, null, null, worldPositionStays);

    /// <summary>Copies at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : EngineObject =>
        ObjectCloner.Instantiate(original, null, position, rotation, false);

    /// <summary>Copies under a parent at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, position, rotation, false);

    /// <summary>Carries out the destruction; called by the engine at the end of the frame.</summary>
    internal abstract void DestroyNow();

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>A loadable thing that is not a scene object: material, texture, mesh, clip, settings.</summary>
public abstract class Asset : EngineObject
{
    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        OnDestroyed();
    }

    /// <summary>Frees what the asset holds once it is destroyed.</summary>
    protected virtual void OnDestroyed() { }
}
