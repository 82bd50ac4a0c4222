using Microsoft.AspNetCore.StaticFiles;

namespace Karvex.ContentServer;

/// <summary>The content types the server answers with: bundles, pictures, videos and sounds, and octet-stream otherwise.</summary>
public static class ContentTypes
{
    /// <summary>Files without a known extension (bundles are usually named without one).</summary>
    public const string Default = "application/octet-stream";

    /// <summary>Makes the extension map.</summary>
    public static FileExtensionContentTypeProvider CreateProvider()
    {
        var provider = new FileExtensionContentTypeProvider();
        var map = provider.Mappings;
        map[".bundle"] = "application/zip";
        map[".zip"] = "application/zip";
        map[".png"] = "image/png";
        map[".jpg"] = "image/jpeg";
        map[".jpeg"] = "image/jpeg";
        map[".mp4"] = "video/mp4";
        map[".webm"] = "video/webm";
        map[".wav"] = "audio/wav";
        map[".glb"] = "model/gltf-binary";
        map[".json"] = "application/json";
        return provider;
    }

    /// <summary>The content type of a file name.</summary>
    public static string For(string fileName) =>
        CreateProvider().TryGetContentType(fileName, out var type) ? type : Default;
}
