/*
 * Pins how the content placeholder is replaced by a base URL, both in plain text and inside parsed
 * JSON values.
 */
using System.Text.Json;
using Karvex.Desktop.Scripting;

namespace Karvex.Desktop.Tests.Scripting;

public class ContentPlaceholderTests
{
    /// <summary>
    /// The slash after the placeholder comes from the text, so one ending the base URL must go or
    /// the result would hold two. The last case shows that a longer name in the braces is no match.
    /// </summary>
    [Theory]
    [InlineData("${content}/data/v.mp4", "http://127.0.0.1:4100/", "http://127.0.0.1:4100/data/v.mp4")]
    [InlineData("{\"url\":\"${content}/a\",\"b\":\"${content}/b\"}", "http://h:1", "{\"url\":\"http://h:1/a\",\"b\":\"http://h:1/b\"}")]
    [InlineData("no placeholder", "http://h:1", "no placeholder")]
    [InlineData("${contents} stays", "http://h:1", "${contents} stays")]
    public void Texts_take_the_base_url_without_its_trailing_slash(string text, string baseUrl, string expected) =>
        Assert.Equal(expected, ContentPlaceholder.Expand(text, baseUrl));

    [Fact]
    public void Every_string_of_a_value_is_expanded_however_deep_and_other_values_stay()
    {
        var value = JsonDocument.Parse("""{"name": "Go", "arg": "${content}/x", "deep": [{"u": "${content}"}, 2, true, null]}""").RootElement;
        var expanded = ContentPlaceholder.Expand(value, "http://h:9/");
        // The expected text has no spaces though the input has, so the comparison is with JSON
        // written anew.
        Assert.Equal("""{"name":"Go","arg":"http://h:9/x","deep":[{"u":"http://h:9"},2,true,null]}""", expanded.GetRawText());
    }
}
