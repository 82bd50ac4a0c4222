using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Tweening;
using Karvex.Platform.UI;

namespace Karvex.Module.Standings;

/// <summary>Tweens the colour of its sprite renderer and/or UI image to one colour, and back.</summary>
public sealed class ColorTweener : CanBeTweenedBack
{
    /// <summary>Seconds before the tween.</summary>
    public float delay;

    /// <summary>Seconds of the tween.</summary>
    public float duration;

    /// <summary>The colour tweened to.</summary>
    public Color32 color = new(255, 255, 255, 255);

    /// <summary>Easing.</summary>
    public Ease ease = Ease.InCubic;

    /// <summary>Its sprite renderer, if any.</summary>
    public SpriteRenderer? sr;

    /// <summary>Its UI image, if any.</summary>
    public Image? image;

    /// <summary>The colour tween, kept after completion (the image's when both exist).</summary>
    public Tween? tween;

    /// <inheritdoc />
    public override void StartTweening()
    {
        sr = GetComponent<SpriteRenderer>();
        image = GetComponent<Image>();
        TweenForward();
    }

    /// <summary>Builds and runs the colour tweens, or restarts the kept one.</summary>
    public void TweenForward()
    {
        if (tween != null && tween.IsActive)
        {
            tween.Restart();
            return;
        }
        if (sr != null) tween = Make(sr);
        if (image != null) tween = Make(image);
    }

    private Tween Make(IColorTarget target) =>
        target.DoColor(color, duration).SetDelay(delay).SetEase(ease).SetAutoKill(false);

    /// <inheritdoc />
    public override void TweenBack()
    {
        if (tween == null) return;
        tween.Complete();
        tween.PlayBackwards();
    }
}
