using Karvex.Platform.Core;

namespace Karvex.Platform.Rendering;

/// <summary>A rectangle of whole pixels, origin bottom left.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    /// <summary>Rounds a float rectangle to pixels.</summary>
    public static RectInt From(Rect r) =>
        new((int)MathF.Round(r.x), (int)MathF.Round(r.y), (int)MathF.Round(r.width), (int)MathF.Round(r.height));

    /// <summary>The overlap with a 0..width × 0..height area.</summary>
    public RectInt ClampTo(int width, int height)
    {
        var x0 = Math.Clamp(X, 0, width);
        var y0 = Math.Clamp(Y, 0, height);
        var x1 = Math.Clamp(X + Width, 0, width);
        var y1 = Math.Clamp(Y + Height, 0, height);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
