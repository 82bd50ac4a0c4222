using Karvex.Module.NewCar.Cards;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Scenes.NewCarIntro;

/// <summary>The built-in hand cursor: a white pointing hand with a dark outline, its finger tip near (11, 0).</summary>
public static class HandCursor
{
    /// <summary>Draws the 32 × 32 cursor.</summary>
    public static Texture2D Build()
    {
        const int size = 32;
        var texture = new Texture2D(size, size) { Name = ArvalenUIHoverHandler.CursorResource };
        var fill = new bool[size, size];
        // Rows from the top: the finger (x 9..13) down to row 12, then the palm (x 6..22) to row 28.
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                fill[x, y] = (y is >= 1 and < 14 && x is >= 9 and <= 13) || (y is >= 12 and <= 28 && x is >= 6 and <= 22 && !(y < 15 && x > 19));
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var inside = fill[x, y];
                var edge = !inside && Neighbour(fill, x, y);
                // Texture rows run bottom-up; the picture is drawn top-down.
                pixels[(size - 1 - y) * size + x] = inside ? Color.White : edge ? new Color(0.04f, 0.07f, 0.13f, 1f) : new Color(0, 0, 0, 0);
            }
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    private static bool Neighbour(bool[,] fill, int x, int y)
    {
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                var (nx, ny) = (x + dx, y + dy);
                if (nx >= 0 && ny >= 0 && nx < fill.GetLength(0) && ny < fill.GetLength(1) && fill[nx, ny]) return true;
            }
        return false;
    }
}
