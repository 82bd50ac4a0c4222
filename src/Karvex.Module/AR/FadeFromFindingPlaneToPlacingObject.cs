using Karvex.Platform.Core;
using Karvex.Platform.Tweening;
using Karvex.Platform.UI;

namespace Karvex.Module.AR;

/// <summary>Changes the on-screen hint from "find a plane" to "place the object" in one timed sequence.</summary>
public sealed class FadeFromFindingPlaneToPlacingObject : Behaviour
{
    /// <summary>Seconds before the first fade.</summary>
    public float delay = 1f;

    /// <summary>Seconds of each fade.</summary>
    public float fadeDuration = 0.5f;

    /// <summary>The find-a-plane picture.</summary>
    public Image? findPlaneImage;

    /// <summary>The find-a-plane panel.</summary>
    public CanvasGroup? findPlaneCanvasGroup;

    /// <summary>The tap-to-place label.</summary>
    public Label? placeObjectText;

    /// <summary>The tap-to-place panel.</summary>
    public CanvasGroup? placeObjectCanvasGroup;

    /// <summary>Runs the hint change; wired to the plane-found event. Each call runs a sequence of its own.</summary>
    public Sequence Fade()
    {
        var sequence = Tween.Sequence();
        sequence.AppendInterval(delay);
        if (findPlaneImage != null)
        {
            var image = findPlaneImage;
            sequence.Append(image.DoFade(0f, fadeDuration));
            sequence.AppendCallback(() => image.SceneObject.SetActive(false));
        }
        if (findPlaneCanvasGroup != null)
        {
            var group = findPlaneCanvasGroup;
            sequence.Append(group.DoFade(0f, fadeDuration));
            sequence.AppendCallback(() => group.SceneObject.SetActive(false));
        }
        if (placeObjectText != null) sequence.Append(placeObjectText.DoFade(1f, fadeDuration));
        if (placeObjectCanvasGroup != null) sequence.Append(placeObjectCanvasGroup.DoFade(1f, fadeDuration));
        return sequence;
    }
}
