using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Karvex.Platform.Core;

namespace Karvex.Platform.Storage;

/// <summary>Finds the fields of a plain record that the JSON helper writes and reads, in declaration order.</summary>
internal static class RecordFields
{
    private const BindingFlags DeclaredInstance =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>
    /// Public instance fields and non-public ones marked [SerializeField], base class fields first, each class's
    /// fields in metadata order (which is the order they are declared in). Readonly fields, fields marked
    /// [NonSerialized] and compiler-generated fields are left out. A field that hides a base field of the same
    /// name takes its place, so member names stay unique.
    /// </summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Discover);

    private static FieldInfo[] Discover(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();

        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(DeclaredInstance)
                .Where(IsSerialized)
                .OrderBy(f => f.MetadataToken);
            foreach (var field in declared)
            {
                var hidden = result.FindIndex(f => f.Name == field.Name);
                if (hidden >= 0) result.RemoveAt(hidden);
                result.Add(field);
            }
        }
        return result.ToArray();
    }

    private static bool IsSerialized(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), false)) return false;
        if (field.IsDefined(typeof(CompilerGeneratedAttribute), false)) return false;
        return field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), true);
    }

    /// <summary>True when the type can be made without arguments (structs always can).</summary>
    public static bool HasParameterlessConstructor(Type type) =>
        type.IsValueType || (!type.IsAbstract && type.GetConstructor(
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);
}
