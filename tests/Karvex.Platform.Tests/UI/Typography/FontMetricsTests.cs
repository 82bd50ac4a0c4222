/*
 * Checks the numbers FontMetrics reads from the shipped regular and bold font files: glyph
 * coverage, advances and kerning. Shipped finds the fonts folder and loads both faces as one
 * family, so these tests need the font files on disk but no engine.
 */
using Karvex.Platform.UI.Typography;

namespace Karvex.Platform.Tests.UI.Typography;

public class FontMetricsTests
{
    private static Font Shipped()
    {
        var folder = Font.FindFontsFolder();
        Assert.NotNull(folder);
        return Font.LoadFamily(Path.Combine(folder!, Font.RegularFileName), Path.Combine(folder!, Font.BoldFileName));
    }

    [Fact]
    public void The_shipped_face_is_read_from_its_tables()
    {
        var font = Shipped();
        var m = font.Metrics;

        Assert.Equal(2048, m.UnitsPerEm);
        Assert.True(m.Ascender > 0 && m.Descender < 0);
        Assert.True(m.HasGlyph('A') && m.HasGlyph('\u00E9') && m.HasGlyph('\u2713'));
        // The first CJK ideograph, which the face lacks, shows that HasGlyph can also say no.
        Assert.False(m.HasGlyph(0x4E00));
        // A space is narrower than an M, and the bold M wider than the regular one.
        Assert.True(m.Advance(m.GlyphIndex(' ')) < m.Advance(m.GlyphIndex('M')));
        // The glyph index is looked up again in the bold face, because an index is only valid
        // within its own face.
        var b = font.Bold.Metrics;
        Assert.True(b.Advance(b.GlyphIndex('M')) > m.Advance(m.GlyphIndex('M')));
    }

    [Fact]
    public void Kerning_pairs_pull_letters_together()
    {
        var m = Shipped().Metrics;

        Assert.True(m.KerningPairCount > 100);
        Assert.True(m.Kerning(m.GlyphIndex('A'), m.GlyphIndex('V')) < 0);
        // A pair without an adjustment gives zero.
        Assert.Equal(0, m.Kerning(m.GlyphIndex('o'), m.GlyphIndex('o')));
    }

    [Fact]
    public void Garbage_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => FontMetrics.Read(new byte[64]));
    }
}
