using System.Text.Encodings.Web;
using System.Text.Json;

namespace Karvex.Platform.Storage;

/// <summary>
/// The on-disk form of the preferences: one JSON object whose member names are the keys and whose values are
/// typed entries, e.g. {"volume": {"type": "float", "value": 0.8}}. Types are "int", "float" and "string";
/// non-finite floats are stored as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PreferencesFile
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        IndentCharacter = ' ',
        IndentSize = 2,
        NewLine = "\n",
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The file bytes for the given values, keys in ordinal order so the file is stable between saves.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (values[key])
                {
                    case int i:
                        writer.WriteString("type", "int");
                        writer.WriteNumber("value", i);
                        break;
                    case float f:
                        writer.WriteString("type", "float");
                        writer.WritePropertyName("value");
                        JsonFloat.Write(writer, f);
                        break;
                    case string s:
                        writer.WriteString("type", "string");
                        writer.WriteString("value", s);
                        break;
                    default:
                        throw new InvalidOperationException($"Preference \"{key}\" holds an unsupported value.");
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>The values held in the file bytes; throws <see cref="FormatException"/> for anything malformed.</summary>
    public static Dictionary<string, object> Read(byte[] bytes)
    {
        JsonDocument document;
        try
        {
            // Editors may prefix a byte order mark, which the parser does not skip by itself.
            var span = bytes.AsMemory();
            if (span.Span.StartsWith("\uFEFF"u8)) span = span[3..];
            document = JsonDocument.Parse(span);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON: {e.Message}", e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not a JSON object");
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var entry in root.EnumerateObject())
                values[entry.Name] = ReadEntry(entry.Name, entry.Value);
            return values;
        }
    }

    /// <summary>
    /// The entries that can still be read from a damaged file: every whole, well-formed entry before the point
    /// where the text breaks off or stops being JSON; malformed entries on the way are skipped.
    /// </summary>
    public static Dictionary<string, object> Salvage(byte[] bytes)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        var reader = new Utf8JsonReader(span, new JsonReaderOptions { AllowTrailingCommas = false });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return values;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                if (!reader.Read()) break;
                // Reads the whole entry or throws when it is cut off, so a half entry is never kept.
                using var entry = JsonDocument.ParseValue(ref reader);
                try
                {
                    values[key] = ReadEntry(key, entry.RootElement);
                }
                catch (FormatException)
                {
                    // One bad entry does not cost the others.
                }
            }
        }
        catch (JsonException)
        {
            // The text breaks off or turns into garbage here; what came before is kept.
        }
        return values;
    }

    private static object ReadEntry(string key, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty("value", out var value))
        {
            throw new FormatException($"entry \"{key}\" is not an object with \"type\" and \"value\"");
        }

        switch (type.GetString())
        {
            case "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i):
                return i;
            case "float" when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var f) && float.IsFinite(f):
                return f;
            case "float" when value.ValueKind == JsonValueKind.String && JsonFloat.TryParseName(value.GetString(), out var named):
                return named;
            case "string" when value.ValueKind == JsonValueKind.String:
                return value.GetString()!;
            case "int" or "float" or "string":
                throw new FormatException($"entry \"{key}\" has a value that is not a {type.GetString()}");
            default:
                throw new FormatException($"entry \"{key}\" has the unknown type \"{type.GetString()}\"");
        }
    }
}
