using Karvex.Platform.Core;
using Karvex.Platform.Tweening;
using Karvex.Platform.UI;

namespace Karvex.Module.Tickets;

/// <summary>Fades the scanning instructions in and out.</summary>
public sealed class InstructionsFader : Behaviour
{
    /// <summary>The instructions' group.</summary>
    public CanvasGroup? canvasGroup;

    /// <summary>Seconds of each fade.</summary>
    public float fadeDuration = 1f;

    /// <summary>The running fade.</summary>
    public Tween? tween;

    /// <summary>Fades the instructions in.</summary>
    public void ShowInstructions() => TweenTo(1f);

    /// <summary>Fades the instructions out.</summary>
    public void HideInstructions() => TweenTo(0f);

    /// <summary>Fades to an opacity, replacing the running fade where it stands.</summary>
    public void TweenTo(float opacity)
    {
        tween?.Kill();
        tween = canvasGroup?.DoFade(opacity, fadeDuration);
    }
}
