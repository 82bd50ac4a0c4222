/*
 * Draws the system overlays over the phone picture and decides what a tap on them does. The layer
 * holds only its fonts: the pending permissions and toasts live in AndroidDevice and the share
 * request in ShareSheet, which is why Tap and IsModal can be static. Draw and Tap both take their
 * rectangles from OverlayLayout for the same width and height, so what is seen is what is hit.
 * DesktopDeviceBackends asks IsModal first, then passes new touches to Tap and withholds all
 * touches from the module.
 */
using System.Numerics;
using Karvex.Desktop.Window;
using Karvex.Platform.Core;
using Karvex.Platform.Device;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Karvex.Desktop.Device;

/// <summary>The phone's own system UI over the module: toasts, the runtime permission request and the share sheet.</summary>
internal sealed class DeviceOverlayLayer : IPhoneLayer
{
    private static readonly RColor Sheet = WindowStyle.Hex(0x1E2A45);
    private static readonly RColor Accent = WindowStyle.Hex(0xFFC400);
    private static readonly RColor Dark = WindowStyle.Hex(0x0B1220);
    private static readonly RColor Secondary = WindowStyle.Hex(0xA7B3C9);
    private WindowFonts? _fonts;

    public int Order => 300;

    public void Draw(Engine engine, int width, int height)
    {
        // Created on the first Draw; the drawing helpers use the field without a null check, so
        // they must be reached through Draw.
        _fonts ??= new WindowFonts();
        var layout = OverlayLayout.For(width, height);
        var device = AndroidDevice.For(engine);
        // Later calls paint over earlier ones, so a permission request covers an open share sheet
        // and a toast lies on top of both. Tap tests the permission before the sheet to match.
        if (ShareSheet.For(engine).Current is { } share) DrawSheet(share, ShareSheet.For(engine).ActionMessage, layout, width, height);
        // Only the first pending request is shown, the same one that Tap answers.
        if (device.Permissions.Pending.Count > 0) DrawPermission(device.Permissions.Pending[0], layout, width, height);
        if (device.Toasts.Current is { } toast) DrawToast(toast, layout, width, height);
    }

    private void DrawSheet(ShareRequest share, string? message, OverlayLayout l, int width, int height)
    {
        var f = _fonts!;
        var s = l.Scale;
        Raylib.DrawRectangle(0, 0, width, height, new RColor(0, 0, 0, 120));
        // The panel is drawn 80 scaled units taller than the layout's sheet, which moves its
        // rounded lower corners below the sheet's edge. Tap tests the sheet without this extra
        // height.
        Raylib.DrawRectangleRounded(new Rectangle(l.Sheet.X, l.Sheet.Y, l.Sheet.Width, l.Sheet.Height + 80 * s), 0.12f, 12, Sheet);
        var x = 48 * s;
        var y = l.Sheet.Y + 48 * s;
        f.Draw(share.Title.Length > 0 ? share.Title : "Share", x, y, 48 * s, WindowStyle.Text, bold: true);
        DrawButton(l.CloseSheet, "×", false, s);
        y += 96 * s;
        var file = share.Files.Count > 0 ? Path.GetFileName(share.Files[0].Path) : "(no file)";
        // Values start at 48 + 220 = 268 scaled units and may take the width less 308, which
        // leaves a margin of 40 on the right. The size given to Fit must equal the size Line draws
        // with, hence the 28 twice for the folder.
        Line("File", Fit(file, width - x - 260 * s, 36 * s), ref y);
        Line("Kind", share.Kind == "video" ? "Video" : share.Kind == "image" ? "Image" : share.Kind, ref y);
        Line("Message", share.Text.Length > 0 ? share.Text : "—", ref y);
        if (share.Files.Count > 0) Line("Folder", Fit(Path.GetDirectoryName(share.Files[0].Path) ?? "", width - x - 260 * s, 28 * s), ref y, 28);
        if (message != null) f.Draw(message, x, l.OpenFolder.Y - 64 * s, 30 * s, Accent);
        DrawButton(l.OpenFolder, "Open folder", true, s);
        DrawButton(l.CopyPath, "Copy path", false, s);

        // Draws one row and moves yy down by 72 scaled units for the next, so the order of the
        // calls is the order on screen. The value is raised by 4 to sit level with the smaller
        // label.
        void Line(string label, string value, ref float yy, int size = 36)
        {
            f.Draw(label, x, yy, 28 * s, Secondary);
            f.Draw(value, x + 220 * s, yy - 4 * s, size * s, WindowStyle.Text);
            yy += 72 * s;
        }
    }

    private void DrawPermission(string permission, OverlayLayout l, int width, int height)
    {
        var f = _fonts!;
        var s = l.Scale;
        Raylib.DrawRectangle(0, 0, width, height, new RColor(0, 0, 0, 150));
        Raylib.DrawRectangleRounded(l.Dialog, 0.1f, 12, Sheet);
        var x = l.Dialog.X + 48 * s;
        var y = l.Dialog.Y + 56 * s;
        f.Draw("Allow Karvex to", x, y, 40 * s, WindowStyle.Text, bold: true);
        // Purpose gives a phrase that completes the line above, as in "Allow Karvex to" and "take
        // pictures and record video?".
        f.Draw(Purpose(permission) + "?", x, y + 60 * s, 40 * s, WindowStyle.Text, bold: true);
        f.Draw(permission, x, y + 150 * s, 26 * s, Secondary);
        DrawButton(l.Deny, "Don't allow", false, s);
        DrawButton(l.Allow, "Allow", true, s);
    }

    private void DrawToast(Toast toast, OverlayLayout l, int width, int height)
    {
        var f = _fonts!;
        var s = l.Scale;
        var size = 34 * s;
        // Fades in over the first quarter second and out over the last: with Seconds at 2, a Shown
        // of 0.1 or of 1.9 gives 0.1 / 0.25 = 0.4, and in between the outer Min holds it at 1.
        var fade = MathF.Min(1, MathF.Min(toast.Shown, toast.Seconds - toast.Shown) / 0.25f);
        var text = Fit(toast.Text, width - 200 * s, size);
        // The 96 is a padding of 48 on each side. With the text fitted to the width less 200, the
        // box normally stays within the width less 104.
        var w = f.Measure(text, size) + 96 * s;
        var h = 96 * s;
        var box = new Rectangle((width - w) / 2, height - 90 * s - 240 * s, w, h);
        Raylib.DrawRectangleRounded(box, 1f, 16, new RColor(50, 50, 50, (int)(235 * fade)));
        f.Draw(text, box.X + 48 * s, box.Y + (h - size) / 2, size, new RColor(255, 255, 255, (int)(255 * fade)));
    }

    private void DrawButton(Rectangle r, string label, bool primary, float s)
    {
        var f = _fonts!;
        var size = 36 * s;
        if (primary) Raylib.DrawRectangleRounded(r, 1f, 16, Accent);
        else Raylib.DrawRectangleRoundedLinesEx(r, 1f, 16, 4 * s, WindowStyle.Text);
        // Measured as bold because it is drawn bold; the regular width would put the label off
        // centre.
        var tw = f.Measure(label, size, true);
        f.Draw(label, r.X + (r.Width - tw) / 2, r.Y + (r.Height - size) / 2, size, primary ? Dark : WindowStyle.Text, bold: true);
    }

    /// <summary>
    /// Shortens from the front, so the end of a path or file name stays readable. Each pass drops
    /// four characters and puts an ellipsis in front, and the next pass drops that ellipsis too:
    /// "recording.mp4" becomes "…rding.mp4", then "…ng.mp4". It stops at four characters even if
    /// the text is still too wide.
    /// </summary>
    private string Fit(string text, float room, float size)
    {
        var f = _fonts!;
        var shown = text;
        while (shown.Length > 4 && f.Measure(shown, size) > room) shown = "…" + shown[4..];
        return shown;
    }

    /// <summary>The words a phone uses for a permission.</summary>
    public static string Purpose(string permission) => permission switch
    {
        Permission.Camera => "take pictures and record video",
        Permission.ExternalStorageRead => "access photos and media",
        Permission.ExternalStorageWrite => "save photos and media",
        _ => "use " + permission.Split('.').Last().Replace('_', ' ').ToLowerInvariant(),
    };

    /// <summary>Handles a tap on the overlays; true when the overlays took it (the module must not see it).</summary>
    public static bool Tap(Engine engine, Vector2 rayPoint, int width, int height)
    {
        // The point must be measured from the top left, as in drawing; the caller flips the
        // touch's Y for this.
        var layout = OverlayLayout.For(width, height);
        var device = AndroidDevice.For(engine);
        if (device.Permissions.Pending.Count > 0)
        {
            var p = device.Permissions.Pending[0];
            if (Raylib.CheckCollisionPointRec(rayPoint, layout.Allow)) device.Permissions.Answer(p, true);
            else if (Raylib.CheckCollisionPointRec(rayPoint, layout.Deny)) device.Permissions.Answer(p, false);
            // Taken even when neither button was hit: the request stays open until it is answered.
            return true;
        }
        var sheet = ShareSheet.For(engine);
        if (sheet.Current != null)
        {
            // A tap on the sheet outside its buttons does nothing, while one beside the sheet
            // closes it like the close button, with the result NotShared.
            if (Raylib.CheckCollisionPointRec(rayPoint, layout.OpenFolder)) sheet.OpenFolder();
            else if (Raylib.CheckCollisionPointRec(rayPoint, layout.CopyPath)) sheet.CopyPath();
            else if (Raylib.CheckCollisionPointRec(rayPoint, layout.CloseSheet) || !Raylib.CheckCollisionPointRec(rayPoint, layout.Sheet))
                sheet.Close(ShareResult.NotShared);
            return true;
        }
        // Toasts are not tested, so a tap on one still belongs to the module.
        return false;
    }

    /// <summary>True while a modal overlay (permission request, share sheet) covers the module.</summary>
    public static bool IsModal(Engine engine) =>
        AndroidDevice.For(engine).Permissions.Pending.Count > 0 || ShareSheet.For(engine).Current != null;
}
