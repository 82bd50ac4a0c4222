/*
 * Holds the shared palette and measurements that the window's layout and text drawing read, so a
 * changed size here moves the phone and panel together.
 */
using Raylib_cs;

namespace Karvex.Desktop.Window;

/// <summary>Colours and sizes of the window around the phone (the host's tool, not the module's look).</summary>
internal static class WindowStyle
{
    public static readonly Color Desk = Hex(0x2A2D33);
    public static readonly Color Bezel = Hex(0x0A0C10);
    public static readonly Color BezelEdge = Hex(0x3A3F48);
    public static readonly Color Panel = Hex(0x1F2228);
    public static readonly Color PanelRow = Hex(0x272B33);
    public static readonly Color Text = Hex(0xFFFFFF);
    public static readonly Color TextSecondary = Hex(0xA7B3C9);
    public static readonly Color Accent = Hex(0xFFC400);
    public static readonly Color Background = Hex(0x0B1220);
    public static readonly Color Overlay = new(8, 10, 14, 230);

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 800;
    /// <summary>
    /// An upper limit: PhoneLayout caps the panel at 45% of the window, so an 800 wide window gets
    /// 360.
    /// </summary>
    public const float PanelWidth = 420;
    public const float RowHeight = 28;
    public const float Margin = 24;
    public const float BezelThickness = 12;

    /// <summary>Portrait phone screen in engine pixels (9 : 19.5).</summary>
    public const int PhoneWidth = 720;
    public const int PhoneHeight = 1560;

    /// <summary>
    /// Takes 0xRRGGBB; each cast keeps the low eight bits after the shift, so 0xFFC400 gives 255,
    /// 196, 0, opaque unless alpha is passed.
    /// </summary>
    public static Color Hex(int rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);
}
