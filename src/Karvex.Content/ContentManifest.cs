using System.Text.Json;
using System.Text.Json.Nodes;

namespace Karvex.Content;

/// <summary>The list of built files with the content version, written last so a cut-off build never looks complete.</summary>
public sealed class ContentManifest
{
    /// <summary>Makes a manifest.</summary>
    public ContentManifest(int contentVersion, IReadOnlyList<ContentFile> files)
    {
        ContentVersion = contentVersion;
        Files = files;
    }

    /// <summary>The version of the content builder that made the folder.</summary>
    public int ContentVersion { get; }

    /// <summary>The built files, ordered by path.</summary>
    public IReadOnlyList<ContentFile> Files { get; }

    /// <summary>The manifest as indented JSON.</summary>
    public string ToJson()
    {
        var files = new JsonArray();
        foreach (var f in Files) files.Add(new JsonObject { ["path"] = f.Path, ["bytes"] = f.Bytes, ["sha256"] = f.Sha256 });
        var json = new JsonObject { ["contentVersion"] = ContentVersion, ["files"] = files };
        return json.ToJsonString(new JsonSerializerOptions { WriteIndented = true, IndentSize = 2 }) + "\n";
    }

    /// <summary>Reads the manifest of a content folder, or null when it is missing or unreadable.</summary>
    public static ContentManifest? Read(string folder)
    {
        var file = ContentPaths.FileOf(folder, ContentPaths.Manifest);
        try
        {
            if (!File.Exists(file) || JsonNode.Parse(File.ReadAllText(file)) is not JsonObject json) return null;
            var version = json["contentVersion"]!.GetValue<int>();
            var files = new List<ContentFile>();
            foreach (var node in json["files"]!.AsArray())
                files.Add(new ContentFile(node!["path"]!.GetValue<string>(), node["bytes"]!.GetValue<long>(), node["sha256"]!.GetValue<string>()));
            return new ContentManifest(version, files);
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or NullReferenceException or FormatException)
        {
            return null;
        }
    }
}
