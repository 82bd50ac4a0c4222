/*
 * Works out by reflection which of four parameterless callbacks a component type overrides and
 * keeps one result per type, so the lookup cost is not paid for each instance. Lifecycle reads the
 * flags when it registers a component in its per-frame lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Karvex.Platform.Core;

/// <summary>Which lifecycle methods a component type overrides, so the frame loop skips the empty ones.</summary>
internal sealed class ComponentHooks
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool AfterRender { get; private init; }

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, t => new ComponentHooks
    {
        Update = Overrides(t, nameof(Component.Update)),
        LateUpdate = Overrides(t, nameof(Component.LateUpdate)),
        FixedUpdate = Overrides(t, nameof(Component.FixedUpdate)),
        AfterRender = Overrides(t, nameof(Component.OnAfterRender)),
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // A real override traces back to Component but is declared lower down. A method that hides
        // it with "new" is its own base definition, so it gives false.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
