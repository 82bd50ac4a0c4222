/*
 * Reads field values back out of bundle JSON, following the declared type of each field and not
 * what the JSON claims to hold. ReadFields walks the fields of an object and hands each value to
 * Read, which picks a case from the type's cached Shape and calls itself for list items, map
 * values and record fields. The same code serves a checking pass and a real pass. The checking
 * pass sets nothing on the target, and a FieldMemo carries its reference-free values to the real
 * pass, so it has to run first with the same memo. The static caches are shared by all threads.
 * The text in "where" grows with each step down, so an error can name the exact spot.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Karvex.Platform.Core;

namespace Karvex.Platform.Assets;

internal static partial class BundleValues
{
    /// <summary>
    /// ULong stands apart from Integer because its upper half does not fit the Int64 that the other
    /// whole numbers are read through.
    /// </summary>
    private enum Kind
    {
        Reference, String, Bool, Char, Float, Double, Enum, Integer, ULong,
        Vector2, Vector3, Vector4, Quaternion, Color, Color32, Rect, Array, List, Map, Record, Unsupported,
    }

    /// <summary>
    /// Element is the item type of an array or list, or the value type of a map, and null
    /// otherwise. Fields is filled only for a Record.
    /// </summary>
    private sealed record Shape(Kind Kind, Type? Element, FieldInfo[] Fields);

    /// <summary>
    /// Answers are kept, Unsupported ones too, so a record type has to be registered before it is
    /// first looked up here.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Shape> Shapes = new();

    /// <summary>
    /// Both passes get the same cached array, so a field keeps its index between them; FieldMemo
    /// relies on that.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldLists = new();

    private static FieldInfo[] FieldArray(Type type) => FieldLists.GetOrAdd(type, t => FieldsOf(t).ToArray());

    /// <summary>
    /// Throws for a type that has no JSON form, so callers only see usable shapes. The first
    /// message is for types that registering could not help, such as an interface; the second tells
    /// how to register a type.
    /// </summary>
    private static Shape ShapeOf(Type type, string where)
    {
        var shape = Shapes.GetOrAdd(type, Classify);
        if (shape.Kind == Kind.Unsupported)
            throw new BundleFormatException(typeof(EngineObject).IsAssignableFrom(type) || type.IsPrimitive || type.IsInterface || type.IsAbstract
                ? $"{where}: a {type.Name} cannot come from a bundle"
                : $"{where}: {BundleTypesMessage(type)}");
        return shape;
    }

    /// <summary>
    /// The order of tests matters. Engine objects come first, so a registered component in a field
    /// is read as a reference and not as a nested record. For example, List&lt;float&gt; gives List
    /// with element float, Dictionary&lt;string, int&gt; gives Map with element int, and int[,]
    /// ends as Unsupported.
    /// </summary>
    private static Shape Classify(Type type)
    {
        static Shape S(Kind k, Type? e = null) => new(k, e, System.Array.Empty<FieldInfo>());
        if (typeof(EngineObject).IsAssignableFrom(type)) return S(Kind.Reference);
        if (type == typeof(string)) return S(Kind.String);
        if (type == typeof(bool)) return S(Kind.Bool);
        if (type == typeof(char)) return S(Kind.Char);
        if (type == typeof(float)) return S(Kind.Float);
        if (type == typeof(double)) return S(Kind.Double);
        if (type.IsEnum) return S(Kind.Enum);
        if (type == typeof(ulong)) return S(Kind.ULong);
        // Bool, char, float, double and ulong are already taken above, so only whole numbers and
        // the two pointer-sized types are left among the primitives.
        if (type.IsPrimitive) return type == typeof(IntPtr) || type == typeof(UIntPtr) ? S(Kind.Unsupported) : S(Kind.Integer);
        if (type == typeof(Vector2)) return S(Kind.Vector2);
        if (type == typeof(Vector3)) return S(Kind.Vector3);
        if (type == typeof(Vector4)) return S(Kind.Vector4);
        if (type == typeof(Quaternion)) return S(Kind.Quaternion);
        if (type == typeof(Color)) return S(Kind.Color);
        if (type == typeof(Color32)) return S(Kind.Color32);
        if (type == typeof(Rect)) return S(Kind.Rect);
        if (ElementTypeOf(type) is { } element) return S(type.IsArray ? Kind.Array : Kind.List, element);
        if (MapValueTypeOf(type) is { } value) return S(Kind.Map, value);
        // Asked last because looking up an unknown type can scan its whole assembly.
        if (!type.IsInterface && !type.IsAbstract && !type.IsArray && BundleTypes.IsRegistered(type))
            return new Shape(Kind.Record, null, FieldArray(type));
        return S(Kind.Unsupported);
    }

    public static void ReadFields(Type type, JsonElement json, object? target, IReferenceReader refs, string where, int depth = 0) =>
        ReadFields(type, json, target, refs, where, null, depth);

    /// <summary>
    /// Reads the fields of <paramref name="type"/>. With <paramref name="memo"/>, the checking pass keeps the values
    /// that hold no engine-object reference and the real pass takes them from there instead of reading them again.
    /// </summary>
    public static void ReadFields(Type type, JsonElement json, object? target, IReferenceReader refs, string where, FieldMemo? memo, int depth = 0)
    {
        // Only an object will do here, so null is refused as well.
        if (json.ValueKind != JsonValueKind.Object) throw Mismatch(where, "an object of fields", json);
        // Without a target, or in the checking pass, values are still read and so checked, but not
        // stored.
        var set = target is not null && !refs.CheckOnly;
        var fields = FieldArray(type);
        if (memo is not null && refs.CheckOnly) memo.Values = new object?[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            // A field missing from the JSON keeps the value the target already has. JSON
            // properties that match no field are passed over, since the loop goes by fields.
            if (!json.TryGetProperty(f.Name, out var node)) continue;
            object? value;
            // The wrapper tells a kept null from an empty slot: a string read as null is still a
            // Memoized and is not read again.
            if (!refs.CheckOnly && memo?.Values is { } kept && kept[i] is Memoized m)
            {
                value = m.Value;
                // Each kept value is handed out once, so two targets can't end up sharing one
                // list; a further real pass reads the JSON again.
                kept[i] = null;
            }
            else
            {
                value = Read(node, f.FieldType, refs, $"{where}.{f.Name}", depth + 1);
                // In the checking pass references resolve to null, so a value that could contain
                // one must be read again in the real pass.
                if (refs.CheckOnly && memo?.Values is { } keep && !HoldsReferences(f.FieldType)) keep[i] = new Memoized(value);
            }
            if (set) f.SetValue(target, value);
        }
    }

    private sealed record Memoized(object? Value);

    /// <summary>
    /// Kept per type, since the answer needs a walk through nested element and field types.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> ReferenceHolders = new();

    /// <summary>True when values of the type can hold an engine-object reference (which only the real pass resolves).</summary>
    private static bool HoldsReferences(Type type) => ReferenceHolders.GetOrAdd(type, t => HoldsReferences(t, 0));

    /// <summary>
    /// A record type that contains itself would recurse without end, so past MaxDepth the answer is
    /// true, which only costs a second read. Shapes is used directly because ShapeOf would throw
    /// for an unsupported type.
    /// </summary>
    private static bool HoldsReferences(Type type, int depth)
    {
        if (depth > MaxDepth) return true;
        var shape = Shapes.GetOrAdd(type, Classify);
        return shape.Kind switch
        {
            Kind.Reference or Kind.Unsupported => true,
            Kind.Array or Kind.List or Kind.Map => HoldsReferences(shape.Element!, depth + 1),
            Kind.Record => shape.Fields.Any(f => HoldsReferences(f.FieldType, depth + 1)),
            _ => false,
        };
    }

    /// <summary>
    /// Returns the value boxed as the exact field type. Null is accepted for references, text,
    /// arrays, lists, maps and class records; for a number, vector or struct it is a mismatch.
    /// </summary>
    public static object? Read(JsonElement node, Type type, IReferenceReader refs, string where, int depth = 0)
    {
        // Each field, item and map value adds one level, so level 32 is still read and level 33 is
        // refused before the recursion can exhaust the stack.
        if (depth > MaxDepth) throw new BundleFormatException($"{where}: nested too deeply");
        var shape = ShapeOf(type, where);
        var isNull = node.ValueKind == JsonValueKind.Null;
        switch (shape.Kind)
        {
            case Kind.Reference:
                if (isNull) return null;
                if (node.ValueKind != JsonValueKind.Object) throw Mismatch(where, "a reference", node);
                return refs.ReadReference(node, type, where);
            case Kind.String:
                if (isNull) return null;
                return node.ValueKind == JsonValueKind.String ? node.GetString() : throw Mismatch(where, "text", node);
            case Kind.Bool:
                return node.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Mismatch(where, "true or false", node),
                };
            case Kind.Char:
                // One character means one UTF-16 unit, so empty text, "ab" and an emoji made of a
                // surrogate pair are refused.
                return node.ValueKind == JsonValueKind.String && node.GetString() is { Length: 1 } one ? one[0] : throw Mismatch(where, "one character", node);
            // Narrowing does not throw: a number too large for a float, such as 1e39, becomes
            // infinity.
            case Kind.Float: return (float)ReadDouble(node, where);
            case Kind.Double: return ReadDouble(node, where);
            // The number must fit the enum's underlying type, so 300 fails for a byte enum, but a
            // number without a named member is accepted.
            case Kind.Enum: return Enum.ToObject(type, ReadInteger(node, Enum.GetUnderlyingType(type), where));
            case Kind.Integer:
            case Kind.ULong: return ReadInteger(node, type, where);
            case Kind.Vector2: { var v = ReadFloats(node, where, "x", "y"); return new Vector2(v.X, v.Y); }
            case Kind.Vector3: { var v = ReadFloats(node, where, "x", "y", "z"); return new Vector3(v.X, v.Y, v.Z); }
            case Kind.Vector4: return ReadFloats(node, where, "x", "y", "z", "w");
            case Kind.Quaternion: { var v = ReadFloats(node, where, "x", "y", "z", "w"); return new Quaternion(v.X, v.Y, v.Z, v.W); }
            case Kind.Color: { var v = ReadFloats(node, where, "r", "g", "b", "a"); return new Color(v.X, v.Y, v.Z, v.W); }
            // The four parts come back in the order of the names, so Z holds the width and W the
            // height.
            case Kind.Rect: { var v = ReadFloats(node, where, "x", "y", "width", "height"); return new Rect(v.X, v.Y, v.Z, v.W); }
            case Kind.Color32:
            {
                if (node.ValueKind != JsonValueKind.Object) throw Mismatch(where, "a colour", node);
                // A missing channel reads as 0, alpha included, while a value outside 0 to 255 is
                // an error.
                byte Channel(string n) => node.TryGetProperty(n, out var c) ? (byte)ReadInteger(c, typeof(byte), $"{where}.{n}") : (byte)0;
                return new Color32(Channel("r"), Channel("g"), Channel("b"), Channel("a"));
            }
            case Kind.Array:
            case Kind.List:
            {
                if (isNull) return null;
                Array items;
                // An object in place of a list is the packed form, accepted only for element types
                // that can be packed. A plain JSON array is accepted for every element type.
                if (node.ValueKind == JsonValueKind.Object && PackedArrays.IsPackable(shape.Element!))
                    items = PackedArrays.Unpack(node, shape.Element!, where);
                else if (node.ValueKind == JsonValueKind.Array)
                    items = ReadItems(node, shape.Element!, refs, where, depth);
                else
                    throw Mismatch(where, "a list", node);
                // The typed array goes to List<T>(IEnumerable<T>), which copies it in one go.
                return shape.Kind == Kind.Array ? items : Activator.CreateInstance(type, new object[] { items });
            }
            case Kind.Map:
            {
                if (isNull) return null;
                if (node.ValueKind != JsonValueKind.Object) throw Mismatch(where, "a map", node);
                var map = (IDictionary)Activator.CreateInstance(type)!;
                // The indexer is used and not Add, so with a repeated key the later value wins.
                foreach (var p in node.EnumerateObject()) map[p.Name] = Read(p.Value, shape.Element!, refs, $"{where}[\"{p.Name}\"]", depth + 1);
                return map;
            }
            case Kind.Record:
            {
                // A struct cannot be null, so for one the test falls through to the mismatch
                // below.
                if (isNull && !type.IsValueType) return null;
                if (node.ValueKind != JsonValueKind.Object) throw Mismatch(where, type.Name, node);
                // A private parameterless constructor is enough, as in BundleTypes.Register. The
                // variable stays typed as object so that SetValue changes the one boxed struct and
                // not a copy; fields missing from the JSON keep what the constructor gave them.
                var record = Activator.CreateInstance(type, nonPublic: true)!;
                // Records are plain data, so the checking pass fills them too; only engine objects wait for the real pass.
                foreach (var f in shape.Fields)
                    if (node.TryGetProperty(f.Name, out var part))
                        f.SetValue(record, Read(part, f.FieldType, refs, $"{where}.{f.Name}", depth + 1));
                return record;
            }
            // ShapeOf has already refused Unsupported, so this catches a Kind that has no case of
            // its own.
            default:
                throw new BundleFormatException($"{where}: a {type.Name} cannot come from a bundle");
        }
    }

    // Lists of plain numbers and text are common and long (curves, tables), so they skip the boxing path.
    private static Array ReadItems(JsonElement array, Type element, IReferenceReader refs, string where, int depth)
    {
        var n = array.GetArrayLength();
        if (element == typeof(float))
        {
            var values = new float[n];
            var i = 0;
            foreach (var item in array.EnumerateArray())
            {
                // The slow path handles "NaN" and the infinities, which are text, and reports
                // errors; the item's path text is built only there.
                values[i] = item.ValueKind == JsonValueKind.Number && item.TryGetSingle(out var f) ? f : (float)ReadDouble(item, $"{where}[{i}]");
                i++;
            }
            return values;
        }
        if (element == typeof(int))
        {
            var values = new int[n];
            var i = 0;
            foreach (var item in array.EnumerateArray())
            {
                // An item such as 2.5 fails the quick test and goes to ReadInteger, which throws
                // with the item's index.
                values[i] = item.ValueKind == JsonValueKind.Number && item.TryGetInt32(out var v) ? v : (int)ReadInteger(item, typeof(int), $"{where}[{i}]");
                i++;
            }
            return values;
        }
        // The array has the real element type, because the List<T> constructor in Read needs an
        // IEnumerable<T> and not an object[].
        var items = Array.CreateInstance(element, n);
        var k = 0;
        foreach (var item in array.EnumerateArray())
        {
            items.SetValue(Read(item, element, refs, $"{where}[{k}]", depth + 1), k);
            k++;
        }
        return items;
    }

    /// <summary>
    /// Reads up to four named parts into a Vector4 by position. Missing parts are 0: for the names
    /// x and y, {"x": 1.5} gives (1.5, 0, 0, 0).
    /// </summary>
    private static Vector4 ReadFloats(JsonElement node, string where, params string[] names)
    {
        if (node.ValueKind != JsonValueKind.Object) throw Mismatch(where, "an object of " + string.Join(", ", names), node);
        Span<float> v = stackalloc float[4];
        v.Clear();
        for (var i = 0; i < names.Length; i++)
            if (node.TryGetProperty(names[i], out var part)) v[i] = (float)ReadDouble(part, $"{where}.{names[i]}");
        return new Vector4(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// JSON has no number form for NaN and the infinities, so these three exact names are accepted
    /// as text. Other text, even "1.5", is refused.
    /// </summary>
    private static double ReadDouble(JsonElement node, string where)
    {
        switch (node.ValueKind)
        {
            case JsonValueKind.Number: return node.GetDouble();
            case JsonValueKind.String:
                return node.GetString() switch
                {
                    "NaN" => double.NaN,
                    "Infinity" => double.PositiveInfinity,
                    "-Infinity" => double.NegativeInfinity,
                    _ => throw Mismatch(where, "a number", node),
                };
            default: throw Mismatch(where, "a number", node);
        }
    }

    /// <summary>
    /// Reads through Int64, then converts to the target type with a range check: 300 for a byte
    /// overflows and becomes a format error. The result is boxed as exactly that type, which the
    /// unboxing casts of the callers need.
    /// </summary>
    private static object ReadInteger(JsonElement node, Type type, string where)
    {
        if (node.ValueKind != JsonValueKind.Number) throw Mismatch(where, "a whole number", node);
        if (type == typeof(ulong))
            return node.TryGetUInt64(out var u) ? u : throw new BundleFormatException($"{where}: {node.GetRawText()} does not fit a UInt64");
        if (!node.TryGetInt64(out var value)) throw new BundleFormatException($"{where}: {node.GetRawText()} is not a whole number that fits");
        try { return Convert.ChangeType(value, type, CultureInfo.InvariantCulture); }
        catch (OverflowException) { throw new BundleFormatException($"{where}: {value} does not fit a {type.Name}"); }
    }

    /// <summary>
    /// Gives messages such as "Door.speed: expected a number, found string".
    /// </summary>
    private static BundleFormatException Mismatch(string where, string expected, JsonElement found) =>
        new($"{where}: expected {expected}, found {found.ValueKind.ToString().ToLowerInvariant()}");
}

/// <summary>Field values kept from the checking pass of one component, for its real pass.</summary>
internal sealed class FieldMemo
{
    /// <summary>
    /// Null until a checking pass has run. Slots follow the order of FieldArray; an empty slot
    /// makes the real pass read that field from the JSON.
    /// </summary>
    public object?[]? Values;
}
