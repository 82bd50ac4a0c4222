using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Karvex.Platform.Storage;

/// <summary>
/// JSON for plain records: public fields and [SerializeField] fields in declaration order, no properties, enums as
/// numbers, nested records inline, lists and arrays as arrays, string-keyed dictionaries as objects, colours and
/// vectors as small objects. Reading is tolerant (missing members keep their defaults, unknown ones are ignored)
/// and never throws.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions Compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions Indented = CreateOptions(indented: true);

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RecordContract.Apply } },
            WriteIndented = indented,
            IndentCharacter = ' ',
            IndentSize = 2,
            NewLine = "\n",
            // Saved text is never embedded in HTML, so keep non-ASCII text readable instead of \u escapes.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            // Non-finite floats are written as "NaN"/"Infinity"/"-Infinity" and read back from those strings
            // only; numbers inside other strings are still rejected (see JsonFloat).
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
            PropertyNameCaseInsensitive = false,
        };
        options.Converters.Add(new Vector2JsonConverter());
        options.Converters.Add(new Vector3JsonConverter());
        options.Converters.Add(new Vector4JsonConverter());
        options.Converters.Add(new QuaternionJsonConverter());
        options.MakeReadOnly();
        return options;
    }

    /// <summary>The JSON text of <paramref name="value"/>; two-space indented unless <paramref name="pretty"/> is false.</summary>
    /// <exception cref="NotSupportedException">The value holds a shape JSON cannot express, such as a cycle.</exception>
    public static string ToJson(object? value, bool pretty = true)
    {
        if (value is null) return "null";
        var options = pretty ? Indented : Compact;
        try
        {
            return JsonSerializer.Serialize(value, value.GetType(), options);
        }
        catch (JsonException e)
        {
            throw new NotSupportedException($"{value.GetType().Name} cannot be written as JSON: {e.Message}", e);
        }
    }

    /// <summary>Reads a new <typeparamref name="T"/> from JSON text; failures are reported in the result, never thrown.</summary>
    public static JsonResult<T> FromJson<T>(string? text)
    {
        if (!TryParse(text, out var document, out var error)) return JsonResult<T>.Failure(error);
        using (document)
        {
            try
            {
                var value = document.RootElement.Deserialize<T>(Compact);
                return value is null
                    ? JsonResult<T>.Failure($"The JSON did not produce a {typeof(T).Name}.")
                    : JsonResult<T>.Success(value);
            }
            catch (Exception e) when (IsReadFailure(e))
            {
                return JsonResult<T>.Failure(MismatchMessage(typeof(T), e));
            }
        }
    }

    /// <summary>Overwrites the fields of <paramref name="target"/> named in the JSON object text; false (and no change) on bad text.</summary>
    public static bool FromJsonOverwrite(string? text, object target) => FromJsonOverwrite(text, target, out _);

    /// <summary>
    /// Overwrites the fields of <paramref name="target"/> named in the JSON object text and leaves the rest as they
    /// are. Nested records named in the text are replaced by newly read ones. Every member is read before any field
    /// is set, so bad text changes nothing; the reason is given in <paramref name="error"/>.
    /// </summary>
    public static bool FromJsonOverwrite(string? text, object target, out string? error)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!TryParse(text, out var document, out var parseError))
        {
            error = parseError;
            return false;
        }
        using (document)
        {
            var root = document.RootElement;
            var type = target.GetType();
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"Expected a JSON object for {type.Name} but found {Describe(root.ValueKind)}.";
                return false;
            }

            var fields = RecordFields.Of(type);
            var updates = new List<(FieldInfo Field, object? Value)>();
            foreach (var member in root.EnumerateObject())
            {
                var field = Array.Find(fields, f => f.Name == member.Name);
                if (field is null) continue;
                try
                {
                    updates.Add((field, member.Value.Deserialize(field.FieldType, Compact)));
                }
                catch (Exception e) when (IsReadFailure(e))
                {
                    error = $"Member \"{member.Name}\" of {type.Name} could not be read: {e.Message}";
                    return false;
                }
                if (updates[^1].Value is null && field.FieldType.IsValueType)
                {
                    error = $"Member \"{member.Name}\" of {type.Name} cannot be null.";
                    return false;
                }
            }
            foreach (var (field, value) in updates) field.SetValue(target, value);
            error = null;
            return true;
        }
    }

    private static bool TryParse(string? text, out JsonDocument document, out string error)
    {
        document = null!;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "Text is empty.";
            return false;
        }
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            error = $"Text is not valid JSON: {e.Message}";
            return false;
        }
        catch (ArgumentException e)
        {
            // Text from outside may hold a lone surrogate, which cannot even be turned into UTF-8.
            error = $"Text is not valid JSON: {e.Message}";
            return false;
        }
        if (document.RootElement.ValueKind == JsonValueKind.Null)
        {
            document.Dispose();
            error = "Text is the JSON null literal, not a record.";
            return false;
        }
        error = "";
        return true;
    }

    // Reading can fail with any of these for bad input or unreadable types; none of them may reach the caller.
    private static bool IsReadFailure(Exception e) =>
        e is JsonException or NotSupportedException or InvalidOperationException or FormatException
            or OverflowException or ArgumentException or TargetInvocationException or MemberAccessException;

    private static string MismatchMessage(Type type, Exception e) =>
        $"The JSON does not match {type.Name}: {(e is TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message)}";

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => kind.ToString(),
    };
}
