using Karvex.Platform.Assets;
using Karvex.Platform.Core;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Web;

/// <summary>Decodes a PNG or JPEG body into a texture (decoded off the main thread, made on it).</summary>
public sealed class DownloadHandlerTexture : DownloadHandler
{
    private readonly long _maxBytes = Engine.Current is { } engine ? WebSettings.For(engine).MaxTextureBytes : new WebSettings().MaxTextureBytes;
    private DecodedImage? _image;

    /// <summary>The downloaded texture, or null unless the request succeeded.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>The texture of a finished texture request, or null.</summary>
    public static Texture2D? GetContent(WebRequest request) => (request.DownloadHandler as DownloadHandlerTexture)?.Texture;

    /// <inheritdoc />
    protected internal override long MaxBytes => _maxBytes;

    internal override string LimitExceeded(long limit) => $"The picture is larger than the limit of {limit} bytes";

    internal override void ProcessOnWorker(byte[] body)
    {
        try { _image = ImageCodec.Decode(body); }
        catch (FormatException e) { throw new WebDataException(e.Message); }
    }

    internal override void CompleteOnMainThread()
    {
        if (_image is null) return;
        Texture = _image.ToTexture();
        _image = null;
    }
}

/// <summary>Texture downloads.</summary>
public static class WebRequestTexture
{
    /// <summary>A GET request whose body is decoded as a PNG or JPEG texture.</summary>
    public static WebRequest GetTexture(string url) => new(url, "GET", new DownloadHandlerTexture());
}
