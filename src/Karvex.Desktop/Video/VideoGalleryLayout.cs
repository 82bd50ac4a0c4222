/*
 * Derives the rectangles from the width alone, scaled against a reference of 1080: a 16:9 screen
 * across the top and 16:9 thumbnails in two columns below it.
 */
using Raylib_cs;

namespace Karvex.Desktop.Video;

/// <summary>Where the gallery's screen and thumbnails sit on the phone (Raylib coordinates), shared by drawing and taps.</summary>
internal readonly record struct VideoGalleryLayout(float Scale, Rectangle Screen, Rectangle[] Thumbnails)
{
    public static VideoGalleryLayout For(int width, int height, int count)
    {
        var s = width / 1080f;
        var margin = 48 * s;
        var screenW = width - 2 * margin;
        var screen = new Rectangle(margin, 300 * s, screenW, screenW * 9 / 16);
        var thumbs = new Rectangle[count];
        var gap = 32 * s;
        var thumbW = (screenW - gap) / 2;
        var thumbH = thumbW * 9 / 16;
        var top = screen.Y + screen.Height + 220 * s;
        // At width 1080 a thumbnail is 476 by 267.75 and top is 1073.5, so i = 3 (column 1, row 1)
        // lands at x = 48 + 508 = 556, y = 1073.5 + 377.75 = 1451.25.
        for (var i = 0; i < count; i++)
            thumbs[i] = new Rectangle(margin + i % 2 * (thumbW + gap), top + i / 2 * (thumbH + 110 * s), thumbW, thumbH);
        return new VideoGalleryLayout(s, screen, thumbs);
    }
}
