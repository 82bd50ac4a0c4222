namespace Karvex.Platform.Core;

public sealed partial class SceneObject
{
    /// <summary>The first active object with that name (or "Parent/Child" path) in the open scenes, or null.</summary>
    public static SceneObject? Find(string name)
    {
        var engine = Engine.Current;
        if (engine == null || string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            var trimmed = name.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var scene in engine.Scenes.OpenScenes)
                foreach (var root in scene.RootList)
                {
                    if (root.Name != rootName || !root.ActiveInHierarchy) continue;
                    var hit = slash < 0 ? root.Transform : root.Transform.Find(trimmed[(slash + 1)..]);
                    if (hit != null && hit.SceneObject.ActiveInHierarchy) return hit.SceneObject;
                }
            return null;
        }
        foreach (var obj in engine.Scenes.AllObjects(includeInactive: false))
            if (obj.Name == name) return obj;
        return null;
    }

    /// <summary>The first object with that name in the open scenes, active or not, or null.</summary>
    public static SceneObject? FindIncludingInactive(string name)
    {
        var engine = Engine.Current;
        if (engine == null) return null;
        foreach (var obj in engine.Scenes.AllObjects(includeInactive: true))
            if (obj.Name == name) return obj;
        return null;
    }

    /// <summary>The first active object carrying the tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        var engine = Engine.Current;
        if (engine == null) return null;
        foreach (var obj in engine.Scenes.AllObjects(includeInactive: false))
            if (obj.Tag == tag) return obj;
        return null;
    }

    /// <summary>Every active object carrying the tag.</summary>
    public static SceneObject[] FindAllWithTag(string tag)
    {
        var engine = Engine.Current;
        if (engine == null) return Array.Empty<SceneObject>();
        return engine.Scenes.AllObjects(includeInactive: false).Where(o => o.Tag == tag).ToArray();
    }

    /// <summary>Every component of type T across the open scenes (survivors included).</summary>
    public static T[] FindAllOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAllOfType(list, includeInactive);
        return list.Count == 0 ? Array.Empty<T>() : list.ToArray();
    }

    /// <summary>
    /// Every component of type T across the open scenes, into <paramref name="results"/> (cleared first): for a caller
    /// that asks every frame, nothing is allocated once the list has room.
    /// </summary>
    public static void FindAllOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var scenes = Engine.Current?.Scenes.OpenScenes;
        if (scenes == null) return;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootList;
            for (var r = 0; r < roots.Count; r++) Collect(roots[r], includeInactive, results, firstOnly: false);
        }
    }

    /// <summary>The first component of type T across the open scenes, or null.</summary>
    public static T? FindFirstOfType<T>(bool includeInactive = false) where T : class
    {
        var scenes = Engine.Current?.Scenes.OpenScenes;
        if (scenes == null) return null;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].RootList;
            for (var r = 0; r < roots.Count; r++)
                if (Collect<T>(roots[r], includeInactive, null, firstOnly: true) is { } found) return found;
        }
        return null;
    }

    // Depth first in child order, as AllObjects walks; nothing runs user code here, so the lists need no copies.
    private static T? Collect<T>(SceneObject obj, bool includeInactive, List<T>? results, bool firstOnly) where T : class
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.ActiveInHierarchy)) return null;
        foreach (var c in obj.ComponentList)
        {
            if (c is not T match || c.IsDestroyed) continue;
            if (firstOnly) return match;
            results!.Add(match);
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (Collect(children[i].SceneObject, includeInactive, results, firstOnly) is { } found) return found;
        return null;
    }
}
