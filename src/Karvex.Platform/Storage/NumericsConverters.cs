/*
 * Carries vectors and quaternions to and from JSON objects through a buffer of four floats.
 * Reading puts each known member in the slot given by its name's position and passes the filled
 * slots to Make; writing has Split fill the slots and emits them in name order. Each subclass
 * supplies the names and both mappings, which must agree on slot order. JsonRecords registers the
 * converters in its shared options, so they keep no state per call.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Karvex.Platform.Storage;

/// <summary>
/// Shared reading and writing for System.Numerics vectors, whose public fields are upper-case: records store
/// them as objects with lower-case members "x", "y", "z", "w". Missing members read as 0, unknown ones are skipped.
/// </summary>
internal abstract class FloatTupleConverter<T> : JsonConverter<T> where T : struct
{
    /// <summary>
    /// A name's index is its buffer slot, so at most four names fit.
    /// </summary>
    private readonly string[] _names;

    protected FloatTupleConverter(params string[] names) => _names = names;

    protected abstract T Make(ReadOnlySpan<float> v);

    protected abstract void Split(T value, Span<float> v);

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"Expected an object for {typeof(T).Name} but found {JsonFloat.Describe(reader.TokenType)}.");
        Span<float> v = stackalloc float[4];
        // Slots that no member fills must hold 0: {"x":1} read as a Vector3 gives (1, 0, 0).
        v.Clear();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            // The match is exact, so "X" counts as unknown; a repeated member overwrites the
            // earlier value.
            var index = Array.IndexOf(_names, name);
            // Skip moves past a whole nested object or array, so its closing brace cannot end the
            // loop early.
            if (index < 0) reader.Skip();
            else v[index] = JsonFloat.Read(ref reader);
        }
        return Make(v[.._names.Length]);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[4];
        Split(value, v);
        writer.WriteStartObject();
        for (var i = 0; i < _names.Length; i++)
        {
            writer.WritePropertyName(_names[i]);
            JsonFloat.Write(writer, v[i]);
        }
        writer.WriteEndObject();
    }
}

/// <summary>Vector2 as {"x","y"}.</summary>
internal sealed class Vector2JsonConverter() : FloatTupleConverter<Vector2>("x", "y")
{
    protected override Vector2 Make(ReadOnlySpan<float> v) => new(v[0], v[1]);
    protected override void Split(Vector2 value, Span<float> v) { v[0] = value.X; v[1] = value.Y; }
}

/// <summary>Vector3 as {"x","y","z"}.</summary>
internal sealed class Vector3JsonConverter() : FloatTupleConverter<Vector3>("x", "y", "z")
{
    protected override Vector3 Make(ReadOnlySpan<float> v) => new(v[0], v[1], v[2]);
    protected override void Split(Vector3 value, Span<float> v) { v[0] = value.X; v[1] = value.Y; v[2] = value.Z; }
}

/// <summary>Vector4 as {"x","y","z","w"}.</summary>
internal sealed class Vector4JsonConverter() : FloatTupleConverter<Vector4>("x", "y", "z", "w")
{
    protected override Vector4 Make(ReadOnlySpan<float> v) => new(v[0], v[1], v[2], v[3]);
    protected override void Split(Vector4 value, Span<float> v)
    {
        v[0] = value.X; v[1] = value.Y; v[2] = value.Z; v[3] = value.W;
    }
}

/// <summary>Quaternion as {"x","y","z","w"}; a missing "w" reads as 0 like the other members.</summary>
internal sealed class QuaternionJsonConverter() : FloatTupleConverter<Quaternion>("x", "y", "z", "w")
{
    /// <summary>
    /// The components are taken as stored, without normalising: {} gives (0, 0, 0, 0), not the
    /// identity rotation (0, 0, 0, 1).
    /// </summary>
    protected override Quaternion Make(ReadOnlySpan<float> v) => new(v[0], v[1], v[2], v[3]);
    protected override void Split(Quaternion value, Span<float> v)
    {
        v[0] = value.X; v[1] = value.Y; v[2] = value.Z; v[3] = value.W;
    }
}
