using Karvex.Module.NewCar;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Content.NewCar;

/// <summary>The makes' liveries (u across the car, v from tail to nose, seen from above) and rim finishes.</summary>
internal static class NewCarTextures
{
    private const int LiveryWidth = 128, LiveryLength = 256, RimSize = 128;

    /// <summary>Aurex: red with twin white stripes; Belvane: blue with a gold centre stripe; Cindra: orange with a black centre band.</summary>
    public static Texture2D Livery(CarModel make)
    {
        var paint = NewCarLooks.PaintOf(make);
        var texture = new Texture2D(LiveryWidth, LiveryLength) { Name = make + " Livery" };
        var pixels = new Color[LiveryWidth * LiveryLength];
        for (var y = 0; y < LiveryLength; y++)
            for (var x = 0; x < LiveryWidth; x++)
            {
                var u = (x + 0.5f) / LiveryWidth;
                var v = (y + 0.5f) / LiveryLength;
                var d = MathF.Abs(u - 0.5f);
                var c = make switch
                {
                    CarModel.Aurex => d is > 0.03f and < 0.08f ? Color.White : paint,
                    CarModel.Belvane => d < 0.05f ? Color.FromHtml("#FFC400") : d is > 0.065f and < 0.075f ? Color.White : paint,
                    // The black band narrows towards the nose, like an arrow along the car.
                    _ => d < 0.04f + 0.06f * (1 - v) ? Color.FromHtml("#16181C") : d < 0.05f + 0.06f * (1 - v) ? Color.White : paint,
                };
                pixels[y * LiveryWidth + x] = c;
            }
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>Five spokes in the make's finish over a darker dish: gold, silver or black with an orange lip.</summary>
    public static Texture2D Rim(CarModel make)
    {
        var (spoke, dish) = make switch
        {
            CarModel.Aurex => (Color.FromHtml("#FFC400"), Color.FromHtml("#6B5200")),
            CarModel.Belvane => (Color.FromHtml("#D9DEE6"), Color.FromHtml("#5A606B")),
            _ => (Color.FromHtml("#2A2D33"), Color.FromHtml("#101114")),
        };
        var lip = make == CarModel.Cindra ? Color.FromHtml("#FF7A1A") : spoke;
        var texture = new Texture2D(RimSize, RimSize) { Name = make + " Rim" };
        var pixels = new Color[RimSize * RimSize];
        for (var y = 0; y < RimSize; y++)
            for (var x = 0; x < RimSize; x++)
            {
                var px = (x + 0.5f) / RimSize - 0.5f;
                var py = (y + 0.5f) / RimSize - 0.5f;
                var r = MathF.Sqrt(px * px + py * py) * 2f;
                var angle = MathF.Atan2(py, px);
                var onSpoke = MathF.Cos(angle * 5f) > 0.55f || r < 0.3f;
                pixels[y * RimSize + x] = r > 0.88f ? lip : onSpoke ? spoke : dish;
            }
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }
}
