using System.Collections;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Timing;
using Karvex.Platform.UI;

namespace Karvex.Module.Burnout;

/// <summary>One per scene: celebrates every N-th donut with a random confetti effect and the grade text.</summary>
public sealed class ConfettiManager : Behaviour
{
    /// <summary>The most recently created manager.</summary>
    public static ConfettiManager? instance;

    /// <summary>Confetti effects; one is picked at random per celebration.</summary>
    public ParticleSystem[] particleSystems = Array.Empty<ParticleSystem>();
    /// <summary>Shows the grade; hidden when not celebrating.</summary>
    public Label? donutQualityText;
    /// <summary>How long the grade text stays visible, seconds.</summary>
    public float textStaysOnFor = 2.9f;
    /// <summary>Celebrate only every N-th donut.</summary>
    public int showEveryNTimes = 1;
    /// <summary>Donuts since the last celebration.</summary>
    public int counter;

    // Built once at creation and reused, so a later change of textStaysOnFor does not change it.
    private WaitForSeconds? delay;

    /// <summary>Forgets the scene's manager, for a fresh module start.</summary>
    public static void ResetInstance() => instance = null;

    /// <inheritdoc />
    protected override void Awake()
    {
        instance = this;
        delay = new WaitForSeconds(textStaysOnFor);
    }

    /// <summary>Counts a donut and, every <see cref="showEveryNTimes"/>-th time, celebrates it with <paramref name="quality"/>.</summary>
    public void ShowConfetti(string quality)
    {
        counter++;
        if (counter < showEveryNTimes) return;
        counter = 0;
        if (particleSystems.Length > 0)
            particleSystems[Rng.Range(0, particleSystems.Length)]?.Play();
        StartRoutine(ShowTextForDelay(quality));
    }

    private IEnumerator ShowTextForDelay(string quality)
    {
        if (donutQualityText == null) yield break;
        donutQualityText.Text = quality;
        donutQualityText.SceneObject.SetActive(true);
        yield return delay;
        donutQualityText.SceneObject.SetActive(false);
    }
}
