using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Karvex.Platform.Core;

namespace Karvex.Platform.Assets.Codecs;

/// <summary>Codecs whose entries are one JSON object in a ".json" file: they only say how an asset becomes JSON and back.</summary>
public abstract class JsonAssetCodec : IAssetCodec
{
    /// <summary>A codec of <paramref name="assetType"/> entries named <paramref name="typeName"/> in <paramref name="folder"/>.</summary>
    protected JsonAssetCodec(string typeName, Type assetType, string folder)
    {
        TypeName = typeName;
        AssetType = assetType;
        Folder = folder;
    }

    /// <inheritdoc />
    public string TypeName { get; }

    /// <inheritdoc />
    public Type AssetType { get; }

    /// <inheritdoc />
    public string Folder { get; }

    /// <inheritdoc />
    public string Extension => ".json";

    /// <summary>How the JSON is written; null for the default.</summary>
    protected virtual JsonSerializerOptions? WriteOptions => null;

    /// <inheritdoc />
    public byte[] Write(Asset asset, BundleWriteContext context) =>
        Encoding.UTF8.GetBytes(ToJson(asset, context).ToJsonString(WriteOptions));

    /// <summary>The entry's JSON object for <paramref name="asset"/>; references go through the context.</summary>
    protected abstract JsonObject ToJson(Asset asset, BundleWriteContext context);

    /// <inheritdoc />
    public virtual object Decode(byte[] data, BundleEntryInfo entry) => JsonEntry.Parse(data, entry);

    /// <inheritdoc />
    public abstract Asset? Create(object decoded, BundleReadContext context);
}
