using System.Collections;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Timing;

namespace Karvex.Module.NewCar;

/// <summary>One separately rendered part of the car: switches between its normal, stealth, highlight and hidden looks.</summary>
[Karvex.Platform.Assets.BundleType]
public sealed class ArvalenCarPart : Behaviour
{
    /// <summary>Stealth units per second of the fade-in.</summary>
    public const float stealthSpeed = 0.25f;

    /// <summary>Stealth value the fade-in starts from.</summary>
    public const float startingStealthValue = 0.3f;

    /// <summary>Identifier of the "_Stealth" shader float.</summary>
    public static readonly int Stealth = Shader.PropertyToID("_Stealth");

    /// <summary>The part's renderer; the part's own renderer unless set otherwise.</summary>
    public MeshRenderer? meshRenderer;

    /// <summary>Look in <see cref="ArvalenPartState.Normal"/>.</summary>
    public Material? normal;

    /// <summary>Look in <see cref="ArvalenPartState.Stealth"/>; its shader has the float "_Stealth".</summary>
    public Material? stealth;

    /// <summary>Look in <see cref="ArvalenPartState.Highlighted"/>.</summary>
    public Material? highlighted;

    /// <summary>Current stealth value of the part.</summary>
    public float stealthAmount;

    [NonSerialized] private Routine? _stealthRoutine;

    /// <summary>The last state set; starts <see cref="ArvalenPartState.Normal"/>.</summary>
    public ArvalenPartState CurrentState { get; private set; } = ArvalenPartState.Normal;

    /// <summary>The running stealth routine, if one was started.</summary>
    public Routine? StealthRoutine => _stealthRoutine;

    /// <inheritdoc />
    protected override void Awake() => ResolveRenderer();

    /// <summary>Shows the part in <paramref name="partState"/>; always stops a running stealth fade first.</summary>
    public void SetState(ArvalenPartState partState)
    {
        if (CurrentState == ArvalenPartState.Hidden) SceneObject.SetActive(true);

        var previous = _stealthRoutine;
        CurrentState = partState;
        var host = GetComponentInParent<IPartRoutineHost>();
        if (previous != null) host?.StopRoutine(previous);

        switch (partState)
        {
            case ArvalenPartState.Normal:
                SetMaterial(normal);
                break;
            case ArvalenPartState.Stealth:
                SetMaterial(stealth);
                // The car root owns the routine so the fade survives whatever happens to this part's own routines.
                if (host != null) _stealthRoutine = host.StartRoutine(StealthIn());
                break;
            case ArvalenPartState.Highlighted:
                SetMaterial(highlighted);
                break;
            case ArvalenPartState.Hidden:
                SceneObject.SetActive(false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(partState), partState, "Unknown part state");
        }
    }

    /// <summary>Puts <paramref name="mat"/> into every material slot of the renderer, keeping the slot count.</summary>
    public void SetMaterial(Material? mat)
    {
        var r = ResolveRenderer();
        if (r == null) return;
        var slots = new Material?[r.MaterialSlotCount];
        Array.Fill(slots, mat);
        r.SharedMaterials = slots;
    }

    /// <summary>Raises the stealth value from its starting value to 1, writing it to the renderer's own materials.</summary>
    public IEnumerator StealthIn()
    {
        stealthAmount = startingStealthValue;
        while (stealthAmount < 1f)
        {
            stealthAmount += stealthSpeed * Time.DeltaTime;
            if (ResolveRenderer() is { } r)
                foreach (var material in r.Materials.Distinct())
                    material.SetFloat(Stealth, stealthAmount);
            yield return null;
        }
    }

    private MeshRenderer? ResolveRenderer()
    {
        if (meshRenderer is { IsDestroyed: false }) return meshRenderer;
        meshRenderer = GetComponent<MeshRenderer>();
        return meshRenderer;
    }
}
