/*
 * Paints a fixed standings table from constants and loop arithmetic, so each build draws the same
 * picture, and writes it as a PNG.
 */
using Karvex.Platform.Assets;
using Karvex.Platform.Core;

namespace Karvex.Content.Pictures;

/// <summary>The test standings grid: ten rows of position, team colour bar and points.</summary>
internal sealed class StandingsPictureContent : IContentPart
{
    /// <summary>
    /// Indexed by row, so there must be at least as many colours as rows.
    /// </summary>
    private static readonly Color[] Teams =
    [
        Color.FromHtml("#D7263D"), Color.FromHtml("#1B998B"), Color.FromHtml("#F46036"), Color.FromHtml("#2E294E"),
        Color.FromHtml("#C5D86D"), Color.FromHtml("#3A86FF"), Color.FromHtml("#8338EC"), Color.FromHtml("#FB5607"),
        Color.FromHtml("#06D6A0"), Color.FromHtml("#FFBE0B"),
    ];

    public string Name => "standings picture";

    public void Build(ContentOutput output)
    {
        const int width = 512, height = 384, rows = 10, rowHeight = 30;
        var t = Paint.Canvas(width, height, Color.FromHtml("#101820"), Platform.Rendering.TextureFormat.RGB24);
        Paint.Rect(t, 0, height - 48, width, 48, Color.FromHtml("#E10600"));
        Paint.Number(t, 16, height - 38, 2022, 6, Color.White);
        for (var i = 0; i < rows; i++)
        {
            // The origin is at the bottom left, so rows count down from the header: the first
            // starts at y = 290 and the tenth at 20.
            var y = height - 64 - (i + 1) * rowHeight;
            Paint.Rect(t, 8, y, width - 16, rowHeight - 4, i % 2 == 0 ? Color.FromHtml("#1E2A33") : Color.FromHtml("#17222A"));
            Paint.Number(t, 16, y + 5, i + 1, 3, Color.White);
            // Bars and points shrink steadily and stay positive: the tenth row has a bar 102
            // pixels wide and 121 points.
            Paint.Rect(t, 80, y + 4, 300 - i * 22, rowHeight - 12, Teams[i]);
            Paint.Number(t, 420, y + 5, 400 - i * 31, 3, Color.FromHtml("#C8C8C8"));
        }
        t.Apply();
        output.WriteFile(ContentPaths.StandingsPicture, ImageCodec.EncodeToPng(t));
    }
}
