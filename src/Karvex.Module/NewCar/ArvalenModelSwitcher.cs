using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.NewCar;

/// <summary>
/// On the root of the car template: dresses the car as one make (body and wheel textures, make-only parts) and owns
/// the parts' stealth routines, so a part's fade keeps running on the car root.
/// </summary>
[BundleType]
public sealed class ArvalenModelSwitcher : Behaviour, IPartRoutineHost
{
    /// <summary>Body parts whose materials take the make's body texture.</summary>
    public ArvalenCarPart?[] bodyReferences = [];

    /// <summary>The wheel part whose materials take the make's wheel texture.</summary>
    public ArvalenCarPart? wheelReference;

    /// <summary>One entry per make.</summary>
    public List<ModelInfo> models = new();

    /// <summary>Make chosen for preview while authoring; not used at run time.</summary>
    public CarModel currentModel;

    /// <summary>Make previewed before <see cref="currentModel"/>; not used at run time.</summary>
    public CarModel previousModel;

    /// <summary>Dresses the car as the make with index <paramref name="selectedCarIndex"/>.</summary>
    public void SetModel(int selectedCarIndex) => SetModel((CarModel)selectedCarIndex);

    /// <summary>Gives the body and wheel parts the make's textures and shows only the make's own parts.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a make.</exception>
    public void SetModel(CarModel model)
    {
        if (!Enum.IsDefined(model)) throw new ArgumentOutOfRangeException(nameof(model), model, "Unknown car model");
        foreach (var entry in models)
        {
            if (entry == null || entry.model != model) continue;
            foreach (var part in bodyReferences) Dress(part, entry.texture);
            Dress(wheelReference, entry.wheelTexture);
        }
        SetModelParts(model);
    }

    /// <summary>Shows every make-only part of <paramref name="model"/> and hides those of the other makes.</summary>
    public void SetModelParts(CarModel model)
    {
        foreach (var entry in models)
        {
            if (entry == null) continue;
            foreach (var obj in entry.uniqueParts)
                if (obj is { IsDestroyed: false }) obj.SetActive(entry.model == model);
        }
    }

    // The materials are shared assets, so one texture change reaches every part that uses them. A highlighted part
    // keeps its highlight on screen; its normal and stealth looks still take the new make.
    private static void Dress(ArvalenCarPart? part, Texture? texture)
    {
        if (part is not { IsDestroyed: false }) return;
        if (part.normal != null) part.normal.MainTexture = texture;
        if (part.stealth != null) part.stealth.MainTexture = texture;
        if (part.CurrentState == ArvalenPartState.Highlighted) return;
        var shown = (part.meshRenderer is { IsDestroyed: false } r ? r : part.GetComponent<MeshRenderer>())?.SharedMaterial;
        if (shown != null) shown.MainTexture = texture;
    }
}
