using System.Collections;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Timing;

namespace Karvex.Module.NewCar;

/// <summary>A stealth effect on one car renderer that fades in, holds and fades out again; pausable by the timeline.</summary>
[Karvex.Platform.Assets.BundleType]
public sealed class NewCarStealthController : VantoreTimelineBehaviour
{
    /// <summary>Identifier of the "_Stealth" shader float.</summary>
    public static readonly int Stealth = Shader.PropertyToID("_Stealth");

    /// <summary>Stealth units per second, in and out.</summary>
    public float stealthSpeed = 0.25f;

    /// <summary>Stealth value at which the fade-in starts.</summary>
    public float startingStealthValue = 0.3f;

    /// <summary>Seconds between switching to the stealth material and the first rise.</summary>
    public float delayBeforeStealth;

    /// <summary>Seconds at full stealth before the fade-out.</summary>
    public float stealthHoldDuration;

    /// <summary>Material with the "_Stealth" shader.</summary>
    public Material? stealthMaterial;

    /// <summary>Material of the body outside stealth.</summary>
    public Material? normalMaterial;

    /// <summary>The renderer the effect runs on; this object's own, taken when it starts.</summary>
    public Renderer? r;

    /// <summary>Current stealth value.</summary>
    public float stealthAmount;

    /// <summary>Set by <see cref="Pause"/>: the fades stand still.</summary>
    public bool paused;

    /// <inheritdoc />
    protected override void Start() => r = GetComponent<Renderer>();

    /// <inheritdoc />
    public override void Play()
    {
        if (paused)
        {
            paused = false;
            return;
        }
        ResetState();
        ShowStealthEffect();
    }

    /// <inheritdoc />
    public override void Pause() => paused = true;

    /// <inheritdoc />
    public override void ResetState()
    {
        StopAllRoutines();
        stealthAmount = 0f;
        stealthMaterial?.SetFloat(Stealth, 0f);
        if (Target is { } target) target.SharedMaterial = normalMaterial;
        paused = false;
    }

    /// <summary>Runs one fade in, hold and fade out.</summary>
    public void ShowStealthEffect() => StartRoutine(StealthInAndOut());

    /// <summary>Fades in, holds for <see cref="stealthHoldDuration"/>, fades out.</summary>
    public IEnumerator StealthInAndOut()
    {
        yield return StealthIn();
        yield return new WaitForSeconds(stealthHoldDuration);
        yield return StealthOut();
    }

    /// <summary>Switches to the stealth material and raises the value to 1; the fixed delay runs on while paused.</summary>
    public IEnumerator StealthIn()
    {
        if (Target is { } target) target.SharedMaterial = stealthMaterial;
        stealthAmount = startingStealthValue;
        yield return new WaitForSeconds(delayBeforeStealth);
        while (stealthAmount < 1f)
        {
            if (!paused)
            {
                stealthAmount += stealthSpeed * Time.DeltaTime;
                Write(stealthAmount);
            }
            yield return null;
        }
    }

    /// <summary>Lowers the value to 0, then gives the renderer the normal material back.</summary>
    public IEnumerator StealthOut()
    {
        while (stealthAmount > 0f)
        {
            if (!paused)
            {
                stealthAmount -= stealthSpeed * Time.DeltaTime;
                Write(stealthAmount);
            }
            yield return null;
        }
        stealthAmount = 0f;
        Write(0f);
        if (Target is { } target) target.SharedMaterial = normalMaterial;
    }

    // The renderer's own copy takes the value, so the shared stealth material of other renderers stays untouched.
    private void Write(float value) => Target?.Material?.SetFloat(Stealth, value);

    private Renderer? Target => r is { IsDestroyed: false } ? r : null;
}
