using Karvex.Platform.Assets.Codecs;

namespace Karvex.Platform.Assets;

/// <summary>The codecs that bundles use for assets, by asset type and by manifest type name.</summary>
public static class AssetCodecs
{
    private static readonly object Gate = new();
    private static readonly List<IAssetCodec> Codecs = new();

    static AssetCodecs()
    {
        Register(new TextureCodec());
        Register(new SpriteCodec());
        Register(new SettingsCodec());
        Register(new MeshCodec());
        Register(new MaterialCodec());
        Register(new DecalAtlasCodec());
        Register(new WavCodec<Audio.AudioClip>(AudioClipPcm.ToPcm, AudioClipPcm.FromPcm));
    }

    /// <summary>Adds a codec; one registered later under the same type name replaces the earlier one.</summary>
    public static void Register(IAssetCodec codec)
    {
        ArgumentNullException.ThrowIfNull(codec);
        if (codec.TypeName == TemplateTypeName) throw new ArgumentException($"'{TemplateTypeName}' is the entry type of object templates");
        lock (Gate)
        {
            Codecs.RemoveAll(c => c.TypeName == codec.TypeName);
            Codecs.Add(codec);
        }
    }

    /// <summary>The manifest type of object templates, which the bundle itself writes and reads.</summary>
    public const string TemplateTypeName = "Template";

    /// <summary>The codec for entries of a manifest type, or null.</summary>
    public static IAssetCodec? ByTypeName(string typeName)
    {
        lock (Gate) return Codecs.FirstOrDefault(c => c.TypeName == typeName);
    }

    /// <summary>The codec of the most specific asset type that <paramref name="assetType"/> is, or null.</summary>
    public static IAssetCodec? For(Type assetType)
    {
        lock (Gate)
        {
            IAssetCodec? best = null;
            foreach (var c in Codecs)
                if (c.AssetType.IsAssignableFrom(assetType) && (best is null || best.AssetType.IsAssignableFrom(c.AssetType)))
                    best = c;
            return best;
        }
    }
}
