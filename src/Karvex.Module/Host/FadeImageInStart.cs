using Karvex.Platform.Core;
using Karvex.Platform.Tweening;
using Karvex.Platform.UI;

namespace Karvex.Module.Host;

/// <summary>Fades the image on its object to <see cref="target"/> alpha a moment after the scene starts.</summary>
public sealed class FadeImageInStart : Behaviour
{
    /// <summary>Seconds to wait before fading.</summary>
    public float hold = 1f;

    /// <summary>Seconds the fade takes.</summary>
    public float duration = 1f;

    /// <summary>The alpha to fade to.</summary>
    public float target;

    /// <summary>The running fade, if any.</summary>
    public Tween? fadeTween;

    /// <inheritdoc />
    protected override void Start()
    {
        var image = GetComponent<Image>();
        if (image == null)
        {
            Log.Warning("FadeImageInStart: no image on " + SceneObject.Name);
            return;
        }
        fadeTween = image.DoFade(target, duration).SetDelay(hold);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => fadeTween?.Kill(false);
}
