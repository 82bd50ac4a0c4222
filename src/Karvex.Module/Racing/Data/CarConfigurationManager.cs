using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Module.Racing.Data;

/// <summary>
/// On the root of every car model template: turns a <see cref="CarConfig"/> into the look of this car copy — the paint
/// scheme's textures and the player's colours on the body materials, one decal per body area, and the car number.
/// </summary>
[Karvex.Platform.Assets.BundleType("Karvex.Racing.CarConfigurationManager")]
public class CarConfigurationManager : Behaviour
{
    private static readonly Color White = new(1, 1, 1, 1);

    /// <summary>The main body.</summary>
    public MeshRenderer? body;

    /// <summary>Further body parts painted the same way.</summary>
    public MeshRenderer[] multipleBodies = Array.Empty<MeshRenderer>();

    /// <summary>The decal projectors of each body area.</summary>
    public List<DecalObjectData> decals = new();

    /// <summary>Projectors of the number's first digit; their regions are named "0" to "9".</summary>
    public List<DecalProjector> firstDigit = new();

    /// <summary>Projectors of the number's second digit; their regions are named "0" to "9".</summary>
    public List<DecalProjector> secondDigit = new();

    /// <summary>Number projectors of opponent cars; their regions are named by whole numbers ("7", "42").</summary>
    public List<DecalProjector> opponentDecals = new();

    /// <summary>The projectors of each area, built from <see cref="decals"/> when the component is created.</summary>
    public Dictionary<BodyArea, List<DecalProjector>> DecalObjectsDictionary { get; } = new();

    /// <inheritdoc />
    protected override void Awake()
    {
        // An area listed twice is a content error and stops the build of the map there.
        foreach (var entry in decals) DecalObjectsDictionary.Add(entry.area, entry.decalProjectors);
    }

    /// <summary>The area's projectors, or null.</summary>
    public List<DecalProjector>? GetDecalsOnBodyArea(BodyArea area) =>
        DecalObjectsDictionary.TryGetValue(area, out var list) ? list : null;

    /// <summary>Shows <paramref name="config"/> on this car (a fresh copy of the model).</summary>
    public void ApplyConfig(CarConfig config)
    {
        var scheme = Storage.Instance!.modelCollection!.GetPaintScheme(config.paintSchemeIndex);
        ApplyBodyTextures(body, config, scheme);
        foreach (var renderer in multipleBodies) ApplyBodyTextures(renderer, config, scheme);

        foreach (var entry in decals)
        {
            var info = config.decals.Find(d => d.area == entry.area);
            foreach (var projector in entry.decalProjectors)
            {
                if (IsMissing(projector)) continue;
                if (info is null)
                {
                    projector.SceneObject.SetActive(false);
                    continue;
                }
                projector.RegionIndex = info.indexInAtlas;
                projector.SceneObject.SetActive(info.indexInAtlas >= 0);
            }
        }

        // A complete livery carries its own number art; the template's number decals stay as they are.
        if (scheme.mainAlbedo is not null) return;
        ApplyDigit(firstDigit, config.firstDigit);
        ApplyDigit(secondDigit, config.secondDigit);
    }

    /// <summary>Shows an opponent's whole number on <see cref="opponentDecals"/>.</summary>
    public void ApplyOpponentDecals(CarConfig config)
    {
        var text = (config.firstDigit >= 0 ? config.firstDigit.ToString() : "") +
                   (config.secondDigit >= 0 ? config.secondDigit.ToString() : "");
        if (text.Length == 0) return;
        foreach (var projector in opponentDecals)
        {
            if (IsMissing(projector)) continue;
            projector.SceneObject.SetActive(true);
            projector.SelectRegion(text);
        }
    }

    /// <summary>Puts the scheme's textures, the configuration's colours and smoothness on the renderer's own material.</summary>
    public static void ApplyBodyTextures(MeshRenderer? renderer, CarConfig config, PaintScheme scheme)
    {
        if (IsMissing(renderer) || renderer!.Material is not { } material) return;
        material.SetTexture("_MainTex", scheme.mainAlbedo);
        material.SetTexture("_1Decal", scheme.decal1);
        material.SetTexture("_2Decal", scheme.decal2);
        if (scheme.mainAlbedo is null)
        {
            material.SetColor("_Color", config.paint);
            material.SetColor("_1DecalColor", config.decal1);
            material.SetColor("_2DecalColor", config.decal2);
        }
        else
        {
            material.SetColor("_Color", White);
            material.SetColor("_1DecalColor", White);
            material.SetColor("_2DecalColor", White);
        }
        material.SetFloat("_Glossiness", config.paintSmoothness);
    }

    private static void ApplyDigit(List<DecalProjector> projectors, int digit)
    {
        foreach (var projector in projectors)
        {
            if (IsMissing(projector)) continue;
            if (digit < 0)
            {
                projector.SceneObject.SetActive(false);
                continue;
            }
            projector.SceneObject.SetActive(true);
            projector.SelectRegion(digit.ToString());
        }
    }
}
