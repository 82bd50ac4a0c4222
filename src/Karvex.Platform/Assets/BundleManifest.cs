using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Karvex.Platform.Assets;

/// <summary>The table of contents of a bundle (its "manifest.json"): format version, name and the entries in load order.</summary>
public sealed class BundleManifest
{
    /// <summary>The zip entry that holds the manifest.</summary>
    public const string FileName = "manifest.json";

    /// <summary>
    /// The newest format version this program writes and reads (2: long number arrays may be packed as base64).
    /// Bundles that use nothing newer are written as the oldest version, so older programs still read them.
    /// </summary>
    public const int CurrentFormat = 2;

    /// <summary>The oldest format version this program reads and writes (1: every array a JSON list).</summary>
    public const int OldestFormat = 1;

    /// <summary>Makes a manifest.</summary>
    public BundleManifest(string name, IReadOnlyList<BundleEntryInfo> entries, int format = CurrentFormat)
    {
        Name = name;
        Entries = entries;
        Format = format;
    }

    /// <summary>The format version.</summary>
    public int Format { get; }

    /// <summary>The bundle's name; a bundle of that name can be loaded once at a time.</summary>
    public string Name { get; }

    /// <summary>The entries in the order they load.</summary>
    public IReadOnlyList<BundleEntryInfo> Entries { get; }

    /// <summary>The manifest as indented JSON bytes.</summary>
    public byte[] ToBytes()
    {
        var assets = new JsonArray();
        foreach (var e in Entries)
        {
            var o = new JsonObject { ["name"] = e.Name, ["type"] = e.Type, ["path"] = e.Path };
            if (e.Meta is { Count: > 0 } meta) o["meta"] = meta.DeepClone();
            assets.Add(o);
        }
        var json = new JsonObject { ["format"] = Format, ["name"] = Name, ["assets"] = assets };
        return Encoding.UTF8.GetBytes(json.ToJsonString(new JsonSerializerOptions { WriteIndented = true, IndentSize = 2 }));
    }

    /// <summary>Reads a manifest, refusing unknown format versions.</summary>
    /// <exception cref="BundleFormatException">The manifest is malformed or of another format version.</exception>
    public static BundleManifest Parse(byte[] data)
    {
        JsonObject json;
        try { json = JsonNode.Parse(data) as JsonObject ?? throw new BundleFormatException("The manifest is not a JSON object"); }
        catch (JsonException e) { throw new BundleFormatException($"The manifest is not valid JSON ({e.Message})", e); }
        if (json["format"] is not JsonValue fv || fv.GetValueKind() != JsonValueKind.Number || !fv.TryGetValue(out int format))
            throw new BundleFormatException("The manifest has no format version");
        if (format is < OldestFormat or > CurrentFormat)
            throw new BundleFormatException($"Unknown bundle format version {format} (this program reads versions {OldestFormat} to {CurrentFormat})");
        var name = Text(json, "name", "The manifest");
        if (name.Length == 0) throw new BundleFormatException("The manifest names no bundle");
        if (json["assets"] is not JsonArray assets) throw new BundleFormatException("The manifest lists no assets");
        var entries = new List<BundleEntryInfo>();
        foreach (var node in assets)
        {
            if (node is not JsonObject a) throw new BundleFormatException("A manifest entry is not an object");
            entries.Add(new BundleEntryInfo(Text(a, "name", "A manifest entry"), Text(a, "type", "A manifest entry"),
                Text(a, "path", "A manifest entry"), a["meta"] as JsonObject));
        }
        return new BundleManifest(name, entries, format);
    }

    private static string Text(JsonObject json, string name, string what) =>
        json[name] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>()
            : throw new BundleFormatException($"{what} has no {name}");
}
