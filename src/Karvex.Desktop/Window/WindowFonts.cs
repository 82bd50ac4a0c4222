using System.Numerics;
using Raylib_cs;

namespace Karvex.Desktop.Window;

/// <summary>The shipped TrueType faces loaded once for the window's own text.</summary>
internal sealed class WindowFonts : IDisposable
{
    private const int BaseSize = 48;

    public WindowFonts()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        Regular = Load(Path.Combine(dir, "DejaVuSans.ttf"));
        Bold = Load(Path.Combine(dir, "DejaVuSans-Bold.ttf"));
    }

    public Font Regular { get; }
    public Font Bold { get; }

    private static Font Load(string path)
    {
        if (!File.Exists(path)) return Raylib.GetFontDefault();
        // Latin-1 covers the panel's texts; a large base size keeps scaled text crisp.
        var codepoints = Enumerable.Range(32, 224).ToArray();
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Draw(string text, float x, float y, float size, Color color, bool bold = false) =>
        Raylib.DrawTextEx(bold ? Bold : Regular, text, new Vector2(x, y), size, 0, color);

    public float Measure(string text, float size, bool bold = false) =>
        Raylib.MeasureTextEx(bold ? Bold : Regular, text, size, 0).X;

    /// <summary>A panel row: label at the left, value at the right, cut with an ellipsis to fit; returns the next row's y.</summary>
    public float Row(string label, string value, float x, float y, float width)
    {
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width, WindowStyle.RowHeight - 4), 0.3f, 6, WindowStyle.PanelRow);
        Draw(label, x + 10, y + 4, 16, WindowStyle.TextSecondary);
        var shown = value;
        var room = width - 130;
        while (shown.Length > 3 && Measure(shown, 16) > room) shown = shown[..^4] + "…";
        Draw(shown, x + 120, y + 4, 16, WindowStyle.Text);
        return y + WindowStyle.RowHeight;
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
