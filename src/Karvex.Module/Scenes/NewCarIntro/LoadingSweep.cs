using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;
using Karvex.Platform.UI;

namespace Karvex.Module.Scenes.NewCarIntro;

/// <summary>Moves a short bar back and forth along its track while something of unknown length loads.</summary>
public sealed class LoadingSweep : Behaviour
{
    /// <summary>The bar that sweeps; its parent is the track.</summary>
    public RectTransform? bar;

    /// <summary>Seconds of one sweep across and back.</summary>
    public float period = 1.6f;

    /// <inheritdoc />
    protected override void Update()
    {
        if (bar?.Parent is not RectTransform track) return;
        var room = track.Rect.width - bar.Rect.width;
        var t = (MathF.Sin(Time.UnscaledTime * 2 * MathF.PI / period) + 1) / 2;
        bar.AnchoredPosition = new Vector2(room * t, 0);
    }
}
