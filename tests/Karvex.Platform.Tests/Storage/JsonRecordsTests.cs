/*
 * Pins down the JSON format of JsonRecords and its handling of incomplete or wrong input. Writing
 * is compared with exact text. Reading returns a result with Ok, Value and Error, so bad input is
 * checked through these rather than through exceptions. FromJsonOverwrite fills an existing object
 * instead and returns a bool. The fixture classes supply the defaults that missing members fall
 * back on.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Storage;

namespace Karvex.Platform.Tests.Storage;

public class JsonRecordsTests
{
    /// <summary>
    /// Must match the defaults of Sample character for character. The indentation of the closing
    /// quotes is removed from each line, so the text starts with the brace. The enum appears as its
    /// number 3, not as a name.
    /// </summary>
    private const string SampleJson = """
        {
          "title": "demo",
          "part": {
            "name": "",
            "count": 2
          },
          "laps": [
            1,
            2
          ],
          "finish": 3,
          "paint": {
            "r": 237,
            "g": 30,
            "b": 36,
            "a": 255
          },
          "tint": {
            "r": 0.5,
            "g": 0.25,
            "b": 1,
            "a": 1
          },
          "offset": {
            "x": 1.5,
            "y": 0,
            "z": -2
          },
          "byName": {
            "Oval": {
              "name": "a",
              "count": 1
            }
          },
          "smooth": 0.429,
          "secret": 7
        }
        """;

    [Fact]
    public void Pretty_output_has_fields_in_declaration_order_with_two_space_indent()
    {
        Assert.Equal(SampleJson, JsonRecords.ToJson(new Sample()));
    }

    [Fact]
    public void Compact_output_has_no_whitespace()
    {
        // Quotes inside a string are escaped, while ü is written as it is. The count of 2 is the
        // default from Part, which shows that default values are written too.
        Assert.Equal("""{"name":"x \"q\" ü","count":2}""", JsonRecords.ToJson(new Part { name = "x \"q\" ü" }, pretty: false));
    }

    [Fact]
    public void Base_class_fields_come_first_including_marked_non_public_ones()
    {
        // The base class fields precede those of the derived class. The protected one is included
        // because it carries SerializeField.
        Assert.Equal("""{"first":1,"second":"b","third":3,"fourth":4.5}""", JsonRecords.ToJson(new DerivedRecord(), pretty: false));
    }

    [Fact]
    public void Properties_unmarked_private_nonserialized_and_readonly_fields_are_left_out()
    {
        var json = JsonRecords.ToJson(new Sample(), pretty: false);
        Assert.Contains("\"secret\":7", json);
        Assert.DoesNotContain("Property", json);
        Assert.DoesNotContain("hidden", json);
        Assert.DoesNotContain("skipped", json);
        Assert.DoesNotContain("fixedValue", json);
        // The comparison is case-sensitive, so the lower-case "secret" written above does not trip
        // this check for the property.
        Assert.DoesNotContain("Secret", json);
    }

    [Fact]
    public void Private_serialized_field_is_read_back()
    {
        // The two members that are not part of the format do not make the read fail. They are
        // skipped, and Property keeps its initial 5.
        var result = JsonRecords.FromJson<Sample>("""{"secret": 42, "hidden": 1, "Property": 99}""");
        Assert.True(result.Ok, result.Error);
        Assert.Equal(42, result.Value!.Secret);
        Assert.Equal(5, result.Value.Property);
        Assert.DoesNotContain("\"hidden\":1", JsonRecords.ToJson(result.Value, pretty: false));
    }

    /// <summary>
    /// The text must be the shortest that reads back as the same float: a third needs eight digits,
    /// 0.1 only one. Very small and very large values use an exponent.
    /// </summary>
    [Theory]
    [InlineData(0.429f, "0.429")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(-1.5e-7f, "-1.5E-07")]
    [InlineData(3e38f, "3E+38")]
    public void Floats_are_written_in_shortest_round_trip_form(float value, string expected)
    {
        var json = JsonRecords.ToJson(new FloatBag { a = value }, pretty: false);
        // The comma is part of the expected start. Without it, a longer text such as 0.10000000149
        // would also pass for 0.1.
        Assert.StartsWith($"{{\"a\":{expected},", json);
        Assert.Equal(value, JsonRecords.FromJson<FloatBag>(json).Value!.a);
    }

    [Fact]
    public void Float_text_does_not_depend_on_the_current_culture()
    {
        var saved = Thread.CurrentThread.CurrentCulture;
        try
        {
            // German uses a comma as its decimal separator, so a writer or reader that followed
            // the culture would fail here.
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Contains("\"a\":0.5", JsonRecords.ToJson(new FloatBag { a = 0.5f }, pretty: false));
            Assert.Equal(0.5f, JsonRecords.FromJson<FloatBag>("""{"a":0.5}""").Value!.a);
        }
        finally
        {
            // Restored even when an assertion throws, because the thread may go on to run other
            // tests.
            Thread.CurrentThread.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Non_finite_floats_are_written_as_named_strings_and_read_back()
    {
        // JSON has no number literals for these values, so they are written as strings. The vector
        // shows that the rule also holds for members nested in a struct.
        var bag = new FloatBag
        {
            a = float.NaN, b = float.NegativeInfinity, c = double.PositiveInfinity,
            v = new Vector3(float.PositiveInfinity, float.NaN, 1),
        };
        var json = JsonRecords.ToJson(bag, pretty: false);
        Assert.Equal("""{"a":"NaN","b":"-Infinity","c":"Infinity","v":{"x":"Infinity","y":"NaN","z":1}}""", json);

        var back = JsonRecords.FromJson<FloatBag>(json);
        Assert.True(back.Ok, back.Error);
        Assert.True(float.IsNaN(back.Value!.a));
        Assert.Equal(float.NegativeInfinity, back.Value.b);
        Assert.Equal(double.PositiveInfinity, back.Value.c);
        Assert.Equal(float.PositiveInfinity, back.Value.v.X);
        Assert.True(float.IsNaN(back.Value.v.Y));
    }

    [Fact]
    public void Round_trip_keeps_every_supported_member_kind()
    {
        // Values are picked to be easy to lose. 0.1 + 0.2 is not the same double as 0.3, 7 is no
        // defined Finish, and the keys and names contain quotes, a line break and non-ASCII
        // letters. The null in maybe and the count of 0 must replace the defaults "x" and 2.
        var original = new Everything
        {
            v2 = new Vector2(1.25f, -2),
            v3 = new Vector3(0.1f, 0.2f, 0.3f),
            v4 = new Vector4(1, 2, 3, 4),
            q = new Quaternion(0.5f, -0.5f, 0.5f, 0.5f),
            c = new Color(0.1f, 0.2f, 0.3f, 0.4f),
            c32 = new Color32(1, 2, 3, 4),
            numbers = [3, -1, int.MaxValue],
            names = ["Ä", null, "line\nbreak"],
            parts = [new Part { name = "hood", count = 0 }, new Part()],
            times = new() { ["Loop \"A\""] = 61.5f, ["ß"] = 0.001f },
            finishes = [Finish.Matte, Finish.Gloss, (Finish)7],
            precise = 0.1 + 0.2,
            big = long.MinValue,
            flag = true,
            maybe = null,
        };

        var json = JsonRecords.ToJson(original);
        var result = JsonRecords.FromJson<Everything>(json);

        Assert.True(result.Ok, result.Error);
        var back = result.Value!;
        Assert.Equal(original.v2, back.v2);
        Assert.Equal(original.v3, back.v3);
        Assert.Equal(original.v4, back.v4);
        Assert.Equal(original.q, back.q);
        Assert.Equal(original.c, back.c);
        Assert.Equal(original.c32, back.c32);
        Assert.Equal(original.numbers, back.numbers);
        Assert.Equal(original.names, back.names);
        Assert.Equal(["hood", ""], back.parts.Select(p => p.name));
        Assert.Equal([0, 2], back.parts.Select(p => p.count));
        Assert.Equal(original.times, back.times);
        Assert.Equal(original.finishes, back.finishes);
        Assert.Equal(original.precise, back.precise);
        Assert.Equal(original.big, back.big);
        Assert.True(back.flag);
        Assert.Null(back.maybe);
        // Writing the copy again must give the same text, which also covers anything the single
        // comparisons do not look at.
        Assert.Equal(json, JsonRecords.ToJson(back));
    }

    [Fact]
    public void Vectors_and_quaternions_use_lower_case_members()
    {
        // Uses an object with its defaults only, so empty arrays and dictionaries must be written
        // as empty rather than left out. The w of 1 comes from the identity quaternion.
        var json = JsonRecords.ToJson(new Everything(), pretty: false);
        Assert.Contains("\"v2\":{\"x\":0,\"y\":0}", json);
        Assert.Contains("\"v4\":{\"x\":0,\"y\":0,\"z\":0,\"w\":0}", json);
        Assert.Contains("\"q\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1}", json);
        Assert.Contains("\"finishes\":[]", json);
        Assert.Contains("\"times\":{}", json);
    }

    [Fact]
    public void Missing_members_keep_initialiser_defaults_and_unknown_ones_are_ignored()
    {
        // Covers partly filled objects and unknown members, including nested ones. "Title" does
        // not replace title, because member names are case-sensitive.
        var result = JsonRecords.FromJson<Sample>("""
            {
              "title": "changed",
              "part": { "count": 9 },
              "offset": { "y": 4, "q": 1 },
              "extra": { "deep": [1, {"x": null}] },
              "Title": "wrong case"
            }
            """);

        Assert.True(result.Ok, result.Error);
        var s = result.Value!;
        Assert.Equal("changed", s.title);
        Assert.Equal(9, s.part.count);
        Assert.Equal("", s.part.name);
        // A vector that is present but incomplete gets zero for the missing parts: x becomes 0,
        // not the default 1.5. Colours behave differently and keep their default channels.
        Assert.Equal(new Vector3(0, 4, 0), s.offset);
        Assert.Equal([1, 2], s.laps);
        Assert.Equal(Finish.Gloss, s.finish);
        Assert.Equal(new Color32(237, 30, 36, 255), s.paint);
        Assert.Equal(0.429f, s.smooth);
        Assert.Equal(7, s.Secret);
        Assert.Equal("a", s.byName["Oval"].name);
    }

    /// <summary>
    /// Each row pairs a text with the start of its error, in three groups: nothing to read, broken
    /// JSON syntax, and valid JSON of the wrong shape. 3000000000 belongs to the last group because
    /// it exceeds the int maximum of 2147483647. The type name in those messages is Part, the type
    /// the test asks for.
    /// </summary>
    public static TheoryData<string?, string> BadTexts => new()
    {
        { null, "Text is empty" },
        { "", "Text is empty" },
        { " \n\t ", "Text is empty" },
        { "null", "Text is the JSON null literal" },
        { "not json", "Text is not valid JSON: " },
        { """{"count": 5""", "Text is not valid JSON: " },
        { """{"count": 5} trailing""", "Text is not valid JSON: " },
        { "[1, 2]", "The JSON does not match Part: " },
        { "42", "The JSON does not match Part: " },
        { """{"count": "5"}""", "The JSON does not match Part: " },
        { """{"count": 1.5}""", "The JSON does not match Part: " },
        { """{"count": 3000000000}""", "The JSON does not match Part: " },
        { """{"count": null}""", "The JSON does not match Part: " },
        { """{"name": 3}""", "The JSON does not match Part: " },
        { """{"name": {"a": 1}}""", "The JSON does not match Part: " },
    };

    [Fact]
    public void Text_with_a_lone_surrogate_is_invalid_rather_than_an_exception()
    {
        // Built here, not as theory data: the test runner's serialization would mend the surrogates.
        foreach (var text in new[] { "\ud800", "{\"name\": \"a\udc00b\"}", "{\"name\": \"\ud83d\"}" })
        {
            // A surrogate without its partner is not valid Unicode text. It must end as an
            // ordinary syntax error, whether it stands alone or inside a string value.
            var result = JsonRecords.FromJson<Part>(text);
            Assert.False(result.Ok);
            Assert.StartsWith("Text is not valid JSON: ", result.Error);
        }
    }

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Bad_text_gives_a_failed_result_with_a_readable_error(string? text, string errorStart)
    {
        // A failed result has no value and has an error. Only the start of the error is compared,
        // so the detail after the colon may change.
        var result = JsonRecords.FromJson<Part>(text);
        Assert.False(result.Ok);
        Assert.Null(result.Value);
        Assert.NotNull(result.Error);
        Assert.StartsWith(errorStart, result.Error);
    }

    /// <summary>
    /// Valid JSON that does not fit Sample. Enum names are refused because enums are numbers here,
    /// 256 does not fit a byte, and a list does not accept an object or the reverse. The string
    /// "nan" fails although "NaN" is accepted for floats, so the spelling must be exact.
    /// </summary>
    [Theory]
    [InlineData("""{"finish": "Gloss"}""")]
    [InlineData("""{"smooth": "0.5"}""")]
    [InlineData("""{"smooth": "nan"}""")]
    [InlineData("""{"offset": {"x": "1"}}""")]
    [InlineData("""{"offset": [1, 2, 3]}""")]
    [InlineData("""{"paint": {"r": 256}}""")]
    [InlineData("""{"laps": {"0": 1}}""")]
    [InlineData("""{"byName": [1]}""")]
    [InlineData("""{"part": 1}""")]
    public void Strings_for_numbers_and_other_shape_mismatches_fail(string text)
    {
        var result = JsonRecords.FromJson<Sample>(text);
        Assert.False(result.Ok);
        Assert.StartsWith("The JSON does not match Sample: ", result.Error);
    }

    [Fact]
    public void Types_without_a_parameterless_constructor_can_be_written_but_not_read()
    {
        // Writing needs only the fields of an existing object. Reading must first create one,
        // which is impossible here.
        Assert.Equal("""{"value":3}""", JsonRecords.ToJson(new NeedsArgument(3), pretty: false));

        var direct = JsonRecords.FromJson<NeedsArgument>("""{"value":3}""");
        Assert.False(direct.Ok);
        Assert.Contains("parameterless constructor", direct.Error);

        // The same failure must surface when the type sits inside another one that could itself be
        // created.
        var nested = JsonRecords.FromJson<HoldsNeedsArgument>("""{"inner":{"value":3}}""");
        Assert.False(nested.Ok);
        Assert.Contains("parameterless constructor", nested.Error);
    }

    /// <summary>
    /// Starts from the default paint (237, 30, 36, 255). With only r given as 1, the result is (1,
    /// 30, 36, 255), and an empty object changes nothing.
    /// </summary>
    [Theory]
    [InlineData("""{"paint": {"r": 1}}""", 1, 30, 36, 255)]
    [InlineData("""{"paint": {"r": 1, "g": 2, "b": 3}}""", 1, 2, 3, 255)]
    [InlineData("""{"paint": {"a": 0}}""", 237, 30, 36, 0)]
    [InlineData("""{"paint": {}}""", 237, 30, 36, 255)]
    public void A_colour_field_keeps_its_default_for_each_channel_the_text_leaves_out(string text, int r, int g, int b, int a)
    {
        var result = JsonRecords.FromJson<Sample>(text);
        Assert.True(result.Ok, result.Error);
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), result.Value!.paint);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), result.Value.tint);

        // The float colour follows the same rule: r becomes 0 and the other channels keep 0.25, 1
        // and 1.
        var tint = JsonRecords.FromJson<Sample>("""{"tint": {"r": 0}}""");
        Assert.Equal(new Color(0f, 0.25f, 1f, 1f), tint.Value!.tint);
    }

    [Fact]
    public void Struct_records_are_read_with_missing_members_zero()
    {
        // A struct read as the root has no surrounding field to supply defaults, so g and b become
        // 0.
        var result = JsonRecords.FromJson<Color32>("""{"r": 10, "a": 200}""");
        Assert.True(result.Ok, result.Error);
        Assert.Equal(new Color32(10, 0, 0, 200), result.Value);
    }

    [Fact]
    public void Overwrite_sets_only_the_members_present()
    {
        var target = new Sample { title = "mine", smooth = 0.9f };
        // Makes the list differ from its default, so the later check shows that the target's own
        // list was kept and not reset to [1, 2].
        target.laps.Add(3);

        // The target is changed in place. The unknown member is ignored without turning the result
        // to false, and the private secret is set through its attribute.
        var ok = JsonRecords.FromJsonOverwrite("""{"smooth": 0.25, "part": {"name": "roof"}, "unknown": 1, "secret": 11}""", target);

        Assert.True(ok);
        Assert.Equal("mine", target.title);
        Assert.Equal([1, 2, 3], target.laps);
        Assert.Equal(0.25f, target.smooth);
        Assert.Equal("roof", target.part.name);
        Assert.Equal(2, target.part.count);
        Assert.Equal(11, target.Secret);
    }

    /// <summary>
    /// Success is all or nothing. In the later rows a good member comes before the bad one, so a
    /// reader that assigned values while parsing would leave title or smooth changed.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"smooth\": 0.25")]
    [InlineData("[1]")]
    [InlineData("""{"smooth": 0.25, "title": 5}""")]
    [InlineData("""{"title": "new", "smooth": "0.25"}""")]
    [InlineData("""{"title": "new", "finish": null}""")]
    public void Overwrite_with_bad_text_returns_false_and_changes_nothing(string? text)
    {
        var target = new Sample();
        // The object's JSON serves as a snapshot, which compares all its written fields in one
        // step.
        var before = JsonRecords.ToJson(target);

        Assert.False(JsonRecords.FromJsonOverwrite(text, target, out var error));

        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Equal(before, JsonRecords.ToJson(target));
    }

    [Fact]
    public void Writing_null_gives_the_null_literal()
    {
        // A null record gives valid JSON, but FromJson reports that same text as an error instead
        // of returning a null value.
        Assert.Equal("null", JsonRecords.ToJson(null));
    }
}
