using Raylib_cs;

namespace Karvex.Desktop.Device;

/// <summary>Where the phone's system overlays sit on a screen of a size (Raylib coordinates, top left origin), shared by drawing and taps.</summary>
internal readonly record struct OverlayLayout(float Scale, Rectangle Sheet, Rectangle OpenFolder, Rectangle CopyPath, Rectangle CloseSheet,
    Rectangle Dialog, Rectangle Deny, Rectangle Allow)
{
    public static OverlayLayout For(int width, int height)
    {
        // Sizes follow the style's reference phone of 1080 pixels across.
        var s = width / 1080f;
        var margin = 48 * s;
        var sheetH = 760 * s;
        var sheet = new Rectangle(0, height - sheetH, width, sheetH);
        var buttonW = (width - 3 * margin) / 2;
        var buttonY = sheet.Y + sheetH - 90 * s - 132 * s;
        var open = new Rectangle(margin, buttonY, buttonW, 132 * s);
        var copy = new Rectangle(2 * margin + buttonW, buttonY, buttonW, 132 * s);
        var close = new Rectangle(width - margin - 104 * s, sheet.Y + 36 * s, 104 * s, 104 * s);

        var dialogW = width - 2 * margin;
        var dialogH = 560 * s;
        var dialog = new Rectangle(margin, (height - dialogH) / 2, dialogW, dialogH);
        var dButtonW = (dialogW - 3 * margin) / 2;
        var dButtonY = dialog.Y + dialogH - margin - 104 * s;
        var deny = new Rectangle(dialog.X + margin, dButtonY, dButtonW, 104 * s);
        var allow = new Rectangle(dialog.X + 2 * margin + dButtonW, dButtonY, dButtonW, 104 * s);
        return new OverlayLayout(s, sheet, open, copy, close, dialog, deny, allow);
    }
}
