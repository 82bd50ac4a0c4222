using Karvex.Platform.Core;

namespace Karvex.Platform.Assets;

/// <summary>
/// Turns one kind of asset into the bytes of a bundle entry and back. Reading runs in two steps: <see cref="Decode"/>
/// on a worker thread (parse and check the bytes, no engine objects), then <see cref="Create"/> on the main thread.
/// </summary>
public interface IAssetCodec
{
    /// <summary>The entry type written into the manifest ("Texture2D", "Sprite", ...).</summary>
    string TypeName { get; }

    /// <summary>The asset type this codec writes (subclasses too, unless a more specific codec exists).</summary>
    Type AssetType { get; }

    /// <summary>The folder of the bundle the entries go to ("textures").</summary>
    string Folder { get; }

    /// <summary>The file extension of the entries, with its dot (".png").</summary>
    string Extension { get; }

    /// <summary>The entry bytes of <paramref name="asset"/>; references go through the context.</summary>
    byte[] Write(Asset asset, BundleWriteContext context);

    /// <summary>Parses and checks entry bytes without making engine objects; may run on any thread.</summary>
    /// <exception cref="BundleFormatException">The bytes are not a valid entry of this kind.</exception>
    object Decode(byte[] data, BundleEntryInfo entry);

    /// <summary>
    /// Makes the asset from what <see cref="Decode"/> returned. In the checking pass
    /// (<see cref="BundleReadContext.CheckOnly"/>) it only checks the references and returns null.
    /// </summary>
    Asset? Create(object decoded, BundleReadContext context);
}
