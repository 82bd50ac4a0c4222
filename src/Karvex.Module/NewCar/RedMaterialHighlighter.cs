using Karvex.Platform.Rendering;

namespace Karvex.Module.NewCar;

/// <summary>Timeline step that swaps this object's material for a highlight and back.</summary>
[Karvex.Platform.Assets.BundleType]
public sealed class RedMaterialHighlighter : VantoreTimelineBehaviour
{
    /// <summary>The material shown while highlighted.</summary>
    public Material? highlightMaterial;

    /// <summary>This object's renderer, taken when it starts.</summary>
    [NonSerialized] public Renderer? r;

    /// <summary>The renderer's material when the component started.</summary>
    [NonSerialized] public Material? initialMaterial;

    /// <inheritdoc />
    protected override void Start()
    {
        r = GetComponent<Renderer>();
        initialMaterial = r?.SharedMaterial;
    }

    /// <inheritdoc />
    public override void Play()
    {
        if (r is { IsDestroyed: false } renderer) renderer.SharedMaterial = highlightMaterial;
    }

    /// <inheritdoc />
    public override void Pause()
    {
        // A material swap has nothing in motion to freeze.
    }

    /// <inheritdoc />
    public override void ResetState()
    {
        if (r is { IsDestroyed: false } renderer) renderer.SharedMaterial = initialMaterial;
    }
}
