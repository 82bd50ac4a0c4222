using System.Text.Json;
using System.Text.Json.Nodes;

namespace Karvex.Platform.Assets.Codecs;

/// <summary>Parsing of JSON bundle entries with errors that name the entry.</summary>
public static class JsonEntry
{
    /// <summary>The entry's bytes as a JSON object.</summary>
    /// <exception cref="BundleFormatException">The bytes are not a JSON object.</exception>
    public static JsonObject Parse(byte[] data, BundleEntryInfo entry)
    {
        try
        {
            return JsonNode.Parse(data) as JsonObject ?? throw new BundleFormatException($"{entry.Path}: expected a JSON object");
        }
        catch (JsonException e)
        {
            throw new BundleFormatException($"{entry.Path}: not valid JSON ({e.Message})", e);
        }
    }
}
