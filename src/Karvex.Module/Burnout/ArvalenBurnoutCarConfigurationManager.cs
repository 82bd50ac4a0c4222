using Karvex.Module.NewCar;
using Karvex.Module.Racing.Data;
using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;
using Karvex.Platform.Storage;

namespace Karvex.Module.Burnout;

/// <summary>
/// Inside the burnout car: paints the bodies with a configuration's colour or full-body texture and shows the chosen
/// sticker of each body area on the configured make's projectors. Stickers are found by name.
/// </summary>
[BundleType]
public sealed class ArvalenBurnoutCarConfigurationManager : Behaviour
{
    /// <summary>The sticker projectors of one body area of one make.</summary>
    [Serializable]
    [BundleType]
    public class DecalObjectData
    {
        /// <summary>The make.</summary>
        public CarModel model;

        /// <summary>The body area.</summary>
        public BodyArea area;

        /// <summary>The projectors showing that area's sticker on that make.</summary>
        public List<DecalProjector> decalProjectors = new();
    }

    private static readonly int MainTex = Shader.PropertyToID("_MainTex");
    private static readonly int ColorId = Shader.PropertyToID("_Color");

    /// <summary>The car's paint schemes and sticker pictures.</summary>
    public ArvalenDecalHolder? decalHolder;

    /// <summary>The body meshes that receive paint.</summary>
    public MeshRenderer?[] multipleBodies = [];

    /// <summary>Sticker projectors by make and body area.</summary>
    public List<DecalObjectData> decals = new();

    /// <summary>Paints the bodies and sets the stickers from <paramref name="config"/>.</summary>
    public void ApplyConfig(CarConfig config)
    {
        Log.Info("In ArvalenBurnoutCarConfigurationManager.ApplyConfig: " + JsonRecords.ToJson(config));
        var schemes = decalHolder?.fullBodyPaintSchemes ?? [];
        var fullBody = config.isFullBodyPaintScheme && config.paintSchemeIndex >= 0 && config.paintSchemeIndex < schemes.Count;
        if (schemes.Count == 0) config.isFullBodyPaintScheme = false;

        var texture = fullBody ? schemes[config.paintSchemeIndex]?.modelPaintSchemes.FirstOrDefault(s => s != null && s.model.ToString() == config.model)?.texture : null;
        foreach (var body in multipleBodies)
        {
            if (body is not { IsDestroyed: false } || body.Material is not { } material) continue;
            material.SetColor(ColorId, config.paint);
            material.SetTexture(MainTex, texture);
        }

        foreach (var entry in decals)
            foreach (var projector in entry?.decalProjectors ?? [])
                if (projector is { IsDestroyed: false }) projector.SceneObject.SetActive(false);
        if (fullBody) return;

        Log.Info("Not a full body paint scheme: " + config.paintSchemeIndex);
        foreach (var entry in decals)
        {
            if (entry == null || entry.model.ToString() != config.model) continue;
            var info = config.decals.FirstOrDefault(d => d != null && d.area == entry.area);
            if (info == null) continue;
            var sprite = StickerNamed(info.name);
            foreach (var projector in entry.decalProjectors)
            {
                if (projector is not { IsDestroyed: false }) continue;
                var shown = sprite?.Texture;
                projector.SceneObject.SetActive(shown != null);
                if (shown != null && projector.Material is { } material) material.MainTexture = shown;
            }
        }
    }

    // The first non-empty sticker of that name, else the list's first entry (which may be empty).
    private Sprite? StickerNamed(string? name)
    {
        var stickers = decalHolder?.decals;
        if (stickers == null || stickers.Count == 0) return null;
        foreach (var s in stickers)
            if (s is { IsDestroyed: false } && s.Name == name) return s;
        return stickers[0] is { IsDestroyed: false } first ? first : null;
    }
}
