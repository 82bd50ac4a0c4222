/*
 * Stores a sprite as a texture reference and its numbers, and rebuilds it from them. Create reads
 * and checks the values before it looks at the pass, so bad numbers fail in the checking pass too.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Assets.Codecs;

/// <summary>Sprites as small JSON entries: a reference to their texture, the rectangle, pivot and pixels per unit.</summary>
public sealed class SpriteCodec : JsonAssetCodec
{
    /// <summary>Reads and writes Sprite entries.</summary>
    public SpriteCodec() : base("Sprite", typeof(Sprite), "sprites") { }

    /// <inheritdoc />
    protected override JsonObject ToJson(Asset asset, BundleWriteContext context)
    {
        var sprite = (Sprite)asset;
        return new JsonObject
        {
            ["texture"] = context.WriteReference(sprite.Texture),
            ["rect"] = context.WriteValue(sprite.Rect, typeof(Rect)),
            ["pivot"] = context.WriteValue(sprite.Pivot, typeof(Vector2)),
            ["pixelsPerUnit"] = context.WriteValue(sprite.PixelsPerUnit, typeof(float)),
        };
    }

    /// <inheritdoc />
    public override Asset? Create(object decoded, BundleReadContext context)
    {
        var json = (JsonElement)decoded;
        var texture = json.TryGetProperty("texture", out var t) ? context.ReadReference<Texture>(t) : null;
        // The rectangle is the one value here without a fallback. An absent pivot becomes the
        // centre (0.5, 0.5), and absent pixels per unit become 100.
        var rect = (Rect)context.ReadValue(json.TryGetProperty("rect", out var r) ? r : throw Missing(context, "rect"), typeof(Rect))!;
        var pivot = json.TryGetProperty("pivot", out var p) ? (Vector2)context.ReadValue(p, typeof(Vector2))! : new Vector2(0.5f, 0.5f);
        var ppu = json.TryGetProperty("pixelsPerUnit", out var u) ? (float)context.ReadValue(u, typeof(float))! : 100f;
        // Written as a negated comparison so that NaN is refused along with zero and negatives;
        // ppu <= 0 would let NaN through.
        if (!(ppu > 0)) throw new BundleFormatException($"{context.Entry.Path}: pixels per unit must be positive");
        if (context.CheckOnly) return null;
        // Tested after the checking pass has left, so only building a sprite demands a texture.
        if (texture is null) throw Missing(context, "texture");
        return new Sprite(texture, rect, pivot, ppu) { Name = context.Entry.Name };
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so callers can use it in a throw expression.
    /// </summary>
    private static BundleFormatException Missing(BundleReadContext context, string what) =>
        new($"{context.Entry.Path}: the sprite has no {what}");
}
