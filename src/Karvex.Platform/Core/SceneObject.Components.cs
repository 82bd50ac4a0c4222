namespace Karvex.Platform.Core;

public sealed partial class SceneObject
{
    /// <summary>Adds a component of type T; in a running scene it awakes (and enables) at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>Adds a component by type.</summary>
    public Component AddComponent(Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {type.Name} to destroyed object {Name}");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a component type", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        if (component is Transform t) return ReplaceTransform(t);
        component.Attach(this);
        ComponentList.Add(component);
        if (!IsTemplate && Scene != null && !Scene.IsBuilding) EngineRef?.Lifecycle.ComponentAdded(component);
        return component;
    }

    // A UI object swaps its plain transform for a rect transform, keeping placement and children.
    private Transform ReplaceTransform(Transform replacement)
    {
        var old = Transform;
        if (old.GetType() == replacement.GetType()) return old;
        replacement.Attach(this);
        replacement.CopyPlacementFrom(old);
        ComponentList[0] = replacement;
        Transform = replacement;
        old.IsDestroyed = true;
        return replacement;
    }

    /// <summary>The first component of type T (a class or an interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    /// <summary>The first component of the given type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>True and the component when the object carries one of type T.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Every component of type T on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T match && !c.IsDestroyed) list.Add(match);
        return list.ToArray();
    }

    /// <summary>The first component of type T on this object or its descendants (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        if (!includeInactive && IsTemplate && !ActiveSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, includeInactive, list);
        return list.ToArray();
    }

    private static void CollectInChildren<T>(SceneObject obj, bool includeInactive, List<T> list) where T : class
    {
        if (!includeInactive && !obj.ActiveSelf) return;
        foreach (var c in obj.ComponentList)
            if (c is T match && !c.IsDestroyed) list.Add(match);
        foreach (var child in obj.Transform.ChildList) CollectInChildren(child.SceneObject, includeInactive, list);
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!includeInactive && !obj.ActiveInHierarchy && !obj.IsTemplate) continue;
            var found = obj.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its ancestors.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!includeInactive && !obj.ActiveInHierarchy && !obj.IsTemplate) continue;
            list.AddRange(obj.GetComponents<T>());
        }
        return list.ToArray();
    }
}
