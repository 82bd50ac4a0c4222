using Karvex.Module.Racing.Data;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Racing.UI;

/// <summary>Finds a car model of the loaded content by name, for the screens that show its logo.</summary>
internal static class CarModelLookup
{
    /// <summary>The model of the living store's collection named <paramref name="model"/>, or null.</summary>
    public static CarModelData? Find(string? model)
    {
        var collection = Storage.Instance?.modelCollection;
        if (collection is null || model is null) return null;
        if (collection.CarModelsDictionary.TryGetValue(model, out var data)) return data;
        return collection.carModels.FirstOrDefault(m => m.name == model);
    }

    /// <summary>The logo of the model named <paramref name="model"/>, or null.</summary>
    public static Sprite? Logo(string? model) => Find(model)?.logo;
}
