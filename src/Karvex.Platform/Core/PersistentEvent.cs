using System.Collections.Concurrent;
using System.Reflection;
using Karvex.Platform.Assets;

namespace Karvex.Platform.Core;

/// <summary>What a stored listener hands to the operation it calls.</summary>
public enum PersistentArgument
{
    /// <summary>No argument.</summary>
    None = 0,
    /// <summary>The constant whole number.</summary>
    Int = 1,
    /// <summary>The constant float.</summary>
    Float = 2,
    /// <summary>The constant text.</summary>
    String = 3,
    /// <summary>The constant flag.</summary>
    Bool = 4,
    /// <summary>The constant object reference.</summary>
    Object = 5,
    /// <summary>The value the event was raised with.</summary>
    Dynamic = 6,
}

/// <summary>
/// One designer wiring of a <see cref="PersistentEvent"/>: the target object or component, the name of a public
/// operation on it and an optional constant argument. It is data, so it travels in templates and bundles and is
/// bound to the operation again wherever it is loaded or copied.
/// </summary>
[Serializable]
[BundleType("Karvex.PersistentListener")]
public sealed class PersistentListener
{
    /// <summary>The object or component whose operation is called.</summary>
    public EngineObject? target;

    /// <summary>The public operation's name.</summary>
    public string method = "";

    /// <summary>What is passed to it.</summary>
    public PersistentArgument argument;

    /// <summary>The whole-number argument.</summary>
    public int intArgument;

    /// <summary>The float argument.</summary>
    public float floatArgument;

    /// <summary>The text argument.</summary>
    public string stringArgument = "";

    /// <summary>The flag argument.</summary>
    public bool boolArgument;

    /// <summary>The object argument.</summary>
    public EngineObject? objectArgument;
}

/// <summary>
/// An event whose listeners are stored with the object (templates, bundles, copies), as scenes and content rely on
/// wired events: a track's finish-line trigger calls its lap handler this way.
/// </summary>
[Serializable]
[BundleType("Karvex.PersistentEvent")]
public sealed class PersistentEvent
{
    private static readonly ConcurrentDictionary<(Type, string, PersistentArgument, Type?), MethodInfo?> Bindings = new();

    /// <summary>The stored listeners, called in order.</summary>
    public List<PersistentListener> listeners = new();

    /// <summary>Number of stored listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener calling <paramref name="method"/> on <paramref name="target"/> without an argument.</summary>
    public PersistentListener AddListener(EngineObject target, string method) =>
        Add(new PersistentListener { target = target, method = method });

    /// <summary>Adds a listener calling <paramref name="method"/> with a constant whole number.</summary>
    public PersistentListener AddListener(EngineObject target, string method, int argument) =>
        Add(new PersistentListener { target = target, method = method, argument = PersistentArgument.Int, intArgument = argument });

    /// <summary>Adds a listener calling <paramref name="method"/> with a constant float.</summary>
    public PersistentListener AddListener(EngineObject target, string method, float argument) =>
        Add(new PersistentListener { target = target, method = method, argument = PersistentArgument.Float, floatArgument = argument });

    /// <summary>Adds a listener calling <paramref name="method"/> with a constant text.</summary>
    public PersistentListener AddListener(EngineObject target, string method, string argument) =>
        Add(new PersistentListener { target = target, method = method, argument = PersistentArgument.String, stringArgument = argument });

    /// <summary>Adds a listener calling <paramref name="method"/> with the value the event is raised with.</summary>
    public PersistentListener AddDynamicListener(EngineObject target, string method) =>
        Add(new PersistentListener { target = target, method = method, argument = PersistentArgument.Dynamic });

    private PersistentListener Add(PersistentListener listener)
    {
        listeners.Add(listener);
        return listener;
    }

    /// <summary>
    /// Calls every listener in order. A listener whose target is gone is skipped; one whose operation cannot be found
    /// or fails is logged and the rest still run.
    /// </summary>
    public void Invoke(object? value = null)
    {
        for (var i = 0; i < listeners.Count; i++)
        {
            var l = listeners[i];
            if (l?.target is not { IsDestroyed: false } target) continue;
            var valueType = l.argument == PersistentArgument.Dynamic ? value?.GetType() : null;
            var method = Bindings.GetOrAdd((target.GetType(), l.method, l.argument, valueType), Bind);
            if (method is null)
            {
                Log.Error($"Event listener: {target.GetType().Name} has no public operation {l.method} taking {Describe(l.argument, valueType)}");
                continue;
            }
            try
            {
                switch (l.argument)
                {
                    case PersistentArgument.None: method.Invoke(target, null); break;
                    case PersistentArgument.Int: method.Invoke(target, [l.intArgument]); break;
                    case PersistentArgument.Float: method.Invoke(target, [l.floatArgument]); break;
                    case PersistentArgument.String: method.Invoke(target, [l.stringArgument]); break;
                    case PersistentArgument.Bool: method.Invoke(target, [l.boolArgument]); break;
                    case PersistentArgument.Object: method.Invoke(target, [l.objectArgument]); break;
                    case PersistentArgument.Dynamic: method.Invoke(target, [value]); break;
                }
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"Event listener {target.Name}.{l.method} failed: {e.InnerException}");
            }
        }
    }

    private static MethodInfo? Bind((Type Type, string Name, PersistentArgument Argument, Type? ValueType) key)
    {
        foreach (var m in key.Type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != key.Name) continue;
            var ps = m.GetParameters();
            var fits = key.Argument switch
            {
                PersistentArgument.None => ps.Length == 0,
                PersistentArgument.Int => ps.Length == 1 && ps[0].ParameterType == typeof(int),
                PersistentArgument.Float => ps.Length == 1 && ps[0].ParameterType == typeof(float),
                PersistentArgument.String => ps.Length == 1 && ps[0].ParameterType == typeof(string),
                PersistentArgument.Bool => ps.Length == 1 && ps[0].ParameterType == typeof(bool),
                PersistentArgument.Object => ps.Length == 1 && typeof(EngineObject).IsAssignableFrom(ps[0].ParameterType),
                PersistentArgument.Dynamic => ps.Length == 1 && (key.ValueType is null
                    ? !ps[0].ParameterType.IsValueType
                    : ps[0].ParameterType.IsAssignableFrom(key.ValueType)),
                _ => false,
            };
            if (fits) return m;
        }
        return null;
    }

    private static string Describe(PersistentArgument argument, Type? valueType) => argument switch
    {
        PersistentArgument.None => "no argument",
        PersistentArgument.Dynamic => valueType?.Name ?? "an object",
        _ => $"one {argument.ToString().ToLowerInvariant()}",
    };
}
