using Karvex.Platform.Core;

namespace Karvex.Module.Racing.Data;

/// <summary>
/// The racing content of the essential bundle: car models, paint schemes, opponent paints and the engine-sound
/// rig. It sits on an object template inside the bundle and is read from there, never copied into a scene.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.CarModelCollection")]
public class CarModelCollection : Behaviour
{
    /// <summary>Engine-sound rig copied onto each racing car; may be absent.</summary>
    public SceneObject? carSoundsTemplate;

    /// <summary>The car models in menu order; names must be unique.</summary>
    public List<CarModelData> carModels = new();

    /// <summary>The paint schemes that <see cref="CarConfig.paintSchemeIndex"/> indexes.</summary>
    public List<PaintScheme> paintSchemes = new();

    /// <summary>Body textures of named opponents.</summary>
    public List<AiNameAndPaint> aiPaintSchemes = new();

    /// <summary>The car models by name; empty until <see cref="Initialize"/>.</summary>
    public Dictionary<string, CarModelData> CarModelsDictionary { get; } = new();

    /// <summary>Indexes <see cref="carModels"/> by name in list order; a duplicate name throws and stops there.</summary>
    public void Initialize()
    {
        foreach (var model in carModels) CarModelsDictionary.Add(model.name, model);
    }

    /// <summary>The scheme at <paramref name="index"/>, or an empty scheme (bare body) past the end of the list.</summary>
    public PaintScheme GetPaintScheme(int index) =>
        index < paintSchemes.Count ? paintSchemes[index] : new PaintScheme();
}
