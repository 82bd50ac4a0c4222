using Karvex.Module.Racing.Data;
using Karvex.Platform.Core;

namespace Karvex.Module.Racing.UI;

/// <summary>Which colour of the car configuration the palette changes.</summary>
public enum ColorToEdit
{
    /// <summary>The body colour (<see cref="CarConfig.paint"/>).</summary>
    Base = 0,
    /// <summary>The first decal layer's tint.</summary>
    Decal1 = 1,
    /// <summary>The second decal layer's tint.</summary>
    Decal2 = 2,
}

/// <summary>Reading and writing the colour a <see cref="ColorToEdit"/> names.</summary>
public static class ColorToEditExtensions
{
    /// <summary>The edited colour: decal 2, decal 1, or the body colour for any other value.</summary>
    public static Color32 Current(this ColorToEdit which, CarConfig config) => which switch
    {
        ColorToEdit.Decal2 => config.decal2,
        ColorToEdit.Decal1 => config.decal1,
        _ => config.paint,
    };

    /// <summary>Stores a colour into the member <paramref name="which"/> names.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not one of the enumeration.</exception>
    public static void Store(this ColorToEdit which, CarConfig config, Color32 color)
    {
        switch (which)
        {
            case ColorToEdit.Decal2: config.decal2 = color; break;
            case ColorToEdit.Decal1: config.decal1 = color; break;
            case ColorToEdit.Base: config.paint = color; break;
            default: throw new ArgumentOutOfRangeException(nameof(which), which, "Unknown colour to edit");
        }
    }

    /// <summary>A UI colour as the configuration keeps it: channels clamped, times 255, rounded half to even.</summary>
    public static Color32 ToConfigColor(Color color) => color;
}
