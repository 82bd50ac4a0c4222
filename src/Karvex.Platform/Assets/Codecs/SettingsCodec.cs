/*
 * Saves a settings asset as its registered type name plus its fields, and restores it from them.
 * Decode resolves the name to a type, and Create uses that type to check the fields or to fill a
 * new instance.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Karvex.Platform.Core;

namespace Karvex.Platform.Assets.Codecs;

/// <summary>Settings assets of registered types as JSON: the type's registered name and its fields.</summary>
public sealed class SettingsCodec : JsonAssetCodec
{
    /// <summary>Reads and writes Settings entries.</summary>
    public SettingsCodec() : base("Settings", typeof(SettingsAsset), "settings") { }

    /// <inheritdoc />
    protected override JsonSerializerOptions WriteOptions => BundleValues.EntryJson;

    /// <inheritdoc />
    protected override JsonObject ToJson(Asset asset, BundleWriteContext context)
    {
        // The runtime type is used, so a derived settings class is stored under its own name and
        // must be registered.
        var json = new JsonObject
        {
            ["type"] = BundleTypes.RequireName(asset.GetType()),
            ["fields"] = context.WriteFields(asset),
        };
        return json;
    }

    /// <inheritdoc />
    public override object Decode(byte[] data, BundleEntryInfo entry)
    {
        var json = JsonEntry.Parse(data, entry);
        var typeName = json.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String
            ? t.GetString()!
            : throw new BundleFormatException($"{entry.Path}: the settings entry names no type");
        var type = BundleTypes.Resolve(typeName);
        // Being registered is not enough, because components and plain records are registered too.
        // Without this test the cast in Create would fail instead.
        if (!typeof(SettingsAsset).IsAssignableFrom(type))
            throw new BundleFormatException($"{entry.Path}: '{typeName}' is not a settings asset type");
        // Absent fields are treated as an empty object, so Create always has an element to read.
        return new Decoded(type, json.TryGetProperty("fields", out var fields) ? fields : JsonEntry.Parse("{}"u8.ToArray(), entry));
    }

    /// <inheritdoc />
    public override Asset? Create(object decoded, BundleReadContext context)
    {
        var (type, fields) = (Decoded)decoded;
        if (context.CheckOnly)
        {
            // A null target makes this a check of the fields alone, with no instance created.
            context.ReadFields(type, fields, null);
            return null;
        }
        // The type needs a parameterless constructor, which may be non-public.
        var asset = (SettingsAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.Name = context.Entry.Name;
        context.ReadFields(type, fields, asset);
        return asset;
    }

    private sealed record Decoded(Type Type, JsonElement Fields);
}
