/*
 * Draws one logo in memory and writes that same texture in both formats, so the two files show the
 * same picture apart from JPEG loss.
 */
using Karvex.Platform.Assets;
using Karvex.Platform.Core;

namespace Karvex.Content.Pictures;

/// <summary>A sponsor logo, as PNG and as JPEG (the two picture kinds the module downloads).</summary>
internal sealed class SponsorLogoContent : IContentPart
{
    public string Name => "sponsor logo";

    public void Build(ContentOutput output)
    {
        var t = Logo();
        output.WriteFile(ContentPaths.SponsorLogoPng, ImageCodec.EncodeToPng(t));
        output.WriteFile(ContentPaths.SponsorLogoJpeg, ImageCodec.EncodeToJpg(t, 90));
    }

    internal static Platform.Rendering.Texture2D Logo()
    {
        const int width = 256, height = 128;
        var t = Paint.Canvas(width, height, Color.FromHtml("#FFFFFF"));
        Paint.Rect(t, 8, 8, width - 16, height - 16, Color.FromHtml("#0B1F3A"));
        Paint.Disc(t, 64, 64, 40, Color.FromHtml("#E10600"));
        // A smaller disc in the panel's colour turns the red disc into a ring 16 pixels wide.
        Paint.Disc(t, 64, 64, 24, Color.FromHtml("#0B1F3A"));
        // Bars start at x = 120, 150, 180 and 210; the last ends at 228, inside the panel's edge
        // at 248.
        for (var i = 0; i < 4; i++) Paint.Rect(t, 120 + i * 30, 40, 18, 48, i % 2 == 0 ? Color.FromHtml("#FFFFFF") : Color.FromHtml("#E10600"));
        t.Apply();
        return t;
    }
}
