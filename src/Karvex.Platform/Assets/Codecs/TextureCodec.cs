/*
 * Encodes textures as PNG and keeps filter and wrap modes in the entry's settings, as the image
 * bytes do not carry them. Decode yields a plain image, and Create turns it into a texture and
 * then applies the settings.
 */
using System.Text.Json.Nodes;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Assets.Codecs;

/// <summary>Textures as PNG entries (JPEG entries read too); filtering and wrapping go into the entry's settings.</summary>
public sealed class TextureCodec : IAssetCodec
{
    /// <inheritdoc />
    public string TypeName => "Texture2D";

    /// <inheritdoc />
    public Type AssetType => typeof(Texture2D);

    /// <inheritdoc />
    public string Folder => "textures";

    /// <inheritdoc />
    public string Extension => ".png";

    /// <inheritdoc />
    public byte[] Write(Asset asset, BundleWriteContext context)
    {
        var texture = (Texture2D)asset;
        // The modes are stored as numbers, so renumbering either enum would change the meaning of
        // existing entries.
        context.Meta["filter"] = (int)texture.FilterMode;
        context.Meta["wrap"] = (int)texture.WrapMode;
        return ImageCodec.EncodeToPng(texture);
    }

    /// <inheritdoc />
    public object Decode(byte[] data, BundleEntryInfo entry)
    {
        try { return ImageCodec.Decode(data); }
        catch (FormatException e) { throw new BundleFormatException($"{entry.Path}: {e.Message}", e); }
    }

    /// <inheritdoc />
    public Asset? Create(object decoded, BundleReadContext context)
    {
        // The image has already been decoded by now, so the checking pass needs no texture.
        if (context.CheckOnly) return null;
        var texture = ((DecodedImage)decoded).ToTexture(context.Entry.Name);
        if (context.Entry.Meta is { } meta)
        {
            // Each mode is applied on its own; one that is absent or not an integer leaves the
            // texture as ToTexture made it.
            if (meta["filter"] is JsonValue f && f.TryGetValue(out int filter)) texture.FilterMode = (FilterMode)filter;
            if (meta["wrap"] is JsonValue w && w.TryGetValue(out int wrap)) texture.WrapMode = (TextureWrapMode)wrap;
        }
        return texture;
    }
}
