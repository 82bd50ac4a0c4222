/*
 * Turns a marked-up string into a flat list of styled runs plus a list of link identifiers, which
 * the text layout then measures and places. Parse scans once from left to right, gathering
 * characters in a buffer while stacks and counters hold the style in force. Each tag that changes
 * style, or inserts a sprite, first flushes the buffer into a run, so characters already read keep
 * the style they were read under. Runs refer to links by position, so the two output lists belong
 * together. StripTags goes through the same scan, and so agrees with it on what counts as a tag.
 */
using System.Globalization;
using System.Text;
using Karvex.Platform.Core;

namespace Karvex.Platform.UI.Typography;

/// <summary>A stretch of text with one style, or one inline sprite.</summary>
public sealed class RichTextRun
{
    /// <summary>The characters (empty for a sprite run).</summary>
    public string Text { get; init; } = "";
    /// <summary>The colour a tag gave, or null for the label's colour.</summary>
    public Color? Color { get; init; }
    /// <summary>Bold face.</summary>
    public bool Bold { get; init; }
    /// <summary>Underlined.</summary>
    public bool Underline { get; init; }
    /// <summary>Size in canvas units a tag set, or null for the label's size.</summary>
    public float? Size { get; init; }
    /// <summary>Index into the link identifiers, or -1.</summary>
    public int LinkIndex { get; init; } = -1;
    /// <summary>Name of an inline sprite, or null.</summary>
    public string? SpriteName { get; init; }
    /// <summary>Index of an inline sprite (<c>&lt;sprite=3&gt;</c>), or -1.</summary>
    public int SpriteIndex { get; init; } = -1;

    /// <summary>True for an inline sprite.</summary>
    public bool IsSprite => SpriteName != null || SpriteIndex >= 0;
}

/// <summary>
/// Splits rich text into styled runs: <c>&lt;color=#RRGGBB[AA]&gt;</c> or a colour name, <c>&lt;b&gt;</c>, <c>&lt;u&gt;</c>,
/// <c>&lt;size=N&gt;</c> or <c>N%</c>, <c>&lt;link=id&gt;</c>, <c>&lt;sprite name=x&gt;</c> or <c>&lt;sprite=N&gt;</c> and
/// <c>&lt;br&gt;</c>; each with its closing tag. Anything else in angle brackets stays as written.
/// </summary>
public static class RichTextParser
{
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["blue"] = new Color(0, 0, 1),
        ["green"] = new Color(0, 0.5f, 0),
        ["orange"] = new Color(1, 0.5f, 0),
        ["purple"] = new Color(0.63f, 0.13f, 0.94f),
        ["red"] = new Color(1, 0, 0),
        ["white"] = Color.White,
        ["yellow"] = new Color(1, 1, 0),
        ["grey"] = new Color(0.5f, 0.5f, 0.5f),
        ["gray"] = new Color(0.5f, 0.5f, 0.5f),
        ["cyan"] = new Color(0, 1, 1),
        ["magenta"] = new Color(1, 0, 1),
    };

    /// <summary>Parses <paramref name="source"/> into runs and link identifiers (both cleared first).</summary>
    public static void Parse(string source, float baseSize, List<RichTextRun> runs, List<string> linkIds)
    {
        runs.Clear();
        linkIds.Clear();
        // Stacks let a closing tag restore the enclosing value; an empty stack yields null or -1,
        // meaning the label's own setting or no link.
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var links = new Stack<int>();
        int bold = 0, underline = 0;
        var text = new StringBuilder();

        // Emits the buffered characters under the current style. The empty check keeps adjacent
        // tags such as "<b><u>" from producing empty runs.
        void Flush()
        {
            if (text.Length == 0) return;
            runs.Add(new RichTextRun
            {
                Text = text.ToString(),
                Color = colors.Count > 0 ? colors.Peek() : null,
                Bold = bold > 0,
                Underline = underline > 0,
                Size = sizes.Count > 0 ? sizes.Peek() : null,
                LinkIndex = links.Count > 0 ? links.Peek() : -1,
            });
            text.Clear();
        }

        var i = 0;
        while (i < source.Length)
        {
            var ch = source[i];
            if (ch != '<')
            {
                text.Append(ch);
                i++;
                continue;
            }
            var close = source.IndexOf('>', i + 1);
            // With no ">" left, the remainder cannot hold a tag and is kept literally.
            if (close < 0) { text.Append(source, i, source.Length - i); break; }
            var tag = source.Substring(i + 1, close - i - 1).Trim();
            // A rejected tag is copied with its brackets into the current run. The scan resumes
            // after its ">", so in "a < b <b>x" the piece "< b <b>" is one unknown tag and x is
            // not bold.
            if (!Apply(tag)) { text.Append(source, i, close - i + 1); }
            i = close + 1;
        }
        Flush();
        return;

        bool Apply(string tag)
        {
            // Lower case serves for matching; arguments are cut from the unchanged tag, so link
            // identifiers and sprite names keep their case.
            var lower = tag.ToLowerInvariant();
            switch (lower)
            {
                case "b": Flush(); bold++; return true;
                // A stray closing tag is swallowed, and the count stays at zero so that a later
                // opening tag still takes effect.
                case "/b": Flush(); if (bold > 0) bold--; return true;
                case "u": Flush(); underline++; return true;
                case "/u": Flush(); if (underline > 0) underline--; return true;
                case "/color": Flush(); if (colors.Count > 0) colors.Pop(); return true;
                case "/size": Flush(); if (sizes.Count > 0) sizes.Pop(); return true;
                case "/link": Flush(); if (links.Count > 0) links.Pop(); return true;
                // The break joins the buffer without a flush, since the style does not change.
                case "br": case "br/": case "br /": text.Append('\n'); return true;
            }
            if (lower.StartsWith("color=", StringComparison.Ordinal))
            {
                // Validation comes before the flush, so a bad value leaves runs and stacks
                // untouched and the tag appears as text.
                if (!TryParseColor(Unquote(tag[6..]), out var c)) return false;
                Flush();
                colors.Push(c);
                return true;
            }
            if (lower.StartsWith("size=", StringComparison.Ordinal))
            {
                var v = Unquote(tag[5..]);
                float size;
                // Percentages refer to the base size, not an enclosing size tag: base 40 with
                // "150%" gives 60. A malformed percentage falls to the plain parse, which rejects
                // the "%" sign.
                if (v.EndsWith('%') && float.TryParse(v[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var pct))
                    size = baseSize * pct / 100f;
                else if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out size)) return false;
                Flush();
                sizes.Push(size);
                return true;
            }
            if (lower.StartsWith("link=", StringComparison.Ordinal) || lower == "link")
            {
                Flush();
                // Taken before the add, the count is the new identifier's index. Repeated
                // identifiers each get their own entry.
                links.Push(linkIds.Count);
                linkIds.Add(lower == "link" ? "" : Unquote(tag[5..]));
                return true;
            }
            if (lower.StartsWith("sprite", StringComparison.Ordinal))
            {
                var rest = tag[6..].Trim();
                RichTextRun sprite;
                // Quoted numbers work too. When the value is no integer, as in "sprite="icons"
                // name="coin"", the name attribute decides.
                if (rest.StartsWith('=') && int.TryParse(Unquote(rest[1..]), NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
                    sprite = new RichTextRun { SpriteIndex = index, LinkIndex = links.Count > 0 ? links.Peek() : -1 };
                else
                {
                    var at = rest.IndexOf("name=", StringComparison.OrdinalIgnoreCase);
                    if (at < 0) return false;
                    var name = Unquote(FirstAttribute(rest[(at + 5)..]));
                    sprite = new RichTextRun { SpriteName = name, LinkIndex = links.Count > 0 ? links.Peek() : -1 };
                }
                // Text before the sprite must be emitted first to keep reading order.
                Flush();
                runs.Add(sprite);
                return true;
            }
            return false;
        }
    }

    /// <summary>The text without any recognised tag (what a reader sees).</summary>
    public static string StripTags(string source)
    {
        var runs = new List<RichTextRun>();
        // The base size affects run sizes, not characters, so any value serves. Sprites add
        // nothing, and "<br>" leaves a line break.
        Parse(source, 1f, runs, new List<string>());
        var sb = new StringBuilder();
        foreach (var r in runs) sb.Append(r.Text);
        return sb.ToString();
    }

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(string value, out Color color)
    {
        // Doubles each short-form digit: "#F80" becomes "#FF8800".
        if (value.StartsWith('#') && value.Length == 4)
            value = new string(new[] { '#', value[1], value[1], value[2], value[2], value[3], value[3] });
        if (value.StartsWith('#')) return Color.TryParseHtml(value, out color);
        return NamedColors.TryGetValue(value, out color);
    }

    /// <summary>
    /// Cuts the value off before any following attribute. Quotes stay on for Unquote to remove, so
    /// "gold coin" in double quotes survives its space.
    /// </summary>
    private static string FirstAttribute(string s)
    {
        s = s.TrimStart();
        if (s.StartsWith('"'))
        {
            var end = s.IndexOf('"', 1);
            return end < 0 ? s : s[..(end + 1)];
        }
        var space = s.IndexOf(' ');
        return space < 0 ? s : s[..space];
    }

    private static string Unquote(string s)
    {
        s = s.Trim();
        // The length check stops a lone quote from matching itself as both ends, which would make
        // the slice throw.
        if (s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0]) return s[1..^1];
        return s;
    }
}
