using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Racing.UI;

/// <summary>Gives its own rectangle the size of another one when it starts (layouts that must match a sibling).</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.CopyRectSize")]
public class CopyRectSize : Behaviour
{
    /// <summary>The rectangle whose size is copied.</summary>
    public RectTransform? rt;

    /// <inheritdoc />
    protected override void Start()
    {
        if (Transform is not RectTransform own || rt is not { IsDestroyed: false } source) return;
        var size = source.Rect.Size;
        own.SetSizeWithCurrentAnchors(0, size.X);
        own.SetSizeWithCurrentAnchors(1, size.Y);
    }
}
