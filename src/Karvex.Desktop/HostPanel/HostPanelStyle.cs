using Karvex.Desktop.Window;
using Raylib_cs;

namespace Karvex.Desktop.HostPanel;

/// <summary>The host panel's colours beyond the window's own: the palette's status colours and the field chrome.</summary>
internal static class HostPanelStyle
{
    public static readonly Color Warning = WindowStyle.Hex(0xFFB020);
    public static readonly Color Danger = WindowStyle.Hex(0xFF4D4D);
    public static readonly Color Info = WindowStyle.Hex(0x2EC5F2);
    public static readonly Color Disabled = WindowStyle.Hex(0x5C6780);
    public static readonly Color OnAccent = WindowStyle.Hex(0x0B1220);
    public static readonly Color Field = WindowStyle.Hex(0x15171C);
    public static readonly Color Outline = WindowStyle.Hex(0x3A3F48);
    public static readonly Color Hover = WindowStyle.Hex(0x30353F);
    public static readonly Color Selection = WindowStyle.Hex(0xFFC400, 80);

    /// <summary>Height of a panel row, the same as the Session rows.</summary>
    public const float Row = WindowStyle.RowHeight;

    /// <summary>Height of a feed line.</summary>
    public const float FeedLine = 18;

    public const float HeaderHeight = 24;
}
