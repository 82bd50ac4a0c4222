using System.Buffers;
using System.Buffers.Text;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Karvex.Platform.Assets;

/// <summary>
/// Long arrays and lists of bytes, ints, floats and doubles in bundle JSON, packed as base64 of their little-endian
/// bytes with their element count: <c>{"$f32": "AACAPwAAAEA=", "length": 2}</c>. A packed array is about a third of
/// the size of its numbers as JSON text and is read back with one copy instead of one parse per number.
/// </summary>
internal static class PackedArrays
{
    /// <summary>The bundle format version that brought packed arrays.</summary>
    public const int Format = 2;

    /// <summary>Shorter arrays stay JSON lists, which people can read and compare.</summary>
    public const int MinLength = 64;

    /// <summary>The property holding the element count.</summary>
    public const string LengthKey = "length";

    private sealed record Packing(string Marker, Type Element, int Size);

    private static readonly Packing[] Packings =
    [
        new("$u8", typeof(byte), sizeof(byte)),
        new("$i32", typeof(int), sizeof(int)),
        new("$f32", typeof(float), sizeof(float)),
        new("$f64", typeof(double), sizeof(double)),
    ];

    /// <summary>True when arrays of <paramref name="element"/> can be packed.</summary>
    public static bool IsPackable(Type element) => Find(element) is not null;

    /// <summary>The value packed, or null when it is no long array or list of a packable element type.</summary>
    public static JsonObject? TryPack(object value) => value switch
    {
        byte[] a => Pack<byte>(a),
        int[] a => Pack<int>(a),
        float[] a => Pack<float>(a),
        double[] a => Pack<double>(a),
        List<byte> l => Pack<byte>(CollectionsMarshal.AsSpan(l)),
        List<int> l => Pack<int>(CollectionsMarshal.AsSpan(l)),
        List<float> l => Pack<float>(CollectionsMarshal.AsSpan(l)),
        List<double> l => Pack<double>(CollectionsMarshal.AsSpan(l)),
        _ => null,
    };

    private static JsonObject? Pack<T>(ReadOnlySpan<T> values) where T : unmanaged
    {
        if (values.Length < MinLength) return null;
        var packing = Find(typeof(T))!;
        var bytes = MemoryMarshal.AsBytes(values);
        string text;
        if (BitConverter.IsLittleEndian)
        {
            text = Convert.ToBase64String(bytes);
        }
        else
        {
            var copy = bytes.ToArray();
            SwapEach(copy, packing.Size);
            text = Convert.ToBase64String(copy);
        }
        return new JsonObject { [packing.Marker] = text, [LengthKey] = values.Length };
    }

    /// <summary>
    /// Unpacks a packed array of <paramref name="element"/>, refusing another element type, a count that does not
    /// match the data, and anything but base64.
    /// </summary>
    /// <exception cref="BundleFormatException">The object is no packed array of that element type.</exception>
    public static Array Unpack(JsonElement node, Type element, string where)
    {
        var expected = Find(element) ?? throw new BundleFormatException($"{where}: {element.Name} values cannot be packed");
        Packing? found = null;
        JsonElement data = default;
        foreach (var p in Packings)
            if (node.TryGetProperty(p.Marker, out data))
            {
                found = p;
                break;
            }
        if (found is null) throw new BundleFormatException($"{where}: expected a list, found object");
        if (found != expected)
            throw new BundleFormatException($"{where}: expected {element.Name} values, found packed {found.Element.Name} values (\"{found.Marker}\")");
        if (node.GetPropertyCount() != 2 || !node.TryGetProperty(LengthKey, out var lengthNode) ||
            lengthNode.ValueKind != JsonValueKind.Number || !lengthNode.TryGetInt32(out var length) || length < 0)
            throw new BundleFormatException($"{where}: packed values need \"{found.Marker}\" and a whole-number \"{LengthKey}\", nothing else");
        if (data.ValueKind != JsonValueKind.String)
            throw new BundleFormatException($"{where}: the packed values are not base64 text");
        return element == typeof(byte) ? Decode<byte>(data, length, found, where)
            : element == typeof(int) ? Decode<int>(data, length, found, where)
            : element == typeof(float) ? Decode<float>(data, length, found, where)
            : Decode<double>(data, length, found, where);
    }

    private static T[] Decode<T>(JsonElement data, int length, Packing packing, string where) where T : unmanaged
    {
        // The raw token, quotes included; the text a writer made holds no escapes, so it decodes in place.
        var raw = JsonMarshal.GetRawUtf8Value(data);
        raw = raw[1..^1];
        var needed = (long)length * packing.Size;
        // Checked before allocating, so a made-up count cannot ask for more memory than the text could fill.
        if (Base64.GetMaxDecodedFromUtf8Length(raw.Length) < needed)
            throw Short(where, length, packing);
        var values = new T[length];
        var target = MemoryMarshal.AsBytes(values.AsSpan());
        if (raw.IndexOf((byte)'\\') < 0)
        {
            var status = Base64.DecodeFromUtf8(raw, target, out var consumed, out var written, isFinalBlock: true);
            if (status == OperationStatus.DestinationTooSmall) throw Long(where, length, packing);
            if (status != OperationStatus.Done || consumed != raw.Length) throw NotBase64(where);
            if (written != target.Length) throw Short(where, length, packing);
        }
        else
        {
            if (!data.TryGetBytesFromBase64(out var bytes)) throw NotBase64(where);
            if (bytes.Length < target.Length) throw Short(where, length, packing);
            if (bytes.Length > target.Length) throw Long(where, length, packing);
            bytes.CopyTo(target);
        }
        if (!BitConverter.IsLittleEndian) SwapEach(target, packing.Size);
        return values;
    }

    private static BundleFormatException Short(string where, int length, Packing packing) =>
        new($"{where}: the packed data is too short for {length} {packing.Element.Name} values");

    private static BundleFormatException Long(string where, int length, Packing packing) =>
        new($"{where}: the packed data is longer than {length} {packing.Element.Name} values");

    private static BundleFormatException NotBase64(string where) => new($"{where}: the packed values are not valid base64");

    private static Packing? Find(Type element)
    {
        foreach (var p in Packings)
            if (p.Element == element) return p;
        return null;
    }

    // Bundles store little-endian bytes whatever the machine.
    private static void SwapEach(Span<byte> bytes, int size)
    {
        if (size == 1) return;
        for (var i = 0; i + size <= bytes.Length; i += size) bytes.Slice(i, size).Reverse();
    }
}
