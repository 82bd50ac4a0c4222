using Raylib_cs;
using PlatformFont = Karvex.Platform.UI.Typography.Font;

namespace Karvex.Desktop.UI;

/// <summary>
/// Raylib glyph atlases of one TrueType face at a few base sizes; text picks the smallest atlas at least as large
/// as it is drawn (mipmapped, so smaller text stays smooth), which keeps glyphs crisp at any size.
/// </summary>
internal sealed unsafe class UiFontAtlas : IDisposable
{
    private static readonly int[] BaseSizes = { 32, 64, 128 };
    private readonly Font[] _fonts;
    private readonly Dictionary<int, int>[] _glyphIndex;

    private UiFontAtlas(Font[] fonts)
    {
        _fonts = fonts;
        _glyphIndex = fonts.Select(_ => new Dictionary<int, int>()).ToArray();
    }

    /// <summary>Loads the face's atlases, or null when the face has no file.</summary>
    public static UiFontAtlas? Load(PlatformFont face)
    {
        if (face.FilePath == null || !File.Exists(face.FilePath)) return null;
        var codepoints = Codepoints();
        var fonts = new Font[BaseSizes.Length];
        for (var i = 0; i < BaseSizes.Length; i++)
        {
            fonts[i] = Raylib.LoadFontEx(face.FilePath, BaseSizes[i], codepoints, codepoints.Length);
            var texture = fonts[i].Texture;
            Raylib.GenTextureMipmaps(ref texture);
            fonts[i].Texture = texture;
            Raylib.SetTextureFilter(fonts[i].Texture, TextureFilter.Trilinear);
        }
        return new UiFontAtlas(fonts);
    }

    /// <summary>The atlas for text whose line box (ascent − descent) is this many pixels tall.</summary>
    public int Pick(float pixelHeight)
    {
        for (var i = 0; i < _fonts.Length; i++)
            if (BaseSizes[i] >= pixelHeight) return i;
        return _fonts.Length - 1;
    }

    public Font this[int atlas] => _fonts[atlas];

    /// <summary>Glyph index of a code point in an atlas (the atlas's fallback glyph when missing).</summary>
    public int GlyphIndex(int atlas, int codepoint)
    {
        var map = _glyphIndex[atlas];
        if (!map.TryGetValue(codepoint, out var index))
        {
            index = Raylib.GetGlyphIndex(_fonts[atlas], codepoint);
            map[codepoint] = index;
        }
        return index;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2212, 0x2605, 0x2606, 0x25B2, 0x25B4, 0x25B6, 0x25BC, 0x25BE, 0x25C0, 0x25CF, 0x25CB, 0x2713, 0x2714, 0x2715, 0x2716,
            0x2764, 0x266A, 0x2630, 0x2699,
            0x2039, 0x203A, 0x21BB, 0x21C4,
        });
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _fonts) Raylib.UnloadFont(f);
    }
}
