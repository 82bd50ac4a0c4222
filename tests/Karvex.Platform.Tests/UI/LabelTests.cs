/*
 * Checks the text layout of a Label: glyph advances, wrapping, alignment, links, inline sprites
 * and bold markup. Make places a label of font size 40 in a rectangle of known size, and the tests
 * read the glyphs and lines of its Layout. Expected values are mostly worked out from font metrics
 * or from the layout's own sizes, so they do not hang on the pixel widths of one font. Glyph and
 * line positions are relative to the label's pivot, with y upwards.
 */
using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;
using Karvex.Platform.UI.Typography;

namespace Karvex.Platform.Tests.UI;

[Collection("Engine")]
public class LabelTests
{
    private static Label Make(UiTestRig rig, string text, Vector2 size, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var label = UiFactory.Label(rig.Root, text, 40f, alignment: alignment);
        label.RectTransform.Place(new Vector2(0, 0), new Vector2(100, 100), size);
        return label;
    }

    /// <summary>
    /// Converts an advance from font units to the label's units: advance × size / units per em,
    /// without kerning.
    /// </summary>
    private static float Advance(Font font, char c, float size) => font.Metrics.Advance(font.Metrics.GlyphIndex(c)) * size / font.Metrics.UnitsPerEm;

    [Fact]
    public void Glyphs_advance_by_the_font_metrics_with_kerning()
    {
        using var rig = new UiTestRig();
        var label = Make(rig, "AVA", new Vector2(1000, 100));
        var g = label.Layout.Glyphs;
        var plain = Advance(label.Font, 'A', 40) + Advance(label.Font, 'V', 40);

        Assert.Equal(3, g.Count);
        // The distance between the two A's covers the advances of A and V, so without kerning it
        // would equal plain.
        Assert.True(g[2].X - g[0].X < plain - 1f, "the A–V pair is kerned closer");
        Assert.Equal(label.Layout.Width, g[2].X + g[2].Advance - g[0].X, 3);
    }

    [Fact]
    public void Words_wrap_at_the_rectangle_width_and_the_preferred_width_does_not()
    {
        using var rig = new UiTestRig();
        var label = Make(rig, "one two three four five six", new Vector2(300, 400));

        // First is the index of a line's first glyph. The space at a break stays in the glyph
        // list, which is why the glyph before a later line can be checked.
        var lines = label.Layout.Lines;
        Assert.True(lines.Count >= 2);
        foreach (var line in lines) Assert.True(line.Width <= 300.01f);
        // No word is cut: every later line starts right after a space.
        foreach (var line in lines.Skip(1)) Assert.Equal(' ', (char)label.Layout.Glyphs[line.First - 1].Codepoint);
        // The preferred width is that of the unwrapped text, so it exceeds 300, while the
        // preferred height is that of the wrapped lines, rounded up.
        Assert.True(label.PreferredWidth > 300);
        Assert.Equal(label.PreferredHeight, MathF.Ceiling(label.Layout.Height));
    }

    /// <summary>
    /// h and v are the shares of spare space left of and below the text. For UpperLeft v = 1 puts
    /// the whole spare height below, so the line's top meets the rectangle's top; for LowerRight v
    /// = 0 puts the text on the bottom edge.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 0f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float h, float v)
    {
        using var rig = new UiTestRig();
        var label = Make(rig, "Hi", new Vector2(400, 200), anchor);
        var rect = label.RectTransform.Rect;
        var line = label.Layout.Lines[0];

        Assert.Equal(rect.x + (rect.width - line.Width) * h, line.Left, 3);
        Assert.Equal(rect.y + label.Layout.Height + (rect.height - label.Layout.Height) * v, line.Top, 3);
    }

    [Fact]
    public void The_link_under_a_point_is_found_and_plain_text_has_none()
    {
        using var rig = new UiTestRig();
        var label = Make(rig, "Read the <link=rules>race rules</link> now", new Vector2(1000, 100));
        var layout = label.Layout;
        // The letters are picked so that the first match is certain: "u" occurs only inside the
        // link and "R" only in "Read" before it. Tags make no glyphs, so they cannot be matched.
        var r = layout.Glyphs.First(x => x.Codepoint == 'u');
        var p = layout.Glyphs.First(x => x.Codepoint == 'R');
        var line = layout.Lines[0];
        // FindLinkAt takes a point in world space, so the label's position is added to the glyph's
        // local one.
        var origin = new Vector2(label.RectTransform.Position.X, label.RectTransform.Position.Y);
        var mid = (line.Top + line.Bottom) / 2;

        Assert.Equal("rules", label.FindLinkAt(origin + new Vector2(r.X + r.Advance / 2, mid)));
        Assert.Null(label.FindLinkAt(origin + new Vector2(p.X + p.Advance / 2, mid)));
        // Same column as the link, but 50 above the line's top: the height counts as well.
        Assert.Null(label.FindLinkAt(origin + new Vector2(r.X, line.Top + 50)));
    }

    [Fact]
    public void Inline_sprites_come_from_the_sprite_asset_and_missing_ones_are_skipped()
    {
        using var rig = new UiTestRig();
        var asset = new TextSpriteAsset("Icons");
        asset.Add("check", Sprite.Create(new Texture2D(20, 10)));
        var label = Make(rig, "ok <sprite name=\"check\"><sprite name=\"nope\">", new Vector2(1000, 100));
        // The asset is set after the text, and the layout read next must already use it.
        label.SpriteAsset = asset;

        var sprites = label.Layout.Glyphs.Where(g => g.Sprite != null).ToList();

        Assert.Single(sprites);
        // The 20 × 10 sprite must advance by twice its height; the 0.01 only allows for rounding.
        Assert.True(sprites[0].Advance > sprites[0].SpriteHeight * 2 - 0.01f, "a 2:1 sprite keeps its aspect");
    }

    [Fact]
    public void Bold_tags_use_the_bold_face()
    {
        using var rig = new UiTestRig();
        var plain = Make(rig, "MMMM", new Vector2(1000, 100));
        var bold = Make(rig, "<b>MMMM</b>", new Vector2(1000, 100));

        Assert.True(bold.Layout.Width > plain.Layout.Width);
        Assert.All(bold.Layout.Glyphs, g => Assert.True(g.Bold));
        // The source text keeps its tags, although the layout has no glyphs for them.
        Assert.Equal("<b>MMMM</b>", ((ITextSource)bold).Text);
    }
}
