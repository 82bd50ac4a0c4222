using Karvex.Platform.Assets;
using Karvex.Platform.Rendering;

namespace Karvex.Platform.Web;

/// <summary>Decodes a PNG or JPEG body into a texture (decoded off the main thread, made on it).</summary>
public sealed class DownloadHandlerTexture : DownloadHandler
{
    private DecodedImage? _image;

    /// <summary>The downloaded texture, or null unless the request succeeded.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>The texture of a finished texture request, or null.</summary>
    public static Texture2D? GetContent(WebRequest request) => (request.DownloadHandler as DownloadHandlerTexture)?.Texture;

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
