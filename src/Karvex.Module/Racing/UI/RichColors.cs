using System.Globalization;
using Karvex.Platform.Core;

namespace Karvex.Module.Racing.UI;

/// <summary>Colours written into rich-text colour tags.</summary>
public static class RichColors
{
    /// <summary>Six upper-case hexadecimal digits: red, green, blue.</summary>
    public static string Hex(Color32 c) => string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}");
}
