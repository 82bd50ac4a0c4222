using System.Numerics;

namespace Karvex.Platform.Core;

public partial class Transform
{
    /// <summary>Number of direct children.</summary>
    public int ChildCount => ChildList.Count;

    /// <summary>The child at an index in sibling order.</summary>
    public Transform GetChild(int index) => ChildList[index];

    /// <summary>The direct children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => ChildList;

    /// <summary>Reparents keeping the world placement (as assigning a parent does).</summary>
    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>Reparents; with <paramref name="worldPositionStays"/> the world placement is kept, else the local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {parent!.Name}");

        var obj = SceneObject;
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        if (Parent != null) Parent.ChildList.Remove(this);
        else obj.Scene?.RemoveRoot(obj);

        Parent = parent;
        if (parent != null)
        {
            parent.ChildList.Add(this);
            MoveToScene(obj, parent.SceneObject.Scene, parent.SceneObject.IsTemplate);
        }
        else
        {
            var scene = obj.Scene ?? (obj.IsTemplate ? null : Engine.Current?.Scenes.CreationScene);
            scene?.AddRoot(obj);
            MoveToScene(obj, scene, obj.IsTemplate);
        }

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }
        OnParentChanged();
        MarkPlaced();
        obj.RefreshActiveInHierarchy();
    }

    private static void MoveToScene(SceneObject obj, Scenes.Scene? scene, bool template)
    {
        if (obj.Scene == scene && obj.IsTemplate == template) return;
        obj.Scene = scene;
        obj.IsTemplate = template;
        foreach (var child in obj.Transform.ChildList) MoveToScene(child.SceneObject, scene, template);
    }

    /// <summary>Called after the parent changed.</summary>
    protected virtual void OnParentChanged() { }

    internal void AttachChildRaw(Transform parent)
    {
        Parent = parent;
        parent.ChildList.Add(this);
    }

    // A fresh copy is not in any scene yet; attach it and keep world or local placement as asked.
    internal void SetParentForClone(Transform parent, bool worldPositionStays)
    {
        if (!worldPositionStays)
        {
            AttachChildRaw(parent);
            OnParentChanged();
            MarkPlaced();
            return;
        }
        Vector3 pos = Position, scale = LossyScale;
        var rot = Rotation;
        AttachChildRaw(parent);
        Position = pos;
        Rotation = rot;
        var ps = parent.LossyScale;
        LocalScale = new Vector3(ps.X == 0 ? scale.X : scale.X / ps.X, ps.Y == 0 ? scale.Y : scale.Y / ps.Y, ps.Z == 0 ? scale.Z : scale.Z / ps.Z);
        OnParentChanged();
    }

    internal void CopyLocalValues(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
    }

    internal void DetachFromParentRaw()
    {
        Parent?.ChildList.Remove(this);
        Parent = null;
    }

    /// <summary>Index among the siblings (roots of a scene count as siblings).</summary>
    public int GetSiblingIndex()
    {
        if (Parent != null) return Parent.ChildList.IndexOf(this);
        return SceneObject.Scene?.RootList.IndexOf(SceneObject) ?? 0;
    }

    /// <summary>Moves to an index among the siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent != null) Move(Parent.ChildList, this, index);
        else if (SceneObject.Scene is { } scene) Move(scene.RootList, SceneObject, index);
        MarkPlaced();
    }

    /// <summary>Moves to the first place among the siblings (drawn first).</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves to the last place among the siblings (drawn last, on top).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private static void Move<T>(List<T> list, T item, int index)
    {
        if (!list.Remove(item)) return;
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    /// <summary>A descendant by name or "Child/Grandchild" path, active or not; null when absent.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current.ChildList)
                if (child.SceneObject.Name == part) { next = child; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>True when this is <paramref name="other"/> or one of its descendants.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Makes every child a root, keeping world placement.</summary>
    public void DetachChildren()
    {
        foreach (var child in ChildList.ToArray()) child.SetParent(null, true);
    }
}
