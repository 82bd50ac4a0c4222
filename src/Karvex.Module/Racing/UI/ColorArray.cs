using Karvex.Platform.Core;

namespace Karvex.Module.Racing.UI;

/// <summary>One page of the palette.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.ColorArray")]
[Serializable]
public class ColorArray
{
    /// <summary>The page's colours, in order.</summary>
    public Color32[] colors = Array.Empty<Color32>();
}
