using Raylib_cs;

namespace Karvex.Desktop.Window;

/// <summary>Where the phone and the panel sit in a window of a given size.</summary>
public readonly record struct PhoneLayout(Rectangle Screen, Rectangle Bezel, Rectangle Panel)
{
    /// <summary>Fits the phone screen (aspect of the engine screen) left of the panel, centred.</summary>
    public static PhoneLayout For(float windowWidth, float windowHeight, int screenWidth, int screenHeight)
    {
        var panelWidth = MathF.Min(WindowStyle.PanelWidth, windowWidth * 0.45f);
        var panel = new Rectangle(windowWidth - panelWidth, 0, panelWidth, windowHeight);
        var areaW = MathF.Max(1, windowWidth - panelWidth - 2 * WindowStyle.Margin - 2 * WindowStyle.BezelThickness);
        var areaH = MathF.Max(1, windowHeight - 2 * WindowStyle.Margin - 2 * WindowStyle.BezelThickness);
        var scale = MathF.Min(areaW / screenWidth, areaH / screenHeight);
        var w = screenWidth * scale;
        var h = screenHeight * scale;
        var x = (windowWidth - panelWidth - w) / 2;
        var y = (windowHeight - h) / 2;
        var screen = new Rectangle(x, y, w, h);
        var t = WindowStyle.BezelThickness;
        var bezel = new Rectangle(x - t, y - t, w + 2 * t, h + 2 * t);
        return new PhoneLayout(screen, bezel, panel);
    }

    /// <summary>Window point to engine screen pixels (origin bottom left), or null outside the screen.</summary>
    public System.Numerics.Vector2? ToEngine(System.Numerics.Vector2 window, int screenWidth, int screenHeight, bool clamp = false)
    {
        // Before the first frame is laid out the screen has no size; a point then lies nowhere (never NaN).
        if (Screen.Width <= 0 || Screen.Height <= 0) return null;
        var u = (window.X - Screen.X) / Screen.Width;
        var v = (window.Y - Screen.Y) / Screen.Height;
        if (!clamp && (u < 0 || u > 1 || v < 0 || v > 1)) return null;
        u = Math.Clamp(u, 0, 1);
        v = Math.Clamp(v, 0, 1);
        return new System.Numerics.Vector2(u * screenWidth, (1 - v) * screenHeight);
    }
}
