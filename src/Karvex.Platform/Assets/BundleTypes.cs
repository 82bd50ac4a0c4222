using System.Reflection;
using Karvex.Platform.Core;

namespace Karvex.Platform.Assets;

/// <summary>
/// The types a bundle may create: components, settings assets and plain records, by a registered name. Types marked
/// <see cref="BundleTypeAttribute"/> in our own assemblies (named "Karvex.*") register themselves when first asked
/// for; anything else must be registered explicitly. A bundle naming any other type is refused.
/// </summary>
public static class BundleTypes
{
    private const string OwnAssemblyPrefix = "Karvex.";
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, string> NameByType = new();
    private static readonly HashSet<Assembly> Scanned = new();

    static BundleTypes()
    {
        Register(typeof(Transform), "Transform");
    }

    /// <summary>Registers a type of our own assemblies under <paramref name="name"/> (default: its mark's name or its full name).</summary>
    /// <exception cref="ArgumentException">The type is foreign or cannot live in a bundle, or the name is taken by another type.</exception>
    public static void Register(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsOwnAssembly(type.Assembly))
            throw new ArgumentException($"{type.FullName} comes from {type.Assembly.GetName().Name}; only types of our own assemblies are created from bundles");
        if (type.IsAbstract || type.IsInterface || type.IsGenericTypeDefinition)
            throw new ArgumentException($"{type.FullName} cannot be created from a bundle: it is abstract or open generic");
        if (typeof(Asset).IsAssignableFrom(type) && !typeof(SettingsAsset).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} is an asset; assets go into bundles through their codec");
        if (typeof(EngineObject).IsAssignableFrom(type) && !typeof(Component).IsAssignableFrom(type) && !typeof(SettingsAsset).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} cannot be created from a bundle");
        if (!type.IsValueType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.FullName} needs a parameterless constructor to be created from a bundle");
        name ??= type.GetCustomAttribute<BundleTypeAttribute>()?.Name ?? type.FullName ?? type.Name;
        lock (Gate)
        {
            if (ByName.TryGetValue(name, out var existing) && existing != type)
                throw new ArgumentException($"The bundle type name '{name}' is already taken by {existing.FullName}");
            if (NameByType.TryGetValue(type, out var oldName) && oldName != name) ByName.Remove(oldName);
            ByName[name] = type;
            NameByType[type] = name;
        }
    }

    /// <summary>Registers every type marked <see cref="BundleTypeAttribute"/> in an assembly.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        // The whole scan holds the lock, so no other thread sees the assembly as scanned before its types are in.
        lock (Gate)
        {
            if (!Scanned.Add(assembly)) return;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
                if (t.IsDefined(typeof(BundleTypeAttribute), false)) Register(t);
        }
    }

    /// <summary>The type registered under <paramref name="name"/>, or null.</summary>
    public static Type? Find(string name)
    {
        lock (Gate)
            if (ByName.TryGetValue(name, out var t)) return t;
        ScanOwnAssemblies();
        lock (Gate) return ByName.TryGetValue(name, out var t) ? t : null;
    }

    /// <summary>The type registered under <paramref name="name"/>, or an error naming it.</summary>
    /// <exception cref="BundleFormatException">No such type is registered.</exception>
    public static Type Resolve(string name) => Find(name) ??
        throw new BundleFormatException($"The type '{name}' is not registered for bundles; only registered types of our own assemblies are created");

    /// <summary>True when <paramref name="type"/> may be created from a bundle.</summary>
    public static bool IsRegistered(Type type) => NameOf(type) is not null;

    /// <summary>The name a registered type goes under, or null when it is not registered.</summary>
    public static string? NameOf(Type type)
    {
        lock (Gate)
            if (NameByType.TryGetValue(type, out var n)) return n;
        if (!IsOwnAssembly(type.Assembly)) return null;
        RegisterAssembly(type.Assembly);
        lock (Gate) return NameByType.TryGetValue(type, out var n) ? n : null;
    }

    /// <summary>The registered name of <paramref name="type"/>, or an error explaining how to register it.</summary>
    /// <exception cref="BundleFormatException">The type is not registered.</exception>
    public static string RequireName(Type type) => NameOf(type) ??
        throw new BundleFormatException($"{type.FullName} is not registered for bundles (mark it [BundleType] or call BundleTypes.Register)");

    private static bool IsOwnAssembly(Assembly assembly) =>
        assembly.GetName().Name is { } n && n.StartsWith(OwnAssemblyPrefix, StringComparison.Ordinal);

    private static void ScanOwnAssemblies()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || !IsOwnAssembly(assembly)) continue;
            bool seen;
            lock (Gate) seen = Scanned.Contains(assembly);
            if (!seen) RegisterAssembly(assembly);
        }
    }
}
