using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Platform.Assets;

/// <summary>Writes references to engine objects while a bundle entry is written, and notes the format it needs.</summary>
internal interface IReferenceWriter
{
    JsonNode WriteReference(EngineObject target, string where);

    /// <summary>Notes that the entry holds something only readers of <paramref name="format"/> or later understand.</summary>
    void RequireFormat(int format);
}

/// <summary>Resolves references to engine objects while a bundle entry is read (or only checks them).</summary>
internal interface IReferenceReader
{
    /// <summary>True in the checking pass: nothing is created and references resolve to null.</summary>
    bool CheckOnly { get; }

    EngineObject? ReadReference(JsonElement reference, Type expected, string where);
}

/// <summary>
/// Field values in bundle JSON: numbers, booleans, text, enums (as integers), vectors, quaternions, colours, rects,
/// lists and arrays, string-keyed maps, nested registered records, and references to engine objects.
/// </summary>
internal static partial class BundleValues
{
    private const int MaxDepth = 32;

    /// <summary>
    /// How entry JSON is written: text as it is (UTF-8), escaping only what JSON needs. The default escaping of
    /// HTML characters would turn every '+' of packed base64 into six characters.
    /// </summary>
    public static readonly JsonSerializerOptions EntryJson = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The fields a component, settings asset or record keeps in a bundle (delegates and events stay runtime wiring).</summary>
    public static IEnumerable<FieldInfo> FieldsOf(Type type) =>
        RecordFields.Of(type).Where(f => !IsRuntimeWiring(f.FieldType));

    private static bool IsRuntimeWiring(Type t) =>
        typeof(Delegate).IsAssignableFrom(t) || t == typeof(EngineEvent) ||
        (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(EngineEvent<>));

    public static JsonObject WriteFields(object target, IReferenceWriter refs, string where, int depth = 0)
    {
        var json = new JsonObject();
        foreach (var f in FieldsOf(target.GetType()))
            json[f.Name] = Write(f.GetValue(target), f.FieldType, refs, $"{where}.{f.Name}", depth + 1);
        return json;
    }

    public static JsonNode? Write(object? value, Type type, IReferenceWriter refs, string where, int depth = 0)
    {
        if (depth > MaxDepth) throw new BundleFormatException($"{where}: nested too deeply (a cycle of records?)");
        if (typeof(EngineObject).IsAssignableFrom(type))
            return value is EngineObject eo && !eo.IsDestroyed ? refs.WriteReference(eo, where) : null;
        if (value is null)
        {
            if (type.IsValueType) throw new BundleFormatException($"{where}: missing value of {type.Name}");
            return null;
        }
        switch (value)
        {
            case string s: return JsonValue.Create(s);
            case bool b: return JsonValue.Create(b);
            case char c: return JsonValue.Create(c.ToString());
            case float f: return float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(JsonFloat.NameOf(f));
            case double d: return double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(JsonFloat.NameOf((float)d));
            case Enum e: return JsonValue.Create(Convert.ToInt64(e, CultureInfo.InvariantCulture));
            case byte or sbyte or short or ushort or int or uint or long: return JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));
            case ulong ul: return JsonValue.Create(ul);
            case Vector2 v2: return Floats(("x", v2.X), ("y", v2.Y));
            case Vector3 v3: return Floats(("x", v3.X), ("y", v3.Y), ("z", v3.Z));
            case Vector4 v4: return Floats(("x", v4.X), ("y", v4.Y), ("z", v4.Z), ("w", v4.W));
            case Quaternion q: return Floats(("x", q.X), ("y", q.Y), ("z", q.Z), ("w", q.W));
            case Color col: return Floats(("r", col.r), ("g", col.g), ("b", col.b), ("a", col.a));
            case Color32 c32: return new JsonObject { ["r"] = c32.r, ["g"] = c32.g, ["b"] = c32.b, ["a"] = c32.a };
            case Rect r: return Floats(("x", r.x), ("y", r.y), ("width", r.width), ("height", r.height));
        }
        if (ElementTypeOf(type) is { } element)
        {
            if (PackedArrays.TryPack(value) is { } packed)
            {
                refs.RequireFormat(PackedArrays.Format);
                return packed;
            }
            var array = new JsonArray();
            var i = 0;
            foreach (var item in (IEnumerable)value) array.Add(Write(item, element, refs, $"{where}[{i++}]", depth + 1));
            return array;
        }
        if (MapValueTypeOf(type) is { } valueType)
        {
            var map = new JsonObject();
            foreach (DictionaryEntry entry in (IDictionary)value)
                map[(string)entry.Key] = Write(entry.Value, valueType, refs, $"{where}[\"{entry.Key}\"]", depth + 1);
            return map;
        }
        if (IsRecord(type, where)) return WriteFields(value, refs, where, depth);
        throw new BundleFormatException($"{where}: a {type.Name} cannot go into a bundle");
    }

    private static bool IsRecord(Type type, string where)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsArray || type.IsInterface || type.IsAbstract) return false;
        if (typeof(EngineObject).IsAssignableFrom(type)) return false;
        if (BundleTypes.IsRegistered(type)) return true;
        throw new BundleFormatException($"{where}: {BundleTypesMessage(type)}");
    }

    private static string BundleTypesMessage(Type type) =>
        $"{type.FullName} is not registered for bundles (mark it [BundleType] or call BundleTypes.Register)";

    private static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private static Type? MapValueTypeOf(Type type)
    {
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Dictionary<,>)) return null;
        var args = type.GetGenericArguments();
        return args[0] == typeof(string) ? args[1] : null;
    }

    private static JsonObject Floats(params (string Name, float Value)[] parts)
    {
        var o = new JsonObject();
        foreach (var (name, value) in parts)
            o[name] = float.IsFinite(value) ? JsonValue.Create(value) : JsonValue.Create(JsonFloat.NameOf(value));
        return o;
    }
}
