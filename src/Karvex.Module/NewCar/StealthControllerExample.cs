using System.Collections;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Timing;

namespace Karvex.Module.NewCar;

/// <summary>Desktop aid: the "Jump" button runs the stealth fade on this object's material, to try the shader.</summary>
public sealed class StealthControllerExample : Behaviour
{
    /// <summary>This renderer's own material, taken when it starts.</summary>
    [NonSerialized] public Material? stealthMaterial;

    /// <summary>Current stealth value.</summary>
    public float stealth;

    /// <inheritdoc />
    protected override void Start() => stealthMaterial = GetComponent<Renderer>()?.Material;

    /// <inheritdoc />
    protected override void Update()
    {
        if (!Karvex.Platform.Input.Input.GetButtonDown("Jump")) return;
        StopAllRoutines();
        StartRoutine(Fade());
    }

    private IEnumerator Fade()
    {
        stealth = 0f;
        while (stealth < 1f)
        {
            stealth += 0.5f * Time.DeltaTime;
            stealthMaterial?.SetFloat("_Stealth", stealth);
            yield return null;
        }
    }
}
