using System.Text.Json;

namespace Karvex.Platform.Storage;

/// <summary>
/// Float writing and reading shared by the record converters. Finite values are JSON numbers in shortest
/// round-trip form. NaN and the infinities have no JSON number form; rather than failing a whole save (or quietly
/// turning them into 0) they are written as the strings "NaN", "Infinity" and "-Infinity" and read back from
/// those same strings. No other string is accepted where a number is expected.
/// </summary>
internal static class JsonFloat
{
    public static void Write(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value)) writer.WriteNumberValue(value);
        else writer.WriteStringValue(NameOf(value));
    }

    public static string NameOf(float value) =>
        float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    public static float Read(ref Utf8JsonReader reader)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetSingle(out var value)) return value;
            throw new JsonException("The number does not fit a float.");
        }
        if (reader.TokenType == JsonTokenType.String && TryParseName(reader.GetString(), out var named))
            return named;
        throw new JsonException($"Expected a number but found {Describe(reader.TokenType)}.");
    }

    public static bool TryParseName(string? text, out float value)
    {
        switch (text)
        {
            case "NaN": value = float.NaN; return true;
            case "Infinity": value = float.PositiveInfinity; return true;
            case "-Infinity": value = float.NegativeInfinity; return true;
            default: value = 0f; return false;
        }
    }

    public static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };
}
