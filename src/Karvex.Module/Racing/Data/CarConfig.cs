using Karvex.Platform.Core;

namespace Karvex.Module.Racing.Data;

/// <summary>
/// One car's look as the player configured it. Persisted inside <see cref="SavedData"/>; the burnout experience
/// stores its per-make configurations in the same form, so the member order is part of the saved format.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.CarConfig")]
[Serializable]
public class CarConfig
{
    /// <summary>Name of the car model (a <see cref="CarModelData.name"/>); null until a model is chosen.</summary>
    public string? model;

    /// <summary>Chosen decals; the first entry for an area wins.</summary>
    public List<DecalInfo> decals = new();

    /// <summary>Kept in the record for older texts; nothing fills or reads it.</summary>
    public List<BodyPartInfo> bodyParts = new();

    /// <summary>First digit of the car number, 0..9; -1 for none.</summary>
    public int firstDigit = -1;

    /// <summary>Second digit of the car number, 0..9; -1 for none.</summary>
    public int secondDigit = -1;

    /// <summary>Index into the content collection's paint schemes.</summary>
    public int paintSchemeIndex;

    /// <summary>Smoothness of the body material.</summary>
    public float paintSmoothness = 0.429f;

    /// <summary>Body colour.</summary>
    public Color32 paint = new(255, 255, 255, 255);

    /// <summary>Tint of the paint scheme's first decal layer.</summary>
    public Color32 decal1 = new(237, 30, 36, 255);

    /// <summary>Tint of the paint scheme's second decal layer.</summary>
    public Color32 decal2 = new(0, 0, 0, 255);

    /// <summary>Set by the burnout experience only.</summary>
    public bool isFullBodyPaintScheme;

    // Texts can hold explicit nulls where lists belong; the game relies on the lists being there.
    internal void FillMissingLists()
    {
        decals ??= new List<DecalInfo>();
        bodyParts ??= new List<BodyPartInfo>();
    }

    /// <summary>Appends a default configuration for every model of <paramref name="models"/> that has none in <paramref name="cars"/> yet, in order.</summary>
    internal static void AddMissingModels(List<CarConfig> cars, IEnumerable<CarModelData?> models)
    {
        foreach (var carModel in models)
        {
            if (carModel is null || cars.Exists(c => c.model == carModel.name)) continue;
            cars.Add(new CarConfig { model = carModel.name });
        }
    }
}

/// <summary>A chosen decal of one body area.</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.DecalInfo")]
[Serializable]
public class DecalInfo
{
    /// <summary>The body area.</summary>
    public BodyArea area;

    /// <summary>Region index in the area's decal atlas; negative hides the area's decals.</summary>
    public int indexInAtlas;

    /// <summary>The decal's name (the burnout experience matches by it).</summary>
    public string? name;
}

/// <summary>A named body part of one area (kept in the record, unused by the game).</summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.BodyPartInfo")]
[Serializable]
public class BodyPartInfo
{
    /// <summary>The body area.</summary>
    public BodyArea area;

    /// <summary>The part's name.</summary>
    public string? name;
}
