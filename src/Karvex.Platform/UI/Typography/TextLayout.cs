using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.UI.Typography;

/// <summary>One placed glyph or inline sprite, in the label's local space (y up).</summary>
public struct LaidGlyph
{
    /// <summary>The code point (0 for a sprite).</summary>
    public int Codepoint;
    /// <summary>Pen position of the glyph origin.</summary>
    public float X;
    /// <summary>Baseline of its line.</summary>
    public float Baseline;
    /// <summary>Font size in canvas units.</summary>
    public float Size;
    /// <summary>Horizontal advance.</summary>
    public float Advance;
    /// <summary>Bold face.</summary>
    public bool Bold;
    /// <summary>Underlined.</summary>
    public bool Underline;
    /// <summary>A tag colour, used instead of the label colour when set.</summary>
    public bool HasColor;
    /// <summary>The tag colour.</summary>
    public Color Color;
    /// <summary>Link index, or -1.</summary>
    public int LinkIndex;
    /// <summary>Line index.</summary>
    public int Line;
    /// <summary>The inline sprite, or null for a character.</summary>
    public Sprite? Sprite;
    /// <summary>Sprite height (its width is <see cref="Advance"/>).</summary>
    public float SpriteHeight;

    /// <summary>True when something is drawn (not a space or line break).</summary>
    public readonly bool IsVisible => Sprite != null || (Codepoint > 32 && Codepoint != 0xA0);
}

/// <summary>One line of laid-out text.</summary>
public struct TextLine
{
    /// <summary>Top edge.</summary>
    public float Top;
    /// <summary>Bottom edge.</summary>
    public float Bottom;
    /// <summary>Baseline.</summary>
    public float Baseline;
    /// <summary>Left edge of the first glyph.</summary>
    public float Left;
    /// <summary>Width without trailing spaces.</summary>
    public float Width;
    /// <summary>First glyph index.</summary>
    public int First;
    /// <summary>Glyph count (trailing spaces included).</summary>
    public int Count;
}

/// <summary>What shapes a label's layout.</summary>
public readonly record struct TextSettings(
    Font Font, float Size, bool Bold, TextAnchor Alignment, bool Wrap, bool RichText, float LineSpacing, TextSpriteAsset? Sprites);

/// <summary>Lays rich text out into glyphs and lines with kerning, word wrapping and alignment, headless.</summary>
public sealed class TextLayout
{
    private readonly List<RichTextRun> _runs = new();
    private readonly List<LaidGlyph> _glyphs = new();
    private readonly List<TextLine> _lines = new();
    private readonly List<string> _links = new();

    /// <summary>Placed glyphs in reading order.</summary>
    public IReadOnlyList<LaidGlyph> Glyphs => _glyphs;

    /// <summary>Lines from the top.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Link identifiers by index.</summary>
    public IReadOnlyList<string> LinkIds => _links;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines.</summary>
    public float Height { get; private set; }

    /// <summary>Lays <paramref name="text"/> out inside <paramref name="rect"/> (local space, y up).</summary>
    public void Build(string text, in TextSettings settings, Rect rect)
    {
        _glyphs.Clear();
        _lines.Clear();
        if (settings.RichText) RichTextParser.Parse(text ?? "", settings.Size, _runs, _links);
        else
        {
            _runs.Clear();
            _links.Clear();
            _runs.Add(new RichTextRun { Text = text ?? "" });
        }
        CollectGlyphs(settings);
        BreakLines(settings, rect.width);
        Place(settings, rect);
    }

    private void CollectGlyphs(in TextSettings s)
    {
        foreach (var run in _runs)
        {
            var size = run.Size ?? s.Size;
            var bold = run.Bold || s.Bold;
            if (run.IsSprite)
            {
                var sprite = run.SpriteName != null ? s.Sprites?.Find(run.SpriteName) : s.Sprites?.Get(run.SpriteIndex);
                if (sprite == null) continue;
                var h = size * 1.1f;
                var aspect = sprite.Rect.height > 0 ? sprite.Rect.width / sprite.Rect.height : 1f;
                _glyphs.Add(new LaidGlyph
                {
                    Sprite = sprite, Size = size, SpriteHeight = h, Advance = h * aspect + size * 0.08f,
                    LinkIndex = run.LinkIndex, Bold = bold,
                });
                continue;
            }
            var face = bold ? s.Font.Bold : s.Font;
            var m = face.Metrics;
            var scale = size / m.UnitsPerEm;
            var t = run.Text;
            for (var i = 0; i < t.Length; i++)
            {
                int cp = t[i];
                if (char.IsHighSurrogate(t[i]) && i + 1 < t.Length && char.IsLowSurrogate(t[i + 1]))
                {
                    cp = char.ConvertToUtf32(t[i], t[i + 1]);
                    i++;
                }
                if (cp == '\r') continue;
                if (cp == '\t') cp = ' ';
                var advance = cp == '\n' ? 0f : m.Advance(m.GlyphIndex(cp)) * scale;
                _glyphs.Add(new LaidGlyph
                {
                    Codepoint = cp, Size = size, Advance = advance, Bold = bold, Underline = run.Underline,
                    HasColor = run.Color.HasValue, Color = run.Color ?? default, LinkIndex = run.LinkIndex,
                });
            }
        }
        ApplyKerning(s.Font);
    }

    // Kerning shortens the advance of the left glyph of a pair of the same face and size.
    private void ApplyKerning(Font font)
    {
        for (var i = 0; i + 1 < _glyphs.Count; i++)
        {
            var a = _glyphs[i];
            var b = _glyphs[i + 1];
            if (a.Sprite != null || b.Sprite != null || a.Bold != b.Bold || a.Size != b.Size || a.Codepoint == '\n') continue;
            var m = (a.Bold ? font.Bold : font).Metrics;
            var k = m.Kerning(m.GlyphIndex(a.Codepoint), m.GlyphIndex(b.Codepoint));
            if (k == 0) continue;
            a.Advance += k * a.Size / m.UnitsPerEm;
            _glyphs[i] = a;
        }
    }

    private void BreakLines(in TextSettings s, float width)
    {
        var lineStart = 0;
        var pen = 0f;
        var lastSpace = -1;
        var wrap = s.Wrap && width > 0;
        var i = 0;
        while (i < _glyphs.Count)
        {
            var g = _glyphs[i];
            if (g.Codepoint == '\n')
            {
                AddLine(lineStart, i + 1);
                lineStart = i + 1;
                pen = 0;
                lastSpace = -1;
                i++;
                continue;
            }
            var isSpace = g.Sprite == null && (g.Codepoint == ' ' || g.Codepoint == 0x3000);
            if (wrap && !isSpace && pen + g.Advance > width + 0.01f && i > lineStart)
            {
                // Break after the last space of the line, or before this glyph inside a word too long for a line.
                var breakAt = lastSpace >= lineStart ? lastSpace + 1 : i;
                AddLine(lineStart, breakAt);
                lineStart = breakAt;
                pen = 0;
                lastSpace = -1;
                i = breakAt;
                continue;
            }
            if (isSpace) lastSpace = i;
            pen += g.Advance;
            i++;
        }
        if (lineStart < _glyphs.Count || _lines.Count == 0 || _glyphs[^1].Codepoint == '\n') AddLine(lineStart, _glyphs.Count);
    }

    private void AddLine(int first, int end) => _lines.Add(new TextLine { First = first, Count = end - first });

    private void Place(in TextSettings s, Rect rect)
    {
        var m = s.Font.Metrics;
        var em = m.UnitsPerEm;
        var total = 0f;
        var widest = 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            var size = 0f;
            var width = 0f;
            var visibleWidth = 0f;
            for (var i = line.First; i < line.First + line.Count; i++)
            {
                var g = _glyphs[i];
                size = MathF.Max(size, g.Size);
                width += g.Advance;
                if (g.Codepoint != ' ' && g.Codepoint != '\n') visibleWidth = width;
            }
            if (size == 0) size = s.Size;
            var ascent = m.Ascender * size / em;
            var height = (m.Ascender - m.Descender + m.LineGap) * size / em * s.LineSpacing;
            line.Width = visibleWidth;
            line.Top = -total;
            line.Baseline = -total - ascent;
            total += height;
            line.Bottom = -total;
            widest = MathF.Max(widest, visibleWidth);
            _lines[l] = line;
        }
        Width = widest;
        Height = total;

        var v = s.Alignment.Vertical();
        // Lines stack down from a top edge chosen so the block sits at the top, middle or bottom of the rect.
        var top = rect.y + total + (rect.height - total) * v;
        var h = s.Alignment.Horizontal();
        for (var l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            line.Top += top;
            line.Bottom += top;
            line.Baseline += top;
            line.Left = rect.x + (rect.width - line.Width) * h;
            var pen = line.Left;
            for (var i = line.First; i < line.First + line.Count; i++)
            {
                var g = _glyphs[i];
                g.X = pen;
                g.Baseline = line.Baseline;
                g.Line = l;
                pen += g.Advance;
                _glyphs[i] = g;
            }
            _lines[l] = line;
        }
    }

    /// <summary>The glyph whose box (advance by line height) contains a local point, or -1.</summary>
    public int FindGlyphAt(Vector2 local)
    {
        for (var i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            var line = _lines[g.Line];
            if (local.X >= g.X && local.X < g.X + g.Advance && local.Y <= line.Top && local.Y >= line.Bottom) return i;
        }
        return -1;
    }

    /// <summary>The identifier of the link under a local point, or null.</summary>
    public string? FindLinkAt(Vector2 local)
    {
        var i = FindGlyphAt(local);
        if (i < 0) return null;
        var link = _glyphs[i].LinkIndex;
        return link >= 0 && link < _links.Count ? _links[link] : null;
    }
}
