using Karvex.Platform.Tweening;

namespace Karvex.Platform.UI;

/// <summary>Tween shortcuts for UI controls (colours and fades come from <see cref="IColorTarget"/> and <see cref="IAlphaTarget"/>).</summary>
public static class UiTweens
{
    /// <summary>Tweens a slider's value (clamped and rounded as the slider does), raising its value-changed event on each change.</summary>
    public static Tweener<float> DoValue(this Slider slider, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(slider);
        return Tween.To(() => slider.Value, v => slider.Value = v, endValue, duration).SetTarget(slider);
    }
}
