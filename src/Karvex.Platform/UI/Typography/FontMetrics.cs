/*
 * Parses the big-endian tables of a TrueType file into lookups from code point to glyph, glyph to
 * advance and glyph pair to kerning, all in font units. Read finds the tables through the
 * directory, takes the scalar metrics and advances itself, and leaves the character map and
 * kerning to ReadCmap and ReadKern. A caller turns each code point into a glyph with GlyphIndex,
 * then passes glyphs, not code points, to Advance and Kerning. Fallback builds the same object
 * without a file. Nothing changes an instance once it is constructed.
 */
using System.Buffers.Binary;

namespace Karvex.Platform.UI.Typography;

/// <summary>
/// Horizontal metrics of a TrueType face read from its tables (head, hhea, hmtx, cmap, kern): enough to lay out
/// and measure text headless exactly as the renderer places the glyphs.
/// </summary>
public sealed class FontMetrics
{
    private readonly Dictionary<int, ushort> _glyphOfCodepoint;
    /// <summary>
    /// Indexed by glyph; Advance gives glyphs past the end the last entry.
    /// </summary>
    private readonly ushort[] _advance;
    /// <summary>
    /// Keyed by the left glyph in the high 16 bits and the right glyph in the low 16, so ReadKern
    /// and Kerning must pack pairs alike.
    /// </summary>
    private readonly Dictionary<uint, short> _kerning;

    private FontMetrics(int unitsPerEm, int ascender, int descender, int lineGap, Dictionary<int, ushort> cmap, ushort[] advance,
        Dictionary<uint, short> kerning)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        _glyphOfCodepoint = cmap;
        _advance = advance;
        _kerning = kerning;
    }

    /// <summary>Font units per em (the font size maps one em to the size in canvas units).</summary>
    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in font units.</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline, in font units (negative).</summary>
    public int Descender { get; }

    /// <summary>Extra gap between lines, in font units.</summary>
    public int LineGap { get; }

    /// <summary>Number of kerning pairs read.</summary>
    public int KerningPairCount => _kerning.Count;

    /// <summary>True when the face has a glyph for the code point.</summary>
    public bool HasGlyph(int codepoint) => _glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>The glyph index of a code point (0, the missing glyph, when absent).</summary>
    public ushort GlyphIndex(int codepoint) => _glyphOfCodepoint.TryGetValue(codepoint, out var g) ? g : (ushort)0;

    /// <summary>Advance width of a glyph in font units.</summary>
    public int Advance(ushort glyph) => _advance.Length == 0 ? UnitsPerEm / 2 : _advance[Math.Min(glyph, _advance.Length - 1)];

    /// <summary>Kerning adjustment between two glyphs in font units (0 when none).</summary>
    public int Kerning(ushort left, ushort right) => _kerning.TryGetValue(((uint)left << 16) | right, out var k) ? k : 0;

    /// <summary>Reads the metrics of a TrueType file's bytes.</summary>
    public static FontMetrics Read(ReadOnlySpan<byte> font)
    {
        var tables = ReadTableDirectory(font);
        if (!tables.TryGetValue("head", out var head) || !tables.TryGetValue("hhea", out var hhea) ||
            !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("cmap", out var cmap))
            throw new InvalidDataException("Not a TrueType font: head, hhea, hmtx or cmap missing");

        var unitsPerEm = U16(font, head.Offset + 18);
        var ascender = S16(font, hhea.Offset + 4);
        var descender = S16(font, hhea.Offset + 6);
        var lineGap = S16(font, hhea.Offset + 8);
        var hMetricCount = U16(font, hhea.Offset + 34);
        // maxp is optional here: without it, only glyphs that have their own hmtx record get an
        // entry.
        var glyphCount = tables.TryGetValue("maxp", out var maxp) ? U16(font, maxp.Offset + 4) : hMetricCount;

        var advance = new ushort[Math.Max(glyphCount, hMetricCount)];
        // hmtx records are 4 bytes with the advance first, and glyphs beyond the last record share
        // its advance. With 3 records, glyph 5 reads record 2, at byte 8 of the table.
        for (var g = 0; g < advance.Length; g++)
            advance[g] = U16(font, hmtx.Offset + 4 * Math.Min(g, hMetricCount - 1));

        var map = ReadCmap(font, cmap.Offset);
        var kerning = tables.TryGetValue("kern", out var kern) ? ReadKern(font, kern.Offset) : new Dictionary<uint, short>();
        return new FontMetrics(unitsPerEm, ascender, descender, lineGap, map, advance, kerning);
    }

    /// <summary>
    /// Offset counts from the start of the file, so the readers index the whole font span with it.
    /// </summary>
    private readonly record struct TableEntry(int Offset, int Length);

    private static Dictionary<string, TableEntry> ReadTableDirectory(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw new InvalidDataException("Font file too short");
        var count = U16(font, 4);
        var tables = new Dictionary<string, TableEntry>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            // 16-byte records follow a 12-byte header, so record 2 starts at byte 44. A repeated
            // tag keeps its last record.
            var at = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(font.Slice(at, 4));
            tables[tag] = new TableEntry((int)U32(font, at + 8), (int)U32(font, at + 12));
        }
        return tables;
    }

    private static Dictionary<int, ushort> ReadCmap(ReadOnlySpan<byte> font, int cmap)
    {
        var map = new Dictionary<int, ushort>();
        var count = U16(font, cmap + 2);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var platform = U16(font, cmap + 4 + 8 * i);
            var encoding = U16(font, cmap + 6 + 8 * i);
            // Stored relative to the cmap table, so the table's own position is added.
            var offset = cmap + (int)U32(font, cmap + 8 + 8 * i);
            var format = U16(font, offset);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Format 12 beats format 4 in whatever order they come, as it also reaches code points
            // above 0xFFFF; between two of the same format the later wins. Other formats are
            // passed over.
            if (format == 12 || (format == 4 && bestFormat != 12)) { best = offset; bestFormat = format; }
        }
        if (best < 0) throw new InvalidDataException("Font has no Unicode character map");
        if (bestFormat == 4) ReadFormat4(font, best, map);
        else ReadFormat12(font, best, map);
        return map;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int at, Dictionary<int, ushort> map)
    {
        // The file stores twice the segment count.
        var segCount = U16(font, at + 6) / 2;
        var ends = at + 14;
        // The extra 2 skips a padding word after the end codes. With 3 segments, the arrays start
        // at 14, 22, 28 and 34 bytes from the subtable.
        var starts = ends + 2 * segCount + 2;
        var deltas = starts + 2 * segCount;
        var rangeOffsets = deltas + 2 * segCount;
        for (var s = 0; s < segCount; s++)
        {
            int end = U16(font, ends + 2 * s), start = U16(font, starts + 2 * s);
            var delta = S16(font, deltas + 2 * s);
            var rangeOffsetAt = rangeOffsets + 2 * s;
            int rangeOffset = U16(font, rangeOffsetAt);
            // The counter is an int, so a segment ending at 0xFFFF stops instead of wrapping;
            // 0xFFFF itself only closes the table and is not mapped.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: code 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the file, not from the
                    // subtable: offset 4 and the fourth code of the segment read 4 + 6 = 10 bytes
                    // past it.
                    var glyphAt = rangeOffsetAt + rangeOffset + 2 * (c - start);
                    glyph = U16(font, glyphAt);
                    // Zero means no glyph and must stay zero, so delta is added only to real
                    // glyphs.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Missing glyphs are left out, which keeps HasGlyph false for them.
                if (glyph != 0) map[c] = (ushort)glyph;
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int at, Dictionary<int, ushort> map)
    {
        var groups = (int)U32(font, at + 12);
        for (var g = 0; g < groups; g++)
        {
            var rec = at + 16 + 12 * g;
            var start = (int)U32(font, rec);
            var end = (int)U32(font, rec + 4);
            var glyph = (int)U32(font, rec + 8);
            // Glyphs run in step with the codes: a group starting at code 100 with glyph 50 maps
            // 103 to 53.
            for (var c = start; c <= end; c++) map[c] = (ushort)(glyph + c - start);
        }
    }

    private static Dictionary<uint, short> ReadKern(ReadOnlySpan<byte> font, int kern)
    {
        var pairs = new Dictionary<uint, short>();
        if (U16(font, kern) != 0) return pairs; // only the classic table layout
        var tables = U16(font, kern + 2);
        var at = kern + 4;
        for (var t = 0; t < tables; t++)
        {
            var length = U16(font, at + 2);
            var coverage = U16(font, at + 4);
            // The high byte of coverage is the format and bit 0 marks horizontal kerning, so
            // 0x0001 is a horizontal format 0 subtable, the kind read here.
            var format = coverage >> 8;
            var horizontal = (coverage & 1) != 0;
            if (format == 0 && horizontal)
            {
                var n = U16(font, at + 6);
                for (var i = 0; i < n; i++)
                {
                    var rec = at + 14 + 6 * i;
                    var key = ((uint)U16(font, rec) << 16) | U16(font, rec + 2);
                    // A pair repeated in a later subtable replaces the earlier value rather than
                    // adding to it.
                    pairs[key] = S16(font, rec + 4);
                }
            }
            // Steps from the subtable's start, so skipped subtables are passed as well.
            at += length;
        }
        return pairs;
    }

    /// <summary>Metrics of a plain face with one advance for every glyph, used when no font file can be found.</summary>
    internal static FontMetrics Fallback()
    {
        var map = new Dictionary<int, ushort>();
        // Code points 32 to 0x2FFE share glyph 1. Others fall to glyph 0, which has the same
        // advance, so all text measures 0.55 em per character.
        for (var c = 32; c < 0x2FFF; c++) map[c] = 1;
        return new FontMetrics(1000, 800, -200, 0, map, new ushort[] { 550, 550 }, new Dictionary<uint, short>());
    }

    /// <summary>
    /// TrueType numbers are big-endian. Slice throws when a read leaves the data, so a truncated
    /// file fails to load instead of yielding wrong metrics.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static short S16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
