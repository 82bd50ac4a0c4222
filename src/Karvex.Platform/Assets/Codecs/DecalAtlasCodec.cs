/*
 * Stores a decal atlas as a JSON object holding a texture reference and a list of regions, and
 * builds it again from that object. The inherited Decode only parses the bytes. Create then reads
 * each value and reference into locals, and makes the atlas only when the context is not just
 * checking.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Assets.Codecs;

/// <summary>Decal atlases as small JSON entries: a reference to the atlas texture and the named regions with their thumbnails.</summary>
public sealed class DecalAtlasCodec : JsonAssetCodec
{
    /// <summary>Reads and writes DecalAtlas entries.</summary>
    public DecalAtlasCodec() : base("DecalAtlas", typeof(DecalAtlas), "decals") { }

    /// <inheritdoc />
    protected override JsonObject ToJson(Asset asset, BundleWriteContext context)
    {
        var atlas = (DecalAtlas)asset;
        var regions = new JsonArray();
        foreach (var r in atlas.Regions)
        {
            regions.Add(new JsonObject
            {
                ["name"] = r.Name,
                ["rect"] = context.WriteValue(r.PixelRect, typeof(Rect)),
                ["thumbnail"] = context.WriteReference(r.Thumbnail),
            });
        }
        return new JsonObject { ["texture"] = context.WriteReference(atlas.Texture), ["regions"] = regions };
    }

    /// <inheritdoc />
    public override Asset? Create(object decoded, BundleReadContext context)
    {
        var json = (JsonElement)decoded;
        var texture = json.TryGetProperty("texture", out var t) ? context.ReadReference<Texture>(t) : null;
        // Regions are gathered here first because the atlas that will hold them is built only
        // after the checking pass has left.
        var regions = new List<(string Name, Rect Rect, Texture2D? Thumbnail)>();
        if (json.TryGetProperty("regions", out var list))
        {
            if (list.ValueKind != JsonValueKind.Array) throw new BundleFormatException($"{context.Entry.Path}: regions must be a list");
            foreach (var r in list.EnumerateArray())
            {
                // A missing or non-text name becomes an empty string. In the same way a missing
                // rect becomes the default Rect and a missing thumbnail null, so a region given as
                // {} is still added.
                var name = r.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
                var rect = r.TryGetProperty("rect", out var rr) ? (Rect)context.ReadValue(rr, typeof(Rect))! : default;
                var thumb = r.TryGetProperty("thumbnail", out var th) ? context.ReadReference<Texture2D>(th) : null;
                regions.Add((name, rect, thumb));
            }
        }
        // The checking pass leaves here, once each region's values have been read. The texture
        // test below therefore applies only when an atlas is really built.
        if (context.CheckOnly) return null;
        if (texture is null) throw new BundleFormatException($"{context.Entry.Path}: the decal atlas has no texture");
        var atlas = new DecalAtlas(texture) { Name = context.Entry.Name };
        foreach (var (name, rect, thumb) in regions) atlas.AddRegion(name, rect, thumb);
        return atlas;
    }
}
