/*
 * Turns a material into a JSON object with its set values grouped by kind, and back. Decode checks
 * the overall shape and keeps each property as raw JSON, because turning it into a value needs the
 * read context that only Create receives. Create runs in two modes: when checking it reads every
 * property and returns null, otherwise it also sets them on a new material. One table of group
 * keys drives both directions, so writer and reader stay in step.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Assets.Codecs;

/// <summary>
/// Materials as JSON entries: the shader name, the keywords that are on, a drawing order that differs from the
/// shader's, and the values set on the material grouped by kind. Textures are references to texture entries of
/// the same bundle (added by themselves when written); a slot cleared on purpose stays cleared.
/// </summary>
public sealed class MaterialCodec : JsonAssetCodec
{
    /// <summary>
    /// The order here sets the order of the groups in the written JSON and of the properties in
    /// Create. Decode skips a key it does not find, so renaming one would make values in existing
    /// entries drop out silently.
    /// </summary>
    private static readonly (string Key, ShaderPropertyType Type)[] Groups =
    {
        ("floats", ShaderPropertyType.Float), ("ints", ShaderPropertyType.Int), ("colors", ShaderPropertyType.Color),
        ("vectors", ShaderPropertyType.Vector), ("textures", ShaderPropertyType.Texture),
    };

    /// <summary>Reads and writes Material entries.</summary>
    public MaterialCodec() : base("Material", typeof(Material), "materials") { }

    /// <inheritdoc />
    protected override JsonObject ToJson(Asset asset, BundleWriteContext context)
    {
        var material = (Material)asset;
        var json = new JsonObject { ["shader"] = material.ShaderName };
        // Left out when equal to the shader's own queue. Decode then yields null and Create leaves
        // the new material's queue alone, so it is not pinned to a number.
        if (material.RenderQueue != material.Shader.Queue) json["renderQueue"] = material.RenderQueue;
        json["keywords"] = new JsonArray(material.ShaderKeywords.Select(k => (JsonNode?)JsonValue.Create(k)).ToArray());
        // Sorted by name so the same material always gives the same bytes, whatever order it was set up in.
        var values = material.SetValues.OrderBy(v => v.Key, StringComparer.Ordinal).ToArray();
        // Kinds without values are left out. A material with one float and one texture set gets
        // just "floats" and "textures".
        foreach (var (key, type) in Groups)
        {
            var group = new JsonObject();
            foreach (var (name, value) in values)
                if (value.Type == type) group[name] = WriteValue(value, context);
            if (group.Count > 0) json[key] = group;
        }
        return json;
    }

    /// <summary>
    /// Numeric kinds share the value's vector: a float or int sits in X, a colour spreads over X,
    /// Y, Z and W. The last arm takes textures, and a null texture still goes through
    /// WriteReference, so its slot name stays in the entry.
    /// </summary>
    private static JsonNode? WriteValue(MaterialValue value, BundleWriteContext context)
    {
        var v = value.Vector;
        return value.Type switch
        {
            ShaderPropertyType.Float => context.WriteValue(v.X, typeof(float)),
            ShaderPropertyType.Int => JsonValue.Create((int)v.X),
            ShaderPropertyType.Color => context.WriteValue(new Color(v.X, v.Y, v.Z, v.W), typeof(Color)),
            ShaderPropertyType.Vector => context.WriteValue(v, typeof(Vector4)),
            _ => context.WriteReference(value.Texture),
        };
    }

    /// <inheritdoc />
    public override object Decode(byte[] data, BundleEntryInfo entry)
    {
        var json = JsonEntry.Parse(data, entry);
        // The length pattern turns away an empty name as well as a missing or non-text one.
        var shader = json.TryGetProperty("shader", out var s) && s.ValueKind == JsonValueKind.String && s.GetString() is { Length: > 0 } name
            ? name
            : throw new BundleFormatException($"{entry.Path}: the material names no shader");
        int? queue = null;
        // An absent queue is fine, but a present one must be valid: 3000 passes, while -1, 2.5,
        // null and the text "3000" all throw.
        if (json.TryGetProperty("renderQueue", out var q))
            queue = q.ValueKind == JsonValueKind.Number && q.TryGetInt32(out var n) && n >= 0
                ? n
                : throw new BundleFormatException($"{entry.Path}: the render queue is not a whole number of at least 0");
        var keywords = new List<string>();
        if (json.TryGetProperty("keywords", out var k))
        {
            if (k.ValueKind != JsonValueKind.Array) throw new BundleFormatException($"{entry.Path}: the keywords are not a list");
            foreach (var keyword in k.EnumerateArray())
                keywords.Add(keyword.ValueKind == JsonValueKind.String ? keyword.GetString()! : throw new BundleFormatException($"{entry.Path}: a keyword is not text"));
        }
        // Names and kinds are fixed here, values stay undecoded. An unknown top-level key is
        // ignored, since only the table's keys are looked up.
        var properties = new List<(string, ShaderPropertyType, JsonElement)>();
        foreach (var (key, type) in Groups)
        {
            if (!json.TryGetProperty(key, out var group)) continue;
            if (group.ValueKind != JsonValueKind.Object) throw new BundleFormatException($"{entry.Path}: \"{key}\" is not an object of properties");
            foreach (var p in group.EnumerateObject()) properties.Add((p.Name, type, p.Value));
        }
        return new Decoded(shader, queue, keywords.ToArray(), properties);
    }

    /// <inheritdoc />
    public override Asset? Create(object decoded, BundleReadContext context)
    {
        var (shader, queue, keywords, properties) = (Decoded)decoded;
        // A null material marks the checking pass, and each setter below is skipped through the
        // null-conditional call.
        var material = context.CheckOnly ? null : new Material(shader) { Name = context.Entry.Name };
        // The checking pass reads every value too, so a malformed value or a dangling texture fails before loading.
        foreach (var (name, type, node) in properties)
        {
            var where = $"{context.Entry.Path}: {name}";
            switch (type)
            {
                case ShaderPropertyType.Float:
                    // The value is read into a local before the setter on purpose. A
                    // null-conditional call does not evaluate its arguments when the target is
                    // null, so reading inside the call would skip the check in the checking pass.
                    // The other cases follow the same pattern.
                    var f = (float)Read(context, node, typeof(float), where);
                    material?.SetFloat(name, f);
                    break;
                case ShaderPropertyType.Int:
                    var i = (int)Read(context, node, typeof(int), where);
                    material?.SetInt(name, i);
                    break;
                case ShaderPropertyType.Color:
                    var c = (Color)Read(context, node, typeof(Color), where);
                    material?.SetColor(name, c);
                    break;
                case ShaderPropertyType.Vector:
                    var v = (Vector4)Read(context, node, typeof(Vector4), where);
                    material?.SetVector(name, v);
                    break;
                default:
                    // Unlike the other kinds, null is accepted here and passed on to SetTexture,
                    // which is how a cleared slot is carried over.
                    var texture = context.ReadReference<Texture>(node);
                    material?.SetTexture(name, texture);
                    break;
            }
        }
        if (material is null) return null;
        material.ShaderKeywords = keywords;
        if (queue is { } order) material.RenderQueue = order;
        return material;
    }

    /// <summary>
    /// Callers cast the result to a value type, and casting null would fail with a bare
    /// NullReferenceException. Throwing here names the entry and the property instead.
    /// </summary>
    private static object Read(BundleReadContext context, JsonElement node, Type type, string where) =>
        context.ReadValue(node, type) ?? throw new BundleFormatException($"{where}: the value is missing");

    /// <summary>
    /// What Decode hands to Create. A null Queue means the entry gave none.
    /// </summary>
    private sealed record Decoded(string Shader, int? Queue, string[] Keywords, List<(string Name, ShaderPropertyType Type, JsonElement Value)> Properties);
}
