using Karvex.Platform.Core;

namespace Karvex.Platform.Assets.Codecs;

/// <summary>
/// Sounds as WAV entries. The codec works on <see cref="PcmAudio"/> and is bound to a sound asset type by two small
/// conversions, so the audio layer registers it for its own clip type:
/// <c>AssetCodecs.Register(new WavCodec&lt;AudioClip&gt;(clip =&gt; clip.ToPcm(), (name, pcm) =&gt; AudioClip.FromPcm(name, pcm)))</c>.
/// </summary>
/// <typeparam name="TClip">The sound asset type.</typeparam>
public sealed class WavCodec<TClip> : IAssetCodec where TClip : Asset
{
    private readonly Func<TClip, PcmAudio> _toPcm;
    private readonly Func<string, PcmAudio, TClip> _fromPcm;

    /// <summary>Binds the codec to a clip type through its PCM conversions.</summary>
    public WavCodec(Func<TClip, PcmAudio> toPcm, Func<string, PcmAudio, TClip> fromPcm, string typeName = "AudioClip")
    {
        _toPcm = toPcm;
        _fromPcm = fromPcm;
        TypeName = typeName;
    }

    /// <inheritdoc />
    public string TypeName { get; }

    /// <inheritdoc />
    public Type AssetType => typeof(TClip);

    /// <inheritdoc />
    public string Folder => "sounds";

    /// <inheritdoc />
    public string Extension => ".wav";

    /// <inheritdoc />
    public byte[] Write(Asset asset, BundleWriteContext context) => WavFormat.Encode(_toPcm((TClip)asset));

    /// <inheritdoc />
    public object Decode(byte[] data, BundleEntryInfo entry)
    {
        try { return WavFormat.Decode(data); }
        catch (FormatException e) { throw new BundleFormatException($"{entry.Path}: {e.Message}", e); }
    }

    /// <inheritdoc />
    public Asset? Create(object decoded, BundleReadContext context)
    {
        if (context.CheckOnly) return null;
        var clip = _fromPcm(context.Entry.Name, (PcmAudio)decoded);
        clip.Name = context.Entry.Name;
        return clip;
    }
}
