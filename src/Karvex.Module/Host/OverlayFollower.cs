using Karvex.Platform.Core;
using Karvex.Platform.UI;

namespace Karvex.Module.Host;

/// <summary>Keeps the loading overlay's progress bar and label as visible as the overlay, and lets taps through while it is clear.</summary>
public sealed class OverlayFollower : Behaviour
{
    /// <summary>The overlay whose alpha leads.</summary>
    public Image? overlay;

    /// <summary>The group holding the bar and the label.</summary>
    public CanvasGroup? content;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (overlay == null) return;
        var alpha = overlay.Color.a;
        overlay.RaycastTarget = alpha > 0.01f;
        if (content != null) content.Alpha = alpha;
    }
}
