using Karvex.Platform.Core;

namespace Karvex.Platform.Tweening;

/// <summary>Anything with a tintable colour (UI images and texts, sprite renderers); implementing it gives DoColor and DoFade.</summary>
public interface IColorTarget
{
    /// <summary>The colour, alpha included.</summary>
    Color Color { get; set; }
}

/// <summary>Anything with an opacity but no colour (UI canvas groups); implementing it gives DoFade.</summary>
public interface IAlphaTarget
{
    /// <summary>Opacity from 0 (transparent) to 1 (opaque).</summary>
    float Alpha { get; set; }
}

/// <summary>Colour and fade shortcuts for <see cref="IColorTarget"/> and <see cref="IAlphaTarget"/>; the tweens target the object itself.</summary>
public static class ColorTweens
{
    /// <summary>Tweens the colour, alpha included, to <paramref name="end"/>.</summary>
    public static Tweener<Color> DoColor(this IColorTarget target, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.To(() => target.Color, c => target.Color = c, end, duration).SetTarget(target);
    }

    /// <summary>Tweens the alpha only to <paramref name="endAlpha"/>, leaving the colour channels as they are.</summary>
    public static Tweener<float> DoFade(this IColorTarget target, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.ToAlpha(() => target.Color, c => target.Color = c, endAlpha, duration).SetTarget(target);
    }

    /// <summary>Tweens the opacity to <paramref name="endAlpha"/>.</summary>
    public static Tweener<float> DoFade(this IAlphaTarget target, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tween.To(() => target.Alpha, a => target.Alpha = a, endAlpha, duration).SetTarget(target);
    }
}
