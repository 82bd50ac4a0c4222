/*
 * Guards ModuleStatics.ResetAll, on which test isolation rests, against forgetting a static field.
 * A module initializer finds the module's writable statics by reflection and records their values
 * before any test runs. The reset test then gives the fields other values, calls ResetAll and
 * reports each field whose value does not match the recorded one. A newly added static is
 * therefore picked up without editing this code, unless its type needs a case of its own in
 * Different.
 */
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Karvex.Module.Tests;

/// <summary>Every writable static field of the module's types, with the value it had before any test ran.</summary>
internal static class ModuleStaticFields
{
    /// <summary>
    /// Empty until the module initializer fills it. Objects are held by reference, so what is
    /// recorded is which object a field held, not a copy of its contents.
    /// </summary>
    public static IReadOnlyList<(FieldInfo Field, object? First)> FirstValues { get; private set; } = [];

#pragma warning disable CA2255 // the values must be read before the first test can change them
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RecordFirstValues() => FirstValues = Find().Select(f => (f, f.GetValue(null))).ToList();

    private static IEnumerable<FieldInfo> Find()
    {
        var module = typeof(ModuleStatics).Assembly;
        // A set, because several classes may derive from the same closed generic base, which would
        // otherwise be listed once for each.
        var types = new HashSet<Type>();
        // Types of the test assembly are searched too, as they may close a generic base of the
        // module that no module type closes in the same way.
        foreach (var type in module.GetTypes().Concat(typeof(ModuleStaticFields).Assembly.GetTypes()))
        {
            // Statics of an open generic type have no single value and cannot be read by
            // reflection.
            if (type.Assembly == module && !type.ContainsGenericParameters) types.Add(type);
            // Closed generic bases of the module (for example a placement base closed over its variant) each hold
            // their own statics.
            for (var b = type.BaseType; b != null; b = b.BaseType)
                if (b.IsConstructedGenericType && !b.ContainsGenericParameters && b.GetGenericTypeDefinition().Assembly == module)
                    types.Add(b);
        }
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // For example, "<Instance>k__BackingField" is compiler generated but kept, while a cached
        // lambda such as "<>9__0_0" is dropped. Sorting keeps failure messages in a stable order.
        return types
            .Where(t => !IsCompilerGenerated(t))
            .SelectMany(t => t.GetFields(flags))
            // Constants and read-only fields cannot change; auto-property backing fields are the properties' storage.
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .Where(f => !f.IsDefined(typeof(CompilerGeneratedAttribute)) || f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal))
            .OrderBy(f => f.DeclaringType!.FullName).ThenBy(f => f.Name)
            .ToList();
    }

    private static bool IsCompilerGenerated(Type type)
    {
        // Walks outwards because a type nested in a generated closure class need not carry the
        // attribute itself.
        for (var t = type; t != null; t = t.DeclaringType)
            if (t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.Name.StartsWith('<')) return true;
        return false;
    }

    public static string Describe(FieldInfo field) => $"{field.DeclaringType}.{field.Name}";

    /// <summary>A value of the field's type that differs from <paramref name="current"/>.</summary>
    public static object? Different(Type type, object? current)
    {
        if (type == typeof(string)) return (string?)current == "changed" ? "changed again" : "changed";
        // Has to precede the primitive case, where true would become 2 and convert back to true.
        if (type == typeof(bool)) return !(bool)current!;
        if (type.IsEnum)
        {
            var values = Enum.GetValues(type).Cast<object>().Where(v => !v.Equals(current)).ToList();
            // An enum with no other member still gets a new value, one above the current number.
            return values.Count > 0 ? values[0] : Enum.ToObject(type, Convert.ToInt64(current) + 1);
        }
        if (type.IsPrimitive || type == typeof(decimal))
            return Convert.ChangeType(Convert.ToDouble(current) + 1, type, System.Globalization.CultureInfo.InvariantCulture);
        // An empty int? becomes 1, by way of its default 0; one that has a value becomes null.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return current == null ? Different(inner, Activator.CreateInstance(inner)) : null;
        if (type.IsValueType) return current == null || !current.Equals(Activator.CreateInstance(type)) ? Activator.CreateInstance(type) : null;
        if (current != null) return null;
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            // Builds a delegate of the exact signature that ignores its arguments and returns the
            // default value.
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        // Fails loudly, so a static of such a type gets a case here instead of going untested.
        if (type.IsAbstract || type.IsInterface) throw new NotSupportedException($"Give the statics test a value for {type}");
        // Never constructed: only its identity matters, and it must not run a finaliser on a half-made object.
        var made = RuntimeHelpers.GetUninitializedObject(type);
        GC.SuppressFinalize(made);
        return made;
    }

    /// <summary>Values and texts compare by value; a reference made afresh of the same type counts as the same (engine objects never do).</summary>
    public static bool SameValue(object? first, object? now)
    {
        if (first is null || now is null) return first is null && now is null;
        // Value types arrive boxed, so comparing references would report equal numbers as
        // different.
        if (first is string or ValueType) return Equals(first, now);
        if (ReferenceEquals(first, now)) return true;
        // A reset may assign a new empty list in place of the first one, but an engine object has
        // to be the very same one.
        return first.GetType() == now.GetType() && first is not Karvex.Platform.Core.EngineObject;
    }
}

[Collection("Engine")]
public class ModuleStaticsTests : IDisposable
{
    /// <summary>
    /// Runs even when an assertion fails, so the altered statics are not left for the next test.
    /// </summary>
    public void Dispose() => ModuleStatics.ResetAll();

    /// <summary>
    /// Without this check, a search that found nothing would let the reset test pass with no field
    /// examined.
    /// </summary>
    [Fact]
    public void The_search_finds_the_module_statics_and_skips_compiler_generated_ones()
    {
        var fields = ModuleStaticFields.FirstValues.Select(v => v.Field).ToList();
        Assert.Contains(fields, f => f.Name.Contains(nameof(Karvex.Module.Host.LoadingScreen.Instance)) && f.DeclaringType == typeof(Karvex.Module.Host.LoadingScreen));
        Assert.Contains(fields, f => f.DeclaringType == typeof(Karvex.Module.Host.ARScenesManager));
        Assert.DoesNotContain(fields, f => f.DeclaringType!.Name.StartsWith('<') || f.Name.StartsWith("<>", StringComparison.Ordinal));
    }

    [Fact]
    public void Reset_puts_every_static_of_the_module_back_to_its_first_value()
    {
        // All fields are changed before the single reset, so ResetAll runs while some statics hold
        // objects that were never constructed and has to replace them without relying on their
        // contents.
        foreach (var (field, first) in ModuleStaticFields.FirstValues)
            field.SetValue(null, ModuleStaticFields.Different(field.FieldType, first));

        ModuleStatics.ResetAll();

        // Collects the failures first, so that one run names all the forgotten fields.
        var forgotten = ModuleStaticFields.FirstValues
            .Where(v => !ModuleStaticFields.SameValue(v.First, v.Field.GetValue(null)))
            .Select(v => $"{ModuleStaticFields.Describe(v.Field)}: first {v.First ?? "null"}, now {v.Field.GetValue(null) ?? "null"}")
            .ToList();
        Assert.True(forgotten.Count == 0, "ModuleStatics.ResetAll leaves these changed:\n" + string.Join("\n", forgotten));
    }
}
