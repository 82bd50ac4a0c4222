using Karvex.Platform.UI;

namespace Karvex.Module.Util;

/// <summary>Copies the layout of the template rect transform of the phone's current orientation onto its UI element.</summary>
public class OrientationSetterCopyTransform : OrientationSetterParent
{
    /// <inheritdoc />
    public override void SetOrientation()
    {
        if (Transform is not RectTransform rect) return;
        if (!TryGetTarget(out var template)) return;
        rect.AnchorMin = template.AnchorMin;
        rect.AnchorMax = template.AnchorMax;
        rect.AnchoredPosition = template.AnchoredPosition;
        rect.SizeDelta = template.SizeDelta;
        rect.Rotation = template.Rotation;
        rect.LocalScale = template.LocalScale;
    }
}
