using System.Numerics;
using Karvex.Platform.Core;

namespace Karvex.Module.Racing.Data;

/// <summary>
/// A display slot for one car: every apply replaces whatever it shows with a fresh copy of the configured model, so a
/// configuration always lands on a model in its template state.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.CarModelManager")]
public class CarModelManager : Behaviour
{
    /// <summary>The configuration manager of the car shown; null before the first successful apply.</summary>
    public CarConfigurationManager? ConfigurationManager { get; private set; }

    /// <summary>The car copy shown, or null.</summary>
    public SceneObject? Car { get; private set; }

    /// <summary>Shows <paramref name="config"/>; null empties the slot.</summary>
    public void ApplyConfig(CarConfig? config)
    {
        Clear();
        if (config is null) return;
        var collection = Storage.Instance?.modelCollection;
        if (collection is null || config.model is null || !collection.CarModelsDictionary.TryGetValue(config.model, out var data) || IsMissing(data.template))
        {
            Log.Error("Could not find CarModelData data for model: " + config.model);
            return;
        }
        var copy = Instantiate(data.template!, Transform);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        Car = copy;
        ConfigurationManager = copy.GetComponent<CarConfigurationManager>();
        if (ConfigurationManager is null)
        {
            Log.Error($"The template of car model {config.model} has no CarConfigurationManager");
            return;
        }
        ConfigurationManager.ApplyConfig(config);
    }

    /// <summary>Destroys every child of the slot (at the end of the frame).</summary>
    public void Clear()
    {
        // Children leave the slot at once, so the slot holds only the new copy even before the old one is destroyed.
        foreach (var child in Transform.Children.ToArray())
        {
            child.SetParent(null, true);
            child.SceneObject.SetActive(false);
            Destroy(child.SceneObject);
        }
        Car = null;
        ConfigurationManager = null;
    }
}
