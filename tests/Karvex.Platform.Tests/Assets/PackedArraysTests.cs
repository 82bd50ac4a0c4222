/*
 * Checks how arrays and lists of numbers are stored in bundles: long ones as base64 text with a
 * type marker and a length, short ones and text lists as plain JSON. Write copies authored values
 * into a template and returns the bundle bytes with the path of its entry. Tests then load those
 * bytes directly, or first edit the entry's JSON through ChangeFields to imitate older, escaped or
 * spoilt data. AssertSameValues compares the loaded component with the authored one. Engine logs
 * hold the reason for a refused load, so the error tests read them, and Dispose unloads bundles
 * between tests.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;

namespace Karvex.Platform.Tests.Assets;

/// <summary>Number tables of every packable kind, long and short.</summary>
[BundleType("Tests.Samples")]
public sealed class Samples : Behaviour
{
    public float[] floats = Array.Empty<float>();
    public double[] doubles = Array.Empty<double>();
    public int[] ints = Array.Empty<int>();
    public byte[] bytes = Array.Empty<byte>();
    public List<float> floatList = new();
    public List<int> intList = new();
    /// <summary>
    /// Too short to be packed, so it must stay a JSON list. The other number fields are filled with
    /// at least 64 values.
    /// </summary>
    public float[] few = Array.Empty<float>();
    public string[] names = Array.Empty<string>();
}

[Collection("Engine")]
public sealed class PackedArraysTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new test object for each test, so each one starts with its own engine and
    /// empty logs.
    /// </summary>
    private readonly TestEngine _engine = new();

    public void Dispose()
    {
        // Unloading here also keeps the check for no loaded bundles, in the refusal test, from
        // seeing bundles of earlier tests.
        AssetBundle.UnloadAllAssetBundles(true);
        _engine.Dispose();
    }

    /// <summary>
    /// Gives the text form of a value that JSON has no number for, so call it only for non-finite
    /// input. NaN is tested first because NaN &gt; 0 is false and would otherwise come out as
    /// "-Infinity".
    /// </summary>
    private static string NameOf(float f) => float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity";

    private static Samples Authored()
    {
        var s = new Samples
        {
            // The awkward values first: they must come back bit for bit.
            floats = [float.NaN, -0f, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, float.MaxValue, .. Enumerable.Range(0, 200).Select(i => MathF.Sin(i * 12.9898f) * 1000f)],
            doubles = [Math.PI, double.NaN, -0d, .. Enumerable.Range(0, 100).Select(i => i / 7d)],
            ints = [int.MinValue, int.MaxValue, -1, .. Enumerable.Range(0, 100)],
            bytes = Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray(),
            floatList = Enumerable.Range(0, 64).Select(i => i * 0.25f).ToList(),
            intList = Enumerable.Range(0, 70).Select(i => i * i).ToList(),
            few = [1.5f, 2.5f],
            names = Enumerable.Range(0, 80).Select(i => $"n{i}").ToArray(),
        };
        return s;
    }

    /// <summary>
    /// Returns the finished bundle and the path of the template's entry, which the tests need to
    /// read or rewrite that entry.
    /// </summary>
    private static (byte[] Bundle, string Path) Write(Samples authored, string bundleName = "packed")
    {
        var template = SceneObject.CreateTemplate("Table");
        var s = template.AddComponent<Samples>();
        // Reflection copies each public field, so a field added to Samples reaches the bundle
        // without a change here, but AssertSameValues must be extended by hand. Arrays and lists
        // are shared with the authored object, not cloned.
        foreach (var f in typeof(Samples).GetFields()) f.SetValue(s, f.GetValue(authored));
        var writer = new BundleWriter(bundleName);
        var path = writer.AddTemplate(template);
        return (writer.ToBytes(), path);
    }

    private Samples Load(byte[] bundle)
    {
        var loaded = AssetBundle.LoadFromMemory(bundle);
        // A refused bundle gives null and logs why, so the log lines become the failure message.
        Assert.True(loaded is not null, string.Join("\n", _engine.Logs.Lines.Select(l => l.Text)));
        return loaded.LoadAsset<Samples>("Table")!;
    }

    /// <summary>
    /// Raw bytes tell -0 from 0, which float equality treats as the same, and one NaN bit pattern
    /// from another.
    /// </summary>
    private static byte[] Bits<T>(IEnumerable<T> values) where T : unmanaged => MemoryMarshal.AsBytes(values.ToArray().AsSpan()).ToArray();

    private static void AssertSameValues(Samples expected, Samples actual)
    {
        Assert.Equal(Bits(expected.floats), Bits(actual.floats));
        Assert.Equal(Bits(expected.doubles), Bits(actual.doubles));
        Assert.Equal(expected.ints, actual.ints);
        Assert.Equal(expected.bytes, actual.bytes);
        Assert.Equal(expected.floatList, actual.floatList);
        Assert.Equal(expected.intList, actual.intList);
        Assert.Equal(expected.few, actual.few);
        Assert.Equal(expected.names, actual.names);
    }

    /// <summary>
    /// The template has a single added component, so its fields sit at index 0. The result is a
    /// live part of the parsed tree, and edits to it change that tree.
    /// </summary>
    private static JsonObject Fields(JsonNode template) => template["root"]!["components"]![0]!["fields"]!.AsObject();

    /// <summary>
    /// Parses the entry, lets the caller edit the fields in place and writes the whole tree back.
    /// Other entries, the manifest included, are not touched by this edit.
    /// </summary>
    private static byte[] ChangeFields(byte[] bundle, string path, Action<JsonObject> change) =>
        BundleFixtures.Rewrite(bundle, path, text =>
        {
            var json = JsonNode.Parse(text)!;
            change(Fields(json));
            return json.ToJsonString(BundleValues.EntryJson);
        });

    [Fact]
    public void LongNumberArraysArePackedAndComeBackBitForBitWhileShortAndOtherListsStayJson()
    {
        var authored = Authored();
        var (bundle, path) = Write(authored);

        var fields = Fields(JsonNode.Parse(BundleFixtures.ReadText(bundle, path))!);
        // The lengths follow from Authored: floats has 6 awkward values plus 200 computed ones,
        // 206 in all, while doubles and ints have 3 plus 100.
        Assert.Equal(
            [("floats", "$f32", 206), ("doubles", "$f64", 103), ("ints", "$i32", 103), ("bytes", "$u8", 300), ("floatList", "$f32", 64), ("intList", "$i32", 70)],
            new[] { "floats", "doubles", "ints", "bytes", "floatList", "intList" }.Select(name =>
            {
                // Single also fails when a packed object has no marker or more than one.
                var packed = fields[name]!.AsObject();
                return (name, packed.Single(p => p.Key.StartsWith('$')).Key, (int)packed[PackedArrays.LengthKey]!);
            }));
        Assert.IsType<JsonArray>(fields["few"]);
        Assert.IsType<JsonArray>(fields["names"]);
        // Older programs cannot read packed arrays, so the manifest says the bundle needs the format that brought them.
        var manifest = BundleManifest.Parse(System.Text.Encoding.UTF8.GetBytes(BundleFixtures.ReadText(bundle, BundleManifest.FileName)));
        Assert.Equal(PackedArrays.Format, manifest.Format);

        AssertSameValues(authored, Load(bundle));
    }

    [Fact]
    public void OldBundlesWithPlainNumberListsStillLoad()
    {
        var authored = Authored();
        var (bundle, path) = Write(authored);
        // As the first format wrote them: format 1, every array a JSON list.
        var old = ChangeFields(bundle, path, fields =>
        {
            // Non-finite values go in as names, since JSON numbers cannot hold them. The fields
            // few and names need no change because they are JSON lists already.
            fields["floats"] = new JsonArray(authored.floats.Select(f => (JsonNode?)(float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(NameOf(f)))).ToArray());
            // The cast to float is harmless for choosing a name: only non-finite doubles get here,
            // and they stay non-finite as floats.
            fields["doubles"] = new JsonArray(authored.doubles.Select(d => (JsonNode?)(double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(NameOf((float)d)))).ToArray());
            fields["ints"] = new JsonArray(authored.ints.Select(i => (JsonNode?)JsonValue.Create(i)).ToArray());
            fields["bytes"] = new JsonArray(authored.bytes.Select(b => (JsonNode?)JsonValue.Create(b)).ToArray());
            fields["floatList"] = new JsonArray(authored.floatList.Select(f => (JsonNode?)JsonValue.Create(f)).ToArray());
            fields["intList"] = new JsonArray(authored.intList.Select(i => (JsonNode?)JsonValue.Create(i)).ToArray());
        });
        old = BundleFixtures.Rewrite(old, BundleManifest.FileName, t => t.Replace($"\"format\": {PackedArrays.Format}", "\"format\": 1"));
        // Replace returns the text unchanged when nothing matches, for example after a change in
        // the manifest's spacing, so this confirms that the format really was lowered.
        Assert.Contains("\"format\": 1", BundleFixtures.ReadText(old, BundleManifest.FileName));
        Assert.DoesNotContain("$f32", BundleFixtures.ReadText(old, path));

        AssertSameValues(authored, Load(old));
    }

    [Fact]
    public void PackedTextWithEscapesStillReads()
    {
        // A writer with the usual JSON escaping turns every '+' of the base64 into \u002B.
        var authored = Authored();
        var (bundle, path) = Write(authored);
        var escaped = BundleFixtures.Rewrite(bundle, path, text => JsonNode.Parse(text)!.ToJsonString());
        // Proves that the data held at least one '+', without which the load below would not
        // exercise escapes.
        Assert.Contains("\\u002B", BundleFixtures.ReadText(escaped, path));

        AssertSameValues(authored, Load(escaped));
    }

    /// <summary>
    /// Reads the base64 text of a packed field so that a fault can be built from valid data.
    /// </summary>
    private static string Data(JsonObject fields, string name, string marker = "$f32") => (string)fields[name]![marker]!;

    /// <summary>
    /// Each row holds a case name, one edit and a part of the expected error. Edits keep the rest
    /// consistent so that only the named fault can cause the refusal. Cutting floats to 400 base64
    /// characters leaves 300 bytes, or 75 values, where 206 are declared. For the wrong element
    /// type, 103 is the true length of ints, and for the text list, four base64 characters do make
    /// 3 bytes. The invalid base64 replaces the first four characters, so its length is unchanged.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Faults => new()
    {
        { "data cut short", f => f["floats"]!["$f32"] = Data(f, "floats")[..400], "floats: the packed data is too short for 206 Single values" },
        { "count too high", f => f["floats"]![PackedArrays.LengthKey] = 207, "floats: the packed data is too short for 207 Single values" },
        { "count too low", f => f["floats"]![PackedArrays.LengthKey] = 205, "floats: the packed data is longer than 205 Single values" },
        { "count far beyond the data", f => f["bytes"]![PackedArrays.LengthKey] = int.MaxValue, $"bytes: the packed data is too short for {int.MaxValue} Byte values" },
        { "negative count", f => f["ints"]![PackedArrays.LengthKey] = -1, "ints: packed values need \"$i32\" and a whole-number \"length\"" },
        { "no count", f => f["ints"]!.AsObject().Remove(PackedArrays.LengthKey), "ints: packed values need \"$i32\" and a whole-number \"length\"" },
        { "extra property", f => f["ints"]!["extra"] = 1, "ints: packed values need \"$i32\" and a whole-number \"length\", nothing else" },
        { "not base64", f => f["floats"]!["$f32"] = "!!!!" + Data(f, "floats")[4..], "floats: the packed values are not valid base64" },
        { "not text", f => f["doubles"]!["$f64"] = 12, "doubles: the packed values are not base64 text" },
        { "other element type", f => f["floats"] = new JsonObject { ["$i32"] = Data(f, "ints", "$i32"), ["length"] = 103 }, "floats: expected Single values, found packed Int32 values (\"$i32\")" },
        { "packed text list", f => f["names"] = new JsonObject { ["$u8"] = "AAAA", ["length"] = 3 }, "names: expected a list, found object" },
        { "object without a marker", f => f["floats"] = new JsonObject { ["length"] = 3 }, "floats: expected a list, found object" },
    };

    /// <summary>
    /// The first argument only labels the case in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void SpoiltPackedValuesAreRefusedWithAClearError(string _, Action<JsonObject> spoil, string expected)
    {
        var (bundle, path) = Write(Authored());
        // Bad data must give null instead of an exception, with the reason in the log.
        Assert.Null(AssetBundle.LoadFromMemory(ChangeFields(bundle, path, spoil)));

        Assert.Contains(_engine.Logs.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(expected));
        // A refused bundle must not stay registered.
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void SettingsAssetsPackTheirArraysToo()
    {
        var settings = new TableSettings { Name = "Curve", values = Enumerable.Range(0, 100).Select(i => i * 1.5f).ToArray() };
        var writer = new BundleWriter("settings-packed");
        var path = writer.AddAsset(settings);
        var bytes = writer.ToBytes();
        Assert.Contains("\"$f32\"", BundleFixtures.ReadText(bytes, path));
        Assert.Contains($"\"format\": {PackedArrays.Format}", BundleFixtures.ReadText(bytes, BundleManifest.FileName));

        // Single ensures that the settings object is the bundle's one asset, so nothing extra was
        // written for its array.
        var loaded = Assert.IsType<TableSettings>(Assert.Single(AssetBundle.LoadFromMemory(bytes)!.LoadAllAssets()));
        Assert.Equal(settings.values, loaded.values);
    }

    [Fact]
    public void LoadingFromAFileReadsTheSameBundle()
    {
        var authored = Authored();
        var (bundle, _) = Write(authored);
        // The GUID keeps parallel or repeated runs from using the same temporary file.
        var file = Path.Combine(Path.GetTempPath(), $"karvex-packed-{Guid.NewGuid():N}.bundle");
        File.WriteAllBytes(file, bundle);
        try
        {
            var loaded = AssetBundle.LoadFromFile(file)!;
            Assert.Equal(bundle.Length, loaded.Size);
            AssertSameValues(authored, loaded.LoadAsset<Samples>("Table")!);
        }
        finally
        {
            // Runs even when an assertion fails. The bundle is still loaded at this point, since
            // Dispose unloads it later, so the loader must not hold the file in a way that blocks
            // deletion.
            File.Delete(file);
        }
    }
}

/// <summary>
/// A bundled asset that is not a scene component, used to check that packing also covers this kind
/// of object.
/// </summary>
[BundleType("Tests.TableSettings")]
public sealed class TableSettings : SettingsAsset
{
    public float[] values = Array.Empty<float>();
}
