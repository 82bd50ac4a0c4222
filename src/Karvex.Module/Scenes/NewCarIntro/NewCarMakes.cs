using Karvex.Module.NewCar;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Scenes.NewCarIntro;

/// <summary>The three makes as the explorer presents them: name, paint colour and badge picture.</summary>
public static class NewCarMakes
{
    /// <summary>The makes in make order.</summary>
    public static IReadOnlyList<CarModel> All { get; } = Enum.GetValues<CarModel>();

    /// <summary>Each make's paint colour (the car's livery and its badge share it).</summary>
    public static Color PaintOf(CarModel make) => make switch
    {
        CarModel.Aurex => Color.FromHtml("#E10600"),
        CarModel.Belvane => Color.FromHtml("#1C3FAA"),
        _ => Color.FromHtml("#FF7A1A"),
    };

    /// <summary>A round badge: the make's paint with its livery's stripes across it.</summary>
    public static Texture2D Badge(CarModel make)
    {
        const int size = 96;
        var paint = PaintOf(make);
        var texture = new Texture2D(size, size) { Name = make + " Badge" };
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Stripes run diagonally over the badge, like the car driving up and to the right.
                var d = MathF.Abs((x - y) / (float)size);
                var c = make switch
                {
                    CarModel.Aurex => d is > 0.06f and < 0.14f ? Color.White : paint,
                    CarModel.Belvane => d < 0.08f ? Color.FromHtml("#FFC400") : paint,
                    _ => d < 0.1f ? Color.FromHtml("#16181C") : paint,
                };
                pixels[y * size + x] = c;
            }
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }
}
