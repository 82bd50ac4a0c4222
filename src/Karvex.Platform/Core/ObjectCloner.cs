/*
 * Copies scene objects, components and assets by reflection. For a hierarchy, CopyHierarchy first
 * has CreateShells build an empty counterpart for every live object and component, recording each
 * pair in a map; only then are fields copied, with Remap looking references up in that map. The
 * finished copy is placed in a scene or template, parented, positioned and finally woken. An asset
 * takes a shorter path: one new instance, one field copy and no placement.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Karvex.Platform.Core;

/// <summary>Deep-copies object hierarchies for Instantiate, pointing references inside the copy at the copy.</summary>
internal static class ObjectCloner
{
    /// <summary>
    /// The key is the type alone, although Fields also takes stopAt, so a given type must reach it
    /// with the same stopAt on every call.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldStays)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"Cannot instantiate destroyed {original.Name}");
        switch (original)
        {
            case SceneObject obj:
                return (T)(EngineObject)CopyHierarchy(obj, parent, position, rotation, worldStays, out _);
            case Component comp:
                CopyHierarchy(comp.SceneObject, parent, position, rotation, worldStays, out var map);
                // A component can't be copied alone: its whole object is copied with all children,
                // and the map yields the counterpart of the one asked for.
                return (T)(EngineObject)map[comp];
            case Asset asset:
                var clone = CloneAsset(asset);
                return (T)(EngineObject)clone;
            default:
                throw new ArgumentException($"Cannot instantiate {original.GetType().Name}");
        }
    }

    private static Asset CloneAsset(Asset asset)
    {
        // Compares by reference, so two distinct records that count as equal still get separate
        // copies.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = (Asset)Activator.CreateInstance(asset.GetType(), nonPublic: true)!;
        // Registered before the fields are copied, so a field pointing back at the asset ends up
        // pointing at the clone. Other assets it refers to stay shared.
        map[asset] = clone;
        CopyFields(asset, clone, typeof(EngineObject), map);
        clone.Name = asset.Name + "(Clone)";
        return clone;
    }

    private static SceneObject CopyHierarchy(SceneObject source, Transform? parent, Vector3? position, Quaternion? rotation,
        bool worldStays, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // All shells must exist before any field is copied; otherwise a reference to a later
        // sibling or child would find no map entry and keep pointing at the source.
        var root = CreateShells(source, null, map);
        // Iterates over a snapshot because Remap adds serializable records to the map while fields
        // are being copied.
        foreach (var (from, to) in map.ToArray())
            if (from is Component c && c is not Transform) CopyFields(c, (Component)to, typeof(Component), map);
            else if (from is Transform t) CopyTransformFields(t, (Transform)to, map);
        root.Name = source.Name + "(Clone)";

        var engine = Engine.Require();
        // A parent decides both scene and template state; without one, the copy goes to the
        // creation scene as a live object.
        var targetScene = parent?.SceneObject.Scene ?? engine.Scenes.CreationScene;
        var targetTemplate = parent?.SceneObject.IsTemplate ?? false;
        SetPlacement(root, targetTemplate ? null : targetScene, targetTemplate);
        if (parent != null) root.Transform.SetParentForClone(parent, worldStays);
        else root.Scene?.AddRoot(root);
        // Set after parenting, so an explicit position or rotation overrides what the parenting
        // step produced.
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        root.RecomputeActiveTree();
        // Comes last so that waking code sees copied fields, the final parent and current active
        // flags. Templates and copies made while their scene is building are not woken here.
        if (!root.IsTemplate && root.Scene is { IsBuilding: false }) engine.Lifecycle.AwakeTree(root);
        return root;
    }

    private static SceneObject CreateShells(SceneObject source, Transform? parent, Dictionary<object, object> map)
    {
        var copy = SceneObject.CreateIn(source.Name, null, template: true);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveSilently(source.ActiveSelf);
        map[source] = copy;
        foreach (var c in source.ComponentList)
        {
            // A destroyed component gets no map entry, so copied references to it still point at
            // the destroyed source.
            if (c.IsDestroyed) continue;
            var made = c is Transform ? copy.Transform : copy.AddComponent(c.GetType());
            // The new object already has a plain Transform; a derived one has to be added by type,
            // and the map then points at that instance.
            if (c is Transform && c.GetType() != typeof(Transform)) made = copy.AddComponent(c.GetType());
            map[c] = made;
        }
        if (parent != null) copy.Transform.AttachChildRaw(parent);
        foreach (var child in source.Transform.ChildList) CreateShells(child.SceneObject, copy.Transform, map);
        return copy;
    }

    private static void SetPlacement(SceneObject obj, Scenes.Scene? scene, bool template)
    {
        obj.Scene = scene;
        obj.IsTemplate = template;
        foreach (var child in obj.Transform.ChildList) SetPlacement(child.SceneObject, scene, template);
    }

    private static void CopyTransformFields(Transform from, Transform to, Dictionary<object, object> map)
    {
        to.CopyLocalValues(from);
        if (from.GetType() != typeof(Transform)) CopyFields(from, to, typeof(Transform), map);
    }

    /// <summary>Copies the fields declared below <paramref name="stopAt"/> in the type chain.</summary>
    private static void CopyFields(object from, object to, Type stopAt, Dictionary<object, object> map)
    {
        foreach (var f in Fields(from.GetType(), stopAt))
        {
            var value = f.GetValue(from);
            f.SetValue(to, Remap(value, map));
        }
        // Fields stops before Behaviour, so the enabled flag has to be carried over separately.
        if (from is Behaviour b) ((Behaviour)to).SetEnabledSilently(b.Enabled);
    }

    private static FieldInfo[] Fields(Type type, Type stopAt) => FieldCache.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        // Walks up level by level because reflection on a derived type omits private fields of its
        // bases. Stopping at the engine base types keeps their internal state out of the copy.
        for (var cur = t; cur != null && cur != stopAt && cur != typeof(Behaviour) && cur != typeof(Component) && cur != typeof(EngineObject) && cur != typeof(object); cur = cur.BaseType)
            list.AddRange(cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        // Skipped fields keep whatever the new instance's constructor gave them.
        return list.Where(f => !f.IsDefined(typeof(NonSerializedAttribute))).ToArray();
    });

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // With a door and its handle both in the copied tree, the new door refers to the new
            // handle; a reference to a lamp outside the tree still means the same lamp.
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case EngineEvent ev: return ev.CloneListeners();
            case Delegate: return value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(EngineEvent<>))
            return type.GetMethod("CloneListeners", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(value, null);
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(Remap(item, map));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            // Only values are remapped; keys are carried over as they are.
            foreach (DictionaryEntry e in (IDictionary)value) dict[e.Key] = Remap(e.Value, map);
            return dict;
        }
        // Plain records marked serializable are owned by the component and copied with it.
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) != null)
        {
            // A record referenced from two fields is copied once and stays shared within the copy.
            // Registering it before its own fields are filled also lets cyclic references end.
            if (map.TryGetValue(value, out var done)) return done;
            var copy = Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                f.SetValue(copy, Remap(f.GetValue(value), map));
            return copy;
        }
        // Any other reference type is shared between source and copy.
        return value;
    }
}
