/*
 * Checks how RichTextParser cuts tagged text into runs that each carry one style, and how
 * StripTags reduces it to the text shown. Parse calls the parser with a base size of 36 and
 * returns the two lists it fills: the runs in reading order and the link identifiers. A tag opens
 * or closes a style, so the text between two tags becomes a run of its own.
 */
using Karvex.Platform.Core;
using Karvex.Platform.UI.Typography;

namespace Karvex.Platform.Tests.UI.Typography;

public class RichTextParserTests
{
    private static (List<RichTextRun> Runs, List<string> Links) Parse(string text)
    {
        var runs = new List<RichTextRun>();
        var links = new List<string>();
        RichTextParser.Parse(text, 36f, runs, links);
        return (runs, links);
    }

    [Fact]
    public void Colours_by_hex_and_name_nest_and_close()
    {
        // Closing the inner colour brings back the outer red, and after the last close the colour
        // is null, meaning that no tag set one.
        var (runs, _) = Parse("<color=#FF0000>red <color=white>white</color> red</color> plain");

        Assert.Equal(new[] { "red ", "white", " red", " plain" }, runs.Select(r => r.Text));
        Assert.Equal(new Color(1, 0, 0), runs[0].Color);
        Assert.Equal(Color.White, runs[1].Color);
        Assert.Equal(new Color(1, 0, 0), runs[2].Color);
        Assert.Null(runs[3].Color);
    }

    /// <summary>
    /// Eight digits add alpha: hex 80 is 128 / 255, or 0.502. Three digits are doubled, so F00
    /// reads as FF0000. Quotes around a name are optional.
    /// </summary>
    [Theory]
    [InlineData("<color=#0000FF>x</color>", 0f, 0f, 1f, 1f)]
    [InlineData("<color=#00FF0080>x</color>", 0f, 1f, 0f, 0.502f)]
    [InlineData("<color=\"yellow\">x</color>", 1f, 1f, 0f, 1f)]
    [InlineData("<color=#F00>x</color>", 1f, 0f, 0f, 1f)]
    public void Colour_forms(string text, float r, float g, float b, float a)
    {
        var c = Parse(text).Runs.Single().Color!.Value;
        Assert.Equal(r, c.r, 2);
        Assert.Equal(g, c.g, 2);
        Assert.Equal(b, c.b, 2);
        Assert.Equal(a, c.a, 2);
    }

    [Fact]
    public void Bold_underline_and_size_apply_to_their_span()
    {
        var (runs, _) = Parse("a<b>b<u>c</u></b><size=50%>d</size><size=72>e</size>");

        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, runs.Select(r => r.Text));
        Assert.Equal(new[] { false, true, true, false, false }, runs.Select(r => r.Bold));
        Assert.Equal(new[] { false, false, true, false, false }, runs.Select(r => r.Underline));
        // A percentage applies to the base size, 36 × 50% = 18, while a plain number replaces it.
        Assert.Equal(18f, runs[3].Size);
        Assert.Equal(72f, runs[4].Size);
    }

    [Fact]
    public void Sprites_by_name_or_index_are_runs_of_their_own()
    {
        var (runs, _) = Parse("Won <sprite name=\"checkmark\"> and <sprite=2>");

        Assert.Equal("checkmark", runs[1].SpriteName);
        Assert.True(runs[1].IsSprite);
        Assert.Equal(2, runs[3].SpriteIndex);
        // A sprite run has empty text, so the sprites sit at indexes 1 and 3 between the words.
        Assert.Equal(new[] { "Won ", "", " and ", "" }, runs.Select(r => r.Text));
    }

    [Fact]
    public void Links_number_their_spans_and_keep_their_identifiers()
    {
        var (runs, links) = Parse("See <link=\"https://example.org/a\">terms</link> and <link=faq>help</link>.");

        Assert.Equal(new[] { "https://example.org/a", "faq" }, links);
        // LinkIndex points into the list of identifiers, and -1 marks text outside any link.
        Assert.Equal(new[] { -1, 0, -1, 1, -1 }, runs.Select(r => r.LinkIndex));
    }

    /// <summary>
    /// Unknown or unfinished tags remain as plain text. With a bad colour only the opening tag is
    /// shown, since the closing tag is still recognised and removed; br becomes a line break.
    /// </summary>
    [Theory]
    [InlineData("a < b", "a < b")]
    [InlineData("<i>x</i>", "<i>x</i>")]
    [InlineData("<color=nope>x</color>", "<color=nope>x")]
    [InlineData("line<br>break", "line\nbreak")]
    [InlineData("open <b", "open <b")]
    public void Unknown_tags_stay_as_written(string text, string shown) => Assert.Equal(shown, RichTextParser.StripTags(text));
}
