using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>One entry of the paint list: the scheme's index and its icon.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.PaintSchemeEntry")]
public class PaintSchemeEntry : Behaviour
{
    /// <summary>Shows the scheme's icon.</summary>
    public Image? icon;

    /// <summary>The scheme's index in the collection.</summary>
    public int index;

    /// <summary>Sets the index and shows the icon.</summary>
    public void SetIndexAndIcon(int schemeIndex, Sprite? sprite)
    {
        index = schemeIndex;
        if (icon is not null) icon.Sprite = sprite;
    }
}
