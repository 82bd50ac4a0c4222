using Karvex.Platform.Rendering;

namespace Karvex.Module.Tickets;

/// <summary>Turns any texture into a 2D texture object without copying its pixels.</summary>
public static class TextureConverter
{
    /// <summary>A texture object over the same pixels and GPU texture as <paramref name="texture"/> (RGB24, no mip chain, not linear).</summary>
    public static Texture2D ToTexture2D(Texture texture) => Texture2D.CreateWrapping(texture, TextureFormat.RGB24, false, false);
}
