using System.Text.Json;

namespace Karvex.Platform.Assets.Codecs;

/// <summary>Parsing of JSON bundle entries with errors that name the entry.</summary>
public static class JsonEntry
{
    /// <summary>The entry's bytes as a JSON object.</summary>
    /// <exception cref="BundleFormatException">The bytes are not a JSON object.</exception>
    public static JsonElement Parse(byte[] data, BundleEntryInfo entry)
    {
        try
        {
            // The document stays alive as long as its elements are used and goes with them; copying it out
            // instead would cost as much as parsing it again.
            var json = JsonDocument.Parse(data).RootElement;
            return json.ValueKind == JsonValueKind.Object ? json : throw new BundleFormatException($"{entry.Path}: expected a JSON object");
        }
        catch (JsonException e)
        {
            throw new BundleFormatException($"{entry.Path}: not valid JSON ({e.Message})", e);
        }
    }
}
